/*
 * Builds the stage textures together on the first request and keeps them for later ones. Three
 * stages try to render their world file through StageWorldPicture and drop to a Painter
 * composition when a StageFileException is raised, while the coast is painted from the start. A
 * composition is a fixed list of shape calls that write into one shared colour buffer, so call
 * order is depth order: sky first, then far shapes, then near ones. Nothing reaches the texture
 * until Finish copies the buffer across, which is why each composition ends with it.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One picture per stage for the stage select and the stage start. The desert airbase and the harbour are drawn from their own
/// worlds (see <see cref="StageWorldPicture"/>); the others paint the stage's mood in layered silhouettes (coast
/// village at morning, mountain fortress under a storm; the harbour's painting stands in when its world cannot be read).
/// </summary>
public static class StagePictureArt
{
    /// <summary>Width of every picture in texels.</summary>
    public const int Width = 512;

    /// <summary>Height of every picture in texels.</summary>
    public const int Height = 288;

    /// <summary>
    /// The order is the stage index that Of looks up, so StageMax must not exceed this length. Lazy
    /// in its default mode also remembers an exception from the factory, so an error other than
    /// StageFileException would be thrown again on each later access.
    /// </summary>
    private static readonly Lazy<Texture[]> pictures = new(() => new[] { Coast(), Airbase(), Harbour(), MountainFortress() });

    /// <summary>The four pictures, index = stage index: a fresh array each call, so no holder can swap a picture out for every game.</summary>
    public static Texture[] Pictures => (Texture[])pictures.Value.Clone();

    /// <summary>The picture of a stage index, or null outside the stages.</summary>
    public static Texture? Of(int stage) => (uint)stage < GameDef.StageMax ? pictures.Value[stage] : null;

    /// <summary>
    /// The sea covers the foot of the far ridge, the beach covers the lower edge of the sea, and
    /// the village hill covers both. Moving a call changes what hides what.
    /// </summary>
    private static Texture Coast()
    {
        var p = new Painter("StageCoast");
        p.Sky(new Color(0.3f, 0.55f, 0.9f), new Color(0.86f, 0.92f, 0.96f), 0.45f);
        p.Sun(0.78f, 0.8f, 0.05f, new Color(1f, 0.98f, 0.85f), 0.6f);
        p.Clouds(new Color(1f, 1f, 1f, 0.55f), 0.72f, 11);
        p.Ridge(0.47f, 0.05f, 0.012f, 3, new Color(0.45f, 0.6f, 0.72f));
        p.Water(0.45f, 0.12f, new Color(0.28f, 0.55f, 0.78f), new Color(0.1f, 0.3f, 0.55f));
        p.Band(0.12f, 0.17f, new Color(0.9f, 0.82f, 0.58f), 0.35f, 0.008f);
        p.Ridge(0.2f, 0.2f, 0.02f, 5, new Color(0.3f, 0.56f, 0.24f), 0f, 0.55f);
        for (int i = 0; i < 14; i++)
        {
            // The last house starts at 0.03 + 13 * 0.034 = 0.472, left of the hill's end at 0.55.
            float x = 0.03f + i * 0.034f;
            float w = 0.022f + 0.006f * MathF.Sin(i * 2.1f);
            // Takes the hill's height at the middle of the house, so these ridge arguments must
            // match the Ridge call that drew the hill. The i % 3 term then sets the houses in
            // three rows, 0.035, 0.065 and 0.095 below the crest.
            float y = p.RidgeHeight(x + w * 0.5f, 0.2f, 0.2f, 0.02f, 5, 0f, 0.55f) - 0.035f - 0.03f * (i % 3);
            var wall = i % 3 == 0 ? new Color(0.96f, 0.93f, 0.85f) : i % 3 == 1 ? new Color(0.9f, 0.86f, 0.76f) : new Color(0.88f, 0.9f, 0.92f);
            p.House(x, y, w, wall, i % 2 == 0 ? new Color(0.82f, 0.22f, 0.14f) : new Color(0.7f, 0.28f, 0.16f));
        }

        p.Ridge(0.06f, 0.1f, 0.012f, 7, new Color(0.22f, 0.44f, 0.18f), 0f, 0.62f);
        p.Boat(0.68f, 0.32f, 0.06f);
        p.Boat(0.84f, 0.26f, 0.045f);
        p.Finish();
        return p.Texture;
    }

    /// <summary>Where the stage 2 picture is seen from: low over the runway, looking across the apron to the hangars and the tower.</summary>
    public static readonly Vector3 AirbaseEye = new(190f, 30f, -300f);

    /// <summary>What the stage 2 picture looks at.</summary>
    public static readonly Vector3 AirbaseTarget = new(-80f, 16f, -60f);

    // Drawn from the stage's own world; only a world that cannot be read falls back to the painted mood.
    private static Texture Airbase()
    {
        // The catch covers both loading and rendering. The message is logged before the fallback
        // is painted, so a broken stage file shows up in the log although the menu still has a
        // picture.
        try
        {
            var data = StageFile.Load(StageFile.PathOf("stage2"));
            return StageWorldPicture.Render(data, AirbaseEye, AirbaseTarget, Width, Height, "StageAirbase");
        }
        catch (StageFileException e)
        {
            EngineLog.Error(e.Message);
            return Desert();
        }
    }

    /// <summary>Where the stage 4 picture is seen from: above the fortress basin, looking across it to the snowy massif.</summary>
    public static readonly Vector3 MountainEye = new(-120f, 70f, 760f);

    /// <summary>What the stage 4 picture looks at.</summary>
    public static readonly Vector3 MountainTarget = new(-20f, 90f, 250f);

    // Drawn from the stage's own world; only a world that cannot be read falls back to the painted mood.
    private static Texture MountainFortress()
    {
        try
        {
            var data = StageFile.Load(StageFile.PathOf("stage4"));
            return StageWorldPicture.Render(data, MountainEye, MountainTarget, Width, Height, "StageMountainFortress");
        }
        catch (StageFileException e)
        {
            EngineLog.Error(e.Message);
            return Mountain();
        }
    }

    /// <summary>
    /// The hangars and the tower stand at 0.22, the straight top edge of the apron band, so a
    /// change to that band means moving them too.
    /// </summary>
    private static Texture Desert()
    {
        var p = new Painter("StageDesert");
        p.Sky(new Color(0.38f, 0.58f, 0.86f), new Color(1f, 0.86f, 0.62f), 0.42f);
        p.Sun(0.25f, 0.72f, 0.07f, new Color(1f, 0.92f, 0.7f), 0.8f);
        p.Ridge(0.44f, 0.06f, 0.01f, 2, new Color(0.82f, 0.62f, 0.42f));
        p.Ridge(0.3f, 0.1f, 0.01f, 4, new Color(0.86f, 0.64f, 0.32f));
        p.Band(0f, 0.22f, new Color(0.62f, 0.6f, 0.56f), 1f, 0f);
        p.Band(0.1f, 0.115f, new Color(0.95f, 0.9f, 0.5f), 1f, 0f);
        p.Hangar(0.5f, 0.22f, 0.16f, new Color(0.5f, 0.52f, 0.5f));
        p.Hangar(0.72f, 0.22f, 0.12f, new Color(0.45f, 0.47f, 0.46f));
        p.Tower(0.88f, 0.22f, 0.03f, 0.22f, new Color(0.55f, 0.55f, 0.52f));
        for (int i = 0; i < 5; i++) p.Drum(0.12f + i * 0.028f, 0.05f, 0.012f);
        p.Ridge(0.0f, 0.08f, 0.012f, 9, new Color(0.78f, 0.55f, 0.26f), 0f, 0.3f);
        p.Finish();
        return p.Texture;
    }

    /// <summary>Where the stage 3 picture is seen from: over the basin, looking across the quay to the warehouses, tanks and stacks.</summary>
    public static readonly Vector3 HarbourEye = new(-1930f, 26f, -820f);

    /// <summary>What the stage 3 picture looks at.</summary>
    public static readonly Vector3 HarbourTarget = new(-1480f, 14f, -1130f);

    // Drawn from the stage's own world; only a world that cannot be read falls back to the painted mood.
    private static Texture Harbour()
    {
        try
        {
            var data = StageFile.Load(StageFile.PathOf("stage3"));
            return StageWorldPicture.Render(data, HarbourEye, HarbourTarget, Width, Height, "StageHarbour");
        }
        catch (StageFileException e)
        {
            EngineLog.Error(e.Message);
            return HarbourPainted();
        }
    }

    /// <summary>
    /// The water fills everything below 0.36, then the quay band covers it from 0.28 up and leaves
    /// water in front. The cranes, tanks and stacks share 0.36 as their foot, the quay's top edge.
    /// </summary>
    private static Texture HarbourPainted()
    {
        var p = new Painter("StageHarbour");
        p.Sky(new Color(0.28f, 0.14f, 0.4f), new Color(1f, 0.55f, 0.22f), 0.38f);
        p.Sun(0.6f, 0.4f, 0.09f, new Color(1f, 0.7f, 0.35f), 0.9f);
        p.Water(0.36f, 0f, new Color(0.5f, 0.3f, 0.3f), new Color(0.08f, 0.06f, 0.14f));
        p.Band(0.28f, 0.36f, new Color(0.14f, 0.1f, 0.16f), 1f, 0f);
        p.Crane(0.14f, 0.36f, 0.38f);
        p.Crane(0.36f, 0.36f, 0.3f);
        p.Tanks(0.55f, 0.36f);
        p.Stack(0.8f, 0.36f, 0.3f);
        p.Stack(0.88f, 0.36f, 0.24f);
        p.Finish();
        return p.Texture;
    }

    private static Texture Mountain()
    {
        var p = new Painter("StageMountain");
        p.Sky(new Color(0.1f, 0.12f, 0.18f), new Color(0.42f, 0.46f, 0.52f), 0.4f);
        p.Clouds(new Color(0.16f, 0.18f, 0.24f, 0.85f), 0.78f, 5);
        // Drawn before the peaks, so that rock hides the part of the bolt's glow that falls below
        // the skyline.
        p.Lightning(0.7f, 0.95f, 0.55f);
        p.Peaks(0.38f, 0.55f, 5, new Color(0.3f, 0.32f, 0.36f), 3);
        p.Peaks(0.18f, 0.42f, 7, new Color(0.18f, 0.19f, 0.22f), 8);
        p.Bunker(0.3f, 0.16f, 0.09f);
        p.Bunker(0.62f, 0.13f, 0.12f);
        p.Ridge(0f, 0.1f, 0.02f, 13, new Color(0.1f, 0.1f, 0.12f));
        p.Finish();
        return p.Texture;
    }

    // A tiny painter over normalised coordinates (0 to 1, y up) with the shapes the pictures use.
    private sealed class Painter
    {
        /// <summary>
        /// Row-major with row 0 at the bottom, matching v pointing up; the index of a texel is y *
        /// Width + x.
        /// </summary>
        private readonly Color[] px = new Color[Width * Height];

        public Painter(string name) => Texture = new Texture(Width, Height, Color.Black, name) { Wrap = WrapMode.Clamp };

        public Texture Texture { get; }

        /// <summary>
        /// Overwrites every texel, so it has to be the first shape of a composition.
        /// </summary>
        public void Sky(Color top, Color horizon, float horizonY)
        {
            for (int y = 0; y < Height; y++)
            {
                float v = (y + 0.5f) / Height;
                // Below the horizon k is 0 and the colour stays flat. The square root makes the
                // change quickest just above it: with horizonY 0.45, v = 0.5875 gives k = 0.25 and
                // is already halfway to the top colour.
                float k = MathX.Clamp01((v - horizonY) / (1f - horizonY));
                var c = Color.Lerp(horizon, top, MathF.Sqrt(k));
                for (int x = 0; x < Width; x++) px[y * Width + x] = c;
            }
        }

        public void Sun(float cx, float cy, float r, Color color, float glow)
        {
            Each((u, v, i) =>
            {
                // Distances are in picture heights. Scaling the horizontal part by the squared
                // aspect keeps the disc round on a picture wider than it is high.
                float d = MathF.Sqrt((u - cx) * (u - cx) * Aspect2 + (v - cy) * (v - cy));
                float a = MathX.Clamp01((r - d) * Height * 0.5f);
                float g = glow * MathF.Exp(-d / (r * 2.5f)) * 0.6f;
                // The larger of disc and glow wins, so the glow cannot dim the disc. The glow
                // never quite reaches zero and tints whatever is already painted, so land has to
                // come after the sun.
                px[i] = Color.Lerp(px[i], color, MathF.Max(a, g));
            });
        }

        public void Clouds(Color color, float y0, int seed)
        {
            Each((u, v, i) =>
            {
                // The weights add up so that n stays between 0 and 1.
                float n = 0.5f + 0.25f * MathF.Sin(u * 13f + seed) + 0.15f * MathF.Sin(u * 29f - seed * 0.7f) + 0.1f * MathF.Sin(u * 57f + v * 11f);
                float band = 1f - MathF.Abs(v - y0 - 0.05f * MathF.Sin(u * 7f + seed)) / 0.06f;
                // band is 1 on a wavy centre line and 0 at 0.06 above or below it. Cover begins
                // where n * band passes 0.3: n = 0.6 on the line gives 0.9, which the colour's
                // alpha of 0.55 cuts to about 0.5.
                float a = MathX.Clamp01((n * band - 0.3f) * 3f) * color.A;
                if (a > 0f) px[i] = Color.Lerp(px[i], color with { A = 1f }, a);
            });
        }

        /// <summary>
        /// Outline height at u, shared by Ridge and by the village houses so that both agree. The
        /// sines keep the hill between 0.1 and 1 times amp above baseY, before the taper and the
        /// fine roughness.
        /// </summary>
        public float RidgeHeight(float u, float baseY, float amp, float rough, int seed, float u0, float u1)
        {
            // A ridge with a limited span sinks to baseY over 0.08 at both ends, even where an end
            // is the picture's border: for the span 0 to 0.55, u = 0.04 has half its height. A
            // full-width ridge skips this and runs on past the borders.
            float edge = MathF.Min(u - u0, u1 - u) / 0.08f;
            return baseY + amp * (0.55f + 0.3f * MathF.Sin(u * 5.1f + seed) + 0.15f * MathF.Sin(u * 11.7f - seed)) * MathX.Clamp01(u0 > 0f || u1 < 1f ? edge : 1f)
                + rough * MathF.Sin(u * 83f + seed * 3f);
        }

        public void Ridge(float baseY, float amp, float rough, int seed, Color color, float u0 = 0f, float u1 = 1f)
        {
            Each((u, v, i) =>
            {
                if (u < u0 || u > u1) return;
                float h = RidgeHeight(u, baseY, amp, rough, seed, u0, u1);
                // Blends over one texel at the outline to avoid a stepped edge; everything below
                // the outline is filled down to the bottom of the picture.
                float a = MathX.Clamp01((h - v) * Height);
                if (a > 0f) px[i] = Color.Lerp(px[i], color * (0.85f + 0.3f * (v - baseY)), a);
            });
        }

        public void Water(float topY, float bottomY, Color near, Color far)
        {
            Each((u, v, i) =>
            {
                if (v > topY || v < bottomY) return;
                // k runs from 0 at topY to 1 at bottomY, so the colour passed as near belongs to
                // the upper edge of the water and far to the lower one. The 0.01 floor keeps the
                // division valid for a strip of no height.
                float k = (topY - v) / MathF.Max(0.01f, topY - bottomY);
                var c = Color.Lerp(near, far, k);
                float glint = MathF.Sin(u * 140f + v * 700f) * MathF.Sin(v * 300f);
                // The high threshold leaves only scattered glints, and they weaken towards the
                // lower edge.
                if (glint > 0.85f) c = Color.Lerp(c, Color.White, 0.35f * (1f - k));
                px[i] = c;
            });
        }

        public void Band(float y0, float y1, Color color, float wave, float amp)
        {
            Each((u, v, i) =>
            {
                // wave scales the frequency and amp the height of the upper edge; amp 0 gives a
                // straight edge whatever wave is. The lower edge is always straight.
                float top = y1 + amp * MathF.Sin(u * 17f * wave);
                if (v >= y0 && v <= top) px[i] = color * (0.92f + 0.1f * MathF.Sin(u * 90f));
            });
        }

        /// <summary>
        /// x and y are the lower left corner and w is a share of the picture's width. Multiplying
        /// by Aspect turns it into a share of the height: w = 0.02 is 10.24 texels wide, and the
        /// wall of 0.9 * w * Aspect = 0.032 is 9.2 texels high.
        /// </summary>
        public void House(float x, float y, float w, Color wall, Color roof)
        {
            Rect(x, y, w, w * 0.9f * Aspect, wall);
            Tri(x - w * 0.12f, y + w * 0.9f * Aspect, x + w * 1.12f, y + w * 0.9f * Aspect, x + w * 0.5f, y + w * 1.5f * Aspect, roof);
            Rect(x + w * 0.38f, y, w * 0.24f, w * 0.42f * Aspect, wall * 0.45f);
            Rect(x + w * 0.1f, y + w * 0.5f * Aspect, w * 0.18f, w * 0.2f * Aspect, new Color(0.25f, 0.35f, 0.5f));
            Rect(x + w * 0.72f, y + w * 0.5f * Aspect, w * 0.18f, w * 0.2f * Aspect, new Color(0.25f, 0.35f, 0.5f));
        }

        /// <summary>
        /// Heights are not scaled by Aspect here, so the hull is flat: w = 0.06 gives about 31
        /// texels of length and 5 of height. The box goes over the triangle and squares off its
        /// middle.
        /// </summary>
        public void Boat(float x, float y, float w)
        {
            Tri(x, y + w * 0.3f, x + w, y + w * 0.3f, x + w * 0.15f, y, new Color(0.92f, 0.92f, 0.9f));
            Rect(x + w * 0.15f, y, w * 0.7f, w * 0.3f, new Color(0.85f, 0.25f, 0.2f));
            Rect(x + w * 0.45f, y + w * 0.3f, w * 0.25f, w * 0.35f, new Color(0.95f, 0.95f, 0.92f));
        }

        /// <summary>
        /// Unlike the house, x is the middle of the hangar, and the door is centred on it.
        /// </summary>
        public void Hangar(float x, float y, float w, Color color)
        {
            Each((u, v, i) =>
            {
                float du = (u - x) / (w * 0.5f);
                // Leaving early outside the half width also keeps the square root below from
                // seeing a negative number.
                if (MathF.Abs(du) > 1f || v < y) return;
                float h = y + w * 0.45f * Aspect * MathF.Sqrt(1f - du * du);
                if (v <= h) px[i] = color * (0.8f + 0.25f * (1f - MathF.Abs(du)) + 0.05f * MathF.Sin(u * 300f));
            });
            Rect(x - w * 0.2f, y, w * 0.4f, w * 0.25f * Aspect, new Color(0.1f, 0.1f, 0.1f));
        }

        public void Tower(float x, float y, float w, float h, Color color)
        {
            Rect(x, y, w, h, color);
            // The cab is 2.2 times the shaft's width and starts 0.6 to the left, so it overhangs
            // equally on both sides.
            Rect(x - w * 0.6f, y + h, w * 2.2f, w * 1.2f * Aspect, new Color(0.25f, 0.35f, 0.4f));
        }

        public void Drum(float x, float y, float w) => Rect(x, y, w, w * 1.4f * Aspect, new Color(0.8f, 0.16f, 0.1f));

        public void Crane(float x, float y, float h)
        {
            var c = new Color(0.06f, 0.05f, 0.09f);
            Rect(x, y, 0.012f, h, c);
            Rect(x - 0.05f, y + h, 0.18f, 0.012f, c);
            // The cable ends exactly at the jib, since 0.55 h + 0.45 h = h.
            Rect(x + 0.12f, y + h * 0.55f, 0.003f, h * 0.45f, c);
            Tri(x - 0.01f, y + h, x + 0.022f, y + h, x + 0.006f, y + h + 0.05f, c);
        }

        public void Tanks(float x, float y)
        {
            var c = new Color(0.08f, 0.06f, 0.1f);
            for (int k = 0; k < 3; k++) Rect(x + k * 0.07f, y, 0.06f, 0.09f, c);
            Dot(x + 0.15f, y + 0.2f, 0.006f, new Color(1f, 0.15f, 0.1f));
        }

        public void Stack(float x, float y, float h)
        {
            var c = new Color(0.07f, 0.05f, 0.09f);
            Rect(x, y, 0.022f, h, c);
            Dot(x + 0.011f, y + h + 0.01f, 0.006f, new Color(1f, 0.2f, 0.12f));
            // Each puff is further right, higher, larger and fainter than the last, with alpha
            // falling from 0.5 to 0.18. Puffs that drift beyond the border are simply cut off.
            for (int k = 0; k < 5; k++) Dot(x + 0.011f + k * 0.03f, y + h + 0.04f + k * 0.035f, 0.018f + k * 0.006f, new Color(0.35f, 0.25f, 0.3f, 0.5f - k * 0.08f));
        }

        public void Peaks(float baseY, float topY, int count, Color rock, int seed)
        {
            Each((u, v, i) =>
            {
                // The outline is the highest of all peaks at this u. Starting from 0 keeps it at
                // the picture's bottom where no peak reaches.
                float best = 0f;
                for (int k = 0; k < count; k++)
                {
                    // Each peak is shifted by at most 0.3 of its own slot, so neighbours keep
                    // their order and the row looks uneven without leaving large gaps.
                    float cx = (k + 0.5f + 0.3f * MathF.Sin(k * 2.3f + seed)) / count;
                    // The squared sine lies between 0 and 1, so summits reach 60 to 100 percent of
                    // the way from baseY to topY.
                    float ht = baseY + (topY - baseY) * (0.6f + 0.4f * MathF.Sin(k * 1.7f + seed * 0.9f) * MathF.Sin(k * 1.7f + seed * 0.9f));
                    float slope = 1.6f + 0.4f * MathF.Sin(k + seed);
                    best = MathF.Max(best, ht - MathF.Abs(u - cx) * slope * (topY - baseY) * 2.2f);
                }

                float jag = best + 0.008f * MathF.Sin(u * 120f + seed);
                if (v > jag) return;
                var c = rock * (0.85f + 0.3f * MathF.Sin(u * 40f + v * 30f) * 0.3f);
                // Snow needs both conditions: close under the outline and in the upper 28 percent
                // of the range. Low shoulders therefore stay bare; for the far range the limit is
                // 0.38 + 0.17 * 0.72 = 0.502.
                if (v > jag - 0.035f && v > baseY + (topY - baseY) * 0.72f) c = new Color(0.9f, 0.92f, 0.96f);
                px[i] = c;
            });
        }

        /// <summary>
        /// Each segment starts where the previous one ended, so the bolt stays unbroken while its
        /// sideways step varies with k.
        /// </summary>
        public void Lightning(float x, float top, float bottom)
        {
            float cx = x;
            int steps = 10;
            for (int k = 0; k < steps; k++)
            {
                float y0 = top - (top - bottom) * k / steps, y1 = top - (top - bottom) * (k + 1) / steps;
                float nx = cx + 0.025f * MathF.Sin(k * 2.9f + 1f);
                Line(cx, y0, nx, y1, 0.004f, new Color(0.85f, 0.9f, 1f));
                cx = nx;
            }
        }

        /// <summary>
        /// The slit and the lamp are drawn after the wall; the lamp sits at 0.45 w, above the roof
        /// at 0.35 w.
        /// </summary>
        public void Bunker(float x, float y, float w)
        {
            var c = new Color(0.42f, 0.42f, 0.4f);
            Rect(x, y, w, w * 0.35f * Aspect, c);
            Rect(x + w * 0.15f, y + w * 0.18f * Aspect, w * 0.7f, w * 0.05f * Aspect, new Color(0.05f, 0.05f, 0.05f));
            Dot(x + w * 0.5f, y + w * 0.45f * Aspect, 0.004f, new Color(1f, 0.2f, 0.1f));
        }

        public void Finish()
        {
            // A soft darkening towards the edges and a thin film grain.
            var t = Texture;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    float u = (x + 0.5f) / Width * 2f - 1f, v = (y + 0.5f) / Height * 2f - 1f;
                    // Full brightness holds until the squared distance from the centre passes 0.4.
                    // The middle of an edge (1.0) drops to 0.825 and a corner (2.0) reaches the
                    // limit of 0.65.
                    float dark = 1f - 0.35f * MathX.Clamp01((u * u + v * v - 0.4f) / 1.2f);
                    float grain = 0.985f + 0.03f * Hash(x, y);
                    var c = px[y * Width + x] * (dark * grain);
                    // Shapes and the scaling above may have left other alpha values, and the
                    // picture has to be opaque.
                    c.A = 1f;
                    t.SetPixel(x, y, c);
                }
            }

            t.Apply();
        }

        private const float Aspect = (float)Width / Height;
        private const float Aspect2 = Aspect * Aspect;

        private void Rect(float x, float y, float w, float h, Color color)
        {
            // Covers whole texels from the truncated start up to, but not including, the truncated
            // end. Thin parts depend on their position: the crane's cable, 1.5 texels wide,
            // becomes one column or two. The loops clip to the picture.
            int x0 = (int)(x * Width), y0 = (int)(y * Height), x1 = (int)((x + w) * Width), y1 = (int)((y + h) * Height);
            for (int j = Math.Max(0, y0); j < Math.Min(Height, y1); j++)
            {
                for (int i = Math.Max(0, x0); i < Math.Min(Width, x1); i++) px[j * Width + i] = color with { A = 1f };
            }
        }

        private void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color color)
        {
            Each((u, v, i) =>
            {
                float d1 = (u - bx) * (ay - by) - (ax - bx) * (v - by);
                float d2 = (u - cx) * (by - cy) - (bx - cx) * (v - cy);
                float d3 = (u - ax) * (cy - ay) - (cx - ax) * (v - ay);
                // A point is outside only if the edge tests disagree in sign, so the corners may
                // be given in either winding and points on an edge count as inside.
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) px[i] = color with { A = 1f };
            });
        }

        private void Dot(float cx, float cy, float r, Color color)
        {
            Each((u, v, i) =>
            {
                float d = MathF.Sqrt((u - cx) * (u - cx) * Aspect2 + (v - cy) * (v - cy));
                // The colour's alpha is the blend weight, so the blend itself uses an opaque copy;
                // otherwise it would count twice.
                float a = MathX.Clamp01((r - d) * Height) * color.A;
                if (a > 0f) px[i] = Color.Lerp(px[i], color with { A = 1f }, a);
            });
        }

        private void Line(float ax, float ay, float bx, float by, float r, Color color)
        {
            Each((u, v, i) =>
            {
                float abx = bx - ax, aby = by - ay;
                // Nearest point on the segment, with t held to its ends. Both products carry the
                // squared aspect so that the projection is taken in picture heights. The end
                // points must differ, or the division is 0 by 0.
                float t = MathX.Clamp01(((u - ax) * abx * Aspect2 + (v - ay) * aby) / (abx * abx * Aspect2 + aby * aby));
                float dx = (u - ax - abx * t) * Aspect, dy = v - ay - aby * t;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathX.Clamp01((r - d) * Height) + 0.4f * MathF.Exp(-d / (r * 4f));
                px[i] = Color.Lerp(px[i], color, MathX.Clamp01(a));
            });
        }

        /// <summary>
        /// Visits all texels from the bottom row up and passes the texel's centre, so a shape need
        /// not clip itself at the borders. The cost is a full pass for each shape.
        /// </summary>
        private void Each(Action<float, float, int> paint)
        {
            for (int y = 0; y < Height; y++)
            {
                float v = (y + 0.5f) / Height;
                for (int x = 0; x < Width; x++) paint((x + 0.5f) / Width, v, y * Width + x);
            }
        }

        private static float Hash(int x, int y)
        {
            // Relies on integer wrap-around: the first product leaves the int range from x = 6.
            // The result depends only on x and y, so the grain is the same on each run.
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
