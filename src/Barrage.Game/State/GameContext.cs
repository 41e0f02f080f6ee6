using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The run's state beside the engine's, one per game: what the class-level names of the run
/// (<see cref="GameStatus"/>, <see cref="SaveData"/>, <see cref="Pause"/>, <see cref="Sound"/>, ...) and the
/// scene services' <c>instance</c> read and write. It lives in the current <see cref="EngineContext"/>, so a new
/// game starts with a fresh run and two games never share one.
/// </summary>
internal sealed class GameContext
{
    /// <summary>The run of the game current on this thread.</summary>
    public static GameContext Current
    {
        get
        {
            var engine = EngineContext.Current;
            return engine.GameState as GameContext ?? Attach(engine);
        }
    }

    internal GameSetupState Setup { get; } = new();

    internal GameStatusState Status { get; } = new();

    internal SaveDataState Save { get; } = new();

    internal PauseState Pause { get; } = new();

    internal AppUtilState App { get; } = new();

    internal SoundState Sound { get; } = new();

    internal VibrationState Vibration { get; } = new();

    internal TmpState Tmp { get; } = new();

    internal InterstitialHelperState Interstitial { get; } = new();

    internal ServiceSettingsState ServiceSettings { get; } = new();

    internal AdServicesState Ads { get; } = new();

    internal ShotState Shot { get; } = new();

    internal MissileBaseState Missiles { get; } = new();

    internal EffectManagerState Effects { get; } = new();

    internal PoolState Pools { get; } = new();

    internal CameraAspectResolutionState AspectResolution { get; } = new();

    internal CameraAspectState Aspect { get; } = new();

    internal ResolutionScreenState ResolutionScreen { get; } = new();

    internal PauseQuitButtonState PauseQuit { get; } = new();

    internal ScreenScenesState Screens { get; } = new();

    internal AutoPilotState Pilot { get; } = new();

    internal MenuFocusState MenuFocus { get; } = new();

    internal AttractState Attract { get; } = new();

    internal KeyPilotState KeyPilot { get; } = new();

    internal ReplayOfferState ReplayOffer { get; } = new();

    internal PilotEyesState Eyes { get; } = new();

    private static GameContext Attach(EngineContext engine)
    {
        var game = new GameContext();
        engine.GameState = game;
        return game;
    }
}
