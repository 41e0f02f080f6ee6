using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A player with a keyboard only: holds Space to fire and presses the arrow keys towards the threat the pilot's
/// eyes pick, through the scripted keys of a headless host (the mouse never moves).
/// </summary>
internal static class KeyboardPlayer
{
    // Viewport distance inside which an axis's key is let go, so the reticle settles instead of hunting.
    private const float Band = 0.012f;

    /// <summary>Sets this frame's keys from what is on screen.</summary>
    public static void Steer(ScriptedInput keys)
    {
        var sight = Sight.instance;
        var cam = sight?.mainCam ?? Camera.Main;
        bool fight = sight != null && cam != null && !Pause.pause && !GameStatus.stageClear && !GameStatus.IsDead();
        keys.SetKey(Key.Space, fight);
        var delta = Vector2.Zero;
        if (fight)
        {
            var camPos = cam!.Transform.Position;
            var reticle = cam.WorldToViewportPoint(camPos + sight!.shotRay.Direction * 50f);
            var r = new Vector2(reticle.X, reticle.Y);
            Vector3? aim = null;
            var missile = PilotEyes.IncomingMissile(cam, null);
            if (missile != null) aim = missile.Transform.Position;
            else if (PilotEyes.TargetEnemy(cam, r) is { } enemy) aim = PilotEyes.AimPoint(enemy, camPos);
            if (aim is { } p)
            {
                var vp = cam.WorldToViewportPoint(p);
                if (vp.Z > 0f) delta = new Vector2(vp.X, vp.Y) - r;
            }
            else
            {
                delta = new Vector2(0.5f, 0.5f) - r;
            }
        }

        keys.SetKey(Key.Right, delta.X > Band);
        keys.SetKey(Key.Left, delta.X < -Band);
        keys.SetKey(Key.Up, delta.Y > Band);
        keys.SetKey(Key.Down, delta.Y < -Band);
    }
}
