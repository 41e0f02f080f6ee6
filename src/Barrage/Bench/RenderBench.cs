using System.Diagnostics;
using System.Numerics;
using Barrage.Game;
using Barrage.Platform;
using Barrage.Platform.Desktop;

namespace Barrage.Bench;

/// <summary>
/// The render benchmark: Arcade stage 1, played for ten seconds by the autoplay pilot and then held still, drawn by
/// our renderer from a fixed camera path (the main camera turning once around where it stands), against a bare
/// raylib loop replaying what our renderer handed the GPU on that path: the same meshes, transforms, colours and
/// blending, captured from its render lists. Same window, same process, blocks in turn; the ratio of the medians is
/// the figure. The interface is hidden for both, so the work compared is the 3D scene alone.
/// </summary>
public static class RenderBench
{
    private const int Seed = 1;
    private const int PlayFrames = 600;
    private const int PathFrames = 120;
    private const int Frames = 600;
    /// <summary>
    /// Frames must be a multiple of this: 600 / 100 gives 6 blocks, but 650 would also give 6 and
    /// leave the last 50 samples at zero, pulling the percentiles down.
    /// </summary>
    private const int BlockFrames = 100;

    // A short run only proves the bench still runs end to end; its figures are not for comparing.
    private const int ShortPlayFrames = 60;
    private const int ShortPathFrames = 20;
    private const int ShortFrames = 60;
    private const int ShortBlockFrames = 20;

    /// <summary>
    /// Runs both loops and returns the figures (name, value, unit); logs progress to <paramref name="log"/>.
    /// <paramref name="shortRun"/> takes a few frames instead of the full count. Null when no window can be opened.
    /// </summary>
    public static IReadOnlyList<(string Name, double Value, string Unit)>? Run(TextWriter log, bool shortRun = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        int play = shortRun ? ShortPlayFrames : PlayFrames;
        int path = shortRun ? ShortPathFrames : PathFrames;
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
            var host = new GameHost(null, renderer);
            Rng.Seed(Seed);
            var sounds = SoundCache.ForUser(log.WriteLine);
            GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true, PrefsDir = Path.Combine(Path.GetTempPath(), "barrage-bench-prefs"), SoundCache = sounds });
            SceneManager.LoadSceneNow(GameSetup.DefaultScene);
            for (int i = 0; i < play; i++) host.Frame(1.0 / 60.0);

            // From here nothing moves but the camera: no more game frames, only renders.
            var camera = Camera.Main ?? throw new InvalidOperationException("stage 1 has no main camera");
            foreach (var canvas in UiSystem.AllCanvases.ToArray()) canvas.Object.SetActive(false);
            var origin = camera.Transform.Position;
            var facing = camera.Transform.Rotation;
            void Pose(int k)
            {
                camera.Transform.Position = origin;
                camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * (k % path) / path) * facing;
            }

            var capture = new RenderCapture();
            renderer.ListReady = capture.Record;
            for (int k = 0; k < path; k++)
            {
                Pose(k);
                capture.BeginFrame();
                renderer.Render();
                renderer.Present();
            }

            renderer.ListReady = null;
            using var bare = new BareRaylibLoop(capture);
            log.WriteLine($"render bench: stage 1 after {play / 60.0:0.#} s of play, {path} camera poses, {capture.DrawCount / path} draws per frame on average; {frames} measured frames per loop in blocks of {blockFrames}");

            var sw = new Stopwatch();
            for (int k = 0; k < path; k++)
            {
                Pose(k);
                renderer.Render();
                renderer.Present();
                bare.Frame();
            }

            // Blocks of ours and of the bare loop take turns, so a busy machine slows both alike.
            var ours = new double[frames];
            var baseline = new double[frames];
            long allocated = 0;
            int collections = 0;
            for (int block = 0; block < frames / blockFrames; block++)
            {
                int gcBefore = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int k = 0; k < blockFrames; k++)
                {
                    int i = block * blockFrames + k;
                    Pose(i);
                    sw.Restart();
                    renderer.Render();
                    renderer.Present();
                    ours[i] = sw.Elapsed.TotalMilliseconds;
                }

                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                collections += GC.CollectionCount(0) - gcBefore;
                for (int k = 0; k < blockFrames; k++) baseline[block * blockFrames + k] = bare.Frame();
            }

            log.WriteLine($"render bench: {renderer.VisibleCount} visible, {renderer.DrawCount} draws after batching, {backend.DrawCalls} GL draw calls in our last frame; bare loop {bare.DrawCalls}");
            double median = BenchStats.Percentile(ours, 0.5);
            double bareMedian = BenchStats.Percentile(baseline, 0.5);
            return new List<(string, double, string)>
            {
                ("frame_ms_median", median, "ms"),
                ("frame_ms_p99", BenchStats.Percentile(ours, 0.99), "ms"),
                ("baseline_ms_median", bareMedian, "ms"),
                ("baseline_ms_p99", BenchStats.Percentile(baseline, 0.99), "ms"),
                ("ratio", bareMedian > 0 ? median / bareMedian : double.NaN, "x"),
                ("alloc_bytes_per_frame", (double)allocated / frames, "B"),
                ("gen0_collections", collections, ""),
                ("draws", renderer.DrawCount, ""),
                ("gl_draw_calls", backend.DrawCalls, ""),
                ("bare_gl_draw_calls", bare.DrawCalls, ""),
            };
        }
        finally
        {
            EngineContext.StartNew();
            DesktopBench.CloseWindow();
        }
    }
}
