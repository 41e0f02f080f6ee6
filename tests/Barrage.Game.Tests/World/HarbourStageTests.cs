/*
 * Checks stage 3 as parsed data, as waves, as a built scene and as a drawn picture, loading its
 * file anew in each test. The fortress ties several tests together: its wave record must lie near
 * the world's view position and at ground level, and the built scene must leave that spot and the
 * camera's orbits around it empty. Scene and physics queries come after StageFixture.Build, since
 * they look at what it built. Faulty files are made by editing the parsed JSON in memory, so the
 * real stage file is not touched.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The industrial harbour of stage 3: its file, its dockside, the fortress's ground and its waves.</summary>
public sealed class HarbourStageTests
{
    private static string Path3 => StageFile.PathOf("stage3");

    [Fact]
    public void TheFileHoldsItsOwnHarbourAtDuskWithTheFortressSiteAtTheScoreAttackStart()
    {
        var one = StageFile.Load(StageFile.PathOf("stage1")).World;
        var data = StageFile.Load(Path3);
        var w = data.World;
        Assert.Equal("Stage03", data.Name);
        Assert.False(JsonNode.Parse(File.ReadAllText(Path3))!.AsObject().ContainsKey(StageFile.BaseKey));
        Assert.NotEqual(one.Seed, w.Seed);
        Assert.True(w.Sea);
        Assert.Equal("industrial", w.Ground);

        // Dusk: a violet zenith over an orange horizon.
        Assert.True(w.SkyTop.B > w.SkyTop.G && w.SkyTop.R > w.SkyTop.G, $"sky top {w.SkyTop} is not violet");
        Assert.True(w.SkyHorizon.R > 0.8f && w.SkyHorizon.R > w.SkyHorizon.B + 0.4f, $"horizon {w.SkyHorizon} is not orange");
        // The wave test repeats this X and Z as the point the boss must stand within 250 m of, so
        // the two have to move together.
        Assert.Equal(new Vector3(-2088f, 81f, -1101f), w.ViewPosition);
        Assert.Equal(new Vector3(23.3f, 26.57f, 0f), w.ViewRotation);

        var h = w.Harbour;
        Assert.NotEmpty(h.Quays);
        Assert.NotEmpty(h.Cranes);
        Assert.NotEmpty(h.Warehouses);
        Assert.NotEmpty(h.Stacks);
        Assert.NotEmpty(h.Ships);
        Assert.NotEmpty(h.Containers);
        Assert.Contains(w.Buildings, b => b.Kind == "tank");
        foreach (string kind in new[] { "box", "car", "drum" }) Assert.Contains(w.Props, p => p.Kind == kind && p.Breakable);

        // Ships float on water, the cranes stand at its edge.
        var terrain = new StageTerrain(w);
        // Ship positions are flat, with Y holding the world Z. The bed must lie more than 2 below
        // the water level: with water at 0, a bed at -1.5 counts as aground.
        foreach (var s in h.Ships) Assert.True(terrain.HeightAt(s.Position.X, s.Position.Y) < w.Terrain.WaterLevel - 2f, $"ship at {s.Position} is aground");
        // The absolute value lets a crane stand on either side of the coast line: -12 and 12 both
        // pass, 41 does not.
        foreach (var c in h.Cranes) Assert.InRange(MathF.Abs(terrain.CoastDistance(c.Position.X, c.Position.Y)), 0f, 40f);
    }

    /// <summary>
    /// Places are checked against a terrain made from the same stage's world, so a change to the
    /// land can fail this test without any change to the waves.
    /// </summary>
    [Fact]
    public void TheWavesUseEveryKindAndEndInArcadeWithTheFortressOnItsQuay()
    {
        var waves = StageWaves.Load(Path3);
        Assert.Empty(waves.Errors);
        var terrain = new StageTerrain(StageFile.Load(Path3).World);
        var arcade = Records(waves.arcade);
        var kinds = arcade.Select(r => (EnemyManager.Type)r.type).ToHashSet();
        foreach (var k in new[] { EnemyManager.Type.Enemy00, EnemyManager.Type.Enemy01, EnemyManager.Type.Enemy02, EnemyManager.Type.Enemy03, EnemyManager.Type.Enemy04, EnemyManager.Type.Enemy06, EnemyManager.Type.Enemy07, EnemyManager.Type.Enemy10 })
        {
            Assert.Contains(k, kinds);
        }

        foreach (var r in arcade)
        {
            // A zero targetPos means the record has no target, so its starting position is the one
            // tested.
            var at = r.targetPos == Vector3.Zero ? r.pos : r.targetPos;
            Assert.True(terrain.Contains(at.X, at.Z), $"{(EnemyManager.Type)r.type} goes to {at}, off the map");
        }

        // Harder than the airbase: more SAM sites over the waves before the boss.
        var two = Records(StageWaves.Load(StageFile.PathOf("stage2")).arcade);
        // The comparison is strict: adding such sites to stage 2 can fail this test until stage 3
        // gets more as well.
        Assert.True(arcade.Count(r => r.type == (int)EnemyManager.Type.Enemy07) > two.Count(r => r.type == (int)EnemyManager.Type.Enemy07));

        int last = waves.arcade.GetWaveMax() - 1;
        Assert.Equal(1, waves.arcade.GetWaveEnemyNum(last));
        var boss = waves.arcade.GetEnemyData(last, 0);
        Assert.Equal((int)EnemyManager.Type.Enemy30, boss.type);
        Assert.True(boss.boss);
        Assert.Single(arcade, r => r.boss);
        // Distance over the ground only; the height is checked by the next line.
        Assert.InRange(Vector2.Distance(new Vector2(boss.pos.X, boss.pos.Z), new Vector2(-2088f, -1101f)), 0f, 250f);
        // The base may sink half a unit into the ground or stand up to one above it, so raising
        // the terrain here means raising the record too.
        Assert.InRange(boss.pos.Y - terrain.HeightAt(boss.pos.X, boss.pos.Z), -0.5f, 1f);

        // Score Attack repeats its waves: a boss there would end the run at its first pass.
        Assert.True(waves.scoreAttack.GetWaveMax() > 2);
        Assert.DoesNotContain(Records(waves.scoreAttack), r => r.boss || r.type == (int)EnemyManager.Type.Enemy30);
    }

    [Fact]
    public void TheWorldBuildsTheDocksideAndLeavesTheFortressAndItsOrbitsClear()
    {
        var world = StageFixture.Build(out _, StageFile.Load(Path3));
        Assert.NotNull(SceneObject.Find("Water"));
        var dock = SceneObject.Find("Harbour")!;
        var h = world.Data.World.Harbour;
        int stacks = 0, cranes = 0;
        // Stacks and cranes are recognised by the name prefix of the dock's direct children.
        // Renaming them or nesting them deeper leaves the counters at 0, and the count checks
        // after the loop fail.
        for (int i = 0; i < dock.Transform.ChildCount; i++)
        {
            var child = dock.Transform.GetChild(i);
            if (child.Object.Name.StartsWith("Stack_", StringComparison.Ordinal))
            {
                stacks++;
                // The search covers the stack's children, so smoke and light may sit on objects of
                // their own below it.
                Assert.NotNull(child.Object.GetComponentInChildren<ChimneySmokeCreate>());
                Assert.NotNull(child.Object.GetComponentInChildren<Stage03RedLight>());
            }

            if (child.Object.Name.StartsWith("Crane_", StringComparison.Ordinal))
            {
                cranes++;
                Assert.NotNull(child.Object.GetComponentInChildren<Stage03RedLight>());

                // Open lattice: nothing for the flight camera to snag on.
                Assert.Null(child.Object.GetComponentInChildren<Collider>());
            }
        }

        Assert.Equal(h.Stacks.Count, stacks);
        Assert.Equal(h.Cranes.Count, cranes);

        // A quay is hard ground to stand on at its deck height.
        var q = h.Quays[0];
        var mid = (q.From + q.To) * 0.5f;
        Assert.True(Physics.Raycast(new Vector3(mid.X, 200f, mid.Y), -Vector3.UnitY, 400f, StageFixture.Mask("BG", "BGDirt"), out var deck));
        // Compared to one decimal: for a quay of height 3, a hit at 3.16 rounds to the expected
        // 3.2 and passes.
        Assert.Equal(q.Height + 0.2f, deck.Point.Y, 1);

        // Nothing stands where the fortress goes, and the camera's two orbits about it are open sky.
        var waves = StageWaves.Load(Path3).arcade;
        // The fortress is judged by pos, where it stands, unlike the airbase boss, whose targetPos
        // is the place it is dropped.
        var site = waves.GetEnemyData(waves.GetWaveMax() - 1, 0).pos;
        // The sphere below reaches 16 under the site (14 up, radius 30), so BGDirt is left out of
        // this mask; soft ground inside it would otherwise count as scenery.
        int hard = StageFixture.Mask("BG");
        Assert.False(Physics.CheckSphere(site + new Vector3(0f, 14f, 0f), 30f, hard), "scenery stands on the fortress's ground");
        // One sweep samples both orbits in steps of 5 degrees: -30 to 25 on the wide low one about
        // Pivot2, 30 to 90 on the tighter high one about Pivot1.
        for (float a = -30f; a <= 90f; a += 5f)
        {
            bool first = a >= 30f;
            var centre = site + (first ? FortressArt.Pivot1 : FortressArt.Pivot2);
            float r = first ? 120f : 180f, up = first ? 60f : 24f;
            // Angle 0 points along +Z and 90 along +X, so a = 90 gives centre + (120, 60, 0).
            // Neighbouring samples are at most about 16 apart, less than the 24 a test sphere
            // spans, so no gap is left between them.
            var p = centre + new Vector3(r * MathF.Sin(a * MathX.Deg2Rad), up, r * MathF.Cos(a * MathX.Deg2Rad));
            Assert.False(Physics.CheckSphere(p, 12f, StageFixture.Mask("BG", "BGDirt")), $"the orbit at {a}° runs into scenery at {p}");
        }
    }

    [Fact]
    public void AWorldWithoutAHarbourBuildsNoneAndABadHarbourFieldIsNamed()
    {
        // Same compares references: a world without a harbour must hold the shared None instance,
        // not merely an empty harbour of its own.
        Assert.Same(StageHarbourData.None, StageFile.Load(StageFile.PathOf("stage1")).World.Harbour);
        Assert.Same(StageHarbourData.None, StageFile.Load(StageFile.PathOf("stage2")).World.Harbour);
        StageFixture.Build(out _, StageFile.Load(StageFile.PathOf("stage1")));
        Assert.Null(SceneObject.Find("Harbour"));

        var node = JsonNode.Parse(File.ReadAllText(Path3))!;
        // Index 1 is the second crane and must come back in the reported field path, so the file
        // needs at least two cranes.
        node["world"]!["harbour"]!["cranes"]![1]!["height"] = 5;
        var e = Assert.Throws<StageFileException>(() => StageFile.Parse(node.ToJsonString(), "stages/broken.json"));
        Assert.Equal("world.harbour.cranes[1].height", e.Field);
        // Parsed again from the file, so the bad crane height is gone and the warehouse size is
        // the only fault left to report.
        node = JsonNode.Parse(File.ReadAllText(Path3))!;
        // Only the middle size is 0, yet the error names the whole size field, without an index
        // into it.
        node["world"]!["harbour"]!["warehouses"]![0]!["size"] = new JsonArray(10, 0, 5);
        e = Assert.Throws<StageFileException>(() => StageFile.Parse(node.ToJsonString(), "stages/broken.json"));
        Assert.Equal("world.harbour.warehouses[0].size", e.Field);
    }

    [Fact]
    public void ThePictureIsDrawnFromTheWorldDuskSkyAboveWaterBelow()
    {
        var data = StageFile.Load(Path3);
        const int w = 96, h = 54;
        var px = StageWorldPicture.Draw(data, StagePictureArt.HarbourEye, StagePictureArt.HarbourTarget, w, h);
        var top = px[w / 2];
        Assert.True(top.B > top.G, $"top {top} is not a dusk sky");

        // The near water takes the sea's colour; the same world dried out shows ground there instead.
        var nearWater = px[(h - 1) * w + w / 8];
        var dry = StageWorldPicture.Draw(data with { World = data.World with { Sea = false } }, StagePictureArt.HarbourEye, StagePictureArt.HarbourTarget, w, h);
        Assert.NotEqual(nearWater, dry[(h - 1) * w + w / 8]);
        Assert.True(nearWater.B > nearWater.R, $"water {nearWater} is not blue-violet");
    }

    /// <summary>
    /// Returns the records wave by wave, for rules that do not depend on the wave number; the boss
    /// checks go to the set itself for that.
    /// </summary>
    private static List<SetData> Records(EnemySetData set)
    {
        var list = new List<SetData>();
        for (int i = 0; i < set.GetWaveMax(); i++)
        {
            for (int k = 0; k < set.GetWaveEnemyNum(i); k++) list.Add(set.GetEnemyData(i, k));
        }

        return list;
    }
}
