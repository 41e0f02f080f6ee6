namespace Barrage.Game;

/// <summary>Start-up choices from the command line.</summary>
public sealed class GameOptions
{
    /// <summary>"arcade", "scoreattack" or null (the title decides).</summary>
    public string? Mode { get; init; }

    /// <summary>Stage 1 to 4, or 0 (the title decides).</summary>
    public int Stage { get; init; }

    /// <summary>The autoplay pilot drives the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A pilot plays the stage with the keyboard alone (arrow keys and Space), through the same keys a player presses.</summary>
    public bool KeyboardPilot { get; init; }

    /// <summary>The autoplay pilot plays as a newcomer: slower to react, less steady aim.</summary>
    public bool NovicePilot { get; init; }

    /// <summary>The autoplay pilot answers No to the continue question instead of watching the video to play on.</summary>
    public bool PilotGivesUp { get; init; }

    /// <summary>A player (not a test or the autoplay pilot) is at the controls: the first stage opens with the how-to card until it has been seen.</summary>
    public bool HowToCard { get; init; }

    /// <summary>Enemies are all built as they enter, none ahead at the stage's load (to check that both play alike).</summary>
    public bool NoEnemySpares { get; init; }

    /// <summary>Folder of the preference store, or null for the default.</summary>
    public string? PrefsDir { get; init; }

    /// <summary>Folder whose WAV files replace synthesised sounds at the same relative path.</summary>
    public string? UserContentDir { get; init; }

    /// <summary>Where rendered sounds are kept between launches; none (every sound is synthesised) when null.</summary>
    public SoundCache? SoundCache { get; init; }
}
