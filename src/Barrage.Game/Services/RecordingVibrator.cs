namespace Barrage.Game;

/// <summary>A vibrator that keeps every request, for tests and headless runs.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<(long Milliseconds, int Amplitude)> requests = new();
    private readonly List<Vibration.Type> calls = new();

    /// <summary>Requests so far, oldest first; the platform's standard vibration is recorded as (-1, -1).</summary>
    public IReadOnlyList<(long Milliseconds, int Amplitude)> Requests => requests;

    /// <summary>The kinds the requests so far stand for, oldest first (a length and strength no kind uses is left out).</summary>
    public IReadOnlyList<Vibration.Type> Calls => calls;

    /// <inheritdoc/>
    public bool IsSupport { get; set; } = true;

    /// <inheritdoc/>
    public void Vibrate(long milliseconds, int amplitude)
    {
        requests.Add((milliseconds, amplitude));
        if (Vibration.TryGetType(milliseconds, amplitude, out var type)) calls.Add(type);
    }

    /// <inheritdoc/>
    public void VibrateDefault()
    {
        requests.Add((-1, -1));
        calls.Add(Vibration.Type.Default);
    }

    /// <summary>Forgets the requests kept so far.</summary>
    public void Clear()
    {
        requests.Clear();
        calls.Clear();
    }
}
