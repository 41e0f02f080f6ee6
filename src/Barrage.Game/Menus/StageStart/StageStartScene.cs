/*
 * Builds the title picture shown once a stage has been chosen; Register ties Build to the scene
 * name that StageSelectBtn loads. GameStatus.stage must be set before the load, because Build
 * looks up the place name with it. Canvas layers are made back to front: picture, vignette, bars,
 * texts, then the black cover. Build only sets the starting layout; SlowZoom and BlackFadeIn
 * animate the picture and the cover once frames run, and StageStartScript is handed the pictures.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The stage start: the stage's picture under cinema bars, the name sliding in from the left and "START" from the right.</summary>
public static class StageStartScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "StageStartScene";

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;

        var canvas = MenuWidgets.CreateCanvas("Canvas");
        var root = canvas.Transform;
        var bg = Image.Create("BG", root, Color.White);
        bg.RaycastTarget = false;
        bg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
        // The cast comes before the division, so whole-number sizes keep their fraction: 16 by 9
        // gives about 1.78, not 1.
        bg.Object.AddComponent<CoverFit>().aspect = (float)StagePictureArt.Width / StagePictureArt.Height;
        // Scales up from 1 by 0.035 a second about the centre pivot, reaching 1.07 after two
        // seconds. The scale only grows, so the zoom does not pull the picture's edges inward.
        bg.Object.AddComponent<SlowZoom>();
        MenuWidgets.AddVignette(root);
        Bar(root, "TopBar", 1f);
        Bar(root, "BottomBar", 0f);

        var content = MenuWidgets.AddContent(root, new Vector2(960f, 560f));
        var nameGroup = RectTransform.Create("StageNameCanvas", content).Stretch();
        nameGroup.Object.AddComponent<CanvasGroup>();
        // Strip, accent, shadow, name and place all hang from this point, so moving it carries
        // them as one block.
        var namePoint = RectTransform.Create("StageNamePoint", nameGroup.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 200f));
        var strip = Image.Create("Strip", namePoint.Transform, new Color(0.02f, 0.03f, 0.06f, 0.6f));
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(760f, 150f));
        var accent = Image.Create("Accent", namePoint.Transform, MenuArt.Accent);
        accent.RaycastTarget = false;
        accent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -58f), new Vector2(760f, 5f));
        // Made before the name so it lies beneath it, 5 units right and 5 down: (5, 9) against (0,
        // 14).
        var shadow = Text.Create("StageNameShadow", namePoint.Transform, "STAGE 1", 104, new Color(0f, 0f, 0f, 0.7f));
        shadow.Bold = true;
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(5f, 9f), new Vector2(900f, 120f));
        var name = Text.Create("StageName", namePoint.Transform, "STAGE 1", 104, MenuArt.Ink);
        name.Bold = true;
        name.Effect = TextEffect.Outline;
        name.EffectColor = new Color(0.5f, 0.2f, 0f, 0.9f);
        name.EffectDistance = new Vector2(2f, 2f);
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(900f, 120f));
        int stage = GameStatus.stage;
        // As uint a negative index becomes huge, so one comparison rejects both ends: -1 turns
        // into 4294967295 and leaves the place blank, while 2 gives "INDUSTRIAL HARBOUR".
        string place = (uint)stage < (uint)StageSelectScene.StagePlaces.Length ? StageSelectScene.StagePlaces[stage] : string.Empty;
        MenuWidgets.AddLabel("Place", namePoint.Transform, place, 26, MenuArt.AccentLight, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 34f));

        var startGroup = RectTransform.Create("StartCanvas", content).Stretch();
        startGroup.Object.AddComponent<CanvasGroup>();
        var startPoint = RectTransform.Create("StartPoint", startGroup.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(600f, 80f));
        bool arcade = GameStatus.IsGameMode(GameStatus.GameMode.Arcade);
        MenuWidgets.AddLabel("Mode", startPoint.Transform, arcade ? "ARCADE" : "SCORE ATTACK", 22, MenuArt.InkDim, new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(600f, 28f));
        var go = MenuWidgets.AddLabel("Start", startPoint.Transform, "START", 56, MenuArt.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(600f, 64f));
        go.EffectColor = new Color(0.2f, 0.05f, 0f, 0.9f);

        // Last child of the canvas, so it hides everything above until the fade has run.
        MenuWidgets.AddBlack(root).Object.AddComponent<BlackFadeIn>();
        var script = SceneObject.Create<StageStartScript>("StageStartScript");
        // BG gets no texture in Build; the script receives the picture set instead.
        script.stageImg = StagePictureArt.Pictures;
    }

    /// <summary>
    /// Uses anchorY as both anchor and pivot, so 1 hangs the bar down from the top edge and 0
    /// stands it on the bottom one, with its full height inside the parent. Anchors from 0 to 1
    /// with a width delta of 0 make it as wide as the parent; only the height of 70 is fixed.
    /// </summary>
    private static void Bar(Transform root, string name, float anchorY)
    {
        var bar = Image.Create(name, root, new Color(0f, 0f, 0f, 0.85f));
        bar.RaycastTarget = false;
        bar.RectTransform.AnchorMin = new Vector2(0f, anchorY);
        bar.RectTransform.AnchorMax = new Vector2(1f, anchorY);
        bar.RectTransform.Pivot = new Vector2(0.5f, anchorY);
        bar.RectTransform.SizeDelta = new Vector2(0f, 70f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
    }
}
