using System.Diagnostics;

namespace Barrage.Bench;

/// <summary>
/// The start-up benchmark: launches this executable to the title again and again, headless and (when a display is
/// there) in a window, and times from the launch to the end of the first title frame and to the first frame on
/// which the title takes a press. The first launch of each kind starts with an empty sound cache (a first run on a
/// machine); the rest find the cache that launch left.
/// </summary>
public static class StartupBench
{
    private const int Launches = 6;
    private const int ShortLaunches = 2;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Runs the launches and returns the figures (name, value, unit); logs progress to <paramref name="log"/>.</summary>
    public static IReadOnlyList<(string Name, double Value, string Unit)> Run(TextWriter log, bool shortRun = false, bool headless = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        int launches = shortRun ? ShortLaunches : Launches;
        string scratch = Path.Combine(Path.GetTempPath(), "barrage-bench-startup-" + Environment.ProcessId);
        var figures = new List<(string, double, string)>();
        try
        {
            Measure(log, figures, "headless", true, launches, scratch);
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            if (headless) log.WriteLine("startup bench: --headless: no window launches");
            else if (!display) log.WriteLine("startup bench: no display; no window launches");
            else Measure(log, figures, "window", false, launches, scratch);
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, true);
            }
            catch (IOException)
            {
            }
        }

        return figures;
    }

    private static void Measure(TextWriter log, List<(string, double, string)> figures, string kind, bool headless, int launches, string scratch)
    {
        string cache = Path.Combine(scratch, kind + "-cache");
        var first = new List<double>();
        var input = new List<double>();
        double coldFirst = double.NaN, coldInput = double.NaN;
        for (int i = 0; i < launches; i++)
        {
            if (!Launch(headless, cache, Path.Combine(scratch, kind + "-prefs"), out double f, out double n, out string why))
            {
                log.WriteLine($"startup bench: {kind} launch {i + 1} failed: {why}");
                continue;
            }

            log.WriteLine($"startup bench: {kind} launch {i + 1}{(i == 0 ? " (empty cache)" : "")}: first frame {f:0} ms, takes input {n:0} ms");
            if (i == 0)
            {
                coldFirst = f;
                coldInput = n;
                continue;
            }

            first.Add(f);
            input.Add(n);
        }

        figures.Add((kind + "_first_frame_ms", BenchStats.Percentile(first, 0.5), "ms"));
        figures.Add((kind + "_input_ms", BenchStats.Percentile(input, 0.5), "ms"));
        figures.Add((kind + "_cold_first_frame_ms", coldFirst, "ms"));
        figures.Add((kind + "_cold_input_ms", coldInput, "ms"));
    }

    private static bool Launch(bool headless, string cache, string prefs, out double firstMs, out double inputMs, out string why)
    {
        firstMs = inputMs = double.NaN;
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run through the dotnet host, the entry assembly comes first.
        string self = typeof(StartupBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("--probe-startup");
        psi.ArgumentList.Add("--prefs");
        psi.ArgumentList.Add(prefs);
        if (headless) psi.ArgumentList.Add("--headless");
        psi.Environment["XDG_CACHE_HOME"] = cache;
        Directory.CreateDirectory(prefs);

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null)
        {
            why = "the process did not start";
            return false;
        }

        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        while (sw.Elapsed < Patience)
        {
            string? line = p.StandardOutput.ReadLine();
            if (line == null) break;
            if (line == StartupProbe.FirstFrameLine) firstMs = sw.Elapsed.TotalMilliseconds;
            if (line != StartupProbe.InputLine) continue;
            inputMs = sw.Elapsed.TotalMilliseconds;
            break;
        }

        if (!p.WaitForExit(Patience))
        {
            p.Kill(true);
            why = "it did not stop";
            return false;
        }

        why = double.IsNaN(inputMs) ? $"the title never took input (exit code {p.ExitCode})" : "";
        return !double.IsNaN(inputMs);
    }
}
