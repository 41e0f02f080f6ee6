/*
 * Plays from the title to the end of the first stage and prints the elapsed time, frame count,
 * remaining life and logged errors to the console. The scene waits come from FlowRun, which fails
 * the test if a scene does not arrive in time.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

[Collection("Game")]
public sealed class ProbeFlow
{
    [Fact]
    public void Probe()
    {
        using var r = FlowRun.Start();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        r.Host.Load(TitleScene.Name);
        r.Host.RunFrames(30);
        r.Tap("ArcadeButton");
        r.UntilScene(StageSelectScene.Name);
        r.Host.RunFrames(80);
        r.Tap("Stage1Button");
        r.UntilScene(StageStartScene.Name);
        r.UntilScene("Stage00Scene");
        Console.WriteLine($"PROBE reached stage {sw.ElapsedMilliseconds} ms");
        int frames = 0;
        // The frame limit ends the loop even if the stage never clears.
        while (!GameStatus.stageClear && frames < 20000)
        {
            var list = EnemyManager.instance!.enemyList;
            for (int i = 0; i < list.Count; i++) if (!list[i].IsDead()) list[i].AddDamage(list[i].param.life);
            r.Host.RunFrames(1);
            frames++;
        }
        Console.WriteLine($"PROBE clear={GameStatus.stageClear} frames={frames} life={GameStatus.life} {sw.ElapsedMilliseconds} ms");
        Console.WriteLine("PROBE errors: " + string.Join(" | ", r.Errors()));
    }
}
