/*
 * Builds the stage clear tally's object tree once, then leaves running it to StageClearDisp. Build
 * makes the canvas, the darkening layer, the heading and the rows through Row, then the driver and
 * its tap prompt. The two classes are joined by object names: the driver's OnCreate looks up the
 * labels and the groups to reveal by the strings given here, and skips a name it can't find.
 * Renaming an object here therefore means changing StageClearDisp too.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds a stage's clear tally: the hidden canvas "StageClearCanvas" with the darkening layer
/// "UiBlack", the "STAGE CLEAR" heading and the four rows (clear time and best chain with their rates,
/// the bonus, the total), and the <see cref="StageClearDisp"/> that runs it on an object of its own.
/// Drawn over the HUD, under the pause menu.
/// </summary>
public static class StageClearCanvas
{
    /// <summary>Name of the tally's canvas.</summary>
    public const string CanvasName = "StageClearCanvas";

    /// <summary>Draw order: over the HUD (10), under the pause menu (40).</summary>
    public const int SortOrder = 30;

    private const float RowWidth = 720f;

    /// <summary>Builds the canvas and its driver; call once from a stage scene's builder.</summary>
    public static StageClearDisp Build(Transform? parent = null)
    {
        using (SceneObject.Building())
        {
            var canvas = ScreenStyle.NewCanvas(CanvasName, SortOrder, parent);
            var root = canvas.Transform;
            // BlackProc starts from this alpha and adds a fifth per second, so from 0 the view
            // takes five seconds to go fully black.
            ScreenStyle.FullScreen(root, "UiBlack", Color.Black.WithAlpha(0f));

            // The band, rules and title hang under this node, so the driver's first reveal shows
            // them together.
            var head = ScreenStyle.Node(root, "StageClear", ScreenStyle.Center, new Vector2(0f, 215f), new Vector2(1280f, 130f));
            var band = Image.Create("StageClearBand", head.Transform, new Color(0.05f, 0.1f, 0.24f, 0.82f));
            band.RaycastTarget = false;
            band.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, Vector2.Zero, new Vector2(4000f, 112f));
            // The band is 112 high, so its edges lie at ±56; a rule 4 high centred on ±58 covers
            // 56 to 60, just outside it.
            foreach (float y in stackalloc float[] { 58f, -58f })
            {
                var rule = Image.Create("StageClearRule", head.Transform, ScreenStyle.Accent);
                rule.RaycastTarget = false;
                rule.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, y), new Vector2(4000f, 4f));
            }

            var title = ScreenStyle.Label(head.Transform, "StageClearText", "STAGE CLEAR", 92, ScreenStyle.Gold);
            title.RectTransform.Stretch();
            title.EffectDistance = new Vector2(3f, 3f);

            Row(root, "ClearTime", "CLEAR TIME", "ClearTimeNum", 95f, "ClearTimeRate", "PTS / SEC");
            Row(root, "MaxHit", "MAX HIT", "MaxHitNum", 20f, "MaxHitRate", "PTS / HIT");
            Row(root, "ClearBonus", "CLEAR BONUS", "ClearBonusNum", -62f, null, null);
            var total = Row(root, "TotalScore", "TOTAL SCORE", "TotalScoreNum", -160f, null, null, big: true);
            _ = total;

            // The driver sits outside the canvas, because its OnCreate ends by deactivating the
            // canvas.
            var disp = new SceneObject("StageClearDisp").AddComponent<StageClearDisp>();
            // The prompt is no part of the reveal list: it stays invisible through its alpha until
            // waitTouch turns true.
            TapPrompt.Add(root, "StageClearTap", () => disp.waitTouch);
            // OnCreate returns early while this is null, so keep the assignment inside the
            // Building scope, ahead of its run.
            disp.stageClearCanvas = canvas.Object;
            return disp;
        }
    }

    /// <summary>
    /// A null rateName leaves out the whole rate column, and rateUnit is then ignored.
    /// </summary>
    private static RectTransform Row(Transform root, string name, string caption, string numName, float y, string? rateName, string? rateUnit, bool big = false)
    {
        float h = big ? 84f : 64f;
        var row = ScreenStyle.Node(root, name, ScreenStyle.Center, new Vector2(0f, y), new Vector2(RowWidth, h));
        var plate = ScreenStyle.Plate(row.Transform, name + "Plate", ScreenStyle.Center, Vector2.Zero, new Vector2(RowWidth, h), big ? ScreenStyle.Gold : null);
        _ = plate;
        var label = ScreenStyle.Label(row.Transform, name + "Label", caption, big ? 34 : 28, ScreenStyle.Muted, TextAnchor.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(260f, h));

        var num = ScreenStyle.Label(row.Transform, numName, "0", big ? 56 : 42, big ? ScreenStyle.Gold : Color.White, TextAnchor.MiddleRight);
        // Equal-width digits keep the bonus and total steady while DispProc rewrites them every
        // frame.
        num.Font = FontFace.Mono;
        // Measured from the row's right edge: with a rate the number ends at -230, leaving room
        // for the "x" (-220 to -196), the rate (-186 to -116) and the unit (-114 to -18).
        float numRight = rateName != null ? -230f : -28f;
        num.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(numRight, 0f), new Vector2(300f, h));

        if (rateName != null)
        {
            var times = ScreenStyle.Label(row.Transform, name + "Times", "x", 26, ScreenStyle.Muted);
            times.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-196f, 0f), new Vector2(24f, h));
            var rate = ScreenStyle.Label(row.Transform, rateName, "0", 30, ScreenStyle.Gold, TextAnchor.MiddleLeft);
            rate.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-116f, 0f), new Vector2(70f, h));
            var unit = ScreenStyle.Label(row.Transform, name + "Unit", rateUnit ?? string.Empty, 18, ScreenStyle.Muted, TextAnchor.MiddleLeft);
            unit.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(96f, h));
        }

        return row;
    }
}
