namespace Barrage.Game;

/// <summary>
/// The order in which the stage's behaviours get their per-frame calls, all in one table: lower runs first,
/// behaviours without an entry run at 0 in creation order. Each entry says why it sits where it does.
/// </summary>
internal static class FrameOrder
{
    /// <summary>The HUD and the run's rules (clock, chain, damage): advanced before anyone reads them this frame.</summary>
    public const int Hud = -1000;

    /// <summary>The stage driver: after the HUD, before the camera, which asks the roster for its target.</summary>
    public const int StageDriver = -900;

    /// <summary>The reticle's canvas: fitted to the window before the sight places the reticle on it.</summary>
    public const int SightCanvas = -900;

    /// <summary>Letterboxing and resolution presets: before the sight, which keeps the reticle inside the picture.</summary>
    public const int CameraFraming = -850;

    /// <summary>The flying camera: after the driver has chosen the target, before the sight casts through it.</summary>
    public const int Camera = -800;

    /// <summary>The showcases' scripted gunners (shots, props): before the sight, so it fires with the reticle placed here this frame.</summary>
    public const int ShotTestPilot = -750;

    /// <summary>The sight and the gun: after the camera has moved, before enemies and effects.</summary>
    public const int Sight = -700;

    /// <summary>The effect factory: after the camera has moved, before the billboards that copy its orientation.</summary>
    public const int Effects = -600;

    /// <summary>The horizon camera: after the flight camera's shake and the frame's letterboxing.</summary>
    public const int HorizonCamera = 900;

    /// <summary>
    /// The autoplay pilot: after everything the camera shows has moved; the pointer it sets is read at the start
    /// of the next frame, as a real finger's would be.
    /// </summary>
    public const int AutoPilot = 900;

    /// <summary>The menu focus: after the screens' own keys and taps of the frame, so a press is handled once.</summary>
    public const int MenuFocus = 800;
}
