using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Flies the camera slowly and high round an ellipse, looking down at the ground ahead of it (game time).</summary>
public sealed class FlyOver : Behaviour
{
    private float elapsed;

    /// <summary>Centre of the flight.</summary>
    public Vector3 center = new(-20f, 0f, 40f);

    /// <summary>Half axes of the flight's ellipse (x, z), metres.</summary>
    public Vector2 radius = new(230f, 120f);

    /// <summary>Height of the flight, metres.</summary>
    public float height = 92f;

    /// <summary>Degrees of the ellipse per second.</summary>
    public float speed = 2.4f;

    /// <summary>Degrees of the ellipse at the start.</summary>
    public float startAngle = 200f;

    /// <summary>Places the camera at a moment of its flight (seconds since the start).</summary>
    public void Apply(float seconds)
    {
        elapsed = seconds;
        float a = (startAngle + speed * seconds) * MathF.PI / 180f;
        var pos = center + new Vector3(MathF.Cos(a) * radius.X, height + 6f * MathF.Sin(a * 3f), MathF.Sin(a) * radius.Y);
        // Look ahead along the ellipse and down at the ground inside it.
        float ahead = a + 0.9f;
        var look = center + new Vector3(MathF.Cos(ahead) * radius.X * 0.35f, 0f, MathF.Sin(ahead) * radius.Y * 0.35f);
        Transform.Position = pos;
        Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(look - pos), Vector3.UnitY) * Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.06f * MathF.Sin(a * 2f));
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Apply(elapsed + Clock.DeltaTime);
}
