namespace Barrage.Platform;

/// <summary>Fills the raw input state once per frame (the desktop window, or a script in headless runs).</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="state"/>.</summary>
    void Sample(RawInput state);
}
