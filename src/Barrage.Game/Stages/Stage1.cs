using System.Numerics;

namespace Barrage.Game;

/// <summary>The driver of stage 1: its clocks, its Score Attack start view, camera height 1, speed rate 1 and its music.</summary>
public sealed class Stage1 : StageBase
{
    /// <summary>Least camera height above the target.</summary>
    public const float CameraHeight = 1f;

    /// <summary>Camera speed limit as a multiple of the base limit.</summary>
    public const float SpeedRate = 1f;

    /// <summary>Music key.</summary>
    public const string Bgm = "Stage01";

    /// <inheritdoc/>
    public override void Init()
    {
        timeArcade = GameStatus.GetStageTime(GameStatus.GameMode.Arcade, 0);
        timeScoreAttack = GameStatus.GetStageTime(GameStatus.GameMode.ScoreAttack, 0);
        cameraPosScoreAttack = new Vector3(153f, 46f, -464f);
        cameraRotScoreAttack = new Vector3(11f, 280f, -7f);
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
