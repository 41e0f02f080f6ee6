using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The game-over screen: a burst of gunfire strikes the screen (a hole, its cracks, a flash, sparks and
/// a shake per hit) while every second hit reveals a letter of GAME OVER; then a tap fades to black and
/// returns to the title, with an interstitial on the way unless a rewarded video was watched.
/// </summary>
public sealed class GameOver : Behaviour
{
    /// <summary>Most mark pairs used ("Hit00" to "Hit31").</summary>
    public const int MaxMarks = 32;

    /// <summary>Names of the letters, in the order they appear.</summary>
    public static readonly string[] letterNames = { "G", "A", "M", "E1", "O", "V", "E2", "R" };

    /// <summary>The letters.</summary>
    public readonly List<SceneObject> gameOverText = new();

    /// <summary>The bullet holes.</summary>
    public readonly List<SceneObject> hitMark = new();

    /// <summary>The cracks around the holes, paired by index.</summary>
    public readonly List<SceneObject> hitMarkEff = new();

    /// <summary>The flash, moved to each hole in turn.</summary>
    public SceneObject? hitEff { get; private set; }

    /// <summary>The background, shaken on every hit.</summary>
    public SceneObject? bg { get; private set; }

    /// <summary>The template of the spark burst, copied once per hit.</summary>
    public SceneObject? hitParticle { get; private set; }

    /// <summary>True once the burst is over and a tap is awaited.</summary>
    public bool touchWait { get; private set; }

    /// <summary>Tweens the image "Black" to opaque black over <see cref="GameDef.FadeWait"/>.</summary>
    public static void FadeOut()
    {
        var black = SceneObject.Find("Black")?.GetComponent<Image>();
        if (black != null) MenuUtil.FadeAlpha(black, 1f, GameDef.FadeWait);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        bg = SceneObject.Find("Bg");
        hitEff = SceneObject.Find("HitEff");
        hitEff?.SetActive(false);
        hitParticle = SceneObject.Find("HitParticle");
        foreach (string name in letterNames)
        {
            var letter = SceneObject.Find(name);
            if (letter == null) continue;
            letter.SetActive(false);
            gameOverText.Add(letter);
        }

        for (int i = 0; i < MaxMarks; i++)
        {
            string d2 = i.ToString("D2", CultureInfo.InvariantCulture);
            var mark = SceneObject.Find("Hit" + d2);
            var eff = SceneObject.Find("MarkEff" + d2);
            if (mark == null || eff == null) break;
            mark.SetActive(false);
            eff.SetActive(false);
            hitMark.Add(mark);
            hitMarkEff.Add(eff);
        }

        StartRoutine(GameOverDisp());
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!touchWait || !ScreenTap.Began()) return;
        touchWait = false;
        StartRoutine(GoToTitle());
    }

    private IEnumerator GameOverDisp()
    {
        yield return null;
        yield return new WaitSeconds(0.3f);
        Sound.PlaySe("GameOver", -1);
        for (int i = 0; i < hitMark.Count; i++)
        {
            Vibration.Vibrate(Vibration.Type.Light);
            hitMark[i].SetActive(true);
            hitMarkEff[i].SetActive(true);
            if (hitEff != null)
            {
                hitEff.Transform.LocalPosition = hitMark[i].Transform.LocalPosition;
                hitEff.Transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(0f, 360f));
                hitEff.SetActive(true);
                hitEff.Transform.LocalScale = Vector3.One;
                Spark(hitEff.Transform.Position);
            }

            if (i % 2 == 0 && i / 2 < gameOverText.Count) gameOverText[i / 2].SetActive(true);
            if (bg != null) bg.Transform.LocalPosition = new Vector3(Rng.Range(-10f, 10f), Rng.Range(-10f, 10f), Rng.Range(-10f, 10f));
            yield return null;
            if (hitEff != null)
            {
                float s = Rng.Range(1.1f, 2f);
                hitEff.Transform.LocalScale = new Vector3(s, s, 1f);
            }

            yield return null;
            hitEff?.SetActive(false);
            yield return null;
        }

        if (bg != null) bg.Transform.LocalPosition = Vector3.Zero;
        yield return new WaitSeconds(1.5f);
        touchWait = true;
    }

    private void Spark(Vector3 at)
    {
        if (hitParticle == null) return;
        var spark = hitParticle.GetComponent<GameOverSpark>();
        if (spark == null) return;
        var pos = at + new Vector3(0f, 0f, -100f);
        if (bg != null)
        {
            var b = bg.Transform.Position;
            pos += new Vector3((b.X - pos.X) * 0.1f, (b.Y - pos.Y) * 0.1f, 0f);
        }

        spark.Copy(pos).Play();
    }

    private IEnumerator GoToTitle()
    {
        FadeOut();
        yield return new WaitSeconds(GameDef.FadeWait + 0.1f);
        if (!GameStatus.watchAd) InterstitialHelper.ShowInterstitial();
        SceneLoad.Load("TitleScene");
    }
}
