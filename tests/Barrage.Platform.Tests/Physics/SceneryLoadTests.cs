using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

/// <summary>How scenery enters the world: while the scene loads, asleep, and without pairs among itself.</summary>
public sealed class SceneryLoadTests
{
    // 48 x 48 cells: 4,608 triangles whose bounds overlap their neighbours', plus boxes lying on them.
    private static void Build(Platform.Scene scene)
    {
        Terrain(cells: 48, cellSize: 2f, shape: (x, z) => 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
        for (int i = 0; i < 20; i++) Box("Rock" + i, new Vector3(-30f + 3f * i, 0.4f, 5f), new Vector3(2.5f, 1f, 2.5f));
    }

    [Fact]
    public void Scenery_is_in_the_world_asleep_when_the_load_returns()
    {
        var host = NewHost();
        SceneManager.Register("SceneryLoad", Build);
        host.Load("SceneryLoad");
        var world = PhysicsWorld.Active!;
        var terrain = SceneObject.Find("Terrain")!.GetComponent<TerrainCollider>()!;

        Assert.True(terrain.Homed);
        Assert.True(terrain.ShapeList.Count > 4000);
        Assert.All(terrain.ShapeList, s => Assert.False(world.J.DynamicTree.IsActive(s)));

        // Queries see it before any step.
        Assert.True(P.Raycast(new Vector3(3f, 20f, -7f), -Vector3.UnitY, 40f, Layers.All, out var hit));
        Assert.Same(terrain, hit.Collider);
        Assert.Equal(0, world.J.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void Only_pairs_with_a_moving_body_are_kept_and_bodies_still_land_on_scenery()
    {
        var host = NewHost();
        SceneManager.Register("SceneryLoad", Build);
        host.Load("SceneryLoad");
        var ball = Sphere("Ball", new Vector3(1f, 4f, -9f), 0.5f, dynamic: true);
        var crate = Box("Crate", new Vector3(-27f, 3f, 5f), new Vector3(1f, 1f, 1f), dynamic: true);
        var world = PhysicsWorld.Active!;

        // Scenery against scenery would be thousands of pairs, left for the tree to prune a slice per step.
        host.Steps(5);
        Assert.InRange(world.J.DynamicTree.HashSetInfo.Count, 0, 60);
        host.Steps(145);
        Assert.InRange(world.J.DynamicTree.HashSetInfo.Count, 1, 60);
        Assert.InRange(ball.Transform.Position.Y, -0.2f, 1.2f);
        Assert.InRange(crate.Transform.Position.Y, 1f, 1.6f);
    }

    // A mirrored, turned and scaled mesh under a moved parent: every step of placing triangles in their frame shows.
    private static SceneObject Ramp(string name)
    {
        var parent = SceneObject.Create(name + "Parent", new Vector3(4f, 1f, -3f));
        parent.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalScale = new Vector3(-1.5f, 1f, 2f);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            [new(0f, 0f, 0f), new(0f, 0f, 4f), new(4f, 1f, 0f), new(4f, 1f, 4f), new(2f, 2f, 2f)],
            [0, 1, 2, 2, 1, 3, 0, 4, 1]);
        return o;
    }

    private static float[] Triangles(Collider c)
    {
        var values = new List<float>();
        foreach (var shape in c.ShapeList)
        {
            var t = (TriangleColliderShape)shape;
            ref readonly var tri = ref t.Mesh.Indices[t.Index];
            foreach (int k in new[] { tri.IndexA, tri.IndexB, tri.IndexC })
            {
                Vector3 v = t.Mesh.Vertices[k];
                values.AddRange([v.X, v.Y, v.Z]);
            }
        }

        return values.ToArray();
    }

    [Fact]
    public void Scenery_homed_by_the_load_matches_scenery_added_after_it()
    {
        var host = NewHost();
        SceneManager.Register("SceneryLoad", scene =>
        {
            Build(scene);
            Ramp("LoadedRamp");
        });
        host.Load("SceneryLoad");
        var loadedTerrain = SceneObject.Find("Terrain")!.GetComponent<TerrainCollider>()!;
        var loadedRamp = SceneObject.Find("LoadedRamp")!.GetComponent<MeshCollider>()!;

        // The same scenery again, homed one collider at a time by the next step.
        var lateTerrain = Terrain(cells: 48, cellSize: 2f, shape: (x, z) => 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
        var lateRamp = Ramp("LateRamp").GetComponent<MeshCollider>()!;
        host.Steps(1);
        var late = lateTerrain.GetComponent<TerrainCollider>()!;

        foreach (var (loaded, added) in new (Collider, Collider)[] { (loadedTerrain, late), (loadedRamp, lateRamp) })
        {
            Assert.True(added.Homed);
            Assert.Equal(Triangles(added), Triangles(loaded));
            Assert.Equal(added.FrameVertices, loaded.FrameVertices);
            Assert.Equal(added.FrameIndices, loaded.FrameIndices);
            Assert.Null(loaded.PreparedMesh);

            // Ids follow the triangles' order, as the solver's contact order depends on them.
            for (int i = 1; i < loaded.ShapeList.Count; i++) Assert.True(loaded.ShapeList[i].ShapeId > loaded.ShapeList[i - 1].ShapeId);
        }

        // The mirrored ramp still faces up where it is drawn: a ray from above meets it.
        var top = Vector3.Transform(new Vector3(2f, 3f, 1f), loadedRamp.Transform.LocalToWorld);
        Assert.True(P.Raycast(top, -Vector3.UnitY, 10f, Layers.All, out var hit));
        Assert.True(hit.Collider == loadedRamp || hit.Collider == lateRamp);
    }
}
