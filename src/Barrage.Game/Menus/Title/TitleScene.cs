/*
 * Lays out the title as one canvas when the scene manager runs the registered builder. The logo,
 * labels and four menu buttons hang on a content root of 1000 by 700, while the quit button, the
 * quit question and the black layer hang on the canvas itself. Each menu button gets a component
 * that is handed the canvas object, and two of them also get the name of the scene to open.
 * TitleScript looks for an object named "Black" when it starts, so the layer is added before that
 * script is created.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The title: the wordmark over a slow flight above the first stage, the two mode buttons, high scores and settings.</summary>
public static class TitleScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "TitleScene";

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene);
        var canvas = MenuWidgets.CreateCanvas("Canvas");
        MenuWidgets.AddVignette(canvas.Transform);
        var root = MenuWidgets.AddContent(canvas.Transform, new Vector2(1000f, 700f));

        var logo = Image.Create("Logo", root, Color.White);
        logo.Texture = LogoArt.Logo;
        logo.RaycastTarget = false;
        // The height is derived from the width so the wordmark keeps its proportions: an aspect of
        // 4 would give 860 by 215. The tagline's offset is fixed and does not follow it.
        logo.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(860f, 860f / LogoArt.Aspect));
        logo.Object.AddComponent<LogoShine>();
        MenuWidgets.AddLabel("Tagline", root, "GUNSHIP  ARCADE  SHOOTER", 26, MenuArt.AccentLight, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(800f, 40f));

        var arcade = ModeButton("ArcadeButton", root, "ARCADE", "Every stage in a row  -  life gauge and continues", new Vector2(0f, 20f), new Color(1f, 0.58f, 0.14f));
        arcade.Object.AddComponent<ArcadeButton>().menuCanvas = canvas.Object;
        var attack = ModeButton("ScoreAttackButton", root, "SCORE ATTACK", "One stage against the clock  -  kills add time", new Vector2(0f, -90f), new Color(0.22f, 0.62f, 1f));
        attack.Object.AddComponent<ScoreAttackButton>().menuCanvas = canvas.Object;

        // Offsets of 150 either way with a width of 270 leave a gap of 30 between this button and
        // SETTINGS.
        var scores = MenuWidgets.AddButton("HighScoreButton", root, "HIGH SCORES", new Vector2(0.5f, 0f), new Vector2(-150f, 92f), new Vector2(270f, 62f), new Color(0.32f, 0.38f, 0.48f), 26);
        var toScores = scores.Object.AddComponent<CanvasGroupButton>();
        toScores._nextScene = HighScoreScene.Name;
        toScores.menuCanvas = canvas.Object;
        var settings = MenuWidgets.AddButton("SettingButton", root, "SETTINGS", new Vector2(0.5f, 0f), new Vector2(150f, 92f), new Vector2(270f, 62f), new Color(0.32f, 0.38f, 0.48f), 26);
        var toSettings = settings.Object.AddComponent<CanvasGroupButton>();
        toSettings._nextScene = SettingScene.Name;
        toSettings.menuCanvas = canvas.Object;

        var quit = MenuWidgets.AddButton("QuitButton", canvas.Transform, "QUIT", new Vector2(1f, 1f), new Vector2(-96f, -44f), new Vector2(150f, 52f), new Color(0.32f, 0.38f, 0.48f), 22);
        // Leaves without the question: Quit saves the data first, then asks the host to close.
        quit.OnClick += static () => TitleQuit.Quit();
        // The question is built hidden and its component lives on a scene object of its own, so
        // the returned reference is not kept.
        TitleQuit.Build(canvas.Transform);

        MenuWidgets.AddLabel("Controls", root, "DRAG TO AIM   -   HOLD TO FIRE", 18, MenuArt.InkDim, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(700f, 28f));
        MenuWidgets.AddBlack(canvas.Transform);
        SceneObject.Create<TitleScript>("TitleScript");
        SceneObject.Create<AttractMode>("AttractMode");
    }

    /// <summary>
    /// The button's own caption stays empty because a mode shows two texts of different size.
    /// Measured from the middle, the caption covers -12 to 36 and the line -38 to -14, so they stay
    /// apart inside the height of 92.
    /// </summary>
    private static Button ModeButton(string name, Transform parent, string caption, string line, Vector2 position, Color tint)
    {
        var b = MenuWidgets.AddButton(name, parent, string.Empty, new Vector2(0.5f, 0.5f), position, new Vector2(520f, 92f), tint);
        var label = MenuWidgets.AddLabel("Text", b.Transform, caption, 40, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(500f, 48f));
        label.Effect = TextEffect.Shadow;
        label.EffectDistance = new Vector2(2f, -2f);
        var sub = MenuWidgets.AddLabel("Sub", b.Transform, line, 17, new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0.5f), new Vector2(0f, -26f), new Vector2(500f, 24f), bold: false);
        sub.Effect = TextEffect.None;
        return b;
    }
}
