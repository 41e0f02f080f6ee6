/*
 * Keeps static lists of the active render objects. Renderers store their own list index, which
 * makes adding and removing them constant-time, while cameras and lights are searched for linearly
 * and keep their order.
 */
namespace Barrage.Platform;

/// <summary>Enabled cameras, renderers and lights, kept by their enable and disable notifications.</summary>
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();

    public static void Add(Renderer r)
    {
        // A negative index means not registered, so a repeated Add does nothing.
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    public static void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = Renderers.Count - 1;
        if (i != last)
        {
            // The last renderer fills the gap: removing A from A, B, C leaves C, B, so list order
            // is not stable.
            var moved = Renderers[last];
            Renderers[i] = moved;
            moved.RegistryIndex = i;
        }

        Renderers.RemoveAt(last);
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
