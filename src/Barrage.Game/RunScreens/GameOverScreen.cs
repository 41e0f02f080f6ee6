using System.Globalization;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds "GameOverScene": the shaking backdrop "Bg" holding the letters "G" to "R", the bullet holes
/// "Hit00"… with their cracks "MarkEff00"… scattered over the screen (16 to 32 of them), the flash
/// "HitEff", the spark template "HitParticle" and the fade layer "Black".
/// </summary>
public static class GameOverScreen
{
    /// <summary>Scene name.</summary>
    public const string Name = "GameOverScene";

    /// <summary>Fewest bullet holes of a game over.</summary>
    public const int MinMarks = 16;

    /// <summary>Most bullet holes of a game over.</summary>
    public const int MaxMarks = 32;

    private static readonly Color LetterColor = new(1f, 0.93f, 0.88f);
    private static readonly Color LetterOutline = new(0.35f, 0f, 0.02f, 0.95f);

    /// <summary>Builds the scene with a random number of holes from 16 to 32.</summary>
    public static GameOver Build() => Build(Rng.Range(MinMarks, MaxMarks + 1));

    /// <summary>Builds the scene with <paramref name="marks"/> holes (0 to 32).</summary>
    public static GameOver Build(int marks)
    {
        marks = Math.Clamp(marks, 0, MaxMarks);
        var size = ScreenStyle.CanvasSize();
        var canvas = ScreenStyle.NewCanvas("Canvas", 0);
        var root = canvas.Transform;
        var bgRect = RectTransform.Create("Bg", root);
        bgRect.Stretch(-40f, -40f, -40f, -40f);
        var backdrop = Image.Create("BgImage", bgRect.Transform, Color.White);
        backdrop.RaycastTarget = false;
        backdrop.Texture = ScreenArt.Backdrop;
        backdrop.RectTransform.Stretch();
        var bg = bgRect.Transform;

        for (int i = 0; i < GameOver.letterNames.Length; i++)
        {
            string n = GameOver.letterNames[i];
            string glyph = n.Substring(0, 1);
            int col = i % 4;
            float x = (col - 1.5f) * 168f;
            float y = i < 4 ? 92f : -92f;
            var letter = ScreenStyle.Label(bg, n, glyph, 190, LetterColor);
            letter.EffectColor = LetterOutline;
            letter.EffectDistance = new Vector2(5f, 5f);
            letter.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(x, y), new Vector2(170f, 200f));
        }

        float rangeX = size.X * 0.5f - 70f, rangeY = size.Y * 0.5f - 70f;
        var holes = Spread(marks, rangeX, rangeY);
        for (int i = 0; i < marks; i++)
        {
            string d2 = i.ToString("D2", CultureInfo.InvariantCulture);
            var cracks = Image.Create("MarkEff" + d2, bg, new Color(1f, 1f, 1f, 0.75f));
            cracks.RaycastTarget = false;
            cracks.Texture = ScreenArt.Cracks;
            float c = Rng.Range(190f, 290f);
            cracks.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, holes[i], new Vector2(c, c));
            cracks.Transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(0f, 360f));
        }

        for (int i = 0; i < marks; i++)
        {
            string d2 = i.ToString("D2", CultureInfo.InvariantCulture);
            var hole = Image.Create("Hit" + d2, bg, Color.White);
            hole.RaycastTarget = false;
            hole.Texture = ScreenArt.Hole;
            float h = Rng.Range(46f, 66f);
            hole.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, holes[i], new Vector2(h, h));
            hole.Transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(0f, 360f));
        }

        var flash = Image.Create("HitEff", bg, new Color(1f, 0.95f, 0.8f, 0.95f));
        flash.RaycastTarget = false;
        flash.Texture = ScreenArt.Flash;
        flash.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, Vector2.Zero, new Vector2(230f, 230f));
        GameOverSpark.Create("HitParticle", bg);

        var gameOver = new SceneObject("GameOver").AddComponent<GameOver>();
        TapPrompt.Add(root, "GameOverTap", () => gameOver.touchWait);
        ScreenStyle.FullScreen(root, "Black", Color.Black.WithAlpha(0f));
        return gameOver;
    }

    // Holes spread over a jittered grid, in shuffled order, so the burst covers the screen without piling up.
    private static Vector2[] Spread(int count, float rangeX, float rangeY)
    {
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * 1.8f)));
        int rows = Math.Max(1, (count + cols - 1) / cols);
        var slots = new int[cols * rows];
        for (int i = 0; i < slots.Length; i++) slots[i] = i;
        for (int i = slots.Length - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (slots[i], slots[j]) = (slots[j], slots[i]);
        }

        var holes = new Vector2[count];
        float cellW = 2f * rangeX / cols, cellH = 2f * rangeY / rows;
        for (int i = 0; i < count; i++)
        {
            int cx = slots[i] % cols, cy = slots[i] / cols;
            holes[i] = new Vector2(-rangeX + (cx + Rng.Range(0.15f, 0.85f)) * cellW, -rangeY + (cy + Rng.Range(0.15f, 0.85f)) * cellH);
        }

        return holes;
    }
}
