/*
 * Builds small scenes with sizes and places chosen so that the answers can be worked out by hand,
 * then checks the static physics queries against them. A test starts with NewHost, places objects
 * through the fixture's helpers and queries straight away, with no simulation step in between.
 * Queries therefore have to pick up new, moved or switched colliders by themselves. Vectors are
 * compared through AssertNear, which allows a small error.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// An object's Layer takes this index, while the queries take a bit mask built by Layers.Mask,
    /// so the two must not be swapped.
    /// </summary>
    private static readonly int BG = Layers.NameToLayer("BG");
    private static readonly int Enemy = Layers.NameToLayer("Enemy");

    [Fact]
    public void RaycastReturnsPointNormalAndDistanceOnBoxSphereAndTerrain()
    {
        NewHost();
        Terrain(height: 0f).Layer = BG;
        // Centre z = 10 less half the size of 2 puts the near face at z = 9. The ball's centre at
        // x = 10 less its radius of 1 also gives 9.
        Box("Box", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 2f)).Layer = Enemy;
        Sphere("Ball", new Vector3(10f, 1f, 0f), 1f).Layer = Enemy;

        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 100f, Layers.All, out var hit));
        Assert.Equal("Box", hit.Collider.Object.Name);
        AssertNear(new Vector3(0f, 1f, 9f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(9f, hit.Distance, 3);

        // The direction need not be unit length; distance is in metres.
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), new Vector3(5f, 0f, 0f), 100f, Layers.All, out hit));
        Assert.Equal("Ball", hit.Collider.Object.Name);
        // Counted in lengths of the direction vector, which is 5 long, this would be 1.8 instead
        // of 9.
        Assert.Equal(9f, hit.Distance, 3);
        AssertNear(-Vector3.UnitX, hit.Normal);

        Assert.True(P.Raycast(new Vector3(3f, 10f, -4f), -Vector3.UnitY, P.Infinity, Layers.Mask("BG"), out hit));
        Assert.Equal("Terrain", hit.Collider.Object.Name);
        AssertNear(new Vector3(3f, 0f, -4f), hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
        // The terrain has no rigidbody, so the hit carries null there and callers must check
        // before using it.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaycastHonoursMasksDistanceAndStartingInside()
    {
        NewHost();
        Box("Near", new Vector3(0f, 0f, 5f), Vector3.One).Layer = Enemy;
        Box("Far", new Vector3(0f, 0f, 10f), Vector3.One).Layer = BG;

        // Near stands in front of Far but is outside the mask, so the ray passes through it.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.Mask("BG"), out var hit));
        Assert.Equal("Far", hit.Collider.Object.Name);
        // A mask of 0 selects no layer, so nothing can be hit.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 0, out _));
        // Near's front face is at 5 - 0.5 = 4.5, so a reach of 4 falls short and 4.6 touches it.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, Layers.All, out _));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f, Layers.All, out _));

        // Starting inside a collider does not report it.
        Assert.True(P.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 100f, Layers.All, out hit));
        Assert.Equal("Far", hit.Collider.Object.Name);

        // Degenerate input answers false rather than throwing inside game code.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, 100f, Layers.All, out _));
        Assert.False(P.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 100f, Layers.All, out _));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, -1f, Layers.All, out _));
    }

    [Fact]
    public void TriggersAndDisabledCollidersAreSkippedUnlessAsked()
    {
        NewHost();
        // The four boxes stand in one line along z. Each of the first three would stop the ray
        // before Wall if it were not skipped for its own reason.
        var trigger = Box("Volume", new Vector3(0f, 0f, 3f), Vector3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var off = Box("Off", new Vector3(0f, 0f, 5f), Vector3.One);
        off.GetComponent<BoxCollider>()!.Enabled = false;
        var hidden = Box("Hidden", new Vector3(0f, 0f, 7f), Vector3.One);
        // This switches off the whole object, where the box before it lost only its collider.
        hidden.SetActive(false);
        Box("Wall", new Vector3(0f, 0f, 9f), Vector3.One);

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out var hit));
        Assert.Equal("Wall", hit.Collider.Object.Name);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out hit, hitTriggers: true));
        Assert.Equal("Volume", hit.Collider.Object.Name);

        var found = new List<Collider>();
        // The sphere spans z = 2.8 to 9.2, so it reaches all four boxes: Volume ends at 3.5 and
        // Wall begins at 8.5. What is missing from the result was filtered out, not out of range.
        Assert.Equal(1, P.OverlapSphere(new Vector3(0f, 0f, 6f), 3.2f, found));
        Assert.Equal("Wall", found[0].Object.Name);
        Assert.Equal(2, P.OverlapSphere(new Vector3(0f, 0f, 6f), 3.2f, found, Layers.All, hitTriggers: true));

        // Turning them back on brings them back.
        off.GetComponent<BoxCollider>()!.Enabled = true;
        hidden.SetActive(true);
        // Off, Hidden and Wall make three; Volume stays out because triggers are not asked for
        // here.
        Assert.Equal(3, P.OverlapSphere(new Vector3(0f, 0f, 6f), 3.2f, found));
    }

    [Fact]
    public void SphereOverlapFindsEveryColliderInTheMaskOnce()
    {
        NewHost();
        Terrain().Layer = BG;
        Box("A", new Vector3(0f, 0.5f, 0f), Vector3.One).Layer = Enemy;
        Sphere("B", new Vector3(1.5f, 0.5f, 0f), 0.5f, dynamic: true).Layer = Enemy;
        Box("C", new Vector3(6f, 0.5f, 0f), Vector3.One).Layer = Enemy;

        // The stale null entry shows that the query clears the list first. If it appended, reading
        // c.Object below would throw.
        var found = new List<Collider> { null! };
        int n = P.OverlapSphere(new Vector3(0.5f, 0.5f, 0f), 1.2f, found, Layers.All);
        Assert.Equal(3, n);
        // Sorting the names keeps the test free of the order in which colliders are found. The
        // terrain consists of many triangles but must appear once.
        Assert.Equal(new[] { "A", "B", "Terrain" }, found.Select(c => c.Object.Name).OrderBy(s => s).ToArray());

        n = P.OverlapSphere(new Vector3(0.5f, 0.5f, 0f), 1.2f, found, Layers.Mask("Enemy"));
        Assert.Equal(2, n);
        // C's top is at y = 1. The sphere reaches down to 0.9 here and to 1.9 in the next check,
        // which therefore misses.
        Assert.True(P.CheckSphere(new Vector3(6f, 1.5f, 0f), 0.6f, Layers.Mask("Enemy")));
        Assert.False(P.CheckSphere(new Vector3(6f, 2.5f, 0f), 0.6f, Layers.Mask("Enemy")));
        Assert.False(P.CheckSphere(new Vector3(6f, 1.5f, 0f), 0.6f, Layers.Mask("BG")));
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereFirstTouches()
    {
        NewHost();
        Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f)).Layer = Enemy;
        Box("Post", new Vector3(1.3f, 0f, 5f), new Vector3(0.2f, 4f, 0.2f)).Layer = BG;

        // The ray misses the post, the sphere of radius 0.5 does not.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.Mask("BG"), out _));
        // The post's nearest side is at x = 1.2, within the radius of 1.3, so the sweep meets it
        // well before the wall.
        Assert.True(P.SphereCast(Vector3.Zero, 1.3f, Vector3.UnitZ, 100f, Layers.All, out var hit));
        Assert.Equal("Post", hit.Collider.Object.Name);

        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, Layers.Mask("Enemy"), out hit));
        Assert.Equal("Wall", hit.Collider.Object.Name);
        // Distance is how far the sphere's centre travels, 9.5 - 0.5 = 9, while the point lies on
        // the wall's face at z = 9.5. A reach of 8 therefore misses below.
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.Z, 2);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 8f, Layers.Mask("Enemy"), out _));
    }

    [Fact]
    public void QueriesSeeTransformChangesAtOnce()
    {
        NewHost();
        var box = Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        var body = Box("Body", new Vector3(0f, 0f, 50f), Vector3.One, dynamic: true);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out var hit));
        Assert.Equal("Box", hit.Collider.Object.Name);

        // Box leaves the ray's path and Body moves closer with no step between, so the next query
        // has to read the transforms itself. Body's near face is then at 20 - 0.5 = 19.5.
        box.Transform.Position = new Vector3(0f, 10f, 5f);
        body.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out hit));
        Assert.Equal("Body", hit.Collider.Object.Name);
        Assert.Equal(19.5f, hit.Distance, 3);
        Assert.Same(body.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    /// <summary>
    /// A NaN in the actual vector fails too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
