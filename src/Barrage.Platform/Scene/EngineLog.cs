namespace Barrage.Platform;

/// <summary>The engine's log. Game code logs nothing of its own except where its design says so.</summary>
public static class EngineLog
{
    private static readonly HashSet<string> Once = new();

    /// <summary>Where lines go; the console's error stream by default.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>When true, an exception in a behaviour callback is rethrown (tests) instead of logged.</summary>
    public static bool FailOnBehaviourError { get; set; }

    /// <summary>Writes a line.</summary>
    public static void Info(string message) => Sink(message);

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
