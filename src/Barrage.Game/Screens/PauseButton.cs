using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The in-stage pause button. So far only its class-level switch; the pause menu fills in the click,
/// the resume routine and the registration.
/// </summary>
public partial class PauseButton : Behaviour
{
    /// <summary>The scene's pause button; null when there is none.</summary>
    public static PauseButton? instance;

    /// <summary>Shows or hides the pause button's object; nothing without one.</summary>
    public static void SetActive(bool set)
    {
        if (instance == null) return;
        instance.Object.SetActive(set);
    }
}
