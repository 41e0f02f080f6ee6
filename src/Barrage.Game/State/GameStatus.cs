using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// State and rules of one run: score, hit chain and multiplier, life and damage, invincibility, the
/// stage clock, continues and the per-stage results. Class-level, so it outlives the stage scenes.
/// </summary>
/// <remarks>
/// Fields with an internal setter are written only by the operations here; the setter is internal so
/// that tests can stage a state the operations never reach (life 10, say).
/// </remarks>
public static class GameStatus
{
    private static GameStatusState S => GameContext.Current.Status;

    /// <summary>Upper bound of <see cref="score"/> and <see cref="stageScore"/>.</summary>
    public const int scoreMax = 999_999_999;

    /// <summary>Upper bound of <see cref="hit"/>.</summary>
    public const int hitMax = 999;

    /// <summary>Length of the chain window that every hit restarts, in seconds.</summary>
    public const float chainTimeSet = 1.0f;

    /// <summary>Once the chain window has run out, <see cref="hit"/> falls by one every this many seconds.</summary>
    public const float hitDownWait = 0.3f;

    /// <summary>Life lost per damage in Arcade; also the HUD's low-life threshold.</summary>
    public const int damageDef = 20;

    /// <summary>Seconds of clock lost per damage in Score Attack.</summary>
    public const int damageTime = 20;

    /// <summary>Full life.</summary>
    public const int lifeMax = 100;

    /// <summary>Grace period at the start of a stage during which ground infantry may not attack.</summary>
    public const float startAtkWaitSet = 4.0f;

    private const float damageWaitSet = 1.2f;
    private const float mutekiSet = 2.0f;
    private const float continueTimeMin = 60f;
    internal const float resetTime = 240f;
    private const float damageShakeWidth = 15f;

    // The clock each stage starts with, stages 1 to 4: the one table, read by the stage drivers too.
    private static readonly float[] arcadeStageTime = { 240f, 300f, 300f, 360f };
    private static readonly float[] scoreAttackStageTime = { 150f, 150f, 150f, 200f };

    /// <summary>Modes of a run.</summary>
    public enum GameMode
    {
        Arcade = 0,
        ScoreAttack = 1,
    }

    /// <summary>False until the title scene has opened once in this process.</summary>
    public static bool startInit { get => S.startInit; internal set => S.startInit = value; }

    /// <summary>Mode of the run (set through <see cref="SetGameMode"/>).</summary>
    public static GameMode gameMode { get => S.gameMode; internal set => S.gameMode = value; }

    /// <summary>Index of the current stage, 0 to <see cref="GameDef.StageMax"/> − 1 (4 after the last one is cleared).</summary>
    public static int stage { get => S.stage; set => S.stage = value; }

    /// <summary>The player watched a rewarded video to continue in this run.</summary>
    public static bool watchAd { get => S.watchAd; set => S.watchAd = value; }

    /// <summary>Freezes the clock and the chain (a boss's death sequence sets it).</summary>
    public static bool timeStop { get => S.timeStop; set => S.timeStop = value; }

    /// <summary>Total score of the run.</summary>
    public static int score { get => S.score; internal set => S.score = value; }

    /// <summary>Score earned in the current stage.</summary>
    public static int stageScore { get => S.stageScore; internal set => S.stageScore = value; }

    /// <summary>The run set a new total record.</summary>
    public static bool newRecodeTotal { get => S.newRecodeTotal; internal set => S.newRecodeTotal = value; }

    /// <summary>Grace timer; counts down to zero and a little below.</summary>
    public static float startAtkWait { get => S.startAtkWait; internal set => S.startAtkWait = value; }

    /// <summary>Hit counter of the chain; at most <see cref="hitMax"/>, below 0 while it decays with no chain.</summary>
    public static int hit { get => S.hit; internal set => S.hit = value; }

    /// <summary>Time left in the chain window.</summary>
    public static float chainTime { get => S.chainTime; internal set => S.chainTime = value; }

    /// <summary>Accumulator of the decay of <see cref="hit"/>.</summary>
    public static float hitDownTime { get => S.hitDownTime; internal set => S.hitDownTime = value; }

    /// <summary>The stage clock in seconds.</summary>
    public static float time { get => S.time; internal set => S.time = value; }

    /// <summary>The clock's starting value in this stage and its upper bound.</summary>
    public static float timeMax { get => S.timeMax; internal set => S.timeMax = value; }

    /// <summary>Life, 0 to <see cref="lifeMax"/>.</summary>
    public static int life { get => S.life; internal set => S.life = value; }

    /// <summary>Time left of the damage reaction.</summary>
    public static float damageWait { get => S.damageWait; internal set => S.damageWait = value; }

    /// <summary>The current stage's boss has been destroyed.</summary>
    public static bool stageClear { get => S.stageClear; internal set => S.stageClear = value; }

    /// <summary>Highest <see cref="hit"/> reached in the current stage.</summary>
    public static int stageMaxHits { get => S.stageMaxHits; internal set => S.stageMaxHits = value; }

    /// <summary>Invincibility time left.</summary>
    public static float muteki { get => S.muteki; internal set => S.muteki = value; }

    /// <summary>Continues taken in this run.</summary>
    public static int continueNum { get => S.continueNum; internal set => S.continueNum = value; }

    // Stage score of each stage played in this run, and whether it was a new record.
    internal static int[] stageScoreNow => S.stageScoreNow;
    internal static bool[] newRecodeStage => S.newRecodeStage;

    /// <summary><see cref="gameMode"/> equals <paramref name="mode"/>.</summary>
    public static bool IsGameMode(GameMode mode) => gameMode == mode;

    /// <summary><see cref="hit"/> ÷ 10, never below 1.</summary>
    public static float GetMultiplier() => Math.Max(hit / 10f, 1f);

    /// <summary>Share of the chain window left: 1 just after a hit, falling to 0.</summary>
    public static float GetChainRate() => chainTime / chainTimeSet;

    /// <summary>A chain runs.</summary>
    public static bool IsChain() => chainTime > 0f;

    /// <summary>Life as a share of full life.</summary>
    public static float GetLifeRate() => (float)life / lifeMax;

    /// <summary>Life is gone.</summary>
    public static bool IsDead() => life <= 0;

    /// <summary>The damage reaction runs (no further damage).</summary>
    public static bool IsDamageWait() => damageWait > 0f;

    /// <summary>The player is invincible.</summary>
    public static bool IsMuteki() => muteki > 0f;

    /// <summary>The start-of-stage grace period is over.</summary>
    public static bool IsStartAttack() => startAtkWait <= 0f;

    /// <summary>The stage score of a stage played in this run; 0 outside the stages.</summary>
    public static int GetStageScoreNow(int stage) => (uint)stage < GameDef.StageMax ? stageScoreNow[stage] : 0;

    /// <summary>Whether this run set a new record in a stage; false outside the stages.</summary>
    public static bool GetNewRecodeStage(int stage) => (uint)stage < GameDef.StageMax && newRecodeStage[stage];

    /// <summary>Start of a run (the title opens): clears everything the run owns and lifts the pause.</summary>
    public static void Reset()
    {
        startInit = true;
        ClearRun();
        Pause.SetPause(false);
    }

    /// <summary>Start of a stage: score, life, clock, chain window, stage and the per-stage arrays stay.</summary>
    public static void ResetStage()
    {
        ClearStage();
        Pause.SetPause(false);
    }

    /// <summary>Sets the mode of the run.</summary>
    public static void SetGameMode(GameMode mode) => gameMode = mode;

    /// <summary>Sets the clock and its upper bound.</summary>
    public static void SetTime(float set)
    {
        time = set;
        timeMax = set;
    }

    /// <summary>Adds score; with <paramref name="multiplier"/> a chain above 10 hits scales it by hit ÷ 10.</summary>
    public static void AddScore(int addScore, bool multiplier)
    {
        if (multiplier && GetMultiplier() > 1.0f)
        {
            // 32-bit integer arithmetic, truncating toward zero.
            addScore = unchecked(addScore * hit) / 10;
        }

        // The sums are taken wide so that neither total can wrap past the cap or below zero.
        score = Saturate((long)score + addScore);
        stageScore = Saturate((long)stageScore + addScore);
    }

    /// <summary>Counts hits and restarts the chain window.</summary>
    public static void AddHit(int addHit)
    {
        long sum = (long)hit + addHit;
        hitDownTime = 0f;
        chainTime = chainTimeSet;
        hit = sum > hitMax ? hitMax : sum < 0 ? 0 : (int)sum;
        if (hit > stageMaxHits) stageMaxHits = hit;
    }

    /// <summary>Restarts the chain window without counting a hit (a missile shot down).</summary>
    public static void ChainTimeAdd() => chainTime = chainTimeSet;

    /// <summary>The player is hit by a missile.</summary>
    public static void SetDamage()
    {
        Sound.PlaySe("Damage", -1);
        Vibration.Vibrate(Vibration.Type.Damage);
        if (IsGameMode(GameMode.ScoreAttack))
        {
            AddTime(-damageTime);
        }
        else
        {
            life -= damageDef;
            if (life < 0) life = 0;
        }

        damageWait = damageWaitSet;
        muteki = mutekiSet;
        hit = 0;
        CameraMove.CameraShake(damageShakeWidth, damageWait);
    }

    /// <summary>Adds (or with a negative value takes) whole seconds of clock; the HUD shows the request before it is clamped.</summary>
    public static void AddTime(int add)
    {
        time += add;
        GameManager.SetAddTimeDisp(add);
        if (time > timeMax) time = timeMax;
        if (time < 0f) time = 0f;
    }

    /// <summary>The player continues after losing: full life, invincibility and at least a minute on the clock.</summary>
    public static void Continue()
    {
        life = lifeMax;
        muteki = mutekiSet;
        continueNum++;
        if (time < continueTimeMin) time = continueTimeMin;
    }

    /// <summary>The stage's boss is gone: freezes the run and starts the camera climb and the tally.</summary>
    public static void SetStageClear()
    {
        stageClear = true;
        CameraMove.StageClearMove();
        PauseButton.SetActive(false);
        StageClearDisp.DispStart();
    }

    /// <summary>Marks a new total record.</summary>
    public static void SetNewRecodeTotal() => newRecodeTotal = true;

    /// <summary>Marks a new record in a stage; ignored outside the stages.</summary>
    public static void SetNewRecodeStage(int stage)
    {
        if ((uint)stage < GameDef.StageMax) newRecodeStage[stage] = true;
    }

    /// <summary>Records the stage score of a stage; ignored outside the stages.</summary>
    public static void SetStageScoreNow(int stage, int score)
    {
        if ((uint)stage < GameDef.StageMax) stageScoreNow[stage] = score;
    }

    /// <summary>Advances the timers by this frame's game time.</summary>
    public static void Update() => Update(Clock.FrameDeltaTime);

    /// <summary>Advances the timers by <paramref name="dt"/> seconds.</summary>
    internal static void Update(float dt)
    {
        damageWait -= dt;
        if (damageWait < 0f) damageWait = 0f;

        // Not clamped: the grace timer ends a little below zero.
        if (startAtkWait > 0f) startAtkWait -= dt;

        muteki -= dt;
        if (muteki < 0f) muteki = 0f;

        if (stageClear || timeStop) return;

        time -= dt;
        if (time < 0f) time = 0f;

        chainTime -= dt;
        if (chainTime < 0f) chainTime = 0f;

        if (IsChain()) return;

        // No floor at zero: with no chain the counter keeps falling, and the next hit lifts it back to 0.
        hitDownTime += dt;
        while (hitDownTime > hitDownWait)
        {
            hit--;
            hitDownTime -= hitDownWait;
        }
    }

    /// <summary>
    /// The clock a stage starts with in a mode: Arcade 240, 300, 300, 360 s, Score Attack 150, 150, 150,
    /// 200 s. A stage index outside 0 to 3 is taken as the nearest stage.
    /// </summary>
    public static float GetStageTime(GameMode mode, int stage)
    {
        var table = mode == GameMode.ScoreAttack ? scoreAttackStageTime : arcadeStageTime;
        return table[Math.Clamp(stage, 0, table.Length - 1)];
    }

    /// <summary>Writes the run's state under its field names (the state log).</summary>
    public static void WriteState(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteNumber("score", score);
        w.WriteNumber("hit", hit);
        w.WriteNumber("chainTime", MathF.Round(chainTime, 3));
        w.WriteNumber("life", life);
        w.WriteNumber("time", MathF.Round(time, 3));
        w.WriteNumber("stage", stage);
        w.WriteString("gameMode", gameMode == GameMode.ScoreAttack ? "ScoreAttack" : "Arcade");
        w.WriteBoolean("stageClear", stageClear);
        w.WriteBoolean("pause", Pause.pause);
    }

    // What a run owns; the mode, the chain window and the pause are left to the callers.
    private static void ClearRun()
    {
        stage = 0;
        watchAd = false;
        score = 0;
        Array.Clear(stageScoreNow);
        newRecodeTotal = false;
        Array.Clear(newRecodeStage);
        SetTime(resetTime);
        life = lifeMax;
        continueNum = 0;
        ClearStage();
    }

    // What a stage owns: its score, the grace period, the chain count and the damage and clear state.
    private static void ClearStage()
    {
        stageScore = 0;
        startAtkWait = startAtkWaitSet;
        hit = 0;
        timeStop = false;
        damageWait = 0f;
        stageClear = false;
        stageMaxHits = 0;
        muteki = 0f;
    }

    private static int Saturate(long value) => value > scoreMax ? scoreMax : value < 0 ? 0 : (int)value;
}

/// <summary>The state behind <see cref="GameStatus"/>, one per game.</summary>
internal sealed class GameStatusState
{
    internal bool startInit;
    internal GameStatus.GameMode gameMode;
    internal int stage;
    internal bool watchAd;
    internal bool timeStop;
    internal int score;
    internal int stageScore;
    internal bool newRecodeTotal;
    internal float startAtkWait = GameStatus.startAtkWaitSet;
    internal int hit;
    internal float chainTime;
    internal float hitDownTime;
    internal float time = GameStatus.resetTime;
    internal float timeMax = GameStatus.resetTime;
    internal int life = GameStatus.lifeMax;
    internal float damageWait;
    internal bool stageClear;
    internal int stageMaxHits;
    internal float muteki;
    internal int continueNum;
    internal int[] stageScoreNow = new int[GameDef.StageMax];
    internal bool[] newRecodeStage = new bool[GameDef.StageMax];
}
