/*
 * Builds the result screen in code as one tree under a single canvas, from back to front: the
 * picture and its shade, the two gates, the heading, the two panels and last the black fade layer.
 * Gate, ModeLabel and ScoreRow do the repeated placing, while Build gives them names and
 * positions. Both panels are centred on the same spot and nothing here hides either; they are
 * handed to the ResultScene component through arcadeObj and scoreAttackObj. Scores start at 0pts.
 */
using System.Globalization;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds "GameResultScene": the captured picture "BG", the gates "GatoTop" and "GatoBTm" waiting just
/// off the screen, the heading "GameResult", the Arcade panel (mode label, four stage rows, total) and
/// the Score Attack panel (mode label, score row), each row with its new-record mark, and the fade layer
/// "Black".
/// </summary>
public static class ResultScreen
{
    /// <summary>Scene name.</summary>
    public const string Name = "GameResultScene";

    /// <summary>Height of the heading above its anchor in Score Attack; Arcade lifts it to 0.</summary>
    public const float HeadingScoreAttackY = -70f;

    /// <summary>Builds the scene's objects and its <see cref="ResultScene"/>.</summary>
    public static ResultScene Build(bool preview = false)
    {
        // Canvas units, not pixels, taken from the window at this moment: a 1280x720 window gives
        // 1280x720, while 1024x768 has a scale of 0.8 and gives 1280x960. The gates are sized from
        // it once.
        var size = ScreenStyle.CanvasSize();
        var canvas = ScreenStyle.NewCanvas("Canvas", 0);
        var root = canvas.Transform;
        var bg = ScreenStyle.FullScreen(root, "BG", Color.White);
        bg.Object.SetActive(true);
        var shade = ScreenStyle.FullScreen(root, "BGShade", new Color(0f, 0f, 0.03f, 0.25f));
        _ = shade;

        // At a canvas height of 720, gateH is 384. The top gate's lower edge then waits at y 392,
        // 32 units above the screen edge at 360, and the bottom gate mirrors it. With both at y 0
        // they would meet in the middle and still reach 24 units past the screen.
        float gateH = size.Y * 0.5f + 24f, gateW = size.X + 48f;
        Gate(root, "GatoTop", ScreenArt.Gate, new Vector2(0.5f, 0f), gateH + 8f, new Vector2(gateW, gateH));
        Gate(root, "GatoBTm", ScreenArt.GateBottom, new Vector2(0.5f, 1f), -gateH - 8f, new Vector2(gateW, gateH));

        // The anchor stays 86 units below the top edge and the heading's own y is an offset from
        // it: -70 puts the heading's centre 156 units down, 0 puts it 86 down.
        var anchor = ScreenStyle.Node(root, "HeadingAnchor", new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(10f, 10f));
        var heading = ScreenStyle.Node(anchor.Transform, "GameResult", ScreenStyle.Center, new Vector2(0f, HeadingScoreAttackY), new Vector2(1280f, 110f));
        var band = Image.Create("GameResultBand", heading.Transform, new Color(0.04f, 0.08f, 0.2f, 0.88f));
        band.RaycastTarget = false;
        band.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, Vector2.Zero, new Vector2(4000f, 100f));
        // The band's edges lie at 50 and -50, so a rule 4 units thick centred at 52 covers 50 to
        // 54 and touches the band without overlapping it.
        foreach (float y in stackalloc float[] { 52f, -52f })
        {
            var rule = Image.Create("GameResultRule", heading.Transform, ScreenStyle.Accent);
            rule.RaycastTarget = false;
            rule.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, y), new Vector2(4000f, 4f));
        }

        var title = ScreenStyle.Label(heading.Transform, "GameResultText", "RESULT", 80, ScreenStyle.Gold);
        title.RectTransform.Stretch();
        title.EffectDistance = new Vector2(3f, 3f);

        var arcade = ScreenStyle.Node(root, "ArcadeResult", ScreenStyle.Center, new Vector2(0f, -20f), new Vector2(800f, 520f));
        ModeLabel(arcade.Transform, "ArcadeMode", "ARCADE MODE", 170f);
        for (int i = 1; i <= GameDef.StageMax; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            // Rows are 56 high and 66 apart, so four stages are centred at 108, 42, -24 and -90.
            // The total row spans -148 to -232; a fifth stage, centred at -156, would run into it.
            ScoreRow(arcade.Transform, "Stage" + n, "STAGE " + n, "Stage" + n + "Score", "Stage" + n + "New", 108f - (i - 1) * 66f, false, null);
        }

        ScoreRow(arcade.Transform, "Total", "TOTAL", "TotalScore", "TotalNew", -190f, true, null);

        var scoreAttack = ScreenStyle.Node(root, "ScoreAttackResult", ScreenStyle.Center, new Vector2(0f, -20f), new Vector2(800f, 420f));
        ModeLabel(scoreAttack.Transform, "ScoreAttackMode", "SCORE ATTACK MODE", 90f);
        ScoreRow(scoreAttack.Transform, "Total", "STAGE 1 SCORE", "StageScore", "StageNew", -20f, true, "StageName");

        // The fields below are set once AddComponent has returned, so code running inside that
        // call can't see them yet.
        var result = new SceneObject("ResultScene").AddComponent<ResultScene>();
        result.arcadeObj = arcade.Object;
        result.scoreAttackObj = scoreAttack.Object;
        result.preview = preview;
        // Passed as a delegate so that the prompt reads the current waitTouch on each call, not
        // its value at build time.
        TapPrompt.Add(root, "ResultTap", () => result.waitTouch);
        ScreenStyle.FullScreen(root, "Black", Color.Black.WithAlpha(0f));
        return result;
    }

    /// <summary>
    /// The pivot is the gate edge facing the screen centre, so y positions that edge and the gate
    /// extends outwards from it.
    /// </summary>
    private static void Gate(Transform root, string name, Texture texture, Vector2 pivot, float y, Vector2 size)
    {
        var gate = Image.Create(name, root, Color.White);
        gate.RaycastTarget = false;
        gate.Texture = texture;
        gate.RectTransform.Place(ScreenStyle.Center, pivot, new Vector2(0f, y), size);
    }

    private static void ModeLabel(Transform panel, string name, string caption, float y)
    {
        var label = ScreenStyle.Label(panel, name, caption, 40, ScreenStyle.Accent);
        label.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, y), new Vector2(760f, 56f));
        label.EffectDistance = new Vector2(2f, 2f);
    }

    /// <summary>
    /// Caption and mark are placed from the row's left edge, the score from its right. Their
    /// rectangles overlap (in a big row the mark spans 262 to 432 and the score starts at 332), so
    /// text length and alignment keep them apart. A null captionName names the caption after the
    /// row, as in "Stage1Label".
    /// </summary>
    private static void ScoreRow(Transform panel, string name, string caption, string scoreName, string markName, float y, bool big, string? captionName)
    {
        float h = big ? 84f : 56f, w = 760f;
        var row = ScreenStyle.Plate(panel, name, ScreenStyle.Center, new Vector2(0f, y), new Vector2(w, h), big ? ScreenStyle.Gold : null);
        var label = ScreenStyle.Label(row.Transform, captionName ?? name + "Label", caption, big ? 34 : 28, big ? Color.White : ScreenStyle.Muted, TextAnchor.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(330f, h));
        var score = ScreenStyle.Label(row.Transform, scoreName, ScreenFormat.Pts(0), big ? 50 : 38, big ? ScreenStyle.Gold : Color.White, TextAnchor.MiddleRight);
        score.Font = FontFace.Mono;
        score.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(400f, h));
        var mark = ScreenStyle.Label(row.Transform, markName, "NEW RECORD!", big ? 28 : 24, ScreenStyle.Record);
        mark.EffectColor = new Color(0.2f, 0.02f, 0f, 0.95f);
        mark.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(big ? 262f : 190f, 0f), new Vector2(170f, h));
    }
}
