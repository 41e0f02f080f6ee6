using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

/// <summary>
/// A rigid body on a child of an object that has its own: each body owns the colliders down to the next body,
/// each moves by its own motion, a kinematic one rides on the body above it, a dynamic one flies on its own, and
/// game code that moves a transform moves every body below it.
/// </summary>
public sealed class NestedBodyTests
{
    // A parent box with a child 3 m along +x that has its own body and a collider of its own below it.
    private sealed record Rig(SceneObject Parent, Rigidbody ParentBody, SceneObject Child, Rigidbody ChildBody, SceneObject Grandchild);

    private static Rig Build(bool parentKinematic, bool childKinematic, bool childBodyFirst = false)
    {
        var parent = Box("Parent", new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 2f));
        var child = SceneObject.Create("Child", Vector3.Zero, parent.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.AddComponent<BoxCollider>().Size = Vector3.One;
        var grandchild = SceneObject.Create("Grandchild", Vector3.Zero, child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        grandchild.AddComponent<SphereCollider>().Radius = 0.4f;

        // Registration order must not matter: the body below may appear before the one above it.
        Rigidbody cb, pb;
        if (childBodyFirst)
        {
            cb = child.AddComponent<Rigidbody>();
            pb = parent.AddComponent<Rigidbody>();
        }
        else
        {
            pb = parent.AddComponent<Rigidbody>();
            cb = child.AddComponent<Rigidbody>();
        }

        pb.UseGravity = false;
        cb.UseGravity = false;
        pb.IsKinematic = parentKinematic;
        cb.IsKinematic = childKinematic;
        return new Rig(parent, pb, child, cb, grandchild);
    }

    private static Rigidbody? BodyUnder(Vector3 point)
    {
        Assert.True(P.Raycast(point + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.All, out var hit), $"something under {point}");
        return hit.Rigidbody;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachColliderBelongsToTheNearestBodyAboveIt(bool childBodyFirst)
    {
        var host = NewHost();
        var rig = Build(parentKinematic: false, childKinematic: false, childBodyFirst);
        host.Steps(1);

        Assert.Same(rig.ParentBody, rig.Parent.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(rig.ChildBody, rig.Child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(rig.ChildBody, rig.Grandchild.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Same(rig.ParentBody, BodyUnder(new Vector3(0f, 10f, 0f)));
        Assert.Same(rig.ChildBody, BodyUnder(new Vector3(3f, 10f, 0f)));
        Assert.Same(rig.ChildBody, BodyUnder(new Vector3(3f, 10f, 1.5f)));

        // The parent's mass sits in its own box alone; the child's between its box and sphere.
        Assert.Equal(Vector3.Zero, rig.ParentBody.CenterOfMass);
        Assert.True(rig.ChildBody.CenterOfMass.Z > 0.01f, $"{rig.ChildBody.CenterOfMass}");

        // Without its own body the child's colliders go back to the parent's.
        SceneObject.Destroy(rig.ChildBody);
        host.Steps(1);
        Assert.Same(rig.ParentBody, BodyUnder(new Vector3(3f, 10f, 1.5f)));
        Assert.Same(rig.ParentBody, rig.Child.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    public static TheoryData<bool, bool> Orders => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ADynamicChildFliesOnItsOwnAndLeavesItsParentAlone(bool childBodyFirst, bool parentMoves)
    {
        var host = NewHost();
        var rig = Build(parentKinematic: false, childKinematic: false, childBodyFirst);
        // Away from the child, so the two never touch.
        if (parentMoves) rig.ParentBody.Velocity = new Vector3(-5f, 0f, 0f);
        rig.ChildBody.UseGravity = true;
        host.Steps(50);

        // One second: the parent went where its own velocity took it, the child fell where it was.
        var parentAt = rig.Parent.Transform.Position;
        Assert.Equal(parentMoves ? -5f : 0f, parentAt.X, 3);
        Assert.Equal(10f, parentAt.Y, 4);
        Assert.Equal(parentMoves ? -5f : 0f, rig.ParentBody.Velocity.X, 3);
        var childAt = rig.Child.Transform.Position;
        Assert.Equal(3f, childAt.X, 3);
        Assert.Equal(10f - 9.81f * Step * Step * 50 * 51 / 2, childAt.Y, 2);
        Assert.Equal(-9.81f, rig.ChildBody.Velocity.Y, 2);
        Assert.Same(rig.ChildBody, BodyUnder(childAt));
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void AKinematicChildRidesOnItsMovingParentWhileItTurnsOnItsOwn(bool childBodyFirst, bool parentKinematic)
    {
        var host = NewHost();
        var rig = Build(parentKinematic, childKinematic: true, childBodyFirst);
        if (!parentKinematic) rig.ParentBody.Velocity = new Vector3(5f, 0f, 0f);
        host.Steps(1);
        var start = rig.Parent.Transform.Position;
        for (int i = 1; i <= 50; i++)
        {
            if (parentKinematic) rig.ParentBody.MovePosition(start + new Vector3(5f * Step * i, 0f, 0f));
            rig.ChildBody.MoveRotation(Rotation.AngleAxis(2f * i, Vector3.UnitY));
            host.Steps(1);
        }

        var parentAt = rig.Parent.Transform.Position;
        Assert.Equal(start.X + 5f, parentAt.X, 2);
        Assert.Equal(Quaternion.Identity, rig.Parent.Transform.Rotation);

        // Still 3 m beside the parent, turned 100° about its own axis.
        Near(new Vector3(3f, 0f, 0f), rig.Child.Transform.Position - parentAt);
        Assert.Equal(100f, Rotation.Angle(Quaternion.Identity, rig.Child.Transform.Rotation), 1);
        Assert.Same(rig.ChildBody, BodyUnder(rig.Grandchild.Transform.Position));
        Assert.Same(rig.ParentBody, BodyUnder(parentAt));
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void MovingTheParentByGameCodeCarriesTheBodiesBelowIt(bool childBodyFirst, bool byMovePosition)
    {
        var host = NewHost();
        var rig = Build(parentKinematic: false, childKinematic: false, childBodyFirst);
        rig.ChildBody.Constraints = RigidbodyConstraints.FreezeAll;
        host.Steps(1);
        for (int i = 1; i <= 20; i++)
        {
            var to = new Vector3(0.6f * i, 10f, 0f);
            if (byMovePosition) rig.ParentBody.MovePosition(to);
            else rig.Parent.Transform.Position = to;
            host.Steps(1);
        }

        var parentAt = rig.Parent.Transform.Position;
        Near(new Vector3(12f, 10f, 0f), parentAt);
        Near(new Vector3(3f, 0f, 0f), rig.Child.Transform.Position - parentAt);
        Assert.Same(rig.ChildBody, BodyUnder(new Vector3(15f, 10f, 1.5f)));
        Assert.Same(rig.ParentBody, BodyUnder(parentAt));

        // Queries between steps already see the carried child.
        rig.Parent.Transform.Position = new Vector3(-20f, 10f, 0f);
        Assert.Same(rig.ChildBody, BodyUnder(new Vector3(-17f, 10f, 0f)));
    }

    [Theory]
    [InlineData("Child")]
    [InlineData("Grandchild")]
    [InlineData("Parent")]
    public void ContactsReachTheBodyWhoseColliderWasTouched(string struck)
    {
        var host = NewHost();
        var rig = Build(parentKinematic: false, childKinematic: false);
        rig.ParentBody.Constraints = RigidbodyConstraints.FreezeAll;
        rig.ChildBody.Constraints = RigidbodyConstraints.FreezeAll;
        var parentEars = rig.Parent.AddComponent<Listener>();
        var childEars = rig.Child.AddComponent<Listener>();
        var target = struck switch { "Child" => rig.Child, "Grandchild" => rig.Grandchild, _ => rig.Parent };
        var ball = Sphere("Ball", target.Transform.Position + new Vector3(0f, 3f, 0f), 0.3f, dynamic: true);
        var ballEars = ball.AddComponent<Listener>();
        host.Steps(60);

        var struckBody = struck == "Parent" ? rig.ParentBody : rig.ChildBody;
        var heard = struck == "Parent" ? parentEars : childEars;
        var deaf = struck == "Parent" ? childEars : parentEars;
        Assert.Equal(1, heard.Count("enter:Ball"));
        Assert.Same(target, heard.LastSelf!.Object);
        Assert.Equal(0, deaf.Count("enter:Ball"));
        Assert.Equal(1, ballEars.Count("enter:" + target.Name));
        Assert.Same(struckBody, ballEars.LastOtherBody);

        // The ball came to rest on the body it struck, which did not give way.
        Assert.True(ball.Transform.Position.Y > target.Transform.Position.Y, $"{ball.Transform.Position}");
        Near(new Vector3(0f, 10f, 0f), rig.Parent.Transform.Position);
        Near(new Vector3(3f, 10f, 0f), rig.Child.Transform.Position);
    }
}
