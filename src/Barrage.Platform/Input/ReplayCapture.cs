namespace Barrage.Platform;

/// <summary>
/// The run's replay as it is being recorded, when the executable records one (a desktop run): the game can offer
/// to keep it. None in tests and headless runs.
/// </summary>
public static class ReplayCapture
{
    private static ReplayCaptureState S => EngineContext.Current.ReplayCapture;

    /// <summary>Writes the recording so far and returns the file's path, or null with <c>error</c> saying why.</summary>
    public delegate string? Saver(out string? error);

    /// <summary>The executable's saver, or null.</summary>
    public static Saver? Service { get => S.Service; set => S.Service = value; }

    /// <summary>A replay can be saved now.</summary>
    public static bool Available => S.Service != null;

    /// <summary>Saves the recording so far; null with a reason when it cannot (or nothing records).</summary>
    public static string? Save(out string? error)
    {
        if (S.Service is not { } save)
        {
            error = "this run is not being recorded";
            return null;
        }

        return save(out error);
    }
}

/// <summary>The state behind <see cref="ReplayCapture"/>, one per game.</summary>
internal sealed class ReplayCaptureState
{
    internal ReplayCapture.Saver? Service;
}
