namespace Barrage.Platform.Desktop;

/// <summary>
/// Painters that draw over the 3D picture (the UI canvas): called in order after every camera and the
/// copy-to-screen cameras, inside the frame and before any capture, with raylib's 2D state
/// (origin top left, pixels) current.
/// </summary>
public static class Overlay
{
    private static readonly List<Action> Painters = new();

    /// <summary>Adds a painter (once; adding it again does nothing).</summary>
    public static void Add(Action painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (!Painters.Contains(painter)) Painters.Add(painter);
    }

    /// <summary>Removes a painter.</summary>
    public static void Remove(Action painter) => Painters.Remove(painter);

    /// <summary>Number of painters.</summary>
    public static int Count => Painters.Count;

    internal static void Paint()
    {
        for (int i = 0; i < Painters.Count; i++)
        {
            try
            {
                Painters[i]();
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                EngineLog.Error($"overlay painter threw: {e}");
            }
        }
    }
}
