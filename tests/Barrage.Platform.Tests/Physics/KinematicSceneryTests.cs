/*
 * Drives a kinematic body through a trigger and into a wall, neither of which has a Rigidbody, to
 * check that such pairs still report contacts. The mover is advanced by MovePosition and one step
 * at a time, and Listeners on it and the wall record what each side hears.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

public sealed class KinematicSceneryTests
{
    [Fact]
    public void KinematicBodyMovedIntoSceneryReportsContactsWithNormalsAndTriggers()
    {
        var host = NewHost();
        var wall = Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        var wallEars = wall.AddComponent<Listener>();
        var gate = Box("Gate", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.5f));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var mover = Box("Mover", Vector3.Zero, Vector3.One, dynamic: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var ears = mover.AddComponent<Listener>();

        // The mover touches the wall at z = 4 and goes on to about 4.2, some 0.2 m deep, since
        // nothing pushes a kinematic body back. That takes about 42 moves; the cap of 50 ends the
        // loop if it gets stuck.
        for (int i = 0; i < 50 && mover.Transform.Position.Z < 4.2f; i++)
        {
            rb.MovePosition(mover.Transform.Position + new Vector3(0f, 0f, 0.1f));
            host.Steps(1);
        }

        Assert.Equal(1, ears.Count("tenter:Gate"));
        Assert.Equal(1, ears.Count("enter:Wall"));
        Assert.Equal(1, wallEars.Count("enter:Mover"));
        Assert.All(ears.EnterPoints, p => Assert.True(Vector3.Dot(p.Normal, -Vector3.UnitZ) > 0.9f, $"mover normal {p.Normal}"));
        Assert.All(wallEars.EnterPoints, p => Assert.True(Vector3.Dot(p.Normal, Vector3.UnitZ) > 0.9f, $"wall normal {p.Normal}"));
        // No move is requested in these steps, so stays must continue for a body that merely rests
        // in the overlap.
        host.Steps(2);
        Assert.True(ears.Count("stay:Wall") >= 2);
    }
}
