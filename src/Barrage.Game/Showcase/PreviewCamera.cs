using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A stand-in view for the stage world until the flight camera takes over: starts at the stage's start view and
/// circles slowly about the point it looks at, keeping its height above the ground there.
/// </summary>
public sealed class PreviewCamera : Behaviour
{
    private float angle;
    private StageTerrain? ground;

    /// <summary>Point on the ground the view circles and looks at.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Horizontal distance from <see cref="Center"/>.</summary>
    public float Radius { get; set; } = 200f;

    /// <summary>Height above <see cref="Center"/>.</summary>
    public float Height { get; set; } = 40f;

    /// <summary>Least height above the ground or water under the view.</summary>
    public float MinClearance { get; set; } = 25f;

    /// <summary>Degrees per second around the circle.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Angle on the circle in degrees (0 looks along +z).</summary>
    public float Angle
    {
        get => angle;
        set
        {
            angle = value;
            Apply();
        }
    }

    /// <summary>Places the view on a circle through <paramref name="start"/> about the ground point the view direction meets.</summary>
    public void StartFrom(Vector3 start, Vector3 eulerDegrees, StageTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        ground = terrain;
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(eulerDegrees));
        var hit = start + forward * 250f;
        for (float d = 5f; d < 3000f; d += 5f)
        {
            var p = start + forward * d;
            if (p.Y <= MathF.Max(terrain.HeightAt(p.X, p.Z), terrain.WaterLevel))
            {
                hit = p;
                break;
            }
        }

        Center = hit;
        var flat = new Vector2(start.X - hit.X, start.Z - hit.Z);
        Radius = MathF.Max(flat.Length(), 30f);
        Height = start.Y - hit.Y;
        angle = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        angle += Speed * Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float a = angle * MathF.PI / 180f;
        var p = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);

        // Over a hill the view rises to stay clear of the ground.
        if (ground != null) p.Y = MathF.Max(p.Y, MathF.Max(ground.HeightAt(p.X, p.Z), ground.WaterLevel) + MinClearance);
        Transform.Position = p;
        Transform.LookAt(Center);
    }
}
