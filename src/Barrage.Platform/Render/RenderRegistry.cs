/*
 * Keeps the renderers, cameras and lights in lists held by the current game's context; renderers
 * are found by a stored slot index, cameras and lights by searching.
 */
namespace Barrage.Platform;

/// <summary>Enabled cameras, renderers and lights, kept by their enable and disable notifications.</summary>
internal static class RenderRegistry
{
    private static RenderRegistryState S => EngineContext.Current.Render;

    public static List<Renderer> Renderers => S.Renderers;
    public static List<Camera> Cameras => S.Cameras;
    public static List<Light> Lights => S.Lights;

    public static void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    public static void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = Renderers.Count - 1;
        // The last renderer fills the gap, so nothing shifts but order changes: removing A from A,
        // B, C leaves C, B, with C's index now 0.
        if (i != last)
        {
            var moved = Renderers[last];
            Renderers[i] = moved;
            moved.RegistryIndex = i;
        }

        Renderers.RemoveAt(last);
        // Back to -1, so a repeated removal does nothing and a later add is accepted.
        r.RegistryIndex = -1;
    }

    public static void Add(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }

    public static void Remove(Camera c) => Cameras.Remove(c);

    public static void Add(Light l)
    {
        if (!Lights.Contains(l)) Lights.Add(l);
    }

    public static void Remove(Light l) => Lights.Remove(l);
}

/// <summary>The state behind <see cref="RenderRegistry"/>, one per game.</summary>
internal sealed class RenderRegistryState
{
    /// <summary>
    /// A listed renderer's RegistryIndex must equal its position here, or removal takes out the
    /// wrong one.
    /// </summary>
    internal List<Renderer> Renderers = new();
    internal List<Camera> Cameras = new();
    internal List<Light> Lights = new();
}
