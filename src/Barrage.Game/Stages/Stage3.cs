using System.Numerics;

namespace Barrage.Game;

/// <summary>The driver of stage 3: its clocks, its Score Attack start view, camera height 3, speed rate 2 and its music.</summary>
public sealed class Stage3 : StageBase
{
    /// <summary>Least camera height above the target.</summary>
    public const float CameraHeight = 3f;

    /// <summary>Camera speed limit as a multiple of the base limit.</summary>
    public const float SpeedRate = 2f;

    /// <summary>Music key.</summary>
    public const string Bgm = "Stage03";

    /// <inheritdoc/>
    public override void Init()
    {
        timeArcade = GameStatus.GetStageTime(GameStatus.GameMode.Arcade, 2);
        timeScoreAttack = GameStatus.GetStageTime(GameStatus.GameMode.ScoreAttack, 2);
        cameraPosScoreAttack = new Vector3(-2088f, 81f, -1101f);
        cameraRotScoreAttack = new Vector3(23.3f, 26.57f, 0f);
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
