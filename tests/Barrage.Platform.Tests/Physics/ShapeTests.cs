/*
 * Checks that capsule, mesh, compound and terrain colliders take the shape their settings
 * describe. Reach and facing are probed with rays, while resting contact and centre of mass need
 * simulation steps. Bad mesh and terrain input must be refused with a particular exception type.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

public sealed class ShapeTests
{
    /// <summary>
    /// The reaches follow from a height of 4 that includes the round ends: 2 along the capsule's
    /// direction and the radius, 0.5, across it.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.X, 2f, 0.5f, 0.5f)]
    [InlineData(CapsuleDirection.Y, 0.5f, 2f, 0.5f)]
    [InlineData(CapsuleDirection.Z, 0.5f, 0.5f, 2f)]
    public void CapsuleRunsAlongItsDirectionWithScale(CapsuleDirection direction, float reachX, float reachY, float reachZ)
    {
        NewHost();
        var o = SceneObject.Create("Capsule", Vector3.Zero);
        o.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = 0.5f;
        capsule.Height = 4f;

        var expected = new Vector3(reachX, reachY, reachZ);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            // Each ray starts 10 m out and heads for the centre, so it travels 10 minus the reach:
            // 8 along the capsule, 9.5 across.
            Assert.True(P.Raycast(axis * 10f, -axis, 20f, Layers.All, out var hit));
            Assert.Equal(10f - Vector3.Dot(expected, axis), hit.Distance, 3);
        }

        // A doubled scale doubles the reach.
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The collider was already queried at scale 1, so the change has to replace a shape in
        // use. For the Y capsule the distance drops from 8 to 6.
        Assert.True(P.Raycast(Vector3.UnitY * 10f, -Vector3.UnitY, 20f, Layers.All, out var scaled));
        Assert.Equal(10f - 2f * reachY, scaled.Distance, 3);
    }

    [Fact]
    public void MeshColliderIsSolidFromTheFrontAndOpenFromBehind()
    {
        var host = NewHost();
        var ramp = SceneObject.Create("Ramp", Vector3.Zero);
        var mesh = ramp.AddComponent<MeshCollider>();

        // Two triangles of a 10 m square at y = 0 whose front faces up.
        var v = new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f) };
        // Index order decides the front: for 0, 2, 1 the cross product of the edges points to +y.
        // Swapping two indices would turn that triangle over.
        mesh.SetTriangles(v, new[] { 0, 2, 1, 1, 2, 3 });
        Assert.True(P.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, 10f, Layers.All, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        // From below the ray meets the back faces and passes through.
        Assert.False(P.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, 10f, Layers.All, out _));

        var ball = Sphere("Ball", new Vector3(0f, 3f, 0f), 0.5f, dynamic: true);
        host.Steps(150);
        // A ball of radius 0.5 resting on y = 0 has its centre near 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        // Two indices do not make a triangle, and in the next call index 7 lies beyond the four
        // vertices. Both calls must leave the earlier two triangles untouched.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(v, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(v, new[] { 0, 1, 7 }));
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void CompoundCentreOfMassFollowsTheVolumes()
    {
        var host = NewHost();
        var root = Box("Root", new Vector3(0f, 20f, 0f), Vector3.One, dynamic: true);
        var rb = root.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var part = SceneObject.Create("Part", Vector3.Zero, root.Transform);
        part.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // The child has no rigidbody of its own, so its box counts towards the root's body. Two
        // equal volumes at x = 0 and x = 3 average to 1.5.
        part.AddComponent<BoxCollider>().Size = Vector3.One;
        host.Steps(1);
        Assert.Equal(1.5f, rb.CenterOfMass.X, 3);

        // A push through the centre of mass moves without turning; the same push at the root turns the body.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 10f), rb.WorldCenterOfMass, ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 3);
        // The root lies 1.5 m from the centre of mass, which gives the push a lever arm.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 10f), root.Transform.Position, ForceMode.Impulse);
        host.Steps(1);
        Assert.True(rb.AngularVelocity.Length() > 0.1f);
    }

    [Fact]
    public void TerrainRejectsBadGrids()
    {
        NewHost();
        var t = SceneObject.Create("T", Vector3.Zero).AddComponent<TerrainCollider>();
        // A 2 by 2 grid needs four heights, not five. The next grid has a matching count, but a
        // single point encloses no cell.
        Assert.Throws<ArgumentException>(() => t.SetHeights(new float[5], 2, 2, 1f, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetHeights(new float[1], 1, 1, 1f, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => t.SetHeights(new[] { 0f, float.NaN, 0f, 0f }, 2, 2, 1f, Vector3.Zero));
        // The heights fit this time; the cell size of 0 is what must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetHeights(new float[4], 2, 2, 0f, Vector3.Zero));
    }
}
