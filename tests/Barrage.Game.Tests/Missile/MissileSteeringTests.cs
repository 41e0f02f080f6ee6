using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// Homing stays a number in the degenerate cases: a missile all but at rest (its lead time overflows, as in
/// a Score Attack run of seed 54 where one flew at 1e-20 m/s), at rest, or sitting on the point it aims at.
/// </summary>
public sealed class MissileSteeringTests
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // (offset of the missile from the camera's anchor, its velocity, whether the lead point is the anchor itself)
    public static TheoryData<Vector3, Vector3, bool> Cases => new()
    {
        { new Vector3(-84f, 36f, -226f), new Vector3(-4.47e-20f, -5e-21f, -1.97e-20f), true }, // the run's numbers
        { new Vector3(50f, 0f, 80f), new Vector3(1e-40f, 0f, 0f), true }, // a subnormal speed
        { new Vector3(50f, 0f, 80f), Vector3.Zero, true },
        { Vector3.Zero, new Vector3(0f, 0f, 30f), true }, // at the anchor: no lead at all
        { new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, -30f), false }, // an ordinary flight leads
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLeadPointIsAlwaysAPointAndTheAnchorWhenThereIsNoTimeToLead(Vector3 offset, Vector3 velocity, bool atAnchor)
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(3);
        cam.moveSpeed = new Vector3(-1.74f, 0.44f, -10.67f);
        var anchor = cam.targetMoveRigid!.Position;

        var lead = CameraMove.GetTarget(anchor + offset, velocity);
        Assert.True(Finite(lead), $"lead point {lead}");
        Assert.Equal(atAnchor, lead == anchor);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHomingMissileKeepsAFiniteVelocityWhereverItIsAndHoweverSlow(Vector3 offset, Vector3 velocity, bool atAnchor)
    {
        _ = atAnchor;
        var cam = CameraFixture.Rig(out var host);
        host.FrameTime = Clock.FixedDeltaTime;
        MissileBase.allDeleteTime = 0f;
        EffectContent.RegisterAll();
        AirContent.RegisterAll();
        SceneObject.Create<EffectManager>("EffectManager");
        var manager = SceneObject.Create<MissileManager>("MissileManager");
        host.RunFrames(2);
        cam.moveSpeed = new Vector3(-1.74f, 0.44f, -10.67f);

        foreach (var type in new[] { Missile01.HomingType.NORMAL, Missile01.HomingType.LOOKAT })
        {
            var m = manager.missilePool01!.GetPoolObj<Missile01>();
            m.homingType = type;
            m.homingStart = 0f;
            m.SetPosition(cam.targetMoveRigid!.Position + offset);
            m.rigid!.Velocity = velocity;

            // A throw in a physics step fails the test (the tests turn behaviour errors into failures).
            for (int i = 0; i < 10 && m.Object.ActiveSelf; i++)
            {
                host.RunFrames(1);
                Assert.True(Finite(m.rigid.Velocity), $"{type}: velocity {m.rigid.Velocity} after {i + 1} steps");
                Assert.True(Finite(m.lookAtVec), $"{type}: facing {m.lookAtVec}");
            }

            m.Object.SetActive(false);
        }
    }

    // Turning towards a point that is not a point leaves the direction as it was (the engine's part of it).
    [Theory]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity, 1f)]
    public void RotatingTowardsANonFiniteTargetKeepsTheCurrentDirection(float x, float y, float z)
    {
        foreach (var current in new[] { new Vector3(1f, 2f, 3f), new Vector3(1e-20f, 0f, 0f), Vector3.Zero })
            Assert.Equal(current, Rotation.RotateTowards(current, new Vector3(x, y, z), 0.05f, 0f));
    }
}
