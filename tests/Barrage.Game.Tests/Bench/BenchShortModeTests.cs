using System.Text.Json;
using Barrage.Platform.Desktop;

namespace Barrage.Game.Tests.Bench;

/// <summary>
/// Runs every benchmark's short mode in the built executable, so a bench that no longer runs, crashes or
/// loses a figure fails here rather than on the day someone wants its numbers. Timings are never checked.
/// </summary>
[Collection("Game")]
public sealed class BenchShortModeTests
{
    /// <summary>
    /// Per bench: the figures it always prints, the ones it adds when a window opens, and counts that a run
    /// which did its work cannot leave at zero.
    /// </summary>
    public static TheoryData<string, string, string, string> Benches => new()
    {
        {
            "physics",
            "step_ms_median step_ms_p99 step_ms_mean rays_ms_median total_ms_median total_ms_p99 total_ms_max alloc_bytes_per_step " +
            "allocating_steps gen0_collections bullet_hits_per_step ray_hits_per_step contact_pairs_per_step build_ms",
            "",
            "ray_hits_per_step contact_pairs_per_step"
        },
        {
            "effects",
            "update_ms_median update_ms_p99 live_effects_mean alloc_bytes_per_frame gen0_collections objects",
            "",
            "live_effects_mean objects"
        },
        {
            // The render bench measures nothing but drawing: without a window it cannot run (tested below).
            "render",
            "",
            "frame_ms_median frame_ms_p99 baseline_ms_median baseline_ms_p99 ratio alloc_bytes_per_frame gen0_collections draws " +
            "gl_draw_calls bare_gl_draw_calls",
            "draws gl_draw_calls bare_gl_draw_calls"
        },
        {
            "stage1",
            "load_ms first_frame_ms first300_worst_ms first300_over_2x_steady update_ms_median update_ms_p99 update_ms_max " +
            "cull_ms_median update_cull_ms_median update_cull_ms_p99 speed_x alloc_bytes_per_frame gen0_collections measured_frames " +
            "cleared clear_s missiles_launched missiles_peak objects_peak rss_mib title_load_ms title_first_frame_ms " +
            "title_first300_worst_ms title_steady_ms_median title_first300_over_2x_steady",
            "window_frame_ms_median window_frame_ms_p99 window_update_ms_median render_ms_median render_ms_p99 present_ms_median " +
            "window_alloc_bytes_per_frame gl_draw_calls window_first_frame_ms window_first300_worst_ms window_rss_mib",
            "measured_frames objects_peak gl_draw_calls first_frame_ms speed_x rss_mib title_first_frame_ms"
        },
        {
            "startup",
            "headless_first_frame_ms headless_input_ms headless_cold_first_frame_ms headless_cold_input_ms",
            "window_first_frame_ms window_input_ms window_cold_first_frame_ms window_cold_input_ms",
            "headless_input_ms headless_cold_input_ms window_input_ms"
        },
    };

    [Theory]
    [MemberData(nameof(Benches))]
    public void TheShortRunEndsWithItsFiguresAsOneJsonLine(string bench, string keys, string windowKeys, string positiveKeys)
    {
        if (keys.Length == 0 && !HasDisplay()) return;
        var (code, stdout, stderr) = RunGame("--bench", bench, "--short");
        string all = $"{stdout}\n{stderr}";
        Assert.True(code == 0, $"exit code {code}\n{all}");

        string last = stdout.TrimEnd().Split('\n')[^1].Trim();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(last);
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"the last line is not JSON ({e.Message}): {last}\n{all}");
        }

        using (doc)
        {
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            Assert.True(root.TryGetProperty("bench", out var name), $"no \"bench\" in {last}");
            Assert.Equal(bench, name.GetString());

            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "bench") continue;
                Assert.True(p.Value.ValueKind is JsonValueKind.Number or JsonValueKind.Null, $"{p.Name} is not a number: {last}");
            }

            var expected = Split(keys);
            if (HasDisplay()) expected.AddRange(Split(windowKeys));
            var missing = expected.Where(k => !root.TryGetProperty(k, out _)).ToList();
            Assert.True(missing.Count == 0, $"missing {string.Join(", ", missing)} in {last}\n{all}");

            foreach (var k in Split(positiveKeys).Where(expected.Contains))
            {
                var v = root.GetProperty(k);
                Assert.True(v.ValueKind == JsonValueKind.Number && v.GetDouble() > 0, $"{k} is {v} after the short run: {last}");
            }
        }
    }

    // (arguments, whether the bench can run without a window) A bench that cannot run at all fails, saying why.
    [Theory]
    [InlineData("--bench render --short --headless", false)]
    [InlineData("--bench render --short", true)]
    [InlineData("--bench stage1 --short --headless", false)]
    public void ABenchThatCannotRunExitsNonZeroAndOneThatCanRunsHeadless(string line, bool needsDisplayToRun)
    {
        var (code, stdout, stderr) = RunGame(line.Split(' '));
        bool render = line.Contains("render", StringComparison.Ordinal);
        bool runs = !render || (needsDisplayToRun && HasDisplay());
        if (runs)
        {
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            if (!render) Assert.DoesNotContain("\"window_frame_ms_median\"", stdout);
            return;
        }

        Assert.True(code == 2, $"exit code {code} for a bench that cannot run\n{stdout}\n{stderr}");
        Assert.Contains(line.Contains("--headless", StringComparison.Ordinal) ? "--headless asks for none" : DisplayCheck.NoDisplay, stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void ShortWithoutABenchIsRefused()
    {
        var (code, stdout, stderr) = RunGame("--short");
        Assert.True(code == 2, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.Contains("--bench", stderr);
    }

    private static List<string> Split(string keys) => keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

    // The same test the game makes before it asks for a window.
    private static bool HasDisplay() => DisplayCheck.Available(out _);

    // With stdout apart: the JSON line must be stdout's last.
    private static (int Code, string Stdout, string Stderr) RunGame(params string[] args)
    {
        var run = ExeRun.Run(TimeSpan.FromSeconds(120), args);
        return (run.Code, run.Stdout, run.Stderr);
    }
}
