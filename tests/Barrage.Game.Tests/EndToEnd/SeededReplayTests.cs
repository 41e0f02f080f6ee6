using System.Text.Json;

namespace Barrage.Game.Tests;

/// <summary>
/// Two processes with the same seed play the same game. Separate processes, because what broke replays (hash seeds,
/// per-process orders) is the same for two runs inside one process.
/// </summary>
public sealed class SeededReplayTests : IDisposable
{
    // Past the 35 s where the stage's runs used to part, with missiles flying and scenery falling.
    private const int Frames = 2400;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "barrage-replay-" + Guid.NewGuid().ToString("N"));

    public SeededReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TwoAutoplayRunsWithTheSameSeedLogTheSameStateEverySecond()
    {
        using var first = Start("a");
        using var second = Start("b");
        var (codeA, logA) = Finish(first);
        var (codeB, logB) = Finish(second);
        Assert.True(codeA == 0, $"exit code {codeA}\n{logA}");
        Assert.True(codeB == 0, $"exit code {codeB}\n{logB}");

        var linesA = StateLines(logA);
        var linesB = StateLines(logB);
        Assert.True(linesA.Count >= Frames / 60, $"{linesA.Count} state lines\n{logA}");
        Assert.Equal(linesA.Count, linesB.Count);
        for (int i = 0; i < linesA.Count; i++) Assert.True(linesA[i] == linesB[i], $"runs part at line {i + 1}:\n{linesA[i]}\n{linesB[i]}");

        // The compared stretch was a real fight, not an idle screen.
        using var last = JsonDocument.Parse(linesA[^1]);
        var state = last.RootElement;
        Assert.Equal(Frames, state.GetProperty("frame").GetInt32());
        Assert.True(state.GetProperty("score").GetInt64() > 0);
        Assert.Contains(linesA, static l => JsonDocument.Parse(l).RootElement.GetProperty("hit").GetInt32() > 0);
        Assert.True(state.GetProperty("launched").GetInt32() > 0);
    }

    private static List<string> StateLines(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("{\"frame\":", StringComparison.Ordinal)).ToList();

    // Both runs go at once; the launcher drains their pipes from the start so neither blocks on a full one.
    private ExeRun Start(string name)
    {
        string prefs = Path.Combine(dir, name);
        Directory.CreateDirectory(prefs);
        return ExeRun.Start("--headless", "--scene", "Stage00Scene", "--mode", "arcade", "--autoplay", "--seed", "1", "--frames", Frames.ToString(), "--log-state", "--prefs", prefs);
    }

    private static (int Code, string Output) Finish(ExeRun run)
    {
        var result = run.Finish(TimeSpan.FromSeconds(180));
        return (result.Code, result.Output);
    }
}
