using System.Diagnostics;
using Barrage.Game;
using Barrage.Platform;
using Barrage.Platform.Desktop;

namespace Barrage.Bench;

/// <summary>
/// The render benchmark: the demo scene with 2,000 lit boxes through our renderer, then a bare raylib
/// loop drawing the same meshes in the same window and process. The ratio of the two medians is the figure.
/// </summary>
public static class RenderBench
{
    // Longer than one particle cycle of the scene, so every buffer has reached its size.
    private const int Warmup = 180;
    private const int BareWarmup = 60;
    private const int Frames = 600;
    private const int BlockFrames = 100;
    // A short run only proves the bench still runs end to end; its figures are not for comparing.
    private const int ShortWarmup = 30;
    private const int ShortBareWarmup = 10;
    private const int ShortFrames = 60;
    private const int ShortBlockFrames = 20;

    /// <summary>
    /// Runs both loops and returns the figures (name, value, unit); logs progress to <paramref name="log"/>.
    /// <paramref name="shortRun"/> takes a few frames instead of the full count. Null when no window can be opened.
    /// </summary>
    public static IReadOnlyList<(string Name, double Value, string Unit)>? Run(TextWriter log, bool shortRun = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        int warmup = shortRun ? ShortWarmup : Warmup;
        int bareWarmup = shortRun ? ShortBareWarmup : BareWarmup;
        int frames = shortRun ? ShortFrames : Frames;
        int blockFrames = shortRun ? ShortBlockFrames : BlockFrames;
        EngineContext.StartNew();
        if (!DesktopBench.OpenWindow(1280, 720, out string why))
        {
            Console.Error.WriteLine("render bench: " + why);
            return null;
        }

        try
        {
            using var backend = DesktopBench.CreateBackend();
            var renderer = new SceneRenderer(backend);
            var timed = new TimedRenderer(renderer);
            var host = new GameHost(null, timed);
            if (!SceneManager.IsRegistered(DemoScene.BenchName)) DemoScene.Register();
            SceneManager.LoadSceneNow(DemoScene.BenchName);
            log.WriteLine($"render bench: {DemoScene.BenchBoxes} boxes at 1280x720, {frames} measured frames per loop in blocks of {blockFrames}");

            for (int i = 0; i < warmup; i++) host.Frame(1.0 / 60.0);
            var camera = Camera.Main ?? throw new InvalidOperationException("the bench scene has no main camera");
            using var bare = new BareRaylibLoop(camera);
            for (int i = 0; i < bareWarmup; i++) bare.Frame();

            // Blocks of ours and of the bare loop take turns, so a busy machine slows both alike.
            var total = new double[frames];
            var render = new double[frames];
            var present = new double[frames];
            var baseline = new double[frames];
            var sw = new Stopwatch();
            long allocated = 0;
            int collections = 0;
            for (int block = 0; block < frames / blockFrames; block++)
            {
                int gcBefore = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int k = 0; k < blockFrames; k++)
                {
                    int i = block * blockFrames + k;
                    timed.Reset();
                    sw.Restart();
                    host.Frame(1.0 / 60.0);
                    total[i] = sw.Elapsed.TotalMilliseconds;
                    render[i] = timed.RenderMs;
                    present[i] = timed.PresentMs;
                }

                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                collections += GC.CollectionCount(0) - gcBefore;
                for (int k = 0; k < blockFrames; k++) baseline[block * blockFrames + k] = bare.Frame();
            }

            log.WriteLine($"render bench: {renderer.VisibleCount} visible, {renderer.DrawCount} draws after batching, {backend.DrawCalls} GL draw calls per frame; bare loop {bare.DrawCalls}");

            var update = new double[frames];
            for (int i = 0; i < frames; i++) update[i] = total[i] - render[i] - present[i];
            double median = BenchStats.Percentile(total, 0.5);
            double bareMedian = BenchStats.Percentile(baseline, 0.5);
            return new List<(string, double, string)>
            {
                ("frame_ms_median", median, "ms"),
                ("frame_ms_p99", BenchStats.Percentile(total, 0.99), "ms"),
                ("update_ms_median", BenchStats.Percentile(update, 0.5), "ms"),
                ("render_ms_median", BenchStats.Percentile(render, 0.5), "ms"),
                ("render_ms_p99", BenchStats.Percentile(render, 0.99), "ms"),
                ("present_ms_median", BenchStats.Percentile(present, 0.5), "ms"),
                ("baseline_ms_median", bareMedian, "ms"),
                ("baseline_ms_p99", BenchStats.Percentile(baseline, 0.99), "ms"),
                ("ratio", bareMedian > 0 ? median / bareMedian : double.NaN, "x"),
                ("alloc_bytes_per_frame", (double)allocated / frames, "B"),
                ("gen0_collections", collections, ""),
                ("objects", GameHost.ObjectCount, ""),
            };
        }
        finally
        {
            EngineContext.StartNew();
            DesktopBench.CloseWindow();
        }
    }
}
