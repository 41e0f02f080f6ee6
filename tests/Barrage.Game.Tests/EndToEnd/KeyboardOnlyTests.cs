using System.Text;
using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A stage played with the keyboard alone, and the same run recorded and played back.</summary>
public sealed class KeyboardOnlyTests
{
    [Fact]
    public void TheKeyboardAloneScoresOnStageOne()
    {
        var host = Begin(out _);
        long firstScore = -1;
        for (int f = 0; f < 60 * 60; f++)
        {
            KeyboardPlayer.Steer(host.Input);
            host.RunFrames(1);
            if (firstScore < 0 && GameStatus.score > 0) firstScore = f;
        }

        Assert.True(GameStatus.score > 2000, $"score {GameStatus.score} after a minute on the keys");
        Assert.True(firstScore is > 0 and < 30 * 60, $"first hit at frame {firstScore}");
        Assert.False(Input.VirtualPointerActive);
    }

    [Fact]
    public void ARecordedKeyboardRunReplaysToTheSameStateEverySecond()
    {
        var file = new ReplayFile { GameVersion = "test", Seed = 3, Scene = "Stage00Scene", Width = 1280, Height = 720 };
        var host = Begin(out _, seed: 3);
        host.Host.InputSource = new ReplayRecorder(host.Input, file);
        var recorded = new List<string>();
        for (int f = 1; f <= 40 * 60; f++)
        {
            KeyboardPlayer.Steer(host.Input);

            // Some mouse too: a drag now and then, so the pointer's path is in the recording as well.
            if (f % 600 == 300) host.Input.SetPointer(true, new(640f, 360f));
            if (f % 600 == 330) host.Input.SetPointer(true, new(700f, 330f));
            if (f % 600 == 360) host.Input.SetPointer(false, new(700f, 330f));
            host.RunFrames(1);
            if (f % 60 == 0) recorded.Add(StateLine());
        }

        Assert.True(GameStatus.score > 0);
        string path = Path.Combine(TestGame.ScratchFolder(), "run.rpl");
        file.Save(path);

        for (int pass = 0; pass < 2; pass++)
        {
            var loaded = ReplayFile.Load(path, "test");
            var again = Begin(out _, seed: loaded.Seed);
            var player = new ReplayPlayer(loaded);
            again.Host.InputSource = player;
            int line = 0;
            while (!player.Finished)
            {
                again.Host.Frame(player.NextFrameTime);
                if (Clock.FrameCount % 60 != 0) continue;
                string now = StateLine();
                Assert.True(recorded[line] == now, $"pass {pass + 1} parts at second {line + 1}:\n{recorded[line]}\n{now}");
                line++;
            }

            Assert.Equal(recorded.Count, line);
        }
    }

    private static HeadlessHost Begin(out string scene, int seed = 1)
    {
        var host = TestGame.Start();
        Rng.Seed(seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1 });
        scene = GameSetup.DefaultScene;
        host.Load(scene);
        return host;
    }

    private static string StateLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Clock.FrameCount);
            w.WriteNumber("t", Clock.UnscaledTimeD);
            GameSetup.WriteState(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
