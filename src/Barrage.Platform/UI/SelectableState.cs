namespace Barrage.Platform;

/// <summary>The visual state of a selectable widget.</summary>
public enum SelectableState
{
    /// <summary>Idle.</summary>
    Normal,

    /// <summary>The pointer hovers over it.</summary>
    Highlighted,

    /// <summary>Pressed and the pointer is still over it.</summary>
    Pressed,

    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}
