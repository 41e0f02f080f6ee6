/*
 * Build lays out the tree from back to front and calls Answer once per button, then hands the
 * canvas and the two button backgrounds to the script that animates them. ContinueScript looks up
 * the dimming layer, banner, panel and buttons by their object names, so a name changed here alone
 * leaves its reference null and that part of the animation is skipped. Nothing here runs the
 * screen; opening, fading and answering happen in ContinueScript and ContinueButton.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds a stage's continue screen: the hidden canvas "ContinueCanvas" with the dimming layer
/// "ContinueBlack", the "TimeUp" banner, the question panel "Continue" and the buttons "ContinueYes" and
/// "ContinueNo" with their blinking backgrounds, and the <see cref="ContinueScript"/> on an object of its
/// own (it has to stay active to capture the last frame).
/// </summary>
public static class ContinueCanvas
{
    /// <summary>Name of the continue screen's canvas.</summary>
    public const string CanvasName = "ContinueCanvas";

    /// <summary>Draw order: over the HUD and the tally, under the pause menu.</summary>
    public const int SortOrder = 35;

    /// <summary>
    /// The plain colours are painted on the backgrounds and picked up by ContinueButtonBack as its
    /// resting colour; the Blink ones become its color2.
    /// </summary>
    private static readonly Color YesColor = new(0.12f, 0.62f, 0.3f);
    private static readonly Color YesBlink = new(0.45f, 0.95f, 0.55f);
    private static readonly Color NoColor = new(0.62f, 0.16f, 0.2f);
    private static readonly Color NoBlink = new(0.98f, 0.42f, 0.42f);

    /// <summary>Builds the canvas and its driver; call once from a stage scene's builder.</summary>
    public static ContinueScript Build(Transform? parent = null)
    {
        using (SceneObject.Building())
        {
            var canvas = ScreenStyle.NewCanvas(CanvasName, SortOrder, parent);
            // ContinueScript toggles Interactable on this group to lock both buttons at once while
            // it animates or after an answer.
            canvas.Object.AddComponent<CanvasGroup>();
            var root = canvas.Transform;
            // Starts at alpha 0 because the script raises it to 0.6 on opening.
            ScreenStyle.FullScreen(root, "ContinueBlack", Color.Black.WithAlpha(0f), catchesTaps: true);

            // Band, rules and caption are children of one node, so the script's single scale from
            // (3, 0) to (1, 1) stretches them together.
            var timeUp = ScreenStyle.Node(root, "TimeUp", ScreenStyle.Center, new Vector2(0f, 40f), new Vector2(1280f, 170f));
            var band = Image.Create("TimeUpBand", timeUp.Transform, new Color(0.5f, 0.04f, 0.06f, 0.9f));
            band.RaycastTarget = false;
            band.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, Vector2.Zero, new Vector2(4000f, 150f));
            // The band is 150 high, so its edge lies at 75; a rule 6 high centred on 78 covers 75
            // to 81 and sits flush outside it.
            foreach (float y in stackalloc float[] { 78f, -78f })
            {
                var rule = Image.Create("TimeUpRule", timeUp.Transform, ScreenStyle.Gold);
                rule.RaycastTarget = false;
                rule.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, y), new Vector2(4000f, 6f));
            }

            var caption = ScreenStyle.Label(timeUp.Transform, "TimeUpText", "TIME UP!", 120, Color.White);
            caption.RectTransform.Stretch();
            caption.EffectDistance = new Vector2(4f, 4f);

            var panel = ScreenStyle.Plate(root, "Continue", ScreenStyle.Center, new Vector2(0f, 60f), new Vector2(700f, 240f));
            var title = ScreenStyle.Label(panel.Transform, "ContinueTitle", "CONTINUE?", 84, ScreenStyle.Gold);
            title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(660f, 110f));
            title.EffectDistance = new Vector2(3f, 3f);
            var line = ScreenStyle.Label(panel.Transform, "ContinueLine", "Watch a short video to fly on with full life.", 28, Color.White);
            line.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(660f, 40f));

            // The buttons hang on the root beside the panel, not inside it, because the script
            // scales them separately: they unfold later and fold one at a time.
            var yesBack = Answer(root, "ContinueYes", "YES", ContinueButton.Type.Yes, -170f, YesColor, YesBlink, Key.Y);
            var noBack = Answer(root, "ContinueNo", "NO", ContinueButton.Type.No, 170f, NoColor, NoBlink, Key.N);

            var script = new SceneObject("ContinueScript").AddComponent<ContinueScript>();
            // ContinueScript.OnCreate gives up its lookups when this is null, so it must be set
            // before that runs.
            script.continueCanvas = canvas.Object;
            script.yesBack = yesBack;
            script.noBack = noBack;
            return script;
        }
    }

    private static SceneObject Answer(Transform root, string name, string label, ContinueButton.Type type, float x, Color color, Color blink, Key key)
    {
        var button = Button.Create(name, root, Color.White);
        var rim = button.Object.GetComponent<Image>()!;
        rim.Texture = HudArt.Badge;
        rim.Type = ImageType.Sliced;
        rim.Border = new Vector4(HudArt.SliceBorder);
        button.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(x, -150f), new Vector2(290f, 110f));

        var back = Image.Create(name + "Back", button.Transform, color);
        back.RaycastTarget = false;
        back.Texture = HudArt.Badge;
        back.Type = ImageType.Sliced;
        back.Border = new Vector4(HudArt.SliceBorder);
        // The 6 unit inset leaves the button's own white image showing as a rim, which the blink
        // does not recolour.
        back.RectTransform.Stretch(6f, 6f, 6f, 6f);
        var blinker = back.Object.AddComponent<ContinueButtonBack>();
        blinker.color2 = blink;
        blinker.buttonType = type == ContinueButton.Type.Yes ? ContinueButtonBack.Type.Yes : ContinueButtonBack.Type.No;

        var text = ScreenStyle.Label(button.Transform, name + "Label", label, 60, Color.White);
        text.RectTransform.Stretch();
        text.EffectDistance = new Vector2(3f, 3f);

        var answer = button.Object.AddComponent<ContinueButton>();
        answer.type = type;
        // ContinueButton.Init reads the blinker from this object, so without it a press would not
        // speed up the blink.
        answer.back = back.Object;
        MenuKey.Add(button.Object, key);
        // Returns the background, not the button: the script resets its blink on each opening.
        return back.Object;
    }
}
