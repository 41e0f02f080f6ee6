using System.Collections.Concurrent;
using System.Reflection;

namespace Barrage.Platform;

/// <summary>Which per-frame notifications a behaviour class overrides, so idle ones cost nothing.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    LateUpdate = 4,

    // Told before its object is drawn; not a dispatch list, the renderer asks for it per object.
    WillDraw = 8,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, (CallbackMask Mask, int Order)> Cache = new();

    public static (CallbackMask Mask, int Order) For(Type type) => Cache.GetOrAdd(type, Compute);

    private static (CallbackMask, int) Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "OnUpdate")) mask |= CallbackMask.Update;
        if (Overrides(type, "OnPhysicsStep")) mask |= CallbackMask.PhysicsStep;
        if (Overrides(type, "OnLateUpdate")) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, "OnWillDraw", typeof(Camera))) mask |= CallbackMask.WillDraw;
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        return (mask, order);
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
