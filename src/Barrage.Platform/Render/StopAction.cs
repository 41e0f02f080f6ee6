namespace Barrage.Platform;

/// <summary>What an emitter does to its object once it has finished.</summary>
public enum StopAction
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>Deactivates the object.</summary>
    Disable,

    /// <summary>Destroys the object.</summary>
    Destroy,
}
