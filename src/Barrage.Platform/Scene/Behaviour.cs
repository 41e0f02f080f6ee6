using System.Collections;

namespace Barrage.Platform;

/// <summary>
/// A component with per-frame logic. The engine calls the overridden notifications only while the
/// behaviour is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether the behaviour receives notifications.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (State is ComponentState.Created or ComponentState.Started && Object.ActiveInHierarchy)
            {
                if (value)
                {
                    Engine.World.OnBehaviourEnabled(this);
                    Engine.SafeCall(this, CallbackKind.Enable);
                }
                else
                {
                    Engine.SafeCall(this, CallbackKind.Disable);
                }
            }
        }
    }

    /// <summary>Enabled, created, active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && State is ComponentState.Created or ComponentState.Started && Object.ActiveInHierarchy;

    internal bool StartPending { get; set; }

    internal int Order { get; set; }

    internal CallbackMask Callbacks { get; set; }

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureAlive();
        if (!Object.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on inactive object '{Object.Path}'");
        return Engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// As <see cref="StartRoutine"/>, for a routine nobody waits on or stops by itself: no handle is given
    /// out, so the engine reuses its bookkeeping and a start costs no allocation once warmed up.
    /// </summary>
    public void StartDetachedRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureAlive();
        if (!Object.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on inactive object '{Object.Path}'");
        Engine.Routines.StartDetached(this, routine);
    }

    /// <summary>Stops one routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine started by this behaviour.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Called whenever the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called whenever the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, before the first OnUpdate or OnPhysicsStep.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called every physics step (0.02 s of game time), before the world steps.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called every frame after animation.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>A collider of this object (or its body) started touching another.</summary>
    protected internal virtual void OnContactEnter(Collision collision)
    {
    }

    /// <summary>A collider of this object (or its body) keeps touching another.</summary>
    protected internal virtual void OnContactStay(Collision collision)
    {
    }

    /// <summary>A trigger volume and this object started overlapping.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger volume and this object keep overlapping.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>This object's renderer is about to be drawn by a camera that can see it.</summary>
    protected internal virtual void OnWillDraw(Camera camera)
    {
    }

    internal override void HandleActivated()
    {
        if (!enabled) return;
        Engine.World.OnBehaviourEnabled(this);
        Engine.SafeCall(this, CallbackKind.Enable);
    }

    internal override void HandleDeactivated()
    {
        Engine.Routines.StopAll(this);
        if (enabled) Engine.SafeCall(this, CallbackKind.Disable);
    }
}
