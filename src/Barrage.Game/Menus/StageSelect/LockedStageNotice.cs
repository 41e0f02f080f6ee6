using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A locked stage card answers a tap: it shakes, its caption says how to open it ("CLEAR STAGE N IN
/// ARCADE") and a refusal sounds, so a newcomer learns why nothing happened.
/// </summary>
public sealed class LockedStageNotice : Behaviour
{
    /// <summary>Seconds the card shakes.</summary>
    public const float ShakeTime = 0.35f;

    /// <summary>Canvas units of the shake's first swing.</summary>
    public const float ShakeReach = 14f;

    private static readonly Lazy<AudioClip> refuse = new(() => new AudioClip(ContentRegistry.SoundFolder + "Refuse", SoundEffects.Refuse(), 1, SoundLibrary.SampleRate));

    /// <summary>The card's stage number, 1 to 4.</summary>
    public int stageID = 2;

    /// <summary>The card's caption under the lock.</summary>
    public Text? caption;

    /// <summary>The card's button logic (its open flag).</summary>
    public StageSelectBtn? card;

    private RectTransform? rect;
    private AudioSource? source;
    private float shakeLeft;
    private float restX;
    private string hint = string.Empty;

    /// <summary>Whether the card is shaking now.</summary>
    public bool IsShaking => shakeLeft > 0f;

    /// <summary>What the caption says after a refused tap.</summary>
    public static string HintFor(int stageID) => "CLEAR STAGE " + (stageID - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " IN ARCADE";

    /// <inheritdoc/>
    protected override void OnStart()
    {
        rect = Object.GetComponent<RectTransform>();
        source = Object.AddComponent<AudioSource>();
        restX = Transform.LocalPosition.X;
        hint = HintFor(stageID);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (card == null || card.IsOpen || rect == null) return;
        if (shakeLeft > 0f)
        {
            shakeLeft = MathF.Max(0f, shakeLeft - Clock.UnscaledDeltaTime);
            float k = shakeLeft / ShakeTime;
            float x = restX + MathF.Sin((ShakeTime - shakeLeft) * 60f) * ShakeReach * k;
            Transform.LocalPosition = Transform.LocalPosition with { X = x };
        }

        if (Input.Phase != PointerPhase.Ended || !MenuUtil.TakesTaps(card.canvasGroup)) return;
        var p = Input.PointerPosition;
        var r = rect.ScreenRect;
        if (p.X < r.X || p.X > r.X + r.Width || p.Y < r.Y || p.Y > r.Y + r.Height) return;
        Refuse();
    }

    /// <summary>Shakes the card, shows how to open it and sounds the refusal.</summary>
    public void Refuse()
    {
        shakeLeft = ShakeTime;
        caption?.SetText(hint);
        if (source != null && SaveData.GetFlag(SaveData.Flag.Sound)) source.PlayOneShot(refuse.Value, SaveData.seVolume);
    }
}
