namespace Barrage.Platform;

/// <summary>Rumble motors of the player's gamepad.</summary>
public interface IPadRumble
{
    /// <summary>A pad with motors is connected now.</summary>
    bool Available { get; }

    /// <summary>Runs the low- and high-frequency motors (0 to 1) for <paramref name="milliseconds"/>, replacing any rumble under way.</summary>
    void Rumble(float low, float high, int milliseconds);
}
