/*
 * Runs small scenes through a stepped host to check what moves a body, which body owns a collider
 * and how long a physics world lives. Tests take a host from NewHost, build objects with the
 * fixture's helpers, advance by whole steps and then read transforms, raycasts, world counts or
 * what a Listener heard. Moved limbs and added or removed bodies are given at least one step
 * before the result is asserted. Fifty steps make one second, so Step is 0.02 s, and the ground
 * boxes have their top face at y = 0.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

public sealed class BodyAndWorldTests
{
    [Fact]
    public void KinematicMovePositionPushesADynamicBodyAndReportsTheContact()
    {
        // The pusher's front face starts at x = -2.5 and the crate's near face at -0.5, so about
        // half of the 100 moves close the gap and the rest do the pushing.
        var host = NewHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = Box("Pusher", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 2f), dynamic: true);
        var kin = pusher.GetComponent<Rigidbody>()!;
        kin.IsKinematic = true;
        var pusherEars = pusher.AddComponent<Listener>();
        var crate = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
        var crateEars = crate.AddComponent<Listener>();
        host.Steps(10);

        for (int i = 0; i < 100; i++)
        {
            // MovePosition asks for one step's travel, so it must be repeated before each step. 2
            // m/s for 0.02 s is 0.04 m, and 100 moves take the pusher from x = -3 to 1.
            kin.MovePosition(kin.Position + new Vector3(2f * Step, 0f, 0f));
            host.Steps(1);
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.Equal(2f, kin.Velocity.X, 3);
        // With the pusher's centre at 1 its front face is at 1.5, which puts a crate that stayed
        // in front near x = 2; 1.4 leaves room for solver slack.
        Assert.True(crate.Transform.Position.X > 1.4f, $"pushed: {crate.Transform.Position}");
        Assert.Equal(1, crateEars.Count("enter:Pusher"));
        Assert.Equal(1, pusherEars.Count("enter:Crate"));

        // A kinematic body is never pushed back and stops when no move is asked.
        host.Steps(1);
        Assert.Equal(Vector3.Zero, kin.Velocity);
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void CompoundBodyFollowsItsMovingChildCollider()
    {
        var host = NewHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var root = Box("Root", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
        var rb = root.GetComponent<Rigidbody>()!;
        var limb = SceneObject.Create("Limb", Vector3.Zero, root.Transform);
        // The limb is a child without a Rigidbody, so its sphere becomes part of the root's body,
        // and the ray hit below must name the limb's collider but the root's body.
        limb.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        limb.AddComponent<SphereCollider>().Radius = 0.5f;
        host.Steps(40);

        // Both parts rest on the ground: the body sits level with its limb 3 m ahead.
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, limb.Transform.Position.Y, 1);
        Assert.True(P.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 10f, Layers.All, out var hit));
        Assert.Same(limb.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);

        // Moving the limb moves the collider with it.
        limb.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        host.Steps(1);
        // From y = 5 a 4.2 m ray ends at y = 0.8: low enough to meet the top of a resting limb at
        // y = 1, too short to reach the ground, so a miss proves the sphere left its old place.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 4.2f, Layers.All, out _));
        // Aims relative to the root because the body may have shifted once its support moved.
        Assert.True(P.Raycast(new Vector3(root.Transform.Position.X + 3f, 5f, root.Transform.Position.Z), -Vector3.UnitY, 10f, Layers.All, out hit));
        Assert.Same(limb.GetComponent<SphereCollider>(), hit.Collider);
    }

    [Fact]
    public void AddingABodyAboveStaticCollidersMakesThemItsParts()
    {
        var host = NewHost();
        var root = Box("Root", new Vector3(0f, 10f, 0f), Vector3.One);
        var child = SceneObject.Create("Child", Vector3.Zero, root.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var childCollider = child.AddComponent<BoxCollider>();
        // Steps with no body in the hierarchy first, so the two boxes are already static colliders
        // when the Rigidbody arrives.
        host.Steps(2);
        Assert.Null(childCollider.AttachedRigidbody);

        var rb = root.AddComponent<Rigidbody>();
        host.Steps(10);
        Assert.Same(rb, childCollider.AttachedRigidbody);
        // Ten steps of free fall drop the pair by about 0.22 m, to roughly y = 9.78. The unchanged
        // 2 m offset shows that the child came along as one body.
        Assert.True(child.Transform.Position.Y < 9.9f);
        Assert.Equal(2f, child.Transform.Position.X - root.Transform.Position.X, 3);

        SceneObject.Destroy(rb);
        // One step lets the removal take effect before y is sampled; the later comparison is
        // exact, so any remaining motion would fail it.
        host.Steps(1);
        float y = root.Transform.Position.Y;
        host.Steps(5);
        Assert.Equal(y, root.Transform.Position.Y);
        Assert.Null(childCollider.AttachedRigidbody);
    }

    [Fact]
    public void SceneChangeDisposesTheWorldAndKeptObjectsMoveOn()
    {
        var host = NewHost();
        SceneManager.Register("PhysA", _ => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)));
        SceneManager.Register("PhysB", _ => { });
        host.Load("PhysA");
        var first = PhysicsWorld.Active!;
        // Created after PhysA is loaded, so the ball first lives in that scene's world beside the
        // ground, which gives the count of two colliders below.
        var kept = Sphere("Kept", new Vector3(0f, 5f, 0f), 0.5f, dynamic: true);
        kept.KeepAcrossScenes();
        host.Steps(100);
        Assert.InRange(kept.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(2, first.ColliderCount);

        host.Load("PhysB");
        Assert.True(first.IsDisposed);
        var second = PhysicsWorld.Active;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Only the kept ball is left to count, since PhysB's builder creates nothing.
        Assert.Equal(1, second!.BodyCount);
        Assert.Equal(1, second.ColliderCount);

        // The ground is gone: the kept ball falls again, and stepping the old world does nothing.
        first.Step(Step);
        host.Steps(50);
        Assert.True(kept.Transform.Position.Y < -2f);
        // The ray may still strike the ball falling below the origin, so a hit alone is no
        // failure; only a hit on the old ground is. The && also keeps hit from being read after a
        // miss.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 100f, Layers.All, out var hit) && hit.Collider.Object.Name == "Ground");
    }

    [Fact]
    public void PausedTimeRunsNoSteps()
    {
        var host = NewHost();
        var ball = Sphere("Ball", new Vector3(0f, 5f, 0f), 0.5f, dynamic: true);
        Clock.TimeScale = 0f;
        host.Steps(20);
        // Compared without tolerance: a single step under gravity would already change y.
        Assert.Equal(5f, ball.Transform.Position.Y);
        Clock.TimeScale = 1f;
        host.Steps(2);
        Assert.True(ball.Transform.Position.Y < 5f);
    }
}
