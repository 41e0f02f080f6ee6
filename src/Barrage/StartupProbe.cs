using Barrage.Platform;

namespace Barrage;

/// <summary>
/// For the start-up bench: prints one line at the end of the first frame and one at the end of the first frame on
/// which the title's first mode button would take a press (interactable, and the topmost thing under its centre),
/// then asks the run to stop. The bench times the lines as they arrive, so launch costs count in full.
/// </summary>
internal sealed class StartupProbe
{
    public const string FirstFrameLine = "startup-probe: first frame";
    public const string InputLine = "startup-probe: takes input";

    private readonly TextWriter output;
    private bool firstSaid;

    public StartupProbe(TextWriter output) => this.output = output;

    /// <summary>Called after each frame; true once the title takes input (and both lines were said).</summary>
    public bool AfterFrame()
    {
        if (!firstSaid)
        {
            firstSaid = true;
            Say(FirstFrameLine);
        }

        if (!TakesInput()) return false;
        Say(InputLine);
        return true;
    }

    private void Say(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    private static bool TakesInput()
    {
        var button = SceneObject.Find("ArcadeButton")?.GetComponent<Button>();
        if (button == null || !button.IsInteractable()) return false;
        var rect = button.Object.GetComponent<RectTransform>();
        if (rect == null) return false;
        var hit = UiSystem.Raycast(rect.ScreenRect.Center);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t == button.Transform) return true;
        }

        return false;
    }
}
