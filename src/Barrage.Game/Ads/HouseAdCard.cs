/*
 * Builds and runs one advertisement card, reporting at most one outcome to whoever opened it. The
 * two Open methods call Build for the widgets, then store the callbacks and call Refresh, which
 * picks the visible buttons and texts from that state. OnUpdate runs the countdown on unscaled
 * time and turns keys and pad buttons into the same Skip and Close calls the on-screen buttons
 * make. Both endings set the done flag, destroy the card's object and then invoke the callback;
 * destroying the object from outside reports nothing.
 */
using System.Globalization;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The full-screen card of a house advertisement, over everything and across scene changes. A rewarded
/// card counts down in real time with a Skip button, then offers Close with the reward; an interstitial
/// card has Close and Learn more. Esc skips or closes, Enter closes once closing is allowed.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    /// <summary>Draw order: over every screen.</summary>
    public const int SortOrder = 1000;

    private readonly Action onSkip;
    private readonly Action onClose;
    private readonly Action onLearnMore;
    /// <summary>
    /// Doubles as the mode flag: non-null means a rewarded card, so it must be set before the first
    /// Refresh.
    /// </summary>
    private Action<ShowResult>? rewardedResult;
    private Action? interstitialClosed;
    private Action? learnMore;
    /// <summary>
    /// Stays 0 on an interstitial card, which Refresh therefore treats as already over.
    /// </summary>
    private float remaining;
    private float length;
    /// <summary>
    /// Starts at -1, a value no countdown second takes, so the first Refresh of a rewarded card
    /// writes its text.
    /// </summary>
    private int shownSecond = -1;
    /// <summary>
    /// Set by the first ending; later clicks, keys and updates then return early, so the callback
    /// cannot run twice.
    /// </summary>
    private bool done;
    private float clock;
    /// <summary>
    /// Holds 61 texts, for seconds 0 to 60, which covers the longest video the settings accept.
    /// </summary>
    private static readonly Lazy<string[]> countdownTexts = new(() => Enumerable.Range(0, 61).Select(i => "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s").ToArray());

    /// <summary>Makes the card's handlers once.</summary>
    public HouseAdCard()
    {
        onSkip = Skip;
        onClose = Close;
        onLearnMore = LearnMore;
    }

    /// <summary>Whether this is a rewarded card.</summary>
    public bool IsRewarded => rewardedResult != null;

    /// <summary>Real seconds left of the countdown (rewarded cards).</summary>
    public float Remaining => remaining;

    internal Button? SkipButton { get; private set; }

    internal Button? CloseButton { get; private set; }

    internal Button? LearnMoreButton { get; private set; }

    internal Text? Countdown { get; private set; }

    internal Image? Progress { get; private set; }

    internal Image? Logo { get; private set; }

    /// <summary>Opens a rewarded card of <paramref name="seconds"/>; <paramref name="onResult"/> gets Skipped or Finished.</summary>
    public static HouseAdCard OpenRewarded(float seconds, Action<ShowResult> onResult)
    {
        var card = Build(rewarded: true, learnMore: false);
        card.rewardedResult = onResult;
        // Zero or negative seconds give a card that is over from the start: Close shows at once
        // and yields Finished.
        card.length = MathF.Max(0f, seconds);
        card.remaining = card.length;
        card.Refresh();
        return card;
    }

    /// <summary>Opens an interstitial card; without <paramref name="onLearnMore"/> (no page to show) it has Close alone.</summary>
    public static HouseAdCard OpenInterstitial(Action onClosed, Action? onLearnMore)
    {
        var card = Build(rewarded: false, learnMore: onLearnMore != null);
        card.interstitialClosed = onClosed;
        card.learnMore = onLearnMore;
        card.Refresh();
        return card;
    }

    /// <summary>Leaves a rewarded card before the end (Skipped).</summary>
    public void Skip()
    {
        // Once the countdown has reached zero a skip is ignored, so an earned reward can't turn
        // into Skipped; Close is then the way out.
        if (done || rewardedResult == null || remaining <= 0f) return;
        Finish(ShowResult.Skipped);
    }

    /// <summary>Closes the card: Finished for a rewarded card whose countdown is over; an interstitial closes at any time.</summary>
    public void Close()
    {
        if (done) return;
        if (rewardedResult != null)
        {
            // Enter reaches this too, so pressing it during the countdown does nothing.
            if (remaining > 0f) return;
            Finish(ShowResult.Finished);
            return;
        }

        done = true;
        SceneObject.Destroy(Object);
        interstitialClosed?.Invoke();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (done) return;
        clock += Clock.UnscaledDeltaTime;

        // The "video": the logo breathes while it plays.
        if (Logo != null)
        {
            // Scale swings between 0.96 and 1.04, one breath about every 1.26 seconds (2π / 5),
            // and rests at 1 when no countdown runs.
            float k = rewardedResult != null && remaining > 0f ? 1f + 0.04f * MathF.Sin(clock * 5f) : 1f;
            Logo.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        if (rewardedResult != null && remaining > 0f)
        {
            // Runs before the input check below, so Esc in the very frame the countdown hits zero
            // closes with the reward instead of skipping.
            remaining = MathF.Max(0f, remaining - Clock.UnscaledDeltaTime);
            Refresh();
        }

        if (Input.GetKeyDown(Key.Escape) || PadPressed(InputAction.MenuBack))
        {
            if (rewardedResult != null && remaining > 0f) Skip();
            else Close();
        }
        else if (Input.GetKeyDown(Key.Enter) || PadPressed(InputAction.MenuConfirm))
        {
            Close();
        }
    }

    // The pad's button of an action (its keys are the ones above).
    private static bool PadPressed(InputAction action)
    {
        int b = Controls.Bindings.GetButton(action);
        // The unbound value is ruled out before the cast, so it is never looked up as a gamepad
        // button.
        return b != InputBindings.NoButton && Input.GamepadConnected && Input.GetButtonDown((GamepadButton)b);
    }

    /// <summary>
    /// Leaves the card open: following the link is not an ending, and the player still has to close
    /// it.
    /// </summary>
    private void LearnMore() => learnMore?.Invoke();

    /// <summary>
    /// Marks the card done before invoking the callback, so a callback that calls back into Skip or
    /// Close finds nothing left to do.
    /// </summary>
    private void Finish(ShowResult result)
    {
        done = true;
        SceneObject.Destroy(Object);
        rewardedResult?.Invoke(result);
    }

    private void Refresh()
    {
        bool rewarded = rewardedResult != null;
        bool over = remaining <= 0f;
        SkipButton?.Object.SetActive(rewarded && !over);
        CloseButton?.Object.SetActive(!rewarded || over);
        LearnMoreButton?.Object.SetActive(!rewarded && learnMore != null);
        // With length 5 and 2 seconds remaining the bar is 1 - 2/5 = 0.6 full; a zero length
        // counts as full, which avoids dividing by zero.
        if (Progress != null) Progress.FillAmount = length > 0f ? 1f - remaining / length : 1f;
        if (Countdown == null) return;
        if (!rewarded)
        {
            Countdown.SetText("Thanks for keeping the skies free.");
            return;
        }

        // Rounds up, so 4.2 left reads as 5, and 0 comes only when the countdown is really over
        // and the reward text is due.
        int second = (int)MathF.Ceiling(remaining);
        if (second == shownSecond) return;
        shownSecond = second;
        Countdown.SetText(over ? "Reward earned: full life!" : CountdownText(second));
    }

    // Made once, so the countdown allocates nothing while it runs.
    private static string CountdownText(int second)
    {
        var texts = countdownTexts.Value;
        // A countdown longer than 60 seconds keeps showing the 60 text until it drops below that.
        return texts[Math.Clamp(second, 0, texts.Length - 1)];
    }

    /// <summary>
    /// Makes all three buttons in both modes and leaves the callbacks unset; the caller must store
    /// them and call Refresh, which hides what doesn't apply. Here learnMore only decides where
    /// Close sits.
    /// </summary>
    private static HouseAdCard Build(bool rewarded, bool learnMore)
    {
        using (SceneObject.Building())
        {
            var canvas = ScreenStyle.NewCanvas("HouseAdCard", SortOrder);
            canvas.Object.KeepAcrossScenes();
            var root = canvas.Transform;
            ScreenStyle.FullScreen(root, "HouseAdDim", new Color(0f, 0.01f, 0.04f, 0.88f), catchesTaps: true);

            var panel = ScreenStyle.Plate(root, "HouseAdPanel", ScreenStyle.Center, Vector2.Zero, new Vector2(820f, 500f));
            var p = panel.Transform;
            var tag = ScreenStyle.Label(p, "HouseAdTag", rewarded ? "SPONSORED VIDEO" : "ADVERTISEMENT", 22, ScreenStyle.Muted, TextAnchor.MiddleLeft);
            tag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -16f), new Vector2(400f, 30f));

            var logo = Image.Create("HouseAdLogo", p, Color.White);
            logo.RaycastTarget = false;
            logo.Texture = LogoArt.Logo;
            // Height follows from the fixed width of 600 and the logo's aspect, so the picture
            // isn't distorted.
            logo.RectTransform.Place(new Vector2(0.5f, 1f), ScreenStyle.Center, new Vector2(0f, -130f), new Vector2(600f, 600f / LogoArt.Aspect));

            var line = ScreenStyle.Label(p, "HouseAdLine", "Four stages. Two modes. One gunship.", 30, Color.White);
            line.RectTransform.Place(new Vector2(0.5f, 1f), ScreenStyle.Center, new Vector2(0f, -250f), new Vector2(760f, 44f));

            var countdown = ScreenStyle.Label(p, "HouseAdCountdown", string.Empty, 28, ScreenStyle.Gold);
            countdown.RectTransform.Place(new Vector2(0.5f, 1f), ScreenStyle.Center, new Vector2(0f, -305f), new Vector2(760f, 40f));

            var bar = Image.Create("HouseAdProgressBack", p, new Color(0f, 0f, 0f, 0.5f));
            bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0.5f, 1f), ScreenStyle.Center, new Vector2(0f, -340f), new Vector2(640f, 10f));
            var fill = Image.Create("HouseAdProgress", bar.Transform, ScreenStyle.Accent);
            fill.RaycastTarget = false;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RectTransform.Stretch();
            // The fill is a child of this bar, so switching the bar off hides both on an
            // interstitial card.
            bar.Object.SetActive(rewarded);

            // The component sits on the canvas's own object, so destroying the card's Object
            // removes the whole screen.
            var card = canvas.Object.AddComponent<HouseAdCard>();
            card.Countdown = countdown;
            card.Progress = fill;
            card.Logo = logo;
            card.SkipButton = CardButton(p, "HouseAdSkip", "SKIP", new Color(0.4f, 0.44f, 0.52f), new Vector2(0f, 60f), card.onSkip);
            // Beside Learn more the centres are 300 apart and each button is 260 wide, leaving a
            // gap of 40; alone, Close is centred.
            card.CloseButton = CardButton(p, "HouseAdClose", "CLOSE", new Color(0.16f, 0.55f, 0.95f), new Vector2(learnMore ? 150f : 0f, 60f), card.onClose);
            card.LearnMoreButton = CardButton(p, "HouseAdLearnMore", "LEARN MORE", new Color(0.9f, 0.5f, 0.12f), new Vector2(-150f, 60f), card.onLearnMore);
            return card;
        }
    }

    private static Button CardButton(Transform panel, string name, string label, Color color, Vector2 position, Action onClick)
    {
        var button = Button.Create(name, panel, color);
        var img = button.Object.GetComponent<Image>();
        if (img != null)
        {
            img.Texture = HudArt.Badge;
            img.Type = ImageType.Sliced;
            img.Border = new Vector4(HudArt.SliceBorder);
        }

        button.RectTransform.Place(new Vector2(0.5f, 0f), ScreenStyle.Center, position, new Vector2(260f, 72f));
        var text = ScreenStyle.Label(button.Transform, name + "Label", label, 32, Color.White);
        text.RectTransform.Stretch();
        button.OnClick += onClick;
        return button;
    }
}
