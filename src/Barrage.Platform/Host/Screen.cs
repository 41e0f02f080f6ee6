namespace Barrage.Platform;

/// <summary>Size of the drawing surface in pixels, kept current by the host.</summary>
public static class Screen
{
    private static ScreenState S => EngineContext.Current.Screen;

    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width { get => S.Width; private set => S.Width = value; }

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height { get => S.Height; private set => S.Height = value; }

    /// <summary>Width over height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>True on the frame after the size changed.</summary>
    public static bool Resized { get => S.Resized; private set => S.Resized = value; }

    /// <summary>Whether the window fills the display.</summary>
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }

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

/// <summary>The state behind <see cref="Screen"/>, one per game.</summary>
internal sealed class ScreenState
{
    internal int Width = 1280;
    internal int Height = 720;
    internal bool Resized;
    internal bool FullScreen;
}
