using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage driver: picks the stage's data for the run's mode, sets the clock, the camera's height
/// and speed and the music, then releases the waves one after another, each as soon as no enemy that
/// holds the camera's attention is left, and sends the camera to the place a wave's event names. In
/// Arcade the waves run once; in Score Attack they start over for as long as the clock runs.
/// </summary>
[ExecutionOrder(FrameOrder.StageDriver)]
public class StageBase : Behaviour
{
    /// <summary>The scene every stage falls back to when the title has not run.</summary>
    public const string TitleSceneName = "TitleScene";

    /// <summary>Runs through the waves whose enemies Score Attack builds ahead at the load.</summary>
    public const int ScoreAttackSparePasses = 2;

    /// <summary>Wave data of Arcade (set by the scene).</summary>
    public EnemySetData? enemySetArcade;

    /// <summary>Wave data of Score Attack (set by the scene).</summary>
    public EnemySetData? enemySetScoreAttack;

    /// <summary>Camera events of Arcade, or none.</summary>
    public StageEventData? stageEventArcade;

    /// <summary>Camera events of Score Attack, or none.</summary>
    public StageEventData? stageEventScoreAttack;

    /// <summary>The wave data in use.</summary>
    public EnemySetData enemySet = new();

    /// <summary>The camera events in use, or none.</summary>
    public StageEventData? stageEvent;

    /// <summary>Which events have fired, one per event.</summary>
    public bool[]? stageEventFlag;

    /// <summary>Index of the current wave; −1 before the first.</summary>
    public int nowEnemyWave = -1;

    /// <summary>The clock of an Arcade stage.</summary>
    public float timeArcade;

    /// <summary>The clock of a Score Attack stage.</summary>
    public float timeScoreAttack;

    /// <summary>The camera's start position in Score Attack.</summary>
    public Vector3 cameraPosScoreAttack;

    /// <summary>The camera's start rotation in Score Attack, Euler degrees.</summary>
    public Vector3 cameraRotScoreAttack;

    /// <summary>Set-up on the first frame; each stage sets the camera's height and speed and starts its music.</summary>
    public virtual void StartInit()
    {
    }

    /// <summary>Set-up at creation; each stage sets its values first, then calls this.</summary>
    public virtual void Init()
    {
        if (!GameStatus.startInit)
        {
            if (SceneManager.IsRegistered(TitleSceneName)) SceneManager.LoadScene(TitleSceneName);
            else EngineLog.WarnOnce("stage-without-title", "a stage scene opened without the title, and there is no \"TitleScene\" to go to");
        }

        if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack))
        {
            enemySet = enemySetScoreAttack ?? new EnemySetData();
            stageEvent = stageEventScoreAttack;
            GameStatus.SetTime(timeScoreAttack);
            var cam = SceneObject.Find("Main Camera");
            if (cam != null)
            {
                cam.Transform.Position = cameraPosScoreAttack;
                cam.Transform.EulerAngles = cameraRotScoreAttack;
            }
        }
        else
        {
            enemySet = enemySetArcade ?? new EnemySetData();
            stageEvent = stageEventArcade;
            GameStatus.SetTime(timeArcade);
        }

        if (stageEvent != null) stageEventFlag = new bool[stageEvent.camPos.Count];
    }

    /// <summary>The wave step: with no attention-holding enemy left, the next wave, its camera event and its enemies.</summary>
    public virtual void EnemySetProc()
    {
        if (EnemyManager.GetEnemyNum() > 0) return;
        NextWave();
        CameraEvent();
        AddEnemy();
    }

    // Above the most tweens a stage has alive at once: about 220 in the harbour's bombardment, and in a window the
    // chimney puffs' drift and growth besides (two each, about 420 puffs over the coast of stage 1).
    private const int ReservedTweens = 1152;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Init();

        // The waves are known now: their enemies are built while the stage loads, not as they enter. Score Attack
        // starts them over while the clock runs; two runs through cover what a fight gets through.
        EnemyManager.ReserveSpares(enemySet, GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack) ? ScoreAttackSparePasses : 1);

        // Every explosion, flash, fragment and chimney puff runs tweens; made now, not at the fight's busiest moment.
        Tween.Reserve(ReservedTweens);
    }

    /// <inheritdoc/>
    protected override void OnStart() => StartInit();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        EnemySetProc();
    }

    private void NextWave()
    {
        if (nowEnemyWave < enemySet.GetWaveMax())
        {
            nowEnemyWave++;
        }
        else if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack))
        {
            nowEnemyWave = 0;
            if (stageEventFlag != null) Array.Clear(stageEventFlag);
        }
    }

    private void CameraEvent()
    {
        if (stageEvent == null || stageEventFlag == null) return;
        var list = stageEvent.camPos;
        int n = Math.Min(list.Count, stageEventFlag.Length);
        for (int i = 0; i < n; i++)
        {
            if (stageEventFlag[i]) continue;
            if (CameraMove.IsEventMove()) return;
            if (list[i].waveID != nowEnemyWave) continue;
            CameraMove.SetEventPos(list[i].pos);
            stageEventFlag[i] = true;
            return;
        }
    }

    private void AddEnemy()
    {
        int count = enemySet.GetWaveEnemyNum(nowEnemyWave);
        for (int i = 0; i < count; i++) EnemyManager.CreateEnemy(enemySet.GetEnemyData(nowEnemyWave, i));
    }
}
