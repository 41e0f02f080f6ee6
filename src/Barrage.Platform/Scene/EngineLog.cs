namespace Barrage.Platform;

/// <summary>The engine's log. Game code logs nothing of its own except where its design says so.</summary>
public static class EngineLog
{
    private static EngineLogState S => EngineContext.Current.Log;

    private static HashSet<string> Once => S.Once;

    /// <summary>Where lines go; the console's error stream by default.</summary>
    public static Action<string> Sink { get => S.Sink; set => S.Sink = value; }

    /// <summary>When true, an exception in a behaviour callback is rethrown (tests) instead of logged.</summary>
    public static bool FailOnBehaviourError { get => S.FailOnBehaviourError; set => S.FailOnBehaviourError = value; }

    /// <summary>Writes a line.</summary>
    public static void Info(string message) => Sink(message);

    /// <summary>Diagnostic lines (service events and the like) reach the sink only while this is on (--verbose).</summary>
    public static bool Verbose { get => S.Verbose; set => S.Verbose = value; }

    /// <summary>A diagnostic line, kept out of the log unless <see cref="Verbose"/> is on.</summary>
    public static void Debug(string message)
    {
        if (S.Verbose) Sink(message);
    }

    /// <summary>Writes a warning line.</summary>
    public static void Warn(string message) => Sink("warning: " + message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Sink("error: " + message);

    /// <summary>Writes a line only the first time this key is seen in the process.</summary>
    public static void WarnOnce(string key, string message)
    {
        lock (Once)
        {
            if (!Once.Add(key)) return;
        }

        Warn(message);
    }
}

/// <summary>The state behind <see cref="EngineLog"/>, one per game.</summary>
internal sealed class EngineLogState
{
    internal Action<string> Sink = static line => Console.Error.WriteLine(line);
    internal HashSet<string> Once = new();
    internal bool FailOnBehaviourError;
    internal bool Verbose;
}
