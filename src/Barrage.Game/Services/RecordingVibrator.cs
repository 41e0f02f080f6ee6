namespace Barrage.Game;

/// <summary>A vibrator that keeps every request, for tests and headless runs.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<(long Milliseconds, int Amplitude)> requests = new();

    /// <summary>Requests so far, oldest first; the platform's standard vibration is recorded as (-1, -1).</summary>
    public IReadOnlyList<(long Milliseconds, int Amplitude)> Requests => requests;

    /// <inheritdoc/>
    public bool IsSupport { get; set; } = true;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds, int amplitude) => requests.Add((milliseconds, amplitude));

    /// <inheritdoc/>
    public void VibrateDefault() => requests.Add((-1, -1));

    /// <summary>Forgets the requests kept so far.</summary>
    public void Clear() => requests.Clear();
}
