/*
 * Builds the first stage's world on a headless engine and checks the result against the file it
 * came from. Down casts rays from above to find what a player would hit at a spot, and the layer,
 * tag and collider type of that hit tell ground, sea, buildings and roads apart. Other tests walk
 * the built object lists, which must keep the order of the file, and Fingerprint reduces a world
 * to a string so that two builds can be compared.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class StageWorldTests
{
    private static readonly int Scenery = StageFixture.Mask("BG", "BGDirt", "BGWater");

    /// <summary>
    /// Starts at height 600 and reaches down to -1400, returning the first hit on the given layers.
    /// Anything above 600 would be missed, and a spot with nothing under it fails the test here.
    /// </summary>
    private static RaycastHit Down(float x, float z, int mask)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 600f, z), -Vector3.UnitY, 2000f, mask, out var hit), $"nothing under ({x}, {z})");
        return hit;
    }

    /// <summary>
    /// The object's tag must be the same word as its layer name, so code that asks for either gets
    /// the same answer.
    /// </summary>
    private static void AssertOnItsLayer(RaycastHit hit, params string[] allowed)
    {
        string layer = Layers.LayerToName(hit.Collider.Object.Layer);
        Assert.Contains(layer, allowed);
        Assert.Equal(layer, hit.Collider.Object.Tag);
    }

    [Fact]
    public void GroundAtTheStartAndTheSeaOffshoreAreOnTheirLayers()
    {
        var world = StageFixture.Build(out _);
        var start = world.Data.World.ViewPosition;

        var ground = Down(start.X, start.Z, Scenery);
        AssertOnItsLayer(ground, "BG", "BGDirt");
        // The ray may land up to 0.5 above the terrain height, because the scenery mask also takes
        // in hard surfaces lying on the ground.
        Assert.InRange(ground.Point.Y, world.GroundHeight(start.X, start.Z) - 0.05f, world.GroundHeight(start.X, start.Z) + 0.5f);
        Assert.True(start.Y > ground.Point.Y + 20f, "the start view is well above the ground");

        var sea = Down(0f, -900f, Scenery);
        AssertOnItsLayer(sea, "BGWater");
        // As the ray stops at the first hit, this also shows that no land or building covers the
        // water at that place.
        Assert.Equal(world.Terrain.WaterLevel, sea.Point.Y, 0.01f);
        Assert.True(world.GroundHeight(0f, -900f) < world.Terrain.WaterLevel - 5f, "deep water offshore");
    }

    [Fact]
    public void SoftGroundColliderMatchesTheDrawnHeights()
    {
        var world = StageFixture.Build(out _);
        var t = world.Terrain;
        // Only the soft ground layer is asked for, so buildings and paved roads cannot get in the
        // way of the ray.
        var terrainCollider = Down(0f, 0f, StageFixture.Mask("BGDirt")).Collider;
        Assert.IsType<TerrainCollider>(terrainCollider);
        // The fixed seed gives the same 40 points in every run, so a failure can be repeated.
        var noise = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            // Keeps 20 units away from both edges: the random part spans the width less 40 and
            // starts 20 in. For a terrain from 0 to 1000 that gives 20 to 980.
            float x = t.Origin.X + 20f + (float)noise.NextDouble() * (t.Max.X - t.Origin.X - 40f);
            float z = t.Origin.Z + 20f + (float)noise.NextDouble() * (t.Max.Y - t.Origin.Z - 40f);
            var hit = Down(x, z, StageFixture.Mask("BGDirt"));
            Assert.Same(terrainCollider, hit.Collider);
            Assert.Equal(t.HeightAt(x, z), hit.Point.Y, 0.05f);
        }
    }

    [Fact]
    public void BuildingsRocksAndPavedRoadsAreHardScenery()
    {
        var world = StageFixture.Build(out _);
        var data = world.Data.World;
        Assert.Equal(data.Buildings.Count, world.Buildings.Count);
        // Checks buildings 0, 7, 14 and so on, a sample that keeps the test short.
        for (int i = 0; i < data.Buildings.Count; i += 7)
        {
            var b = data.Buildings[i];
            var hit = Down(b.Position.X, b.Position.Y, Scenery);
            AssertOnItsLayer(hit, "BG");
            Assert.IsType<BoxCollider>(hit.Collider);
            Assert.Same(world.Buildings[i], hit.Collider.Object);
            // Size.Z is the building's height, measured from its base. For a height of 5 the ray
            // must stop more than 4 above the base, so it met the top and not the ground.
            Assert.True(hit.Point.Y > world.Buildings[i].Transform.Position.Y + b.Size.Z * 0.8f, $"roof of building {i} is hit");
        }

        var rock = data.Rocks[^1];
        var r = Down(rock.Position.X, rock.Position.Y, Scenery);
        AssertOnItsLayer(r, "BG");
        Assert.IsType<MeshCollider>(r.Collider);

        var road = data.Roads.First(x => x.Paved);
        var mid = (road.Points[0] + road.Points[1]) * 0.5f;
        var onRoad = Down(mid.X, mid.Y, StageFixture.Mask("BG", "BGDirt"));
        // The ray could hit either the road or the soft ground below it. The tag BG proves that
        // the paved surface lies on top.
        Assert.Equal("BG", onRoad.Collider.Object.Tag);
    }

    [Fact]
    public void EverySmokingChimneyIsANamedPointAboveItsRoof()
    {
        var world = StageFixture.Build(out _);
        var data = world.Data.World;
        int expected = data.Buildings.Count(b => b.Chimney);
        Assert.True(expected > 5);
        Assert.Equal(expected, world.Chimneys.Count);
        // Advances only when a building has a chimney, so world.Chimneys must list them in the
        // order of the buildings.
        int next = 0;
        for (int i = 0; i < data.Buildings.Count; i++)
        {
            var building = world.Buildings[i];
            var chimney = building.Transform.Find("Chimney");
            // Tests both directions: a flagged building has a chimney and an unflagged one has
            // none.
            Assert.Equal(data.Buildings[i].Chimney, chimney != null);
            if (chimney == null) continue;
            Assert.Same(world.Chimneys[next++], chimney);
            Assert.True(chimney.Position.Y > building.Transform.Position.Y + data.Buildings[i].Size.Z, $"chimney of {building.Name} stands above the walls");
            Assert.True(chimney.LossyScale.X >= StageWorldBuilder.ChimneyScale);
        }

        // Counts the whole tree, which would reveal a chimney attached to something other than a
        // building.
        Assert.Equal(expected, CountNamed("Chimney"));
    }

    [Fact]
    public void PropsStandOnTheGroundAsBreakableObjectsInFileOrder()
    {
        var world = StageFixture.Build(out _);
        var props = world.Data.World.Props;
        Assert.Equal(props.Count, world.Props.Count);
        for (int i = 0; i < props.Count; i++)
        {
            var o = world.Props[i];
            Assert.Equal("BreakObject", o.Tag);
            Assert.NotNull(o.GetComponent<BoxCollider>());
            Assert.NotNull(o.GetComponent<MeshRenderer>());
            // The name starts with the kind, its first letter raised, and an underscore: a "box"
            // prop becomes "Box_" and then whatever follows.
            Assert.StartsWith(char.ToUpperInvariant(props[i].Kind[0]) + props[i].Kind[1..] + "_", o.Name, StringComparison.Ordinal);
            var p = o.Transform.Position;
            Assert.Equal(props[i].Position.X, p.X, 0.01f);
            Assert.Equal(props[i].Position.Z, p.Z, 0.01f);
            // The prop's origin lies at ground height, so its foot and not its middle is the
            // reference point.
            Assert.Equal(world.GroundHeight(p.X, p.Z), p.Y, 0.01f);
        }
    }

    [Fact]
    public void SkyFogAndSunComeFromTheFileAndDrawsStayFew()
    {
        var world = StageFixture.Build(out _);
        var w = world.Data.World;
        var s = RenderSettings.Current;
        Assert.True(s.FogEnabled);
        Assert.Equal((w.FogStart, w.FogEnd, w.FogColor, w.SkyTop), (s.FogStart, s.FogEnd, s.FogColor, s.SkyTop));
        var sun = Light.Main;
        Assert.NotNull(sun);
        Assert.Equal(w.SunColor, sun!.Color);

        var renderers = new List<MeshRenderer>();
        world.Object.GetComponentsInChildren(renderers);
        // Renderers may share a mesh, so distinct meshes are counted, not renderers.
        Assert.Equal(world.MeshCount, renderers.Select(r => r.Mesh).Distinct().Count());

        // Static scenery is merged: the meshes besides the props' own stay in the tens.
        Assert.InRange(renderers.Count - world.Props.Count, 10, 60);
        Assert.All(renderers, r => Assert.True(r.Mesh!.VertexCount > 0));
    }

    [Fact]
    public void SameFileBuildsTheSameWorldAndAnotherSeedAnother()
    {
        var data = StageFile.Load(StageFixture.StagePath);
        // Both builds use the same loaded data but start a fresh engine, so a difference could
        // only come from the building itself.
        var a = Fingerprint(StageFixture.Build(out _, data));
        var b = Fingerprint(StageFixture.Build(out _, data));
        Assert.Equal(a, b);

        // The with expressions make copies, so data keeps its own seed, and one step in the seed
        // has to be enough to change the world.
        var other = data with { World = data.World with { Seed = data.World.Seed + 1 } };
        var c = Fingerprint(StageFixture.Build(out _, other));
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void TheDryWorldFieldsLeftOutBuildStageOneAsWhenTheyStateTheWetDefaults()
    {
        var data = StageFile.Load(StageFixture.StagePath);
        var a = Fingerprint(StageFixture.Build(out _, data));
        // Writes the four optional fields out with their default values. A changed default in the
        // parser would make the two fingerprints differ.
        string stated = StageFixture.Damaged(r =>
        {
            r["world"]!["sea"] = true;
            r["world"]!["ground"] = "grass";
            r["world"]!["terrain"]!["duneHeight"] = 0;
            r["world"]!["roads"]![0]!["markings"] = "none";
        });
        var b = Fingerprint(StageFixture.Build(out _, StageFile.Parse(stated, StageFixture.StagePath)));
        Assert.Equal(a, b);

        // And the fields do change what is built when they say otherwise.
        var dry = data with { World = data.World with { Sea = false, Ground = "desert" } };
        Assert.NotEqual(a, Fingerprint(StageFixture.Build(out _, dry)));
    }

    /// <summary>
    /// Starts from the static StageWorld.instance, so a world must have been built first.
    /// </summary>
    private static int CountNamed(string name) => CountNamed(StageWorld.instance!.Transform, name);

    /// <summary>
    /// Counts the given object itself as well as its descendants, hidden ones included, since it
    /// never looks at the active flag.
    /// </summary>
    private static int CountNamed(Transform t, string name)
    {
        int n = t.Object.Name == name ? 1 : 0;
        for (int i = 0; i < t.ChildCount; i++) n += CountNamed(t.GetChild(i), name);
        return n;
    }

    /// <summary>
    /// The hash depends on order, so the same renderers in another order give another string.
    /// HashCode is seeded anew in each process, so a fingerprint may only be compared within one
    /// run and never stored as an expected value.
    /// </summary>
    private static string Fingerprint(StageWorld world)
    {
        var hash = new HashCode();
        var renderers = new List<MeshRenderer>();
        world.Object.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            hash.Add(r.Object.Path);
            hash.Add(r.Transform.Position);
            foreach (var v in r.Mesh!.Vertices) hash.Add(v);
            foreach (var c in r.Mesh.Colors) hash.Add(c);
        }

        // The terrain heights are added on their own, so a change in the ground's height data
        // shows even where no drawn vertex reveals it.
        foreach (float h in world.Terrain.Heights) hash.Add(h);
        return $"{renderers.Count}:{hash.ToHashCode()}";
    }
}
