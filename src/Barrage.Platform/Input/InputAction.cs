namespace Barrage.Platform;

/// <summary>What the player can do with a key or a pad button; the mouse drives the same aim and fire.</summary>
public enum InputAction
{
    /// <summary>Hold to fire.</summary>
    Fire,

    /// <summary>Open or close the pause screen.</summary>
    Pause,

    /// <summary>Move the reticle (or the menu focus) left.</summary>
    AimLeft,

    /// <summary>Move the reticle (or the menu focus) right.</summary>
    AimRight,

    /// <summary>Move the reticle (or the menu focus) up.</summary>
    AimUp,

    /// <summary>Move the reticle (or the menu focus) down.</summary>
    AimDown,

    /// <summary>Press the focused menu button.</summary>
    MenuConfirm,

    /// <summary>Leave the menu (its back button).</summary>
    MenuBack,
}
