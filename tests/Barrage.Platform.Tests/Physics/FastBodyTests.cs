/*
 * Checks that bodies too fast for discrete steps still strike what lies on their path, and that
 * both sides hear of it. The Bullet helper builds a small sphere flying in a straight line, with
 * sweeping on by default, and returns its body and Listener. At 960 m/s and 0.02 s a step it
 * covers 19.2 m at a time, so targets are placed between two step positions and only a sweep can
 * find them. The remaining tests cover triggers on the path, limbs of compound bodies, and
 * handlers that deactivate the bullet or throw.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

public sealed class FastBodyTests
{
    private static (SceneObject Bullet, Rigidbody Body, Listener Ears) Bullet(Vector3 position, Vector3 velocity, bool continuous = true)
    {
        var o = Sphere("Bullet", position, 0.05f, dynamic: true);
        var rb = o.GetComponent<Rigidbody>()!;
        // Without gravity the path stays on the line of the given velocity, so hit positions can
        // be worked out exactly.
        rb.UseGravity = false;
        rb.Mass = 0.01f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.CollisionDetection = continuous ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        rb.Velocity = velocity;
        // The Listener is added before any handler a test attaches later, so it sits ahead of
        // PoolOnHit or Thrower on the same object.
        return (o, rb, o.AddComponent<Listener>());
    }

    [Fact]
    public void BulletAt960MetresPerSecondHitsAThinBoxAndBothSidesHearIt()
    {
        var host = NewHost();
        // The wall spans z = 30.2 to 30.4, while the bullet's step positions are 19.2 and 38.4, so
        // it is crossed in the middle of the second step.
        var wall = Box("Wall", new Vector3(0f, 0f, 30.3f), new Vector3(2f, 2f, 0.2f));
        var wallEars = wall.AddComponent<Listener>();
        var (bullet, rb, ears) = Bullet(Vector3.Zero, new Vector3(0f, 0f, 960f));

        host.Steps(5);

        Assert.Equal(1, ears.Count("enter:Wall"));
        Assert.Equal(1, wallEars.Count("enter:Bullet"));
        Assert.True(bullet.Transform.Position.Z < 30.2f, $"stopped in front: {bullet.Transform.Position}");
        var p = ears.EnterPoints[0];
        Assert.Equal(30.2f, p.Point.Z, 2);
        // Normals point towards the receiver: back along -z for the bullet and along +z for the
        // wall.
        Assert.True(Vector3.Dot(p.Normal, -Vector3.UnitZ) > 0.99f, $"bullet's normal {p.Normal}");
        Assert.True(Vector3.Dot(wallEars.EnterPoints[0].Normal, Vector3.UnitZ) > 0.99f, $"wall's normal {wallEars.EnterPoints[0].Normal}");
        Assert.Same(rb, wallEars.LastOtherBody);
    }

    [Fact]
    public void WithoutSweepingTheSameBulletPassesThrough()
    {
        // Guards the test above: the thin box really is missed by discrete steps.
        var host = NewHost();
        Box("Wall", new Vector3(0f, 0f, 30.3f), new Vector3(2f, 2f, 0.2f));
        var (bullet, _, ears) = Bullet(Vector3.Zero, new Vector3(0f, 0f, 960f), continuous: false);
        host.Steps(5);
        Assert.Empty(ears.Events);
        // Five free steps carry it to z = 96; a bullet stopped by the wall could not pass 40.
        Assert.True(bullet.Transform.Position.Z > 40f);
    }

    [Fact]
    public void SweepReportsTriggersCrossedBeforeTheFirstSolidHitOnly()
    {
        var host = NewHost();
        var dodge = Box("Dodge", new Vector3(0f, 0f, 10f), new Vector3(3f, 3f, 3f));
        dodge.GetComponent<BoxCollider>()!.IsTrigger = true;
        var dodgeEars = dodge.AddComponent<Listener>();
        Box("Wall", new Vector3(0f, 0f, 15f), new Vector3(2f, 2f, 0.2f));
        var behind = Box("Behind", new Vector3(0f, 0f, 17f), new Vector3(3f, 3f, 1f));
        behind.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Dodge, Wall and Behind all lie within the first 19.2 m step. A sweep that did not end at
        // the wall would therefore also report Behind, whose near face is at z = 16.5.
        var (_, _, ears) = Bullet(Vector3.Zero, new Vector3(0f, 0f, 960f));

        host.Steps(3);

        Assert.Equal(1, ears.Count("tenter:Dodge"));
        Assert.Equal(1, dodgeEars.Count("tenter:Bullet"));
        Assert.Equal(0, ears.Count("tenter:Behind"));
        Assert.Equal(1, ears.Count("enter:Wall"));
        Assert.True(ears.Events.IndexOf("tenter:Dodge") >= 0);
    }

    [Fact]
    public void BulletHitsAMovingLimbOfACompoundBody()
    {
        var host = NewHost();
        var soldier = SceneObject.Create("Soldier", new Vector3(0f, 0f, 40f));
        soldier.Tag = "Enemy";
        var body = soldier.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        soldier.AddComponent<CapsuleCollider>();
        var soldierEars = soldier.AddComponent<Listener>();
        var arm = SceneObject.Create("ArmL", new Vector3(0f, 0f, 0f), soldier.Transform);
        arm.Tag = "Enemy/ArmL";
        arm.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var armEars = arm.AddComponent<Listener>();
        // Builds the compound body with the arm still at x = -3, z = 40, off the bullet's line.
        host.Steps(1);

        // The arm swings in front of the bullet's line after the body was built.
        arm.Transform.LocalPosition = new Vector3(-2f, 0f, -10f);
        var (_, _, ears) = Bullet(new Vector3(-2f, 0f, 0f), new Vector3(0f, 0f, 960f));
        host.Steps(2);

        Assert.Equal(1, ears.Count("enter:ArmL"));
        Assert.Equal("Enemy/ArmL", ears.LastOther!.Tag);
        // The bullet is told of the limb's collider and tag, yet the body reported is the
        // soldier's, since the arm has none of its own.
        Assert.Same(body, ears.LastOtherBody);
        Assert.Equal(1, armEars.Count("enter:Bullet"));
        Assert.Equal(1, soldierEars.Count("enter:Bullet"));
        // The body's object hears the hit as well, and the collider it is given as its own is the
        // arm's, which tells it which part was struck.
        Assert.Same(arm.GetComponent<BoxCollider>(), soldierEars.LastSelf);
    }

    [Fact]
    public void ABulletThatPoolsItselfOnImpactStillReachesTheStruckObject()
    {
        var host = NewHost();
        var wall = Box("Wall", new Vector3(0f, 0f, 30f), new Vector3(2f, 2f, 0.2f));
        var wallEars = wall.AddComponent<Listener>();
        var (bullet, _, _) = Bullet(Vector3.Zero, new Vector3(0f, 0f, 960f));
        bullet.AddComponent<PoolOnHit>();

        // The hit falls in the second step; the third would show a stay if the deactivated bullet
        // were still in contact.
        host.Steps(3);

        Assert.False(bullet.ActiveSelf);
        Assert.Equal(1, wallEars.Count("enter:Bullet"));
        Assert.Equal(0, wallEars.Count("stay:Bullet"));
    }

    [Fact]
    public void AThrowingContactHandlerIsReportedAndTheOtherSideStillHearsIt()
    {
        var host = NewHost();
        // The handler's exception is expected here, so it must not fail the test. The flag is
        // static, hence the finally block that turns it on again for later tests.
        EngineLog.FailOnBehaviourError = false;
        try
        {
            var wall = Box("Wall", new Vector3(0f, 0f, 30f), new Vector3(2f, 2f, 0.2f));
            var wallEars = wall.AddComponent<Listener>();
            var (bullet, _, ears) = Bullet(Vector3.Zero, new Vector3(0f, 0f, 960f));
            var thrower = bullet.AddComponent<Thrower>();

            host.Steps(5);

            // The behaviour that threw is switched off, while the Listener on the same object and
            // the one on the wall each hear the hit once.
            Assert.False(thrower.Enabled);
            Assert.Equal(1, ears.Count("enter:Wall"));
            Assert.Equal(1, wallEars.Count("enter:Bullet"));
        }
        finally
        {
            EngineLog.FailOnBehaviourError = true;
        }
    }

    /// <summary>
    /// Deactivates its own object from inside the callback, while the wall's side of the same
    /// contact must still be delivered.
    /// </summary>
    private sealed class PoolOnHit : Behaviour
    {
        protected internal override void OnContactEnter(Collision collision) => Object.SetActive(false);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnContactEnter(Collision collision) => throw new InvalidOperationException("broken handler");
    }
}
