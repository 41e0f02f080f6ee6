/*
 * Plays stage 1 from scripted or piloted keys and checks that such a run scores and can be
 * replayed exactly. Begin seeds the random numbers, registers the options and loads the scene; a
 * test then drives the host frame by frame. The replay test wraps the host's input in a recorder,
 * saves the file, and feeds it to fresh hosts through a ReplayPlayer. StateLine turns the game
 * state into text once every 60 frames, and those strings are what the recorded and replayed runs
 * are compared by.
 */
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
        var host = Begin(out _, keyPilot: true);
        Assert.NotNull(KeyPilot.instance);
        long firstScore = -1;
        for (int f = 0; f < 60 * 60; f++)
        {
            host.RunFrames(1);
            // Only the first scoring frame is kept, since -1 marks that nothing has been hit yet.
            if (firstScore < 0 && GameStatus.score > 0) firstScore = f;
            Assert.False(Input.PointerHeld, "the mouse was used");
        }

        Assert.True(GameStatus.score > 2000, $"score {GameStatus.score} after a minute on the keys");
        Assert.True(firstScore is > 0 and < 30 * 60, $"first hit at frame {firstScore}");
        Assert.False(Input.VirtualPointerActive);
    }

    /// <summary>
    /// Arguments are the reticle, the goal and the expected keys. From (0.5, 0.5) to (0.3, 0.9) the
    /// differences are -0.2 and 0.4, giving (-1, 1). Differences of 0.005 and -0.01 press nothing,
    /// so the pilot has a dead zone and does not jitter around its goal.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0)]
    [InlineData(0.5f, 0.5f, 0.6f, 0.5f, 1, 0)]
    [InlineData(0.5f, 0.5f, 0.3f, 0.9f, -1, 1)]
    [InlineData(0.5f, 0.5f, 0.505f, 0.49f, 0, 0)]
    [InlineData(0.2f, 0.8f, 0.2f, 0.1f, 0, -1)]
    public void TheKeyPilotHoldsTheArrowsTowardsItsGoal(float rx, float ry, float gx, float gy, int kx, int ky) =>
        Assert.Equal(new System.Numerics.Vector2(kx, ky), KeyPilot.Steer(new(rx, ry), new(gx, gy)));

    [Fact]
    public void ARecordedKeyboardRunReplaysToTheSameStateEverySecond()
    {
        var file = new ReplayFile { GameVersion = "test", Seed = 3, Scene = "Stage00Scene", Width = 1280, Height = 720 };
        // The seed must equal the one stored in the file, because the replay starts from the
        // stored one. The recorder goes in after the load, just as the player does below, so both
        // begin at the same frame.
        var host = Begin(out _, seed: 3);
        host.Host.InputSource = new ReplayRecorder(host.Input, file);
        var recorded = new List<string>();
        for (int f = 1; f <= 40 * 60; f++)
        {
            // Keys held and let go in a pattern: Space in long bursts, the arrows in turn.
            host.Input.SetKey(Key.Space, f % 240 < 200);
            // Left is down for frames 0 to 19 of each 90 and Right for 45 to 64, so they never
            // overlap; Up and Down do the same over 130, and the differing periods vary the
            // combinations.
            host.Input.SetKey(Key.Left, f % 90 < 20);
            host.Input.SetKey(Key.Right, f % 90 is >= 45 and < 65);
            host.Input.SetKey(Key.Up, f % 130 < 15);
            host.Input.SetKey(Key.Down, f % 130 is >= 65 and < 80);
            if (f == 700) host.Input.QuickKey(f + 1, Key.Z);

            // Some mouse too: a drag now and then, so the pointer's path is in the recording as well.
            if (f % 600 == 300) host.Input.SetPointer(true, new(640f, 360f));
            // Pressed at 300, moved at 330 and released at 360 of each 600 frames, which makes
            // four drags in the 2400 frames.
            if (f % 600 == 330) host.Input.SetPointer(true, new(700f, 330f));
            if (f % 600 == 360) host.Input.SetPointer(false, new(700f, 330f));
            host.RunFrames(1);
            if (f % 60 == 0) recorded.Add(StateLine());
        }

        // The recording held real play: the keys fired and moved the reticle.
        Assert.True(Sight.instance!.bulletPool!.CreatedCount > 3, $"{Sight.instance.bulletPool.CreatedCount} bullets made");
        Assert.NotEqual(0f, Sight.instance.Transform.LocalPosition.X);
        string path = Path.Combine(TestGame.ScratchFolder(), "run.rpl");
        file.Save(path);

        // The second pass shows that a replay leaves nothing behind in the process that would
        // change the next one.
        for (int pass = 0; pass < 2; pass++)
        {
            var loaded = ReplayFile.Load(path, "test");
            var again = Begin(out _, seed: loaded.Seed);
            var player = new ReplayPlayer(loaded);
            again.Host.InputSource = player;
            int line = 0;
            while (!player.Finished)
            {
                // Frame times come from the recording too, since the same keys over different time
                // steps would give another game.
                again.Host.Frame(player.NextFrameTime);
                if (Clock.FrameCount % 60 != 0) continue;
                string now = StateLine();
                Assert.True(recorded[line] == now, $"pass {pass + 1} parts at second {line + 1}:\n{recorded[line]}\n{now}");
                line++;
            }

            // Catches a replay that ends early, which the line-by-line comparison alone would let
            // through.
            Assert.Equal(recorded.Count, line);
        }
    }

    private static HeadlessHost Begin(out string scene, int seed = 1, bool keyPilot = false)
    {
        // Seeding comes before the load, so numbers drawn while the scene is being set up are
        // repeatable as well.
        var host = TestGame.Start();
        Rng.Seed(seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, KeyboardPilot = keyPilot });
        scene = GameSetup.DefaultScene;
        host.Load(scene);
        return host;
    }

    private static string StateLine()
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, as that flushes the last of the
        // JSON into the stream.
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
