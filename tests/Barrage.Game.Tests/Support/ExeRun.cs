using System.Diagnostics;

namespace Barrage.Game.Tests;

/// <summary>What a run of the built game left behind; stdout and stderr apart, since some checks need stdout alone.</summary>
internal readonly record struct ExeResult(int Code, string Stdout, string Stderr)
{
    /// <summary>Both streams, stdout first: for failure messages and checks that do not care where a line went.</summary>
    public string Output => Stdout + Stderr;
}

/// <summary>The built game in a process of its own: <c>dotnet Barrage.dll args…</c> from the test output folder.</summary>
internal sealed class ExeRun : IDisposable
{
    // Runs of the game keep their rendered sounds here, never in the user's own cache folder.
    private static readonly string ScratchCache = Path.Combine(Path.GetTempPath(), "barrage-test-cache");

    private readonly Process process;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    private ExeRun(Process process)
    {
        this.process = process;

        // Drained from the start, so a chatty run (or several at once) never blocks on a full pipe.
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Starts the game without waiting for it; <see cref="Finish"/> collects it.</summary>
    public static ExeRun Start(params string[] args)
    {
        string baseDir = AppContext.BaseDirectory;
        string dll = Path.Combine(baseDir, "Barrage.dll");
        Assert.True(File.Exists(dll), $"the executable was not built next to the tests ({dll})");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = baseDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["XDG_CACHE_HOME"] = ScratchCache;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new ExeRun(Process.Start(psi)!);
    }

    /// <summary>
    /// Starts the game and waits for it. A run killed by SIGSEGV is launched once more: on a loaded virtual display
    /// the X server now and then refuses a connection, or hands out a GL context without its entry points, and
    /// raylib's window creation then crashes the process before the game runs a frame. A crash of the game's own
    /// comes back on the second launch and fails the test as before.
    /// </summary>
    public static ExeResult Run(TimeSpan timeout, params string[] args)
    {
        var result = RunOnce(timeout, args);
        return result.Code == SigSegv ? RunOnce(timeout, args) : result;
    }

    private const int SigSegv = 128 + 11;

    private static ExeResult RunOnce(TimeSpan timeout, string[] args)
    {
        using var run = Start(args);
        return run.Finish(timeout);
    }

    /// <summary>Waits for the exit. A run still going after <paramref name="timeout"/> is killed and comes back as code -1, the reason heading stderr.</summary>
    public ExeResult Finish(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return new ExeResult(-1, stdout.Result, $"timed out after {timeout.TotalSeconds:0} s\n" + stderr.Result);
        }

        return new ExeResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <inheritdoc/>
    public void Dispose() => process.Dispose();
}
