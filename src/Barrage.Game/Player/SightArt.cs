using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The reticle's picture (drawn here, once) and the HUD element that carries the sight.</summary>
public static class SightArt
{
    /// <summary>Side of the reticle on the canvas, canvas units.</summary>
    public const float ReticleSize = 96f;

    private const int TextureSize = 128;

    private static readonly Lazy<Texture> reticle = new(BuildReticle);

    /// <summary>A broken ring with four inward ticks and a small centre dot: white with a dark rim, open in the middle so it never hides a target.</summary>
    public static Texture Reticle => reticle.Value;

    /// <summary>Adds the reticle under a HUD canvas at its centre, with a <see cref="Sight"/> aiming from <paramref name="cameraObj"/> and firing <paramref name="bullet"/>.</summary>
    public static Sight Create(Transform canvas, SceneObject? cameraObj, Prefab? bullet)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var image = Image.Create("Sight", canvas, Color.White);
        image.Texture = Reticle;
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ReticleSize, ReticleSize));
        var sight = image.Object.AddComponent<Sight>();
        sight.CameraObj = cameraObj;
        sight.bullet = bullet;
        return sight;
    }

    private static Texture BuildReticle()
    {
        const int n = TextureSize;
        var t = new Texture(n, n, Color.Clear, "Reticle") { Wrap = WrapMode.Clamp };
        var core = new Color(1f, 1f, 1f);
        var accent = new Color(1f, 0.32f, 0.18f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Distance fields in texels from the centre, sampled at the texel's middle.
                float px = x + 0.5f - n * 0.5f, py = y + 0.5f - n * 0.5f;
                float r = MathF.Sqrt(px * px + py * py);
                float angle = MathF.Atan2(py, px);

                // Ring of radius 44 with four gaps on the diagonals.
                float ring = MathF.Abs(r - 44f) - 2.2f;
                float gap = MathF.Abs(MathF.Sin(2f * angle));
                if (gap > 0.92f) ring = MathF.Max(ring, (gap - 0.92f) * 200f);

                // Ticks on the axes, from the ring inwards to radius 26.
                float tick = float.MaxValue;
                float ax = MathF.Abs(px), ay = MathF.Abs(py);
                tick = MathF.Min(tick, Segment(ax, ay, 26f, 52f, 1.6f));
                tick = MathF.Min(tick, Segment(ay, ax, 26f, 52f, 1.6f));
                float shape = MathF.Min(ring, tick);
                float dot = r - 3f;

                float fill = Coverage(shape);
                float dotFill = Coverage(dot);
                float rim = Coverage(MathF.Min(shape, dot) - 2f) * 0.75f;
                var c = Color.Lerp(new Color(0.05f, 0.05f, 0.08f), core, fill);
                if (dotFill > 0f) c = Color.Lerp(c, accent, dotFill);
                c.A = MathF.Max(MathF.Max(fill, dotFill), rim);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    // Distance to a bar along the first axis from a to b, half-thickness h.
    private static float Segment(float along, float across, float a, float b, float h)
    {
        float d = along < a ? a - along : along > b ? along - b : 0f;
        return MathF.Max(d, across - h);
    }

    // One texel of anti-aliasing around the edge of a distance field.
    private static float Coverage(float distance) => MathX.Clamp01(0.5f - distance);
}
