/*
 * Loads stage 2 anew in each test and checks it at three levels: the parsed file and waves, the
 * scene built from them, and the picture drawn from them. The tests that query SceneObject or
 * Physics call StageFixture.Build first, because those queries look at the built scene. PatrolEnd
 * links the tests: the boss must be dropped near it, and the ground there must be clear, level and
 * soft. Records flattens a wave set so that rules can be checked over its enemies at once.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The desert airbase of stage 2: its file, its dry world and its waves.</summary>
public sealed class AirbaseStageTests
{
    /// <summary>
    /// Only X and Z are read; the height is left at 0 and comes from the terrain or a ray where it
    /// matters. Moving this point shifts the drop distance, the clearances and the sand check
    /// together.
    /// </summary>
    private static readonly Vector3 PatrolEnd = new(279f, 0f, 281f);

    private static string Path2 => StageFile.PathOf("stage2");

    /// <summary>
    /// Stage 1 is loaded only for comparison: a stage file copied from it with the seed, sky top or
    /// fog left alone fails here.
    /// </summary>
    [Fact]
    public void TheFileHoldsItsOwnDryWorldWithTheAirbaseBuildingsAndProps()
    {
        var one = StageFile.Load(StageFile.PathOf("stage1")).World;
        var data = StageFile.Load(Path2);
        var w = data.World;
        Assert.Equal("Stage02", data.Name);
        // Looked up in the raw JSON, because the check is about whether the key is written in the
        // file, not about the values that loading produces.
        Assert.False(JsonNode.Parse(File.ReadAllText(Path2))!.AsObject().ContainsKey(StageFile.BaseKey));
        Assert.NotEqual(one.Seed, w.Seed);
        Assert.False(w.Sea);
        Assert.Equal("desert", w.Ground);
        Assert.True(w.Terrain.DuneHeight > 0f);
        Assert.NotEqual(one.SkyTop, w.SkyTop);
        Assert.NotEqual(one.FogColor, w.FogColor);

        // The Score Attack start of the driver is the world's view.
        Assert.Equal(new Vector3(115.4f, 29f, -559f), w.ViewPosition);
        foreach (string kind in new[] { "hangar", "tower", "tank", "house" }) Assert.Contains(w.Buildings, b => b.Kind == kind);
        // Kind and Breakable must hold for the same prop, so an unbreakable car beside a breakable
        // drum does not satisfy "car".
        foreach (string kind in new[] { "box", "car", "drum" }) Assert.Contains(w.Props, p => p.Kind == kind && p.Breakable);
        Assert.Contains(w.Roads, r => r.Markings == "runway" && r.Paved);
        Assert.Contains(w.Roads, r => r.Markings == "taxi");
    }

    [Fact]
    public void TheWavesUseEveryKindAndEndInArcadeWithTheDroppedWalker()
    {
        var waves = StageWaves.Load(Path2);
        Assert.Empty(waves.Errors);
        var terrain = new StageTerrain(StageFile.Load(Path2).World);
        var arcade = Records(waves.arcade);
        var kinds = arcade.Select(r => (EnemyManager.Type)r.type).ToHashSet();
        foreach (var k in new[] { EnemyManager.Type.Enemy00, EnemyManager.Type.Enemy01, EnemyManager.Type.Enemy02, EnemyManager.Type.Enemy03, EnemyManager.Type.Enemy04, EnemyManager.Type.Enemy06, EnemyManager.Type.Enemy07, EnemyManager.Type.Enemy10 })
        {
            Assert.Contains(k, kinds);
        }

        // Distinct and Order make repeats and wave order irrelevant: 2, 0, 1, 0 passes, while a
        // missing value or a fourth one fails.
        Assert.Equal(new[] { 0, 1, 2 }, arcade.Where(r => r.type == (int)EnemyManager.Type.Enemy03).Select(r => r.otherData).Distinct().Order());
        foreach (var r in arcade)
        {
            // A targetPos of exactly zero counts as no target, and the starting position is
            // checked instead. Otherwise the place the enemy heads for must be on the map, even if
            // it starts off it.
            var at = r.targetPos == Vector3.Zero ? r.pos : r.targetPos;
            Assert.True(terrain.Contains(at.X, at.Z), $"{(EnemyManager.Type)r.type} goes to {at}, off the map");
        }

        int last = waves.arcade.GetWaveMax() - 1;
        Assert.Equal(1, waves.arcade.GetWaveEnemyNum(last));
        var boss = waves.arcade.GetEnemyData(last, 0);
        Assert.Equal((int)EnemyManager.Type.Enemy20, boss.type);
        Assert.True(boss.boss);
        // With the check on the last record above, this proves that no earlier wave holds a boss.
        Assert.Single(arcade, r => r.boss);

        // The plane flies about 500 m to its drop, high enough over the ground to unfold the legs.
        Assert.InRange(Vector3.Distance(boss.pos, boss.targetPos), 450f, 550f);
        // Measured from the ground below, not from zero: over ground at 12 the drop must be at 42
        // or higher.
        Assert.True(boss.targetPos.Y - terrain.HeightAt(boss.targetPos.X, boss.targetPos.Z) >= 30f);
        Assert.True(Vector2.Distance(new Vector2(boss.targetPos.X, boss.targetPos.Z), new Vector2(PatrolEnd.X, PatrolEnd.Z)) < 120f);

        var score = Records(waves.scoreAttack);
        Assert.True(waves.scoreAttack.GetWaveMax() > 2);
        Assert.DoesNotContain(score, r => r.boss || r.type == (int)EnemyManager.Type.Enemy20);
        Assert.NotNull(waves.eventArcade);
        // The camera event names its wave by index, so adding or removing an arcade wave means
        // changing waveID in the events too.
        Assert.Contains(waves.eventArcade!.camPos, e => e.waveID == last);
    }

    [Fact]
    public void TheWorldBuildsWithoutSeaAndLeavesTheWalkersGroundOpenAndLevel()
    {
        var world = StageFixture.Build(out _, StageFile.Load(Path2));
        Assert.Null(SceneObject.Find("Water"));
        Assert.Null(SceneObject.Find("SeaFloor"));
        var data = world.Data.World;
        // Equal counts show that no building or prop of the file was dropped or doubled on the way
        // into the scene.
        Assert.Equal(data.Buildings.Count, world.Buildings.Count);
        Assert.Equal(data.Props.Count, world.Props.Count);

        var boss = StageWaves.Load(Path2).arcade;
        var drop = boss.GetEnemyData(boss.GetWaveMax() - 1, 0).targetPos;
        // These points are flat, so p.Y below holds a world Z, not a height.
        foreach (var p in new[] { new Vector2(drop.X, drop.Z), new Vector2(PatrolEnd.X, PatrolEnd.Z) })
        {
            foreach (var b in data.Buildings) Assert.True(Vector2.Distance(p, b.Position) > 80f, $"{b.Kind} at {b.Position} stands on the walker's ground");
            foreach (var prop in data.Props) Assert.True(Vector2.Distance(p, new Vector2(prop.Position.X, prop.Position.Z)) > 40f);
            // An upward part of 0.99 allows a slope of about 8 degrees at most.
            Assert.True(world.Terrain.NormalAt(p.X, p.Y).Y > 0.99f, $"ground at {p} is not level");
        }
    }

    /// <summary>
    /// Both rays use a mask of the two ground layers, so they stop at whichever surface lies on
    /// top, and the tag of the hit tells which one it was.
    /// </summary>
    [Fact]
    public void TheRunwayIsHardPaintedSceneryAndTheSandIsSoftGround()
    {
        var world = StageFixture.Build(out _, StageFile.Load(Path2));
        var runway = world.Data.World.Roads.First(r => r.Markings == "runway");
        var mid = (runway.Points[0] + runway.Points[1]) * 0.5f;

        // Beside the centre line, between its dashes and the edge lines: the strip itself.
        Assert.True(Physics.Raycast(new Vector3(mid.X, 400f, mid.Y + 8f), -Vector3.UnitY, 1000f, StageFixture.Mask("BG", "BGDirt"), out var hit));
        Assert.Equal("BG", hit.Collider.Object.Tag);
        Assert.True(Physics.Raycast(new Vector3(PatrolEnd.X, 400f, PatrolEnd.Z), -Vector3.UnitY, 1000f, StageFixture.Mask("BG", "BGDirt"), out var sand));
        Assert.Equal("BGDirt", sand.Collider.Object.Tag);
    }

    [Fact]
    public void ThePictureIsDrawnFromTheWorldSkyAboveSandBelow()
    {
        var data = StageFile.Load(Path2);
        const int w = 96, h = 54;
        // Pixels lie row by row from the top: with 96 by 54, index 48 is the middle of the top row
        // and 53 * 96 + 48 = 5136 the middle of the bottom row.
        var px = StageWorldPicture.Draw(data, StagePictureArt.AirbaseEye, StagePictureArt.AirbaseTarget, w, h);
        var top = px[w / 2];
        var bottom = px[(h - 1) * w + w / 2];
        Assert.True(top.B > top.R, $"top {top} is not sky");
        Assert.True(bottom.R > bottom.B + 0.1f, $"bottom {bottom} is not sand");

        // Another world gives another picture: it is not a fixed painting.
        var other = data with { World = data.World with { SkyTop = new Color(0.9f, 0.1f, 0.1f) } };
        var px2 = StageWorldPicture.Draw(other, StagePictureArt.AirbaseEye, StagePictureArt.AirbaseTarget, w, h);
        Assert.NotEqual(px[w / 2], px2[w / 2]);
        // Only the sky top was changed, so the ground pixel must stay exactly as it was.
        Assert.Equal(px[(h - 1) * w + w / 2], px2[(h - 1) * w + w / 2]);
    }

    /// <summary>
    /// Flattens the waves in order, so the last wave's records come at the end of the list.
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
