namespace Barrage.Platform;

/// <summary>Process-wide engine state shared by the scene, time and host code.</summary>
internal static class Engine
{
    private static EngineState S => EngineContext.Current.Engine;

    public static ObjectWorld World { get => S.World; private set => S.World = value; }

    public static RoutineScheduler Routines { get => S.Routines; private set => S.Routines = value; }

    /// <summary>Calls one notification, logging and disabling a behaviour that throws.</summary>
    public static void SafeCall(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Create: c.OnCreate(); break;
                case CallbackKind.Destroy: c.OnDestroy(); break;
                case CallbackKind.Enable: ((Behaviour)c).OnEnable(); break;
                case CallbackKind.Disable: ((Behaviour)c).OnDisable(); break;
                case CallbackKind.Start: ((Behaviour)c).OnStart(); break;
                case CallbackKind.Update: ((Behaviour)c).OnUpdate(); break;
                case CallbackKind.PhysicsStep: ((Behaviour)c).OnPhysicsStep(); break;
                case CallbackKind.LateUpdate: ((Behaviour)c).OnLateUpdate(); break;
            }
        }
        catch (Exception e) when (!EngineLog.FailOnBehaviourError)
        {
            Report(c, kind.ToString(), e);
        }
    }

    /// <summary>Logs an exception thrown by a behaviour and disables it so the frame goes on.</summary>
    public static void Report(Component c, string phase, Exception e)
    {
        string path = c.State == ComponentState.Destroyed ? c.GetType().Name : c.ToString();
        EngineLog.Error($"{path} threw in {phase}: {e}");
        if (c is Behaviour b && b.State != ComponentState.Destroyed)
        {
            try
            {
                b.Enabled = false;
            }
            catch (Exception inner)
            {
                EngineLog.Error($"{path} threw again while being disabled: {inner.Message}");
            }
        }
    }
}

/// <summary>The state behind <see cref="Engine"/>, one per game.</summary>
internal sealed class EngineState
{
    internal ObjectWorld World = new();
    internal RoutineScheduler Routines = new();
    internal readonly List<Component> PhysicsSurvivors = new();
    internal LoadProfile? LoadProfile;
}
