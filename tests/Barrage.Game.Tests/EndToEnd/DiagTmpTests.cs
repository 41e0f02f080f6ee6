/*
 * Plays Arcade stage 3 on autopilot and writes the score, camera, target and enemy roster to the
 * test output as the fight goes on. It asserts nothing, so only an exception fails it.
 */
using Barrage.Platform;
using Xunit.Abstractions;

namespace Barrage.Game.Tests;

public sealed class DiagTmpTests(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        var host = TestGame.Start();
        // DIAG_SEED picks the run, with 1 when it is unset; text that is not an integer throws.
        int seed = int.Parse(Environment.GetEnvironmentVariable("DIAG_SEED") ?? "1");
        Rng.Seed(seed);
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 3, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        int frames = 0;
        while (!GameStatus.stageClear && frames < 300 * 60 && !GameStatus.IsDead() && GameStatus.time > 0f)
        {
            host.RunFrames(1);
            frames++;
            // One report per 300 frames, which is five seconds at 60 frames a second.
            if (frames % 300 != 0) continue;
            var cam = CameraMove.instance!;
            var t = EnemyManager.instance!.targetEnemy;
            var sb = new System.Text.StringBuilder();
            foreach (var e in EnemyManager.instance.enemyList) sb.Append($" {e.Object.Name}@{e.Transform.Position:F0} L{e.param.life};");
            output.WriteLine($"{frames / 60}s score {GameStatus.score} cam {cam.Transform.Position:F0} target {t?.Object.Name} {t?.Transform.Position:F0} | {sb}");
        }
    }
}
