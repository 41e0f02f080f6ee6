namespace Barrage.Game;

/// <summary>Constants several subsystems share, and the resolution setting.</summary>
public static class GameDef
{
    /// <summary>Sound channel of the gunship's looping "Jet".</summary>
    public const int JetSeChannel = 0;

    /// <summary>Sound channel of kill blasts and tally ticks: each new one cuts the previous.</summary>
    public const int ConboSeChannel = 1;

    /// <summary>Sound channel of the bullet-hits-enemy sounds.</summary>
    public const int HitSeChannel = 2;

    /// <summary>Number of stages; the size of every per-stage array.</summary>
    public const int StageMax = 4;

    /// <summary>Length of the black fades between screens, in seconds.</summary>
    public const float FadeWait = 0.5f;

    // New screen width in pixels for Low, Middle and High.
    private static readonly int[] resolutionPresets = { 480, 640, 960 };

    /// <summary>Rendering resolution levels of the settings screen.</summary>
    public enum Resolution
    {
        Low = 0,
        Middle = 1,
        High = 2,
    }

    /// <summary>Applies a resolution level (0, 1 or 2); any other value changes nothing.</summary>
    public static void ChangeResolution(int reso)
    {
        if (reso < 0 || reso >= resolutionPresets.Length) return;
        AppUtil.SetScreenRateH(resolutionPresets[reso]);
    }
}
