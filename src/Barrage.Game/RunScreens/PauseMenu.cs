using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds a stage's pause button (top left, under the score) and the pause menu it opens: a dimmed
/// screen that swallows taps, a "PAUSE" panel, and the Resume and Quit buttons. Laid out for 1280x720
/// and kept whole at any window size.
/// </summary>
public static class PauseMenu
{
    /// <summary>Name of the pause button's canvas.</summary>
    public const string ButtonCanvasName = "PauseButtonCanvas";

    /// <summary>Name of the pause menu's canvas.</summary>
    public const string MenuCanvasName = "PauseMenu";

    /// <summary>Draw order of the menu: over the HUD.</summary>
    public const int MenuSortOrder = 40;

    /// <summary>Draw order of the button: over the menu too, so that pressing it again resumes.</summary>
    public const int ButtonSortOrder = 41;

    private static readonly Vector2 Reference = new(1280f, 720f);
    private static readonly Color Plate = new(0.04f, 0.07f, 0.14f, 0.72f);
    private static readonly Color Bars = new(0.92f, 0.96f, 1f);
    private static readonly Color Dim = new(0f, 0.01f, 0.04f, 0.6f);
    private static readonly Color Panel = new(0.06f, 0.1f, 0.2f, 0.94f);
    private static readonly Color PanelEdge = new(0.35f, 0.62f, 1f);
    private static readonly Color ResumeColor = new(0.16f, 0.55f, 0.95f);
    private static readonly Color QuitColor = new(0.78f, 0.2f, 0.26f);
    private static readonly Color Outline = new(0f, 0.02f, 0.06f, 0.85f);

    /// <summary>Builds both canvases under <paramref name="parent"/> (or at the root) and returns the wired pause button.</summary>
    public static PauseButton Build(Transform? parent = null)
    {
        using (SceneObject.Building())
        {
            var menu = BuildMenu(parent, out var resume, out var quit);

            var canvas = NewCanvas(ButtonCanvasName, ButtonSortOrder, parent);
            var button = Button.Create("PauseButton", canvas.Transform, Plate);
            button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -128f), new Vector2(68f, 68f));
            Bar(button.Transform, "PauseBarL", -11f);
            Bar(button.Transform, "PauseBarR", 11f);

            var pause = button.Object.AddComponent<PauseButton>();
            pause.pauseMenu = menu;
            resume.pauseMenu = menu;
            quit.pauseMenu = menu;
            return pause;
        }
    }

    private static Canvas BuildMenu(Transform? parent, out PauseResumeButton resume, out PauseQuitButton quit)
    {
        var menu = NewCanvas(MenuCanvasName, MenuSortOrder, parent);
        menu.Object.AddComponent<CanvasGroup>();
        var root = menu.Transform;

        // Full screen and a raycast target, so no tap reaches the game or the HUD while the menu is up.
        var dim = Image.Create("PauseDim", root, Dim);
        dim.RectTransform.Stretch();

        var edge = Image.Create("PausePanelEdge", root, PanelEdge);
        edge.RaycastTarget = false;
        edge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(528f, 408f));
        var panel = Image.Create("PausePanel", root, Panel);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 400f));

        var title = Label(panel.Transform, "PauseTitle", "PAUSE", 72);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(480f, 90f));

        var resumeButton = MenuButton(panel.Transform, "ResumeButton", "RESUME", ResumeColor, -140f);
        resume = resumeButton.Object.AddComponent<PauseResumeButton>();
        var quitButton = MenuButton(panel.Transform, "QuitButton", "QUIT", QuitColor, -260f);
        quit = quitButton.Object.AddComponent<PauseQuitButton>();
        return menu;
    }

    private static Canvas NewCanvas(string name, int sortOrder, Transform? parent)
    {
        var canvas = Canvas.Create(name, Reference.X, Reference.Y, 0.5f, sortOrder);
        canvas.Object.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        if (parent != null) canvas.Transform.SetParent(parent, false);
        return canvas;
    }

    private static void Bar(Transform button, string name, float x)
    {
        var bar = Image.Create(name, button, Bars);
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(12f, 36f));
    }

    private static Button MenuButton(Transform panel, string name, string label, Color color, float y)
    {
        var button = Button.Create(name, panel, color);
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(360f, 92f));
        var text = Label(button.Transform, name + "Label", label, 44);
        text.RectTransform.Stretch();
        return button;
    }

    private static Text Label(Transform parent, string name, string content, int size)
    {
        var text = Text.Create(name, parent, content, size, Color.White, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.Effect = TextEffect.Outline;
        text.EffectColor = Outline;
        text.EffectDistance = new Vector2(2f, 2f);
        return text;
    }
}
