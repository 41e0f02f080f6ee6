/*
 * Loads the named assemblies and walks by reflection over the static fields their types declare.
 * One test reports a field that can be reassigned, or a readonly one holding a listed kind of
 * collection, unless its key is in the allowed table. The other goes the opposite way and reports
 * table keys that no longer match a field, so a rename or removal has to be followed there. Both
 * build the key in the same form; if one changed alone, they would disagree about the same field.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Barrage.Game.Tests;

/// <summary>
/// State belongs to a game, not to the process: a static field that can change would leak from one game (or test)
/// into the next. Only the places listed here may hold one, each for a reason.
/// </summary>
public sealed class StaticStateTests
{
    // Type full name + field name, and why it may stay process-wide.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Barrage.Platform.EngineContext.current"] = "the thread's current game itself",
        ["Barrage.Platform.ServiceSlots.next"] = "hands out slot numbers once per service type (Interlocked)",
        ["Barrage.Platform.Mesh.nextId"] = "process-unique ids for the renderer's caches (Interlocked)",
        ["Barrage.Platform.Material.nextId"] = "process-unique ids for the renderer's caches (Interlocked)",
        ["Barrage.Platform.Desktop.GlBackend.nextId"] = "GPU resource ids of the one window (Interlocked)",
        ["Barrage.Platform.Desktop.DesktopApp.<Backend>k__BackingField"] = "the one window's GL back-end",
        ["Barrage.Platform.Desktop.Overlay.Painters"] = "what the one window draws over the 3D picture",
        ["Barrage.Platform.CallbackMasks.Cache"] = "per-type facts, the same for every game (concurrent)",
        ["Barrage.Platform.ContactReceivers.Cache"] = "per-type facts, the same for every game (concurrent)",
        ["Barrage.Game.SoundLibrary.Warming"] = "synthesised clips, built once and never changed (concurrent, lazy)",
    };

    /// <summary>
    /// Readonly fixes only the reference, so a field of one of these types can still change its
    /// contents. The open generic forms match whatever the type arguments are.
    /// </summary>
    private static readonly Type[] MutableCollections =
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Stack<>), typeof(Queue<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>),
    };

    private static readonly string[] OurAssemblies = { "Barrage.Platform", "Barrage.Platform.Desktop", "Barrage.Game", "Barrage" };

    public static TheoryData<string> Assemblies() => new(OurAssemblies);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoStaticFieldCanChangeOutsideTheAllowedPlaces(string assembly)
    {
        var offenders = new List<string>();
        foreach (var type in Assembly.Load(assembly).GetTypes())
        {
            // Generated types such as closure classes are skipped whole. An auto-property's
            // backing field sits in an ordinary type and is still checked, hence the
            // k__BackingField key in the table.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.IsEnum) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A const is static but not init-only, so without this skip it would be reported
                // as assignable.
                if (f.IsLiteral) continue;
                // Reflection joins a nested type to its outer one with '+': field f of A+B gets
                // the key A.B.f.
                string key = (type.FullName ?? type.Name).Replace('+', '.') + "." + f.Name;
                if (Allowed.ContainsKey(key)) continue;
                if (!f.IsInitOnly) offenders.Add(key + " (assignable)");
                else if (IsMutableCollection(f.FieldType)) offenders.Add(key + " (a collection that can change)");
            }
        }

        Assert.True(offenders.Count == 0, "static state outside a game:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void EveryAllowedPlaceStillExists()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in OurAssemblies)
        {
            foreach (var type in Assembly.Load(name).GetTypes())
            {
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    seen.Add((type.FullName ?? type.Name).Replace('+', '.') + "." + f.Name);
            }
        }

        var stale = Allowed.Keys.Where(k => !seen.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "allowed but gone (remove from the list): " + string.Join(", ", stale));
    }

    /// <summary>
    /// Goes by the declared field type: List&lt;int&gt; is reduced to List&lt;&gt; and found in the
    /// array.
    /// </summary>
    private static bool IsMutableCollection(Type t) =>
        t.IsGenericType && Array.IndexOf(MutableCollections, t.GetGenericTypeDefinition()) >= 0;
}
