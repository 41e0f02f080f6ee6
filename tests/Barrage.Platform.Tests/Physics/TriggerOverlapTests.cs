/*
 * Checks the overlap answers for trigger spheres at two levels. The first theory calls
 * TriggerOverlap.ClosestOnTriangle directly with points around one fixed triangle. The second
 * builds a scene with one piece of scenery and a probe sphere, placed so that the surfaces overlap
 * or miss by 0.05, and reads the probe's Listener after a few steps.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Physics;

/// <summary>Trigger spheres against triangles, boxes and spheres are answered without the general contact search.</summary>
public sealed class TriggerOverlapTests
{
    /// <summary>
    /// The rows cover the seven regions a nearest point can lie in: the face, seen from both sides,
    /// three corners and three edges. The long edge is the line x + z = 4, so (4, 5, 4) drops to
    /// (4, 0, 4) and then goes back 2 on both axes to (2, 0, 2).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        // triangle (0,0,0) (4,0,0) (0,0,4); the point, the nearest point of the triangle
        { "above the face", new(1f, 3f, 1f), new(1f, 0f, 1f) },
        { "below the face", new(1f, -2f, 1f), new(1f, 0f, 1f) },
        { "past corner a", new(-2f, 1f, -3f), new(0f, 0f, 0f) },
        { "past corner b", new(6f, 0f, -1f), new(4f, 0f, 0f) },
        { "past corner c", new(-1f, 2f, 7f), new(0f, 0f, 4f) },
        { "beside edge ab", new(2f, 1f, -5f), new(2f, 0f, 0f) },
        { "beside edge ac", new(-3f, 0f, 2f), new(0f, 0f, 2f) },
        { "beside the long edge bc", new(4f, 5f, 4f), new(2f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void NearestPointOfATriangleComesFromTheRightRegion(string name, Vector3 point, Vector3 expected)
    {
        var got = TriggerOverlap.ClosestOnTriangle(point, Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, 4f));
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"{name}: {got}");
    }

    public static TheoryData<string, float> Gaps => new()
    {
        // what the trigger sphere (radius 1) is held against, and the gap between their surfaces
        { "terrain", -0.05f }, { "terrain", 0.05f },
        { "box", -0.05f }, { "box", 0.05f },
        { "turned box corner", -0.05f }, { "turned box corner", 0.05f },
        { "sphere", -0.05f }, { "sphere", 0.05f },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void TriggerSphereReportsSceneryOnlyWhileTheyOverlap(string other, float gap)
    {
        var host = PhysicsFixture.NewHost();
        Vector3 centre;
        switch (other)
        {
            case "terrain":
                PhysicsFixture.Terrain(cells: 8, cellSize: 2f);
                centre = new Vector3(0.3f, 1f + gap, 0.7f);
                break;
            case "box":
                PhysicsFixture.Box("Scenery", Vector3.Zero, new Vector3(2f));
                // The box reaches from -1 to 1, so the nearest point is (1, 0.2, -0.4), inside the
                // face. With gap -0.05 the centre is at x = 1.95, which is 0.95 from the face and
                // less than the radius.
                centre = new Vector3(2f + gap, 0.2f, -0.4f);
                break;
            case "turned box corner":
            {
                // Turned 30 degrees about y: a wrong way back into the box's frame misses its corner.
                var box = PhysicsFixture.Box("Scenery", Vector3.Zero, new Vector3(2f));
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
                box.Transform.Rotation = turn;
                var corner = Vector3.Transform(new Vector3(1f, 1f, 1f), turn);
                // Moving outwards along the box's diagonal keeps the corner the nearest point, so
                // the centre is 1 + gap away from it.
                centre = corner + Vector3.Normalize(corner) * (1f + gap);
                break;
            }

            default:
                PhysicsFixture.Sphere("Scenery", Vector3.Zero, 1f);
                centre = new Vector3(0f, 2f + gap, 0f);
                break;
        }

        var probe = PhysicsFixture.Sphere("Probe", centre, 1f, dynamic: true);
        probe.GetComponent<SphereCollider>()!.IsTrigger = true;
        // Without gravity the probe stays where it was put, so the later check can ask for the
        // exact centre and also prove that the overlap does not push it.
        probe.GetComponent<Rigidbody>()!.UseGravity = false;
        var listener = probe.AddComponent<PhysicsFixture.Listener>();

        host.Steps(3);

        bool expected = gap < 0f;
        // The > binds tighter than the ==, so this compares the expectation with whether an enter
        // was reported.
        Assert.True(expected == listener.Count("tenter:") > 0, $"{other} at gap {gap}: {string.Join(", ", listener.Events)}");
        Assert.Equal(centre, probe.Transform.Position);

        // Moved clear, the overlap ends.
        if (!expected) return;
        probe.Transform.Position = centre + Vector3.Normalize(centre) * 3f;
        host.Steps(1);
        // The count is taken one step after the move, which leaves that step free to report the
        // end of the overlap; later steps must add nothing.
        int reports = listener.Events.Count;
        host.Steps(3);
        Assert.Equal(reports, listener.Events.Count);
    }
}
