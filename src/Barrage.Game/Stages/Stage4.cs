using System.Numerics;

namespace Barrage.Game;

/// <summary>The driver of stage 4: its clocks, its Score Attack start view, camera height 3, speed rate 2 and its music.</summary>
public sealed class Stage4 : StageBase
{
    /// <summary>Least camera height above the target.</summary>
    public const float CameraHeight = 3f;

    /// <summary>Camera speed limit as a multiple of the base limit.</summary>
    public const float SpeedRate = 2f;

    /// <summary>Music key.</summary>
    public const string Bgm = "Stage04";

    /// <inheritdoc/>
    public override void Init()
    {
        timeArcade = GameStatus.GetStageTime(GameStatus.GameMode.Arcade, 3);
        timeScoreAttack = GameStatus.GetStageTime(GameStatus.GameMode.ScoreAttack, 3);
        cameraPosScoreAttack = new Vector3(-84.35135f, 50.19172f, 680.1687f);
        cameraRotScoreAttack = new Vector3(12.9945f, 177.9034f, 0f);
        base.Init();
    }

    /// <inheritdoc/>
    public override void StartInit()
    {
        CameraMove.SetCameraHeight(CameraHeight);
        CameraMove.SetCameraMaxSpeed(SpeedRate);
        Sound.PlayBgm(Bgm);
    }
}
