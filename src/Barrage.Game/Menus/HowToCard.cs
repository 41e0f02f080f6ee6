using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The how-to card: four lines on how to play, over a darkened screen, closed by a tap (or Enter or
/// Space). Before the first stage it holds the game still until closed and marks itself seen, so it
/// comes once; Settings opens it again at any time.
/// </summary>
public sealed class HowToCard : Behaviour
{
    /// <summary>Name of the card's canvas.</summary>
    public const string CanvasName = "HowToCard";

    /// <summary>The card's lessons, headline and line under it.</summary>
    public static readonly (string Head, string Line)[] Lessons =
    {
        ("DRAG TO AIM", "The reticle follows your drag, not your click: aim anywhere."),
        ("HOLD TO FIRE", "The gun fires while the button (or your finger) is held."),
        ("SHOOT THE MISSILES", "Incoming missiles hurt: shoot them down before they reach you."),
        ("CHAINS BUILD THE MULTIPLIER", "Hits less than a second apart chain; past ten, the chain multiplies your score."),
    };

    /// <summary>Whether the card holds the game still while it is up.</summary>
    public bool holdsGame;

    private int openedFrame;
    private bool closed;

    /// <summary>The card is up in the current scene.</summary>
    public static bool IsOpen => SceneObject.Find(CanvasName) != null;

    /// <summary>Whether the stage of index <paramref name="stage"/> opens with the card: the first stage, for a player who has not seen it.</summary>
    public static bool ShowsBeforeStage(int stage) => GameSetup.Options.HowToCard && stage == 0 && !SaveData.howToSeen && !AttractMode.Active;

    /// <summary>Puts the card up over everything; <paramref name="holdGame"/> pauses the game until it closes.</summary>
    public static HowToCard Open(bool holdGame)
    {
        var canvas = MenuWidgets.CreateCanvas(CanvasName, 200);
        // Catches every tap, so nothing under the card is pressed while it is up.
        var shade = Image.Create("Shade", canvas.Transform, new Color(0.02f, 0.03f, 0.06f, 0.86f));
        shade.RectTransform.Stretch();
        var root = MenuWidgets.AddContent(canvas.Transform, new Vector2(900f, 640f));
        MenuWidgets.AddPanel("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 560f));
        MenuWidgets.AddLabel("Title", root, "HOW TO PLAY", 44, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 225f), new Vector2(800f, 56f));
        float y = 140f;
        for (int i = 0; i < Lessons.Length; i++)
        {
            MenuWidgets.AddLabel("Head" + i, root, Lessons[i].Head, 28, MenuArt.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(800f, 36f));
            MenuWidgets.AddLabel("Line" + i, root, Lessons[i].Line, 19, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, y - 32f), new Vector2(820f, 28f), bold: false);
            y -= 88f;
        }

        MenuWidgets.AddLabel("Close", root, holdGame ? "TAP TO START" : "TAP TO CLOSE", 26, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, -240f), new Vector2(600f, 36f));
        var card = canvas.Object.AddComponent<HowToCard>();
        card.holdsGame = holdGame;
        return card;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        openedFrame = Clock.FrameCount;
        if (holdsGame) Pause.SetPause(true);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The press that opened it (Settings) must not close it.
        if (Clock.FrameCount <= openedFrame) return;
        if (holdsGame && !Pause.pause) Pause.SetPause(true);
        if (Input.Phase == PointerPhase.Ended || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Controls.Pressed(InputAction.MenuConfirm)) Close();
    }

    /// <summary>Takes the card down, marks it seen and lets the game go on.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        SaveData.howToSeen = true;
        SaveData.Save();
        if (holdsGame) Pause.SetPause(false);
        SceneObject.Destroy(Object);
    }
}
