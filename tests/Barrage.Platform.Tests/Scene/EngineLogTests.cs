/*
 * Checks that Debug lines reach the sink only when Verbose is on, while Info lines arrive either
 * way: one line when off, two when on.
 */
namespace Barrage.Platform.Tests;

public sealed class EngineLogTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void DiagnosticLinesReachTheLogOnlyWhenVerbose(bool verbose, int lines)
    {
        _ = new HeadlessHost(64, 64);
        var seen = new List<string>();
        EngineLog.Sink = seen.Add;
        EngineLog.Verbose = verbose;
        EngineLog.Debug("HandleAdLoaded event received");
        EngineLog.Info("kept");
        Assert.Equal(lines + 1, seen.Count);
        Assert.Equal("kept", seen[^1]);
    }
}
