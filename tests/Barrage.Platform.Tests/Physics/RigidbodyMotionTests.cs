/*
 * Checks how a dynamic body answers forces, torques, constraints, limits, explosions and direct
 * writes to its transform. Pushes are queued on the Rigidbody, take effect when host.Steps
 * advances the simulation by fixed steps of length Step, and are then read back from the body's
 * velocities and the object's transform. Gravity is mostly switched off so that the expected
 * numbers come from the push alone.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

public sealed class RigidbodyMotionTests
{
    /// <summary>
    /// Force and Impulse divide by the mass, and Force and Acceleration multiply by the step
    /// length. The four results are 0.1, 0.2, 5 and 10 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // A push of 10 along x on a 2 kg body, one 0.02 s step.
        { ForceMode.Force, 10f / 2f * Step },
        { ForceMode.Acceleration, 10f * Step },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void ForceModesGiveTheExpectedVelocityAfterOneStep(ForceMode mode, float expected)
    {
        var host = NewHost();
        var o = Box("Body", new Vector3(0f, 10f, 0f), Vector3.One, dynamic: true, mass: 2f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);

        host.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // The body already moves by its new velocity in the step that applies the push, so
        // velocity is updated before position.
        Assert.Equal(expected * Step, o.Transform.Position.X, 4);

        // Queued forces are used once.
        host.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    /// <summary>
    /// Reuses the list of modes but ignores the expected value, which describes linear velocity.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForceModes))]
    public void TorqueModesTurnTheBody(ForceMode mode, float _)
    {
        var host = NewHost();
        var o = Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, dynamic: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Drag and the speed cap would both eat into the spin, so they are taken out of the way to
        // keep the exact check at the end valid.
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 100f;
        rb.AddTorque(new Vector3(0f, 0.5f, 0f), mode);
        host.Steps(1);
        Assert.True(rb.AngularVelocity.Y > 0f, $"{mode}: {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.X, 5);
        // VelocityChange sets the spin without regard to inertia, so 0.5 can be expected directly.
        if (mode == ForceMode.VelocityChange) Assert.Equal(0.5f, rb.AngularVelocity.Y, 4);
    }

    [Fact]
    public void FreezeRotationHoldsUnderTorqueAndReleaseAllFreesIt()
    {
        var host = NewHost();
        var o = Box("Body", new Vector3(0f, 10f, 0f), Vector3.One, dynamic: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 10; i++)
        {
            // Forces last for one step, so the torque is queued again on every pass.
            rb.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
            host.Steps(1);
        }

        // The comparison is exact, so not even a tiny drift in rotation is accepted.
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);

        // Flags combine, and axes left out stay free. Gravity cannot move the body in y, while x
        // gains about 1 m/s * 10 * 0.02 s = 0.2 m, above the 0.15 checked below.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX;
        rb.UseGravity = true;
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        host.Steps(10);
        Assert.Equal(10f, o.Transform.Position.Y, 4);
        Assert.True(o.Transform.Position.X > 0.15f);

        rb.Constraints = RigidbodyConstraints.None;
        rb.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        host.Steps(5);
        Assert.True(o.Transform.Position.Y < 10f);
        Assert.NotEqual(Quaternion.Identity, o.Transform.Rotation);
    }

    [Fact]
    public void MaxAngularVelocityAndDragLimitTheMotion()
    {
        var host = NewHost();
        var o = Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, dynamic: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 2f;
        rb.Drag = 10f;
        rb.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        host.Steps(1);
        // The requested spin of 50 is cut to the cap of 2 within the same step.
        Assert.Equal(2f, rb.AngularVelocity.Length(), 3);
        // Drag scales the velocity by 1 - drag * Step in the very step that applies the push: 10 *
        // (1 - 0.2) = 8.
        Assert.Equal(10f * (1f - 10f * Step), rb.Velocity.X, 3);
    }

    [Fact]
    public void ExplosionPushesAwayFromItsCentreWithFalloff()
    {
        var host = NewHost();
        var near = Sphere("Near", new Vector3(2f, 0f, 0f), 0.5f, dynamic: true);
        var far = Sphere("Far", new Vector3(0f, 0f, -6f), 0.5f, dynamic: true);
        var outside = Sphere("Outside", new Vector3(0f, 0f, 20f), 0.5f, dynamic: true);
        foreach (var o in new[] { near, far, outside })
        {
            var rb = o.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        }

        host.Steps(1);
        var vNear = near.GetComponent<Rigidbody>()!.Velocity;
        var vFar = far.GetComponent<Rigidbody>()!.Velocity;
        // The push fades linearly to zero at the radius, measured to the body's centre and not its
        // surface: at 2 of 10 m, 80 of the 100 remain, and at 6 m, 40.
        Assert.Equal(100f * (1f - 2f / 10f), vNear.X, 2);
        Assert.Equal(-100f * (1f - 6f / 10f), vFar.Z, 2);
        // At 20 m the body is beyond the radius, so it gets exactly nothing.
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.Velocity);

        // The upward modifier lowers the centre, so the push gains an upward part.
        var lifted = Sphere("Lifted", new Vector3(30f, 0f, 0f), 0.5f, dynamic: true).GetComponent<Rigidbody>()!;
        lifted.UseGravity = false;
        // Lowering the centre by 2 puts it 2 m to the side of the body and 2 m below, so the push
        // points diagonally up.
        lifted.AddExplosionForce(10f, new Vector3(28f, 0f, 0f), 5f, 2f, ForceMode.VelocityChange);
        host.Steps(1);
        Assert.True(lifted.Velocity.Y > 0.5f && lifted.Velocity.X > 0.5f, $"{lifted.Velocity}");
    }

    [Fact]
    public void TransformMovesTeleportTheBodyAndTheStepWritesBack()
    {
        var host = NewHost();
        var o = Box("Body", new Vector3(0f, 10f, 0f), Vector3.One, dynamic: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        host.Steps(1);
        Assert.Equal(Step, o.Transform.Position.X, 4);

        // Writing the transform moves the body but keeps its velocity, so the next step continues
        // from x = 50 and adds one Step of travel at 1 m/s.
        o.Transform.Position = new Vector3(50f, 5f, 0f);
        host.Steps(1);
        Assert.Equal(50f + Step, o.Transform.Position.X, 4);
        Assert.Equal(5f, o.Transform.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void BadValuesAreRejectedClearly()
    {
        NewHost();
        var rb = Box("Body", Vector3.Zero, Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        // Assert.Throws wants the exact exception type, so a plain ArgumentException would fail
        // here.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Velocity = new Vector3(0f, float.PositiveInfinity, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
        // A default quaternion is all zeros, not the identity, and so describes no rotation.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.MoveRotation(default));
        // A rejected value must leave the old one in place.
        Assert.Equal(1f, rb.Mass);
    }
}
