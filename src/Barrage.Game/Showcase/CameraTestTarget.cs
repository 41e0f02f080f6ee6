using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A stand-in enemy for looking at the flight camera: it never dies and flies a slow figure of eight
/// over the ground, so the camera has something to circle.
/// </summary>
public sealed class CameraTestTarget : EnemyBase
{
    /// <summary>Centre of the figure of eight.</summary>
    public Vector3 center;

    /// <summary>Half-width of the figure along x and z, metres.</summary>
    public Vector2 extent = new(70f, 40f);

    /// <summary>Seconds for one full figure.</summary>
    public float period = 60f;

    /// <summary>Camera range hint handed to the camera (0 lets it choose 12 to 20 m).</summary>
    public float range;

    /// <summary>Height hint handed to the camera.</summary>
    public float height = 3f;

    private float phase;

    /// <summary>Where the target is on its figure at phase <paramref name="t"/> (radians).</summary>
    public Vector3 PathPoint(float t) => center + new Vector3(MathF.Sin(t) * extent.X, 4f * MathF.Sin(0.5f * t), MathF.Sin(2f * t) * extent.Y);

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(1_000_000);
        cameraRange = range;
        cameraHeight = height;
        cameraLookAdd = Vector3.Zero;
        Transform.Position = PathPoint(phase);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        phase += Clock.DeltaTime * MathF.Tau / MathF.Max(1f, period);
        var next = PathPoint(phase);
        var dir = next - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotation.LookRotation(dir, Vector3.UnitY);
        Transform.Position = next;
    }
}
