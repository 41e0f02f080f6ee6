using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A floating target box for trying out the roster, the waves and the damage rules: it glides to its
/// record's target point, turns slowly, and when its life is gone hangs for a moment and is deleted
/// with the default explosion. It has a body ("Enemy"), a weak point and a breakable antenna.
/// </summary>
public sealed class EnemyTest : EnemyBase
{
    /// <summary>Life of the box.</summary>
    public const int Life = 20;

    /// <summary>Points for destroying it.</summary>
    public const int Score = 1000;

    /// <summary>Seconds between its death and its deletion.</summary>
    public const float DeadWait = 0.3f;

    /// <summary>Seconds of the glide to the target point.</summary>
    public const float MoveTime = 3f;

    /// <summary>Degrees per second of its turn.</summary>
    public float spinSpeed = 30f;

    private static readonly WaitSeconds deadWait = new(DeadWait);
    private bool firstMove;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(Life);
        param.score = Score;
        param.addTime = 5;
        cameraRange = 30f;
        SetFirstMove();
    }

    /// <inheritdoc/>
    public override void SetFirstMove()
    {
        var data = setData;
        if (data == null || data.targetPos == data.pos || data.targetPos == Vector3.Zero) return;
        firstMove = true;
        Transform.TweenMove(data.targetPos, MoveTime).SetEase(Ease.InOutSine).OnComplete(() => firstMove = false);
    }

    /// <inheritdoc/>
    public override bool IsFirstMove() => firstMove;

    /// <summary>Makes the box hold (or let go of) the camera's attention, as a transport does after its drop.</summary>
    public void SetAttention(bool set) => cameraAttention = set;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (param.stateNow == (int)BASESTATE.DEAD) return;
        Transform.Rotate(new Vector3(0f, spinSpeed * Clock.DeltaTime, 0f));
        if (!IsDead()) return;
        SetState((int)BASESTATE.DEAD);
        Tween.Kill(Transform);
        StartRoutine(DeadProc());
    }

    private IEnumerator DeadProc()
    {
        yield return deadWait;
        EnemyDelete(true, true);
    }
}
