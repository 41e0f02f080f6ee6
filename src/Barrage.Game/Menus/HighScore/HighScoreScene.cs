/*
 * Builds the high-score screen from code and leaves its behaviour to components attached at the
 * end. Build creates the pages first, then the bezels, arrows, dots and back button.
 * HighScoreScript sits on the canvas object and finds the pages, score texts and arrows by object
 * name, so the names given here must match the ones it looks up. It writes the saved records over
 * the initial "0pts" texts and slides the pages, while PageDots reads its page index to light a
 * dot.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The high-score screen: five pages on a ring, bobbing arrows in the side bezels, page dots and a back button.</summary>
public static class HighScoreScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "HighScoreScene";

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        MenuWidgets.OpenScene();
        var root = MenuWidgets.AddPage("HIGH SCORES", out var canvas);

        TotalPage(root);
        // Stage numbers count from 1 here, and "Stage" + n has to match an entry of
        // HighScoreScript.PageNames or the page never joins the ring. A further stage also needs
        // entries in the script's two arrays of score text names, which it indexes up to StageMax.
        for (int n = 1; n <= GameDef.StageMax; n++) StagePage(root, n);

        // The bezels come after the pages so that they cover them, and the arrows after the bezels
        // so that they stay visible on top.
        Side(root, "SideL", 0f);
        Side(root, "SideR", 1f);
        Arrow(root, "ArrowL", 0f);
        Arrow(root, "ArrowR", 1f);

        var dots = RectTransform.Create("PageDots", root).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(200f, 20f));
        var dotImages = new Image[HighScoreScript.PageNames.Length];
        for (int i = 0; i < dotImages.Length; i++)
        {
            var d = Image.Create("Dot" + i, dots.Transform, MenuArt.InkDim);
            d.Texture = MenuArt.Glow;
            d.RaycastTarget = false;
            // Index 2 is the middle of five dots, so they sit at x = -68, -34, 0, 34 and 68. With
            // another number of pages the 2 must change too, or the row is off centre.
            d.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 34f, 0f), new Vector2(22f, 22f));
            dotImages[i] = d;
        }

        var back = MenuWidgets.AddButton("BackButton", root, "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(220f, 60f), new Color(0.32f, 0.38f, 0.48f), 26);
        var toTitle = back.Object.AddComponent<CanvasGroupButton>();
        toTitle._nextScene = TitleScene.Name;
        toTitle.menuCanvas = canvas.Object;
        // Escape also serves the pad: MenuFocus.PressBack looks for a tappable button whose
        // MenuKey holds Escape, so without that key here the pad's back button would not find this
        // one.
        MenuKey.Add(back.Object, Key.Escape, Key.Backspace);

        MenuWidgets.AddBlack(canvas.Transform).Object.AddComponent<BlackFadeIn>();
        // It must be on the canvas object, because it searches its own descendants by name and
        // reads the CanvasGroup of its own object to know whether taps are taken.
        var script = canvas.Object.AddComponent<HighScoreScript>();
        var pager = dots.Object.AddComponent<PageDots>();
        pager.dots = dotImages;
        pager.pages = script;
    }

    /// <summary>
    /// Only the page passed as shown starts active at x = 0, which has to be the first in PageNames
    /// since the script's index starts at 0. The rest wait inactive one page width to the right;
    /// ScrollSet activates a page and puts it on the side it enters from.
    /// </summary>
    private static RectTransform Page(Transform root, string name, bool shown)
    {
        var page = RectTransform.Create(name, root).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(shown ? 0f : HighScoreScript.PageWidth, 10f), new Vector2(HighScoreScript.PageWidth, 420f));
        MenuWidgets.AddPanel("Panel", page.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 400f));
        if (!shown) page.Object.SetActive(false);
        return page;
    }

    private static void TotalPage(Transform root)
    {
        var page = Page(root, "ArcadeTotal", true).Transform;
        MenuWidgets.AddLabel("Heading", page, "ARCADE TOTAL", 40, MenuArt.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(700f, 50f));
        MenuWidgets.AddLabel("Note", page, "BEST SCORE OF A WHOLE ARCADE RUN", 18, MenuArt.InkDim, new Vector2(0.5f, 0.5f), new Vector2(0f, 88f), new Vector2(700f, 26f), bold: false);
        var glow = Image.Create("Glow", page, new Color(1f, 0.6f, 0.15f, 0.18f));
        glow.Texture = MenuArt.Glow;
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(700f, 200f));
        MenuWidgets.AddLabel("ArcadeScore", page, "0pts", 84, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(740f, 100f));
        MenuWidgets.AddLabel("Hint", page, "TAP A SIDE OR PRESS LEFT / RIGHT FOR EACH STAGE", 16, MenuArt.InkDim, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(700f, 24f), bold: false);
    }

    /// <summary>
    /// The picture and place name fill a left column centred on x = -190, the two scores a right
    /// one on x = 170. The score texts are named for the script, as "Stage2Arcade" and
    /// "Stage2ScoreAttack" for n = 2.
    /// </summary>
    private static void StagePage(Transform root, int n)
    {
        var page = Page(root, "Stage" + n, false).Transform;
        var picture = Image.Create("Picture", page, Color.White);
        // Pictures and place names are indexed from 0, hence n - 1.
        picture.Texture = StagePictureArt.Of(n - 1);
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-190f, 10f), new Vector2(336f, 189f));
        var frame = Image.Create("Frame", picture.Transform, new Color(MenuArt.Accent.R, MenuArt.Accent.G, MenuArt.Accent.B, 0.8f));
        MenuArt.UsePlate(frame, frame: true);
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        MenuWidgets.AddLabel("Heading", page, "STAGE " + n, 40, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(-190f, 150f), new Vector2(336f, 50f));
        MenuWidgets.AddLabel("Place", page, StageSelectScene.StagePlaces[n - 1], 18, MenuArt.AccentLight, new Vector2(0.5f, 0.5f), new Vector2(-190f, -110f), new Vector2(336f, 26f));
        MenuWidgets.AddLabel("ArcadeLabel", page, "ARCADE", 24, MenuArt.Accent, new Vector2(0.5f, 0.5f), new Vector2(170f, 110f), new Vector2(330f, 30f));
        MenuWidgets.AddLabel("Stage" + n + "Arcade", page, "0pts", 48, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(170f, 58f), new Vector2(340f, 60f));
        var rule = Image.Create("Rule", page, new Color(1f, 1f, 1f, 0.15f));
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(170f, 6f), new Vector2(300f, 2f));
        MenuWidgets.AddLabel("ScoreAttackLabel", page, "SCORE ATTACK", 24, new Color(0.35f, 0.7f, 1f), new Vector2(0.5f, 0.5f), new Vector2(170f, -40f), new Vector2(330f, 30f));
        MenuWidgets.AddLabel("Stage" + n + "ScoreAttack", page, "0pts", 48, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(170f, -92f), new Vector2(340f, 60f));
    }

    // Bezels beside the page column hide the pages waiting off to the sides on wide screens.
    private static void Side(Transform root, string name, float side)
    {
        var img = Image.Create(name, root, new Color(0.035f, 0.05f, 0.085f, 1f));
        img.RaycastTarget = false;
        var rt = img.RectTransform;
        rt.AnchorMin = new Vector2(side * 0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f + side * 0.5f, 1f);
        rt.Pivot = new Vector2(side, 0.5f);
        // The anchors span half the root, and this takes off half a page width. On a root 1600
        // wide the left bezel is 800 - 480 = 320 wide, ending just where the centred 960 column
        // begins.
        rt.SizeDelta = new Vector2(-HighScoreScript.PageWidth * 0.5f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        var edge = Image.Create("Edge", img.Transform, new Color(MenuArt.Accent.R, MenuArt.Accent.G, MenuArt.Accent.B, 0.5f));
        edge.RaycastTarget = false;
        // 1 - side picks the bezel's inner edge: its right for the left bezel (side 0), its left
        // for the right one.
        edge.RectTransform.AnchorMin = new Vector2(1f - side, 0f);
        edge.RectTransform.AnchorMax = new Vector2(1f - side, 1f);
        edge.RectTransform.Pivot = new Vector2(1f - side, 0.5f);
        edge.RectTransform.SizeDelta = new Vector2(3f, 0f);
        edge.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Arrows are only pictures: the script reads taps from the touch position, beyond a fifth of
    /// the screen width from the centre, so they need no raycasts. It finds them by name to bob
    /// them.
    /// </summary>
    private static void Arrow(Transform root, string name, float side)
    {
        var img = Image.Create(name, root, MenuArt.Accent);
        img.Texture = MenuArt.Arrow;
        img.RaycastTarget = false;
        // The left arrow is the right one mirrored.
        if (side == 0f) img.SourceRect = new Rect(MenuArt.Arrow.Width, 0f, -MenuArt.Arrow.Width, MenuArt.Arrow.Height);
        img.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(side == 0f ? 48f : -48f, 10f), new Vector2(48f, 72f));
    }
}
