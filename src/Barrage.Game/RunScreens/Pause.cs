using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The pause switch: time scale 0 (physics and game-time timers stand), every sound held, and a
/// real-time frame clock for the screens that move while the game stands.
/// </summary>
public static class Pause
{
    private static PauseState S => GameContext.Current.Pause;

    /// <summary>The game is paused; per-frame stage logic returns at once while it is set.</summary>
    public static bool pause { get => S.pause; set => S.pause = value; }

    /// <summary>The time scale in force when the pause began, restored when it ends.</summary>
    public static float prevTimeScale { get => S.prevTimeScale; private set => S.prevTimeScale = value; }

    /// <summary>Real time since start-up at the previous <see cref="UpdateTime"/> (0 = not yet measured).</summary>
    public static float prevRealTime { get => S.prevRealTime; private set => S.prevRealTime = value; }

    /// <summary>Real seconds between the last two <see cref="UpdateTime"/> calls.</summary>
    public static float deltaRealTime { get => S.deltaRealTime; private set => S.deltaRealTime = value; }

    /// <summary>Pauses or resumes; a second pause keeps the first saved time scale.</summary>
    public static void SetPause(bool set)
    {
        if (Clock.TimeScale != 0f && set)
        {
            prevTimeScale = Clock.TimeScale;
            Clock.TimeScale = 0f;
            Sound.PauseAll();
        }
        else if (Clock.TimeScale == 0f && !set)
        {
            Clock.TimeScale = prevTimeScale;
            Sound.UnPauseAll();
        }

        pause = set;
    }

    /// <summary>Measures the real time since the previous call; the HUD calls it at the start of every frame.</summary>
    public static void UpdateTime()
    {
        float now = Clock.RealtimeSinceStartup;
        if (prevRealTime == 0f) prevRealTime = now;
        deltaRealTime = now - prevRealTime;
        prevRealTime = now;
    }
}

/// <summary>The state behind <see cref="Pause"/>, one per game.</summary>
internal sealed class PauseState
{
    internal bool pause;
    internal float prevTimeScale;
    internal float prevRealTime;
    internal float deltaRealTime;
}
