/*
 * Decides by reflection which of four contact and trigger callbacks a behaviour class overrides,
 * and delivers them to a scene object's components. For turns a type into a set of flags once and
 * keeps it in a shared cache, which Any and Invoke consult for each behaviour. Any answers whether
 * a notification has a listener, while Invoke makes the calls and routes exceptions to the
 * engine's report.
 */
using System.Reflection;

namespace Barrage.Platform;

/// <summary>Which contact and trigger notifications a behaviour class overrides, and calling them safely.</summary>
internal static class ContactReceivers
{
    /// <summary>
    /// Each value is its own bit, so a class overriding OnContactEnter and OnTriggerStay gets 1 | 8
    /// = 9, and testing 9 &amp; 4 gives 0.
    /// </summary>
    [Flags]
    public enum Kind
    {
        None = 0,
        ContactEnter = 1,
        ContactStay = 2,
        TriggerEnter = 4,
        TriggerStay = 8,
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind For(Type type)
    {
        // Threads that miss together compute the same flags, so the later write changes nothing.
        if (Cache.TryGetValue(type, out var kind)) return kind;
        kind = Kind.None;
        if (Overrides(type, nameof(Behaviour.OnContactEnter), typeof(Collision))) kind |= Kind.ContactEnter;
        if (Overrides(type, nameof(Behaviour.OnContactStay), typeof(Collision))) kind |= Kind.ContactStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) kind |= Kind.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) kind |= Kind.TriggerStay;
        Cache[type] = kind;
        return kind;
    }

    /// <summary>Whether any live behaviour on the object listens for this notification.</summary>
    public static bool Any(SceneObject obj, Kind kind)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && (For(b.GetType()) & kind) != 0 && b.IsActiveAndEnabled) return true;
        }

        return false;
    }

    /// <summary>Calls the notification on every live listening behaviour of the object; a throwing one is reported.</summary>
    public static void Invoke(SceneObject obj, Kind kind, Collision? collision, Collider? other)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (For(b.GetType()) & kind) == 0) continue;
            // Checked just before each call, because an earlier callback in this loop may have
            // disabled the behaviour or begun destroying its object.
            if (!b.IsActiveAndEnabled || b.Object.IsDestroying) continue;
            try
            {
                // Needs exactly one flag: a combination matches no case and calls nothing. Contact
                // kinds need collision, trigger kinds need other.
                switch (kind)
                {
                    case Kind.ContactEnter: b.OnContactEnter(collision!); break;
                    case Kind.ContactStay: b.OnContactStay(collision!); break;
                    case Kind.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case Kind.TriggerStay: b.OnTriggerStay(other!); break;
                }
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                // With FailOnBehaviourError set the filter declines, so the exception leaves
                // Invoke and the remaining behaviours are not called.
                Engine.Report(b, PhaseName(kind), e);
            }
        }
    }

    private static string PhaseName(Kind kind) => kind switch
    {
        Kind.ContactEnter => nameof(Behaviour.OnContactEnter),
        Kind.ContactStay => nameof(Behaviour.OnContactStay),
        Kind.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
        _ => nameof(Behaviour.OnTriggerStay),
    };

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { parameter });
        // The declaring type is the most derived class that overrides the method, so an override
        // inherited from an intermediate base counts too.
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
