using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The two-stage missile: flies straight for <see cref="MissileBase.homingStart"/>, then turns hard for
/// 0.4 s and gently after that, aiming at a lead point ahead of the player's craft.
/// </summary>
public sealed class Missile01 : MissileBase
{
    /// <summary>Turn rate after the hard turn, radians per physics step.</summary>
    public const float DefaultHomingForce = 0.018f;

    /// <summary>Turn rate of the hard turn, radians per physics step.</summary>
    public const float DefaultHomingForceStart = 0.07f;

    /// <summary>Length of the hard turn in seconds.</summary>
    public const float HomingStartTime = 0.4f;

    /// <summary>Where the missile's nose points.</summary>
    public enum HomingType
    {
        /// <summary>Along its flight.</summary>
        NORMAL = 0,

        /// <summary>At the player, while it flies the lead path.</summary>
        LOOKAT = 1,
    }

    /// <summary>Time spent homing.</summary>
    public float moveTime;

    /// <summary>Turn rate during the first 0.4 s of homing.</summary>
    public float homingForceStart;

    /// <summary>Where the nose points.</summary>
    public HomingType homingType;

    /// <summary>The facing of a <see cref="HomingType.LOOKAT"/> missile.</summary>
    public Vector3 lookAtVec;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        moveTime = 0f;
        homingForceStart = DefaultHomingForceStart;
        homingForce = DefaultHomingForce;
        homingType = HomingType.NORMAL;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (rigid == null) return;
        var v = rigid.Velocity;
        if (v == Vector3.Zero) return;
        if (moveTime == 0f) lookAtVec = v;
        float step = Clock.FixedDeltaTime;
        if (homingStart > 0f)
        {
            homingStart -= step;
            return;
        }

        moveTime += step;
        float r = moveTime < HomingStartTime ? homingForceStart : homingForce;
        var pos = Transform.Position;
        v = Rotation.RotateTowards(v, LeadPoint(pos, v) - pos, r, 0f);
        rigid.Velocity = v;
        if (homingType == HomingType.LOOKAT)
        {
            lookAtVec = Rotation.RotateTowards(lookAtVec, AimPoint() - pos, r, 0f);
            Face(lookAtVec);
        }
        else
        {
            Face(v);
        }
    }
}
