using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The game over's spark burst: streaks fly out from the hit, slow down and fade, then the copy removes
/// itself. The template in the scene stays still and invisible; <see cref="Copy"/> makes a burst from it.
/// </summary>
public sealed class GameOverSpark : Behaviour
{
    /// <summary>Streaks per burst.</summary>
    public const int Streaks = 10;

    /// <summary>Life of a burst in seconds.</summary>
    public const float Life = 0.45f;

    private readonly Image?[] streak = new Image?[Streaks];
    private readonly Vector2[] velocity = new Vector2[Streaks];
    private float age = -1f;

    /// <summary>Whether the burst runs.</summary>
    public bool IsPlaying => age >= 0f;

    /// <summary>Builds the (still) template under a parent.</summary>
    public static GameOverSpark Create(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(ScreenStyle.Center, ScreenStyle.Center, Vector2.Zero, new Vector2(10f, 10f));
        var spark = rt.Object.AddComponent<GameOverSpark>();
        for (int i = 0; i < Streaks; i++)
        {
            var img = Image.Create(name + "Streak" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), rt.Transform, new Color(1f, 0.85f, 0.45f, 0f));
            img.RaycastTarget = false;
            img.Texture = ScreenArt.Spark;
            img.RectTransform.Place(ScreenStyle.Center, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(46f, 8f));
            spark.streak[i] = img;
        }

        return spark;
    }

    /// <summary>A copy of this burst at a world position (screen pixels under a canvas), beside it in the hierarchy.</summary>
    public GameOverSpark Copy(Vector3 worldPosition)
    {
        var copy = Create(Object.Name + "Copy", Transform.Parent ?? Transform);
        copy.Transform.Position = worldPosition;
        return copy;
    }

    /// <summary>Starts the burst: streaks in random directions at random speeds.</summary>
    public void Play()
    {
        age = 0f;
        for (int i = 0; i < Streaks; i++)
        {
            float a = Rng.Range(0f, 360f);
            float speed = Rng.Range(350f, 900f);
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            velocity[i] = dir * speed;
            var s = streak[i];
            if (s == null) continue;
            s.Transform.LocalPosition = Vector3.Zero;
            s.Transform.LocalEulerAngles = new Vector3(0f, 0f, a);
            s.Color = s.Color.WithAlpha(1f);
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (age < 0f) return;
        float dt = Clock.DeltaTime;
        age += dt;
        float k = Math.Clamp(age / Life, 0f, 1f);
        for (int i = 0; i < Streaks; i++)
        {
            var s = streak[i];
            if (s == null) continue;
            velocity[i] *= MathF.Max(0f, 1f - 5f * dt);
            var p = s.Transform.LocalPosition;
            s.Transform.LocalPosition = p + new Vector3(velocity[i] * dt, 0f);
            s.Color = s.Color.WithAlpha(1f - k);
            s.Transform.LocalScale = new Vector3(1f - 0.6f * k, 1f, 1f);
        }

        if (age >= Life) SceneObject.Destroy(Object);
    }
}
