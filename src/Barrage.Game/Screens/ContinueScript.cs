using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The continue screen. So far only the class-level entry point that the HUD calls when a run is lost;
/// the continue screen fills in the component, its registration and the screen itself.
/// </summary>
public partial class ContinueScript : Behaviour
{
    /// <summary>The scene's continue screen; null when there is none.</summary>
    public static ContinueScript? instance;

    /// <summary>Opens the continue screen; nothing without one.</summary>
    public static void Continue()
    {
        if (instance == null) return;
        instance.OnContinue();
    }

    /// <summary>The instance side of <see cref="Continue"/>; the continue screen fills it in.</summary>
    protected virtual void OnContinue()
    {
    }
}
