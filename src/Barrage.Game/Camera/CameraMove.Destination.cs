using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Where the anchor flies: events, the boss's place, or a vantage point beside the target.</summary>
public partial class CameraMove
{
    private const int PickTries = 10;

    /// <summary>Chooses the destination for this frame's target (event, boss, a new vantage point, or keep).</summary>
    public void TargetMoveUpdate(EnemyBase target, float dt)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.param.life <= 0 || cameraStop) return;

        var targetPos = target.Transform.Position;
        float q = Vector3.DistanceSquared(targetPos, AnchorPosition);
        float range = target.cameraRange;
        if (range != 0f)
        {
            float r2 = range * range;
            if (q > 2.7f * r2)
            {
                moveWait = 0f;
                insideTarget = null;
            }
            else if (q < 1.8f * r2 && insideTarget != target)
            {
                moveWait = 0f;
                insideTarget = target;
            }
        }
        else if (q > LimitDistance * LimitDistance)
        {
            moveWait = 0f;
        }

        moveWait -= dt;

        if (eventMovePos != Vector3.Zero)
        {
            movePos = eventMovePos;
            if (Vector3.DistanceSquared(AnchorPosition, eventMovePos) < 400f) eventMovePos = Vector3.Zero;
        }
        else if (bossMode)
        {
            movePos = bossModePos;
        }
        else if (moveWait <= 0f)
        {
            PickMovePos(target);
        }
    }

    /// <summary>
    /// Tries up to ten candidates and keeps the first from which the target sees no scenery along the ray
    /// towards it; when all are blocked an eleventh stands untested and the search runs again next frame.
    /// </summary>
    public void PickMovePos(EnemyBase target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var targetPos = target.Transform.Position;
        for (int i = 0; i < PickTries; i++)
        {
            SetMovePos(target);
            if (Physics.Raycast(targetPos, movePos - targetPos, Physics.Infinity, layerMaskRay, out var hit) && hit.Collider.Tag == "BG") continue;
            moveWait = target.IsBoss()
                ? Rng.Range(moveWaitMin, moveWaitMax)
                : Rng.Range(moveWaitMin * target.cameraMoveWait, moveWaitMax * target.cameraMoveWait);
            return;
        }

        SetMovePos(target);
    }

    /// <summary>One candidate vantage point off to the side of the line of sight; nothing after the stage clear.</summary>
    public void SetMovePos(EnemyBase target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (stageClearMove || GameStatus.stageClear) return;
        var targetPos = target.Transform.Position;

        float angle = Rng.Range(60f, 120f);
        if (Rng.Range(0, 100) < 50) angle = -angle;
        var u = Vector3.Transform(SafeNormalize(targetPos - Transform.Position), Euler.ToQuaternion(0f, angle, 0f));
        u.Y = Rng.Range(0f, 0.8f) - 0.4f;

        float distance = target.cameraRange > 0f ? target.cameraRange : Rng.Range(MinDistance, MaxDistance);
        movePos = targetPos + u * distance;

        movePos.Y += MathF.Max(target.cameraHeight, stageCamHeight);
        if (movePos.Y < target.cameraHeight + RimitPosY) movePos.Y = target.cameraHeight + RimitPosY;
    }
}
