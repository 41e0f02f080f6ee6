using System.Diagnostics;
using System.Numerics;
using Barrage.Game;
using Barrage.Platform;

namespace Barrage.Bench;

/// <summary>
/// The effects benchmark: the effects scene, headless, kept topped up to a target number of live
/// effects (explosions, fragments, chips, sprays) while update time and managed allocation are measured.
/// </summary>
public static class EffectsBench
{
    private const int Target = 300;
    private const int Warmup = 300;
    private const int Frames = 600;
    // A short run only proves the bench still runs end to end; its figures are not for comparing.
    private const int ShortWarmup = 60;
    private const int ShortFrames = 120;

    /// <summary>
    /// Runs the load and returns the figures (name, value, unit); logs progress to <paramref name="log"/>.
    /// <paramref name="shortRun"/> takes a few frames instead of the full count.
    /// </summary>
    public static IReadOnlyList<(string Name, double Value, string Unit)> Run(TextWriter log, bool shortRun = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        int warmup = shortRun ? ShortWarmup : Warmup;
        int frames = shortRun ? ShortFrames : Frames;
        var host = new HeadlessHost(1280, 720, 1);
        GameSetup.Register(new GameOptions());
        host.Load(EffectTestScene.Name);
        log.WriteLine($"effects bench: {Target} live effects, {warmup} warm-up and {frames} measured frames at 1/60 s");

        // Warm-up grows every pool to its working size, so the measured frames only reuse.
        for (int i = 0; i < warmup; i++) Step(host, i);
        var times = new double[frames];
        int live = 0;
        var sw = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Step(host, warmup + i);
            times[i] = sw.Elapsed.TotalMilliseconds;
            live += EffectShowcase.LiveEffects;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        return new List<(string, double, string)>
        {
            ("update_ms_median", times[frames / 2], "ms"),
            ("update_ms_p99", times[(int)(frames * 0.99)], "ms"),
            ("live_effects_mean", (double)live / frames, ""),
            ("alloc_bytes_per_frame", (double)allocated / frames, "B"),
            ("gen0_collections", collections, ""),
            ("objects", GameHost.ObjectCount, ""),
        };
    }

    private static void Step(HeadlessHost host, int frame)
    {
        // Spread the top-up across a field in front of the camera; a fixed pattern keeps runs comparable.
        int missing = Target - EffectShowcase.LiveEffects;
        for (int k = 0; k < missing && k < 12; k++)
        {
            int n = frame * 12 + k;
            var p = new Vector3((n % 17 - 8) * 6f, 2f + n % 5, 40f + n % 23 * 4f);
            switch (n % 4)
            {
                case 0: EffectManager.CreateExplosion(p, 1f); break;
                case 1: EffectManager.CreateExplosionMove(3, p, 12f, 1f); break;
                case 2: EffectManager.CreateHitChip(p, 4); break;
                default: EffectManager.CreateHitEnemy(p); break;
            }
        }

        host.RunFrames(1);
    }
}
