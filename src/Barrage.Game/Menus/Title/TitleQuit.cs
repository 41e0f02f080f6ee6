using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Leaving the game from the title: Esc asks first ("QUIT?"), and Esc again or Enter confirms; a tap
/// or Space stays. The QUIT button leaves at once.
/// </summary>
public sealed class TitleQuit : Behaviour
{
    /// <summary>Name of the question's panel.</summary>
    public const string AskName = "QuitAsk";

    /// <summary>The question's panel, shown while asking.</summary>
    public SceneObject? ask;

    private int askedFrame = -1;

    /// <summary>Whether the question is up.</summary>
    public bool IsAsking => ask != null && ask.ActiveSelf;

    /// <summary>Adds the question (hidden) over the title's canvas.</summary>
    public static TitleQuit Build(Transform canvas)
    {
        var shade = Image.Create(AskName, canvas, new Color(0.02f, 0.03f, 0.06f, 0.82f));
        shade.RectTransform.Stretch();
        var t = shade.Transform;
        MenuWidgets.AddPanel("QuitPanel", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 220f));
        MenuWidgets.AddLabel("QuitQuestion", t, "QUIT THE GAME?", 40, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(520f, 50f));
        MenuWidgets.AddLabel("QuitKeys", t, "ESC OR ENTER: QUIT     TAP OR SPACE: STAY", 20, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(540f, 30f), bold: false);
        shade.Object.SetActive(false);
        var quit = new SceneObject("TitleQuit").AddComponent<TitleQuit>();
        quit.ask = shade.Object;
        return quit;
    }

    /// <summary>Ends the game: the window closes after this frame.</summary>
    public static void Quit()
    {
        SaveData.Save();
        GameHost.Current?.RequestQuit();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (ask == null) return;
        if (!ask.ActiveSelf)
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                ask.SetActive(true);
                askedFrame = Clock.FrameCount;
            }

            return;
        }

        if (Clock.FrameCount <= askedFrame) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) Quit();
        else if (Input.GetKeyDown(Key.Space) || Input.Phase == PointerPhase.Ended) ask.SetActive(false);
    }
}
