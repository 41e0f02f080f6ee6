using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// On the result screen of a run that is being recorded, a line offers to keep its replay: S (or the pad's Y)
/// saves the recording so far and the line says where it went, or why it could not.
/// </summary>
public sealed class ReplayOffer : Behaviour
{
    /// <summary>Name of the offer's canvas.</summary>
    public const string CanvasName = "ReplayOfferCanvas";

    /// <summary>The offer's text before a save.</summary>
    public const string OfferText = "S OR PAD Y: SAVE THIS RUN'S REPLAY";

    private static ReplayOfferState S => GameContext.Current.ReplayOffer;

    /// <summary>The line.</summary>
    public Text? line;

    /// <summary>The path the replay was saved to, or null.</summary>
    public string? savedTo { get; private set; }

    /// <summary>Adds the offer to every result screen while a recording runs. Safe to call more than once.</summary>
    public static void Install()
    {
        if (S.installed) return;
        S.installed = true;
        SceneManager.SceneLoaded += static scene =>
        {
            if (scene.Name == ResultScreen.Name && ReplayCapture.Available) Build();
        };
    }

    private static void Build()
    {
        var canvas = MenuWidgets.CreateCanvas(CanvasName, 160);
        canvas.Object.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var text = MenuWidgets.AddLabel("ReplayOffer", canvas.Transform, OfferText, 18, MenuArt.InkDim, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(1200f, 26f), bold: false);
        text.RaycastTarget = false;
        canvas.Object.AddComponent<ReplayOffer>().line = text;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (savedTo != null) return;
        bool pad = Input.GamepadConnected && Input.GetButtonDown(GamepadButton.North);
        if (!Input.GetKeyDown(Key.S) && !pad) return;
        string? path = ReplayCapture.Save(out string? error);
        if (path != null)
        {
            savedTo = path;
            line?.SetText("REPLAY SAVED TO " + path);
            EngineLog.Info("replay saved to " + path);
        }
        else
        {
            line?.SetText("REPLAY NOT SAVED: " + error);
            EngineLog.Warn("replay not saved: " + error);
        }

        Sound.PlaySe("SelectMenu", -1);
    }
}

/// <summary>The state behind <see cref="ReplayOffer"/>, one per game.</summary>
internal sealed class ReplayOfferState
{
    internal bool installed;
}
