namespace Barrage.Platform;

/// <summary>Lifecycle of a component, checked by the engine so calls in the wrong state fail loudly.</summary>
public enum ComponentState
{
    /// <summary>Attached, but its object has never been active, so OnCreate has not run yet.</summary>
    Attached,

    /// <summary>OnCreate has run.</summary>
    Created,

    /// <summary>OnStart has run (behaviours only).</summary>
    Started,

    /// <summary>Destroyed; any further use is an error.</summary>
    Destroyed,
}
