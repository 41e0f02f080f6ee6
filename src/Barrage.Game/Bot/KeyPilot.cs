using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A pilot with a keyboard only: in a stage it holds Space to fire and the arrow keys towards the threat
/// <see cref="PilotEyes"/> picks, through the keys a player presses (the mouse never moves); on the tally and the
/// screens that wait for a tap it presses Enter. It proves a stage can be played with the keyboard alone.
/// </summary>
[ExecutionOrder(FrameOrder.AutoPilot)]
public sealed class KeyPilot : SceneService<KeyPilot>
{
    /// <summary>Name of the pilot's scene object.</summary>
    public const string ObjectName = "KeyPilot";

    // Viewport distance inside which an axis's key is let go, so the reticle settles instead of hunting.
    private const float Band = 0.012f;

    // Frames between Enter presses on a waiting screen.
    private const int TapFrames = 45;

    private static KeyPilotState S => GameContext.Current.KeyPilot;

    private int tapCount;

    /// <summary>Gives every scene a keyboard pilot while the options ask for one. Safe to call more than once.</summary>
    public static void Install()
    {
        if (S.installed) return;
        S.installed = true;
        SceneManager.SceneLoaded += static _ =>
        {
            if (GameSetup.Options.KeyboardPilot) SceneObject.Create<KeyPilot>(ObjectName);
        };
    }

    /// <summary>The keys a keyboard player would hold this frame to bring the reticle onto <paramref name="goal"/> (viewport) from <paramref name="reticle"/>.</summary>
    public static Vector2 Steer(Vector2 reticle, Vector2 goal)
    {
        var d = goal - reticle;
        return new Vector2(d.X > Band ? 1 : d.X < -Band ? -1 : 0, d.Y > Band ? 1 : d.Y < -Band ? -1 : 0);
    }

    /// <inheritdoc/>
    protected override void OnCreate() => RegisterInstance();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this) Input.ClearVirtualKeys();
        UnregisterInstance();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        var sight = Sight.instance;
        var cam = sight?.mainCam ?? Camera.Main;
        bool inStage = AutoPilot.IsStageScene(SceneManager.ActiveScene.Name);
        bool fight = inStage && sight != null && cam != null && !Pause.pause && !GameStatus.stageClear && !GameStatus.IsDead();

        // Waiting screens (the tally, the screens after a run) move on with Enter, pressed now and then.
        bool tap = !fight && ++tapCount % TapFrames == 0;
        Input.SetVirtualKey(Key.Enter, tap);
        Input.SetVirtualKey(Key.Space, fight);
        var keys = Vector2.Zero;
        if (fight)
        {
            var camPos = cam!.Transform.Position;
            var rv = cam.WorldToViewportPoint(camPos + sight!.shotRay.Direction * 50f);
            var reticle = new Vector2(rv.X, rv.Y);
            var goal = new Vector2(0.5f, 0.5f);
            Vector3? aim = null;
            var missile = PilotEyes.IncomingMissile(cam, null);
            if (missile != null) aim = missile.Transform.Position;
            else if (PilotEyes.TargetEnemy(cam, reticle) is { } enemy) aim = PilotEyes.AimPoint(enemy, camPos);
            if (aim is { } p)
            {
                var vp = cam.WorldToViewportPoint(p);
                goal = vp.Z > 0f ? new Vector2(vp.X, vp.Y) : reticle;
            }

            keys = Steer(reticle, goal);
        }

        Input.SetVirtualKey(Key.Right, keys.X > 0);
        Input.SetVirtualKey(Key.Left, keys.X < 0);
        Input.SetVirtualKey(Key.Up, keys.Y > 0);
        Input.SetVirtualKey(Key.Down, keys.Y < 0);
    }
}

/// <summary>The state behind <see cref="KeyPilot"/>, one per game.</summary>
internal sealed class KeyPilotState
{
    internal bool installed;
}
