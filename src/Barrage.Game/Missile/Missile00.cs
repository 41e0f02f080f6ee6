using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The steady missile: from launch on it turns towards the player's aim point a little every physics step.</summary>
public sealed class Missile00 : MissileBase
{
    /// <summary>Turn rate of a fresh launch, radians per physics step.</summary>
    public const float DefaultHomingForce = 0.01f;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        homingForce = DefaultHomingForce;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (rigid == null) return;
        var v = rigid.Velocity;
        if (v == Vector3.Zero) return;
        v = Rotation.RotateTowards(v, AimPoint() - Transform.Position, homingForce, 0f);
        Face(v);
        rigid.Velocity = v;
    }
}
