using System.Globalization;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage HUD and the per-frame driver of the run's rules: every frame it advances
/// <see cref="GameStatus"/> and redraws score, clock, hits, multiplier and life from it, shows the
/// multiplier and add-time pop-ups on request, and opens the continue screen when the run is lost.
/// </summary>
/// <remarks>
/// It runs before every other stage behaviour so that the frame's rules have advanced before anyone
/// reads them. It must not live under its own canvas: the continue screen hides the canvas while the
/// game stands, and the pause's real-time clock advanced here has to keep running then.
/// </remarks>
[ExecutionOrder(FrameOrder.Hud)]
public sealed class GameManager : SceneService<GameManager>
{
    /// <summary>Lifetime of the multiplier pop-up in seconds.</summary>
    public const float multiplierTimeSet = 0.9f;

    // The gauges flash red/yellow at and below this much life.
    private const int lowLife = GameStatus.damageDef;
    private const float popTweenTime = 0.2f;
    private const float addTimeWaitPlus = 0.8f;
    private const float addTimeWaitMinus = 1.5f;
    private const float shakeReach = 32f;

    /// <summary>Scale at which the multiplier pop-up starts (wide and flat).</summary>
    public static readonly Vector3 multiplierScaleStart = new(4f, 0f, 1f);

    /// <summary>Scale the multiplier pop-up grows to.</summary>
    public static readonly Vector3 multiplierScaleEnd = new(1.3f, 1.3f, 1.3f);

    private static readonly Vector3 addTimeScaleStart = new(3f, 0f, 1f);

    /// <summary>Hit counter colours: orange and yellow alternate during a chain, blue once it lapses.</summary>
    internal readonly Color[] hitColor = new Color[3];

    /// <summary>Life gauge colours: green, and red/yellow flashing when life is low.</summary>
    internal readonly Color[] lifeColor = new Color[3];

    // Whether the damage overlay is up; kept apart from the object so a HUD without one still notices a loss.
    private bool damageShown;

    /// <summary>The whole HUD canvas; assigned by the scene, not looked up.</summary>
    public SceneObject? uiCanvas { get; set; }

    internal Text? scoreDisp { get; private set; }

    internal Text? secondDisp { get; private set; }

    internal Text? millisecondDisp { get; private set; }

    internal Text? hitDisp { get; private set; }

    internal Text? hitMini { get; private set; }

    internal Image? hitGage { get; private set; }

    internal SceneObject? multiplier { get; private set; }

    internal Text? multiplierText { get; private set; }

    internal Text? multiplierMiniText { get; private set; }

    internal SceneObject? lifeParent { get; private set; }

    internal Image? lifeGage { get; private set; }

    internal Text? lifeDisp { get; private set; }

    internal SceneObject? hitNode { get; private set; }

    internal SceneObject? damageDisp { get; private set; }

    internal SceneObject? damageHibi { get; private set; }

    internal SceneObject? shakeUI { get; private set; }

    internal SceneObject? addTimeScale { get; private set; }

    internal Text? addTimeText { get; private set; }

    internal SceneObject? scoreAttack { get; private set; }

    /// <summary>The scene colour of the "AddTime" text, used for time gains.</summary>
    internal Color addTimeColor { get; private set; } = Color.White;

    /// <summary>Colour of time losses.</summary>
    internal Color addTimeColorMinus { get; private set; }

    /// <summary>Time the multiplier pop-up stays up.</summary>
    internal float multiplierTime { get; private set; }

    /// <summary>Time the add-time pop-up stays up.</summary>
    internal float addTimeWait { get; private set; }

    /// <summary>The life value last written into "LifeDisp".</summary>
    internal int prevLife { get; private set; }

    /// <summary>Makes a HUD driver for a canvas built by the scene (for example <c>StageHud.Build()</c>).</summary>
    public static GameManager Create(SceneObject uiCanvas, string name = "GameManager")
    {
        ArgumentNullException.ThrowIfNull(uiCanvas);
        using (SceneObject.Building())
        {
            var manager = new SceneObject(name).AddComponent<GameManager>();
            manager.uiCanvas = uiCanvas;
            return manager;
        }
    }

    /// <summary>Shows or hides the whole HUD canvas; nothing without a HUD or a canvas.</summary>
    public static void SetUiActive(bool s)
    {
        if (instance == null || instance.uiCanvas == null || instance.uiCanvas.IsDestroyed) return;
        instance.uiCanvas.SetActive(s);
    }

    /// <summary>Shows the multiplier pop-up at the kill at world position <paramref name="pos"/>; multipliers of 1 and less show nothing.</summary>
    public static void SetMultiplier(Vector3 pos, float multi)
    {
        if (instance == null || !(multi > 1.0f)) return;
        instance.ShowMultiplier(pos, multi);
    }

    /// <summary>Shows the add-time pop-up for a change of <paramref name="num"/> seconds; only in Score Attack.</summary>
    public static void SetAddTimeDisp(int num)
    {
        if (instance == null || !GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack)) return;
        instance.ShowAddTime(num);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();
        if (uiCanvas != null && !uiCanvas.IsDestroyed) uiCanvas.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        scoreDisp = FindComponent<Text>("ScoreDisp");
        secondDisp = FindComponent<Text>("TimeSecondDisp");
        millisecondDisp = FindComponent<Text>("TimeMilliDisp");
        hitDisp = FindComponent<Text>("HitNum");
        hitMini = FindComponent<Text>("MiniHit");
        hitGage = FindComponent<Image>("HitGage");
        multiplier = FindObject("Multiplier");
        multiplierText = FindComponent<Text>("MultiplierBig");
        multiplierMiniText = FindComponent<Text>("MultiplierMini");
        lifeParent = FindObject("Life");
        lifeGage = FindComponent<Image>("LifeGage");
        lifeDisp = FindComponent<Text>("LifeDisp");
        hitNode = FindObject("Hit");
        damageDisp = FindObject("DamageDisp");
        damageHibi = FindObject("DamageHibi");
        shakeUI = FindObject("UIShakeNode");
        addTimeScale = FindObject("AddTimeScale");
        addTimeText = FindComponent<Text>("AddTime");
        scoreAttack = FindObject("ScoreAttack");

        multiplier?.SetActive(false);
        addTimeScale?.SetActive(false);

        hitColor[0] = new Color(1f, 0.3f, 0f);
        hitColor[1] = new Color(1f, 0.9f, 0f);
        hitColor[2] = new Color(0.3f, 0.6f, 1f);
        lifeColor[0] = new Color(0.65f, 1f, 0.37f);
        lifeColor[1] = new Color(1f, 0f, 0f);
        lifeColor[2] = new Color(1f, 1f, 0f);
        if (addTimeText != null) addTimeColor = addTimeText.Color;
        addTimeColorMinus = lifeColor[1];

        bool scoreAttackMode = GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack);
        scoreAttack?.SetActive(scoreAttackMode);
        if (scoreAttackMode) lifeParent?.SetActive(false);

        damageShown = damageDisp != null && damageDisp.ActiveSelf;
        UpdateUI();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The pause's real-time clock runs also while the game stands.
        Pause.UpdateTime();
        if (Pause.pause)
        {
            // The pause shows the HUD at rest; the shake picks up again on the first frame of play.
            if (shakeUI != null && shakeUI.Transform.LocalPosition != Vector3.Zero) shakeUI.Transform.LocalPosition = Vector3.Zero;
            return;
        }

        GameStatus.Update();
        UpdateUI();
    }

    /// <summary>Redraws the HUD from the run's state and notices a lost run.</summary>
    internal void UpdateUI()
    {
        if (GameStatus.stageClear)
        {
            if (uiCanvas != null && !uiCanvas.IsDestroyed && uiCanvas.ActiveSelf) uiCanvas.SetActive(false);
            return;
        }

        int f = Clock.FrameCount;
        float dt = Clock.DeltaTime;

        scoreDisp?.SetNumber(GameStatus.score, NumberFormat.Thousands);
        float time = GameStatus.time;
        int seconds = (int)time;
        secondDisp?.SetNumber(seconds, NumberFormat.Decimal);
        millisecondDisp?.SetNumber((int)((time - seconds) * 100f), NumberFormat.TwoDigits);

        if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack)) scoreAttack?.SetActive(f % 30 < 15);

        LifeUpdate(f);

        int a = f % 4 / 2;

        multiplierTime -= dt;
        if (multiplierTime > 0f)
        {
            if (multiplierText != null) multiplierText.Color = hitColor[a];
            if (multiplierMiniText != null) multiplierMiniText.Color = hitColor[a];
        }
        else
        {
            multiplierTime = 0f;
            multiplier?.SetActive(false);
        }

        if (addTimeWait > 0f)
        {
            addTimeWait -= dt;
            if (addTimeWait < 0f)
            {
                addTimeWait = 0f;
                addTimeScale?.SetActive(false);
            }
        }

        UpdateHit(a);
        UpdateDamage(f);
    }

    private void LifeUpdate(int f)
    {
        if (lifeParent == null || !lifeParent.ActiveSelf) return;
        int life = GameStatus.life;
        if (lifeGage != null)
        {
            SetScaleX(lifeGage.Transform, GameStatus.GetLifeRate());
            lifeGage.Color = life > lowLife ? lifeColor[0] : lifeColor[1 + f % 20 / 10];
        }

        if (life != prevLife)
        {
            lifeDisp?.SetNumber(life / 100f, NumberFormat.Percent);
            prevLife = life;
        }
    }

    private void UpdateHit(int a)
    {
        int hit = GameStatus.hit;
        if (hit > 1)
        {
            hitNode?.SetActive(true);
            hitDisp?.SetNumber(hit, NumberFormat.Decimal);
            bool chain = GameStatus.IsChain();
            var color = chain ? hitColor[a] : hitColor[2];
            if (hitDisp != null) hitDisp.Color = color;
            if (hitMini != null) hitMini.Color = color;
            if (hitGage != null)
            {
                hitGage.Color = color;
                SetScaleX(hitGage.Transform, chain ? GameStatus.GetChainRate() : 0f);
            }
        }
        else
        {
            hitNode?.SetActive(false);
            if (hitGage != null) SetScaleX(hitGage.Transform, 0f);
        }
    }

    private void UpdateDamage(int f)
    {
        if (GameStatus.IsDamageWait())
        {
            damageShown = true;
            damageDisp?.SetActive(true);
            damageHibi?.SetActive(f % 2 == 1);
            if (shakeUI != null)
            {
                float reach = shakeReach * GameStatus.damageWait;
                float x = Rng.Range(-reach, reach);
                float y = Rng.Range(-reach, reach);
                float z = Rng.Range(-reach, reach);
                shakeUI.Transform.LocalPosition = new Vector3(x, y, z);
            }
        }
        else if (damageShown)
        {
            // The first frame after the damage display: a fatal hit is noticed only now.
            damageShown = false;
            damageDisp?.SetActive(false);
            damageHibi?.SetActive(false);
            if (shakeUI != null && shakeUI.Transform.LocalPosition != Vector3.Zero) shakeUI.Transform.LocalPosition = Vector3.Zero;
            if (GameStatus.IsDead()) ContinueScript.Continue();
        }
        else if (GameStatus.time <= 0f)
        {
            ContinueScript.Continue();
        }
    }

    private void ShowMultiplier(Vector3 pos, float multi)
    {
        if (multiplier == null) return;
        var offset = Vector3.Zero;
        var cam = Camera.Main;
        if (cam != null)
        {
            var p = cam.WorldToScreenPoint(pos);
            float w = cam.PixelWidth, h = cam.PixelHeight;
            float x = Finite(p.X - w * 0.5f), y = Finite(p.Y - h * 0.5f);
            x = Math.Clamp(x, -0.85f * w * 0.5f, 0.85f * w * 0.5f);
            y = Math.Clamp(y, -0.7f * h * 0.5f, 0.8f * h * 0.5f);

            // The camera measures in its own pixels, the pop-up's parent in canvas units.
            var canvasSize = CanvasSizeOf(multiplier);
            float kx = w > 0f ? canvasSize.X / w : 1f, ky = h > 0f ? canvasSize.Y / h : 1f;
            offset = new Vector3(x * kx, y * ky, Finite(p.Z));
        }

        var t = multiplier.Transform;
        t.LocalPosition = offset;
        t.KillTweens();
        t.LocalScale = multiplierScaleStart;
        t.TweenScale(multiplierScaleEnd, popTweenTime).SetEase(Ease.InCubic);
        multiplier.SetActive(true);
        multiplierTime = multiplierTimeSet;

        int whole = (int)multi;
        int tenths = (int)(multi * 10f) - 10 * whole;
        Span<char> buffer = stackalloc char[16];
        buffer[0] = 'x';
        whole.TryFormat(buffer[1..], out int n, default, CultureInfo.InvariantCulture);
        buffer[1 + n] = '.';
        multiplierText?.SetText(buffer[..(n + 2)]);
        multiplierMiniText?.SetNumber(tenths, NumberFormat.Decimal);
    }

    private void ShowAddTime(int num)
    {
        addTimeScale?.SetActive(true);
        Span<char> buffer = stackalloc char[24];
        int n = 0;
        if (num > 0) buffer[n++] = '+';
        num.TryFormat(buffer[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
        "sec".AsSpan().CopyTo(buffer[n..]);
        n += 3;
        if (addTimeText != null)
        {
            addTimeText.SetText(buffer[..n]);
            addTimeText.Color = num <= 0 ? addTimeColorMinus : addTimeColor;
        }

        addTimeWait = num <= 0 ? addTimeWaitMinus : addTimeWaitPlus;
        if (addTimeScale != null)
        {
            var t = addTimeScale.Transform;
            t.KillTweens();
            t.LocalScale = addTimeScaleStart;
            t.TweenScale(Vector3.One, popTweenTime).SetEase(Ease.InCubic);
        }
    }

    private static Vector2 CanvasSizeOf(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        return canvas != null ? canvas.Size : new Vector2(Screen.Width, Screen.Height);
    }

    private static void SetScaleX(Transform t, float x)
    {
        var s = t.LocalScale;
        if (s.X != x) t.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    // Elements are looked up under the HUD canvas (inactive ones too), then anywhere in the scene.
    private SceneObject? FindObject(string name)
    {
        if (uiCanvas != null && !uiCanvas.IsDestroyed)
        {
            if (uiCanvas.Name == name) return uiCanvas;
            var t = uiCanvas.Transform.FindDeep(name);
            if (t != null) return t.Object;
        }

        return SceneObject.Find(name);
    }

    private T? FindComponent<T>(string name) where T : class => FindObject(name)?.GetComponent<T>();
}
