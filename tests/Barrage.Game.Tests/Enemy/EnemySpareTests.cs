using System.Globalization;
using System.Text;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Enemies built asleep at the stage's load and woken by the waves play exactly as enemies built as they enter.</summary>
public sealed class EnemySpareTests
{
    [Theory]
    [InlineData("arcade", 1, 130)]
    [InlineData("arcade", 3, 150)]
    [InlineData("scoreattack", 1, 150)]
    public void AFightWithEnemiesBuiltAheadPlaysFrameForFrameAsOneThatBuildsThemAsTheyEnter(string mode, int stage, int seconds)
    {
        var built = Fight(mode, stage, seconds, spares: false);
        var woken = Fight(mode, stage, seconds, spares: true);

        Assert.Equal(0, built.Reserved);
        Assert.True(woken.Reserved > 0, "no enemy was built ahead");
        Assert.True(woken.Taken > 0, "no wave took an enemy built ahead");
        Assert.Equal(built.Lines.Count, woken.Lines.Count);
        for (int i = 0; i < built.Lines.Count; i++)
        {
            Assert.True(built.Lines[i] == woken.Lines[i], $"the fights part at sample {i}:\n{built.Lines[i]}\n{woken.Lines[i]}");
        }

        // A real fight: waves came and went, and stage 1 was won.
        Assert.Contains(built.Lines, l => l.Contains("\"wave\":3", StringComparison.Ordinal));
        if (mode == "arcade" && stage == 1) Assert.Contains(built.Lines, l => l.Contains("\"stageClear\":true", StringComparison.Ordinal));
    }

    // Stage 1's waves, counted by hand from its file. Arcade: four plain soldiers and the two a transport drops, three
    // jet-packs, three gunships, a veteran, the transport, a SAM launcher and two heavies. Score Attack: two runs
    // through its four waves, three transports dropping two soldiers each of the kind their record names.
    [Theory]
    [InlineData("arcade", "Enemy00=6 Enemy01=1 Enemy02=3 Enemy10=3 Enemy03=1 Enemy07=1 Enemy06=2")]
    [InlineData("scoreattack", "Enemy00=14 Enemy01=8 Enemy02=6 Enemy10=14 Enemy03=6 Enemy04=2 Enemy06=6 Enemy07=2")]
    public void TheRosterBuildsWhatTheWavesBringWithTheHelicoptersSoldiersAndKeepsThemOutOfTheCounts(string mode, string counts)
    {
        var host = TestGame.Start();
        Rng.Seed(1);
        GameSetup.Register(new GameOptions { Mode = mode, Stage = 1, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        var roster = EnemyManager.instance!;
        var expected = counts.Split(' ').Select(c => c.Split('=')).ToDictionary(c => Enum.Parse<EnemyManager.Type>(c[0]), c => int.Parse(c[1], CultureInfo.InvariantCulture));
        for (var t = EnemyManager.Type.Enemy00; t < EnemyManager.Type.EnemyEnd; t++)
        {
            Assert.True(expected.GetValueOrDefault(t) == roster.SpareCount(t), $"{t}: {roster.SpareCount(t)} spares");
        }

        // Asleep, they are in no count, no search and no roster.
        Assert.True(Pool.SpareObjects > 6 * 20, $"{Pool.SpareObjects} spare objects");
        Assert.Null(SceneObject.Find("Enemy06"));
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Empty(roster.enemyList);

        // Each wave takes its copies: the first wave's plain soldiers leave fewer.
        var driver = SceneObject.Find("StageDriver")!.GetComponent<StageBase>()!;
        int spareObjects = roster.SpareObjectCount;
        Assert.True(spareObjects <= Pool.SpareObjects);
        int plain = roster.SpareCount(EnemyManager.Type.Enemy00);
        for (int i = 0; i < 600 && driver.nowEnemyWave < 0; i++) host.RunFrames(1);
        Assert.Equal(0, driver.nowEnemyWave);
        int entered = 0;
        for (int i = 0; i < driver.enemySet.GetWaveEnemyNum(0); i++) entered += driver.enemySet.GetEnemyData(0, i).type == (int)EnemyManager.Type.Enemy00 ? 1 : 0;
        Assert.True(entered > 0);
        Assert.Equal(plain - entered, roster.SpareCount(EnemyManager.Type.Enemy00));
        Assert.True(roster.SpareObjectCount < spareObjects, "the woken soldiers still count as spares");
        host.RunFrames(1);
        Assert.Equal(driver.enemySet.GetWaveEnemyNum(0), roster.enemyList.Count);
        Assert.All(roster.enemyList, e => Assert.True(e.Object.ActiveInHierarchy));
    }

    [Fact]
    public void TheWavesAfterTheFirstEnterWithoutBuildingTheirEnemies()
    {
        var host = TestGame.Start();
        Rng.Seed(1);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        AudioSystem.Backend = new SilentAudioBackend();
        var driver = SceneObject.Find("StageDriver")!.GetComponent<StageBase>()!;

        // Warm-up: the first two waves, their shots, kills and effects.
        for (int i = 0; i < 60 * 60 && driver.nowEnemyWave < 2; i++) host.RunFrames(1);
        Assert.Equal(2, driver.nowEnemyWave);

        // The frames on which waves 3 to 6 enter (the last enemy of the wave before dies on the same frame) and the
        // frames after, on which the newcomers start. Wave 7 brings the boss and its music, which are not enemies' work.
        long bytes = 0;
        int entries = 0;
        for (int i = 0; i < 90 * 60 && driver.nowEnemyWave < 6; i++)
        {
            int wave = driver.nowEnemyWave;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            if (driver.nowEnemyWave == wave) continue;
            host.RunFrames(1);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            entries++;
        }

        Assert.Equal(4, entries);

        // About 26 KB here, 164 KB when each enemy is built as it enters. What is left: Jitter's new bodies, the
        // soldiers' start (target marks, layer masks) and the deaths that end each wave.
        Assert.InRange(bytes, 0, 32 * 1024);
    }

    private static (List<string> Lines, int Reserved, int Taken) Fight(string mode, int stage, int seconds, bool spares)
    {
        var host = TestGame.Start();
        Rng.Seed(1);
        GameSetup.Register(new GameOptions { Mode = mode, Stage = stage, Autoplay = true, NoEnemySpares = !spares });
        host.Load(GameSetup.DefaultScene);
        var roster = EnemyManager.instance!;
        int reserved = SpareTotal(roster);
        var lines = new List<string>();
        var sb = new StringBuilder();
        int left = reserved;
        var scene = SceneManager.ActiveScene;
        for (int frame = 1; frame <= seconds * 60; frame++)
        {
            host.RunFrames(1);

            // Arcade goes on to the next stage; the comparison stops at the first one's end.
            if (SceneManager.ActiveScene != scene) break;
            left = SpareTotal(roster);

            if (frame % 15 != 0) continue;
            sb.Clear();
            sb.Append(CultureInfo.InvariantCulture, $"{frame} objects {GameHost.ObjectCount - Pool.SpareObjects} ");
            using (var stream = new MemoryStream())
            {
                using (var w = new System.Text.Json.Utf8JsonWriter(stream))
                {
                    w.WriteStartObject();
                    GameSetup.WriteState(w);
                    w.WriteEndObject();
                }

                sb.Append(Encoding.UTF8.GetString(stream.ToArray()));
            }

            // Every enemy's place and speed to the bit, in roster order: the physics bodies' order shows here first.
            foreach (var e in roster.enemyList)
            {
                var p = e.Transform.Position;
                var v = e.GetComponent<Rigidbody>()?.Velocity ?? default;
                sb.Append(CultureInfo.InvariantCulture, $" {e.Name}@{p.X:R},{p.Y:R},{p.Z:R}/{v.X:R},{v.Y:R},{v.Z:R}");
            }

            lines.Add(sb.ToString());
        }

        return (lines, reserved, reserved - left);
    }

    private static int SpareTotal(EnemyManager roster)
    {
        int n = 0;
        for (var t = EnemyManager.Type.Enemy00; t < EnemyManager.Type.EnemyEnd; t++) n += roster.SpareCount(t);
        return n;
    }
}
