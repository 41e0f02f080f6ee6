/*
 * Tests the shipped stage 4 file from its parsed data through to the running world. Some tests
 * read the file with StageFile and StageWaves and compare positions with a StageTerrain, others
 * build the world on a headless host and look up scene objects by name, and two put a broken world
 * section into the JSON and expect a StageFileException. The storm tests need a tagged main camera
 * and a few frames run before they call Strike, and then step time by hand to watch light, rain
 * and thunder. Records flattens the waves for the checks that look at enemies regardless of wave.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The mountain fortress of stage 4: its file, its world with the boss's container and route, the storm and its waves.</summary>
public sealed class MountainStageTests
{
    private static string Path4 => StageFile.PathOf("stage4");

    [Fact]
    public void TheFileHoldsItsOwnStormyMountainWorldWithTheBossSceneryNearTheScoreAttackStart()
    {
        var data = StageFile.Load(Path4);
        var w = data.World;
        Assert.Equal("Stage04", data.Name);
        // Looks at the raw JSON, since the loaded data would look the same if the world came from
        // a base file.
        Assert.False(JsonNode.Parse(File.ReadAllText(Path4))!.AsObject().ContainsKey(StageFile.BaseKey));
        Assert.False(w.Sea);
        Assert.Equal("mountain", w.Ground);
        Assert.True(w.SnowLine > 0f);
        Assert.NotNull(w.Storm);
        Assert.True(w.Storm!.Rain > 0 && w.Storm.LightningMax >= w.Storm.LightningMin && w.Storm.LightningMin > 0f);
        Assert.Contains(w.Buildings, b => b.Kind == "bunker");

        // The view is the driver's Score Attack start, and the boss's container and route lie before it.
        Assert.Equal(new Vector3(-84.35135f, 50.19172f, 680.1687f), w.ViewPosition);
        var boss = w.BossScenery!;
        // Distances to the boss scenery are measured on the ground plane: the second component of
        // these Vector2 values is the world's Z, and height is left out.
        var view = new Vector2(w.ViewPosition.X, w.ViewPosition.Z);
        Assert.InRange(Vector2.Distance(boss.ContainerPosition, view), 50f, 250f);
        Assert.True(boss.Route.Count >= 5);
        Assert.All(boss.Route, p => Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), view), 0f, 400f));
    }

    [Fact]
    public void TheBuiltWorldHoldsTheClosedContainerTheRouteClearOfTheGroundAndSnowOnlyHigh()
    {
        var world = StageFixture.Build(out _, StageFile.Load(Path4));
        var data = world.Data.World;
        var holder = SceneObject.Find("Stage3BossContainer");
        Assert.NotNull(holder);
        // Both versions of the container are built at the start, and only the active flag tells
        // them apart: the whole one is shown and the broken one waits hidden.
        Assert.True(holder!.Transform.Find("BossContainer")!.Object.ActiveSelf);
        Assert.False(holder.Transform.Find("BrokenContainer")!.Object.ActiveSelf);

        var route = SceneObject.Find("BossMovePoint")!.GetComponent<RouteSetting>()!;
        Assert.Equal(data.BossScenery!.Route, route.Point);

        // The legs are curves through the points; each point and each midpoint keeps well above the ground.
        for (int i = 0; i < route.Point.Length; i++)
        {
            var a = route.Point[i];
            // The modulo closes the loop, so with 5 points the last leg runs from point 4 back to
            // point 0.
            var b = route.Point[(i + 1) % route.Point.Length];
            // The midpoint is taken on the straight line between the two points, not on the curve,
            // so this samples the route rather than proving the clearance all along it.
            foreach (var p in new[] { a, (a + b) * 0.5f }) Assert.True(p.Y - world.GroundHeight(p.X, p.Z) > 40f, $"route at {p} skims the ground");
        }

        var up = Vector3.UnitY;
        var noise = new StageNoise(data.Seed);
        // Both samples use an upward normal, so height is what separates them: the valley lies at
        // 20 and the summit 120 above the snow line. The noise is seeded from the stage as well,
        // which keeps the colours repeatable.
        var valley = StageWorldBuilder.MountainColor(noise, new Vector3(0f, 20f, 550f), up, 0f, data.SnowLine);
        var summit = StageWorldBuilder.MountainColor(noise, new Vector3(0f, data.SnowLine + 120f, 0f), up, 0f, data.SnowLine);
        Assert.True(summit.R > 0.75f && summit.B > 0.75f, $"summit {summit} is not snow");
        Assert.True(valley.R < 0.45f, $"valley {valley} is not dark ground");
    }

    [Fact]
    public void TheWavesUseEveryKindAndEndInArcadeWithTheWarMachineInItsContainer()
    {
        var waves = StageWaves.Load(Path4);
        Assert.Empty(waves.Errors);
        var w = StageFile.Load(Path4).World;
        var terrain = new StageTerrain(w);
        var arcade = Records(waves.arcade);
        var kinds = arcade.Select(r => (EnemyManager.Type)r.type).ToHashSet();
        foreach (var k in new[] { EnemyManager.Type.Enemy00, EnemyManager.Type.Enemy01, EnemyManager.Type.Enemy02, EnemyManager.Type.Enemy03, EnemyManager.Type.Enemy04, EnemyManager.Type.Enemy06, EnemyManager.Type.Enemy07, EnemyManager.Type.Enemy10 })
        {
            Assert.Contains(k, kinds);
        }

        foreach (var r in arcade)
        {
            // A zero targetPos is read as "no target", so such an enemy is checked where it
            // appears instead of where it flies to.
            var at = r.targetPos == Vector3.Zero ? r.pos : r.targetPos;
            Assert.True(terrain.Contains(at.X, at.Z), $"{(EnemyManager.Type)r.type} goes to {at}, off the map");
            if (r.type is (int)EnemyManager.Type.Enemy00 or (int)EnemyManager.Type.Enemy01 or (int)EnemyManager.Type.Enemy06)
            {
                // These three kinds start on the ground, so their height in the file must follow
                // the terrain. Changing the seed or the terrain fields can break this without any
                // wave being edited.
                Assert.InRange(r.pos.Y - terrain.HeightAt(r.pos.X, r.pos.Z), 0.2f, 1.2f);
            }
        }

        // Wave numbers count from 0, so the last wave is one below the count. The camera event
        // checked at the end uses the same number.
        int last = waves.arcade.GetWaveMax() - 1;
        Assert.Equal(1, waves.arcade.GetWaveEnemyNum(last));
        var boss = waves.arcade.GetEnemyData(last, 0);
        Assert.Equal((int)EnemyManager.Type.Enemy40, boss.type);
        Assert.True(boss.boss);
        Assert.Single(arcade, r => r.boss);
        var c = w.BossScenery!;
        // Half the shorter side is the radius of the largest circle inside the container's floor,
        // so a boss within it is inside however the container is turned. A floor of 30 by 26 would
        // allow less than 13.
        Assert.True(Vector2.Distance(new Vector2(boss.pos.X, boss.pos.Z), c.ContainerPosition) < MathF.Min(c.ContainerSize.X, c.ContainerSize.Y) * 0.5f);
        // The third size component is the container's height, so the boss has to start above its
        // floor and below its top.
        Assert.InRange(boss.pos.Y - terrain.HeightAt(boss.pos.X, boss.pos.Z), 1f, c.ContainerSize.Z);

        var score = Records(waves.scoreAttack);
        Assert.True(waves.scoreAttack.GetWaveMax() > 2);
        Assert.DoesNotContain(score, r => r.boss || r.type == (int)EnemyManager.Type.Enemy40);
        Assert.Contains(waves.eventArcade!.camPos, e => e.waveID == last);
    }

    /// <summary>
    /// The last row leaves its words empty, and as every string contains the empty string, only the
    /// field name is tested there.
    /// </summary>
    public static TheoryData<string, string, string> BadBossScenery => new()
    {
        // the change to the world, the field the error names, words of the problem
        { """{"container": [0, 0], "size": [30, 26, 13], "route": [[0, 90, 0]]}""", "bossScenery.route", "at least 2 points" },
        { """{"container": [0, 0], "size": [30, 0, 13], "route": [[0, 90, 0], [100, 90, 0]]}""", "bossScenery.size", "above 0" },
        { """{"size": [30, 26, 13], "route": [[0, 90, 0], [100, 90, 0]]}""", "bossScenery.container", "" },
    };

    [Theory]
    [MemberData(nameof(BadBossScenery))]
    public void ABrokenBossSceneryIsAnErrorNamingItsField(string scenery, string field, string words)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path4))!;
        root["world"]!["bossScenery"] = JsonNode.Parse(scenery);
        // The path is only the name the error will carry; the text parsed is the changed copy, and
        // the shipped file is not written to.
        var e = Assert.Throws<StageFileException>(() => StageFile.Parse(root.ToJsonString(), Path4));
        Assert.Contains(field, e.Message);
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void AStormWhoseLightningEndsBeforeItStartsIsAnError()
    {
        var root = JsonNode.Parse(File.ReadAllText(Path4))!;
        // The gap would run from 8 down to 3. The error is expected on lightningMax, the end of
        // the range, not on its start.
        root["world"]!["storm"] = JsonNode.Parse("""{"rain": 10, "lightningMin": 8, "lightningMax": 3}""");
        var e = Assert.Throws<StageFileException>(() => StageFile.Parse(root.ToJsonString(), Path4));
        Assert.Contains("storm.lightningMax", e.Message);
    }

    [Fact]
    public void LightningFlashesTheSunAndTheSkyLightThenLeavesThemAsTheyWere()
    {
        StageFixture.Build(out var host, StageFile.Load(Path4));
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(-84f, 50f, 680f);
        // The storm has to run before it is struck, and the sun and ambient light are recorded
        // afterwards, so that they are the values the flash must return to.
        host.RunFrames(2);
        var storm = SceneObject.Find("Storm")!.GetComponent<StageStorm>()!;
        var sun = SceneObject.Find("Directional Light")!.GetComponent<Light>()!;
        float baseIntensity = sun.Intensity;
        var ambient = RenderSettings.Current.AmbientColor;
        Assert.InRange(storm.UntilStrike, 0f, 11f);

        storm.Strike();
        host.RunFrames(1);
        Assert.True(storm.Flashing);
        Assert.True(sun.Intensity > baseIntensity * 2f);
        Assert.True(storm.Transform.Find("Lightning")!.Object.ActiveSelf);
        host.RunSeconds(0.8f);
        Assert.False(storm.Flashing);
        // Compared without a tolerance: the storm must put back the exact values, as a fade that
        // only came close would let the light drift strike by strike.
        Assert.Equal(baseIntensity, sun.Intensity);
        Assert.Equal(ambient, RenderSettings.Current.AmbientColor);
        Assert.False(storm.Transform.Find("Lightning")!.Object.ActiveSelf);

        // The rain keeps round the camera wherever it flies.
        cam.Transform.Position = new Vector3(400f, 80f, 300f);
        host.RunFrames(1);
        var rain = SceneObject.Find("Rain")!.Transform.Position;
        // The rain object hangs between one and two RainHeights below the camera, while its X and
        // Z match the camera exactly.
        Assert.InRange(rain.Y, 80f - 2f * StageStorm.RainHeight, 80f - StageStorm.RainHeight);
        Assert.Equal(new Vector2(400f, 300f), new Vector2(rain.X, rain.Z));
    }

    // The flash is seen at once and the thunder comes after it by the bolt's distance; a second bolt falling
    // before the first one's thunder arrived does not swallow that thunder.
    [Fact]
    public void ThunderFollowsTheFlashByTheBoltsDistanceAndIsNeverLost()
    {
        // Starts the game directly instead of through StageFixture.Build, because the test needs
        // the audio record and has to register the thunder clip before the world is built.
        var host = TestGame.Start(out var audio);
        TestGame.RegisterClip(StageStorm.ThunderSound, 0.2f);
        StageWorldBuilder.Build(StageFile.Load(Path4));
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(-84f, 50f, 680f);
        host.RunFrames(2);
        var storm = SceneObject.Find("Storm")!.GetComponent<StageStorm>()!;
        int Thunders() => audio.Count(AudioCall.OneShot, clipName: StageStorm.ThunderSound);

        storm.Strike();
        // The sound's distance counts from a point 130 below the Lightning object's position. If
        // the storm changes that offset, this line has to change with it, or the expected delay
        // will no longer match UntilThunder.
        var bolt = storm.Transform.Find("Lightning")!.Position - new Vector3(0f, 130f, 0f);
        float delay = Vector3.Distance(cam.Transform.Position, bolt) / StageStorm.SoundSpeed;
        Assert.InRange(delay, 1.4f, 2.5f);
        Assert.Equal(delay, storm.UntilThunder, 3);
        // Stops 0.1 s before the thunder is due, and the next run ends 0.1 s after it, so both an
        // early and a late sound fail.
        host.RunSeconds(delay - 0.1f);
        Assert.Equal(0, Thunders());
        host.RunSeconds(0.2f);
        Assert.Equal(1, Thunders());
        // A value below zero means that no thunder is waiting.
        Assert.True(storm.UntilThunder < 0f);

        // The second strike comes while the first one's thunder is still pending, so that thunder
        // is played at once and the count goes from 1 to 2 with no time passing. The second bolt's
        // own thunder then arrives after its delay and makes it 3.
        storm.Strike();
        storm.Strike();
        Assert.Equal(2, Thunders());
        // a bolt is at most about 810 m off; all of this stays inside the storm's shortest gap of 5 s
        host.RunSeconds(2.45f);
        Assert.Equal(3, Thunders());
    }

    /// <summary>
    /// Lists the enemies wave by wave, in their order within the wave; the wave number itself is
    /// lost.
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
