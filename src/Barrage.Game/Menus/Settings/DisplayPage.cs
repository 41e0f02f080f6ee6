using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The display page: windowed or borderless full screen, vsync, the frame-rate cap, the windowed size and the
/// pause on focus loss. Each button steps its choice on and saves it; the window applies it on its next frame.
/// </summary>
public sealed class DisplayPage : SettingsLayer
{
    /// <summary>Name of the page's canvas.</summary>
    public const string CanvasName = "DisplayCanvas";

    /// <summary>The windowed sizes offered, in order.</summary>
    public static readonly (int Width, int Height)[] Sizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    private Button? mode;
    private Button? vsync;
    private Button? cap;
    private Button? size;
    private Button? focus;

    /// <summary>Puts the page up.</summary>
    public static DisplayPage Open()
    {
        var page = OpenLayer<DisplayPage>(CanvasName, "DISPLAY");
        page.Build();
        return page;
    }

    /// <summary>The caption of a frame-rate cap.</summary>
    public static string CapName(int fps) => fps <= 0 ? "UNLIMITED" : fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";

    /// <summary>The next windowed size after the current one (the first after the last, or after a size not offered).</summary>
    public static (int Width, int Height) NextSize(int width, int height)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i].Width == width && Sizes[i].Height == height) return Sizes[(i + 1) % Sizes.Length];
        }

        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i].Width > width) return Sizes[i];
        }

        return Sizes[0];
    }

    private void Build()
    {
        float y = 170f;
        const float step = 72f;
        mode = Row("Mode", "MODE", y, () => DisplaySettings.Borderless = !DisplaySettings.Borderless);
        y -= step;
        vsync = Row("VSync", "VSYNC", y, () => DisplaySettings.VSync = !DisplaySettings.VSync);
        y -= step;
        cap = Row("FrameCap", "FRAME-RATE CAP", y, () => DisplaySettings.CapIndex = (DisplaySettings.CapIndex + 1) % DisplaySettings.FrameCaps.Length);
        y -= step;
        size = Row("WindowSize", "WINDOW SIZE", y, () =>
        {
            var (w, h) = NextSize(DisplaySettings.WindowWidth, DisplaySettings.WindowHeight);
            DisplaySettings.WindowWidth = w;
            DisplaySettings.WindowHeight = h;
        });
        y -= step;
        focus = Row("FocusPause", "PAUSE WHEN THE WINDOW LOSES FOCUS", y, () => DisplaySettings.PauseOnFocusLoss = !DisplaySettings.PauseOnFocusLoss);
        MenuWidgets.AddLabel("Keys", root!, "F11 OR ALT+ENTER: FULL SCREEN    F3: FRAME TIME    F12: SCREENSHOT", 18, MenuArt.InkDim,
            new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, -200f), new System.Numerics.Vector2(900f, 28f), bold: false);
        var back = PageButton("DisplayBack", "BACK", 0f, -270f, 220f, 24);
        back.OnClick += Close;
        MenuKey.Add(back.Object, Key.Escape, Key.Backspace);
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // F11 changes the mode behind the page's back.
        if (Caption(mode!)?.Content != ModeName()) Refresh();
    }

    private Button Row(string name, string caption, float y, Action step)
    {
        RowLabel(name + "Label", caption, -160f, y, 520f);
        var b = PageButton(name + "Button", "", 250f, y, 300f, 22);
        var text = Text.Create("Text", b.Transform, "", 22, MenuArt.Ink, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.RectTransform.Stretch();
        b.OnClick += () =>
        {
            step();
            SaveData.CaptureControls();
            SaveData.Save();
            Sound.PlaySe("SelectMenu", -1);
            Refresh();
        };
        return b;
    }

    private static string ModeName() => DisplaySettings.Borderless ? "BORDERLESS FULL SCREEN" : "WINDOWED";

    private void Refresh()
    {
        Caption(mode!)?.SetText(ModeName());
        Caption(vsync!)?.SetText(DisplaySettings.VSync ? "ON" : "OFF");
        Caption(cap!)?.SetText(CapName(DisplaySettings.FrameCap));
        Caption(size!)?.SetText(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DisplaySettings.WindowWidth} x {DisplaySettings.WindowHeight}"));
        Caption(focus!)?.SetText(DisplaySettings.PauseOnFocusLoss ? "ON" : "OFF");
    }
}
