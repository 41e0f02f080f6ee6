using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Window-side helpers of the render benchmark: frame timings of a host through our renderer, and of a
/// bare raylib loop drawing the same meshes (instanced where a mesh and material repeat).
/// </summary>
public static unsafe class DesktopBench
{
    /// <summary>Opens an uncapped window (no vsync, no frame limit); false, saying why, when none can be opened.</summary>
    public static bool OpenWindow(int width, int height, out string why)
    {
        if (!DisplayCheck.Available(out why)) return false;
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        InitWindow(width, height, "Barrage bench");
        why = "no window could be opened";
        if (!IsWindowReady()) return false;
        why = "";
        SetTargetFPS(0);
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        return true;
    }

    /// <summary>Closes the bench window.</summary>
    public static void CloseWindow() => RL.Raylib.CloseWindow();

    /// <summary>Makes a GL back-end for the open window.</summary>
    public static GlBackend CreateBackend()
    {
        var b = new GlBackend();
        b.Initialize();
        return b;
    }
}
