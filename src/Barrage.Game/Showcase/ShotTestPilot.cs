using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Holds the trigger and walks the reticle from target to target, a short burst on each, sweeping a little
/// across it so the marks spread: hard ground, dirt, water, a wall and the practice enemy in turn.
/// </summary>
[ExecutionOrder(FrameOrder.ShotTestPilot)]
public sealed class ShotTestPilot : Behaviour
{
    /// <summary>Points the reticle visits, world positions.</summary>
    public readonly List<Vector3> targets = new();

    /// <summary>Half-size of the sweep around each target, metres (x and z for ground, x and y for walls).</summary>
    public readonly List<Vector3> sweeps = new();

    /// <summary>Seconds on each target.</summary>
    public float dwell = 0.7f;

    /// <summary>The sight it drives.</summary>
    public Sight? sight;

    private float clock;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (sight == null || targets.Count == 0) return;

        // Held still in the middle of the screen: the sight fires and its own drag adds nothing.
        Input.SetVirtualPointer(true, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        clock += Clock.DeltaTime;
        int index = (int)(clock / dwell) % targets.Count;
        float t = clock * 2.3f;
        var sweep = index < sweeps.Count ? sweeps[index] : Vector3.Zero;
        var world = targets[index] + new Vector3(MathF.Sin(t * 1.7f) * sweep.X, MathF.Sin(t * 2.9f) * sweep.Y, MathF.Cos(t * 2.1f) * sweep.Z);
        Aim(sight, world);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Input.ClearVirtualPointer();

    /// <summary>Puts a sight's reticle over a world point as its own camera sees it; nothing when the point is behind it.</summary>
    internal static void Aim(Sight sight, Vector3 world)
    {
        var cam = sight.mainCam;
        var scaler = sight.canvasScaler;
        if (cam == null || scaler == null) return;
        var v = cam.WorldToViewportPoint(world);
        if (v.Z <= 0f) return;
        var reference = scaler.ReferenceResolution;
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        Sight.VisibleLimit(reference, w, h, cam.Viewport, sight.aspect, out float e);
        var half = reference * 0.5f;
        var local = new Vector3((v.X * reference.X - half.X) * e, (v.Y * reference.Y - half.Y) * e, sight.Transform.LocalPosition.Z);
        sight.Transform.LocalPosition = local;
    }
}
