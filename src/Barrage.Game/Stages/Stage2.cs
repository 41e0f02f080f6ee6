using System.Numerics;

namespace Barrage.Game;

/// <summary>The driver of stage 2: its clocks, its Score Attack start view, camera height 3, speed rate 2 and its music.</summary>
public sealed class Stage2 : StageBase
{
    /// <summary>Least camera height above the target.</summary>
    public const float CameraHeight = 3f;

    /// <summary>Camera speed limit as a multiple of the base limit.</summary>
    public const float SpeedRate = 2f;

    /// <summary>Music key.</summary>
    public const string Bgm = "Stage02";

    /// <inheritdoc/>
    public override void Init()
    {
        timeArcade = GameStatus.GetStageTime(GameStatus.GameMode.Arcade, 1);
        timeScoreAttack = GameStatus.GetStageTime(GameStatus.GameMode.ScoreAttack, 1);
        cameraPosScoreAttack = new Vector3(115.4f, 29f, -559f);
        cameraRotScoreAttack = new Vector3(32f, 163f, -4f);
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
