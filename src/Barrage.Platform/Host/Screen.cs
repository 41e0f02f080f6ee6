namespace Barrage.Platform;

/// <summary>Size of the drawing surface in pixels, kept current by the host.</summary>
public static class Screen
{
    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width { get; private set; } = 1280;

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height { get; private set; } = 720;

    /// <summary>Width over height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>True on the frame after the size changed.</summary>
    public static bool Resized { get; private set; }

    /// <summary>Whether the window fills the display.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Sets the size; sizes below one pixel are treated as one.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        Resized = width != Width || height != Height;
        Width = width;
        Height = height;
    }

    internal static void ClearResized() => Resized = false;
}
