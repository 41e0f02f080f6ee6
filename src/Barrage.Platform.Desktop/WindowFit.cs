namespace Barrage.Platform.Desktop;

/// <summary>
/// The window size to ask for: the one requested, scaled down (keeping its shape) to fit the screen and the
/// largest picture the GPU can draw. A window far larger than the screen hangs or kills the window system
/// (16384 x 16384 hung a virtual screen for minutes; 100000 x 100000 died on an X error).
/// </summary>
public static class WindowFit
{
    /// <summary>The cap on each side before the screen is known (the first window; it grows once the screen is known).</summary>
    public const int UnknownScreenLimit = 4096;

    /// <summary>
    /// The size to use for a request of width x height on a screen of screenWidth x screenHeight and a GPU whose
    /// textures and viewports go up to maxTexture pixels a side (0 for either: not known). note says what was
    /// changed and why, or is null when the request fits.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight, int maxTexture, out string? note)
    {
        note = null;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        bool screenKnown = screenWidth > 0 && screenHeight > 0;
        double limitW = screenKnown ? screenWidth : UnknownScreenLimit;
        double limitH = screenKnown ? screenHeight : UnknownScreenLimit;
        string what = screenKnown ? $"the screen ({screenWidth}x{screenHeight})" : $"{UnknownScreenLimit}x{UnknownScreenLimit} (the screen's size is not known)";
        if (maxTexture > 0 && (maxTexture < limitW || maxTexture < limitH))
        {
            limitW = Math.Min(limitW, maxTexture);
            limitH = Math.Min(limitH, maxTexture);
            if (width > maxTexture || height > maxTexture) what = $"what the GPU can draw ({maxTexture} a side)";
        }

        double scale = Math.Min(1.0, Math.Min(limitW / width, limitH / height));
        if (scale >= 1.0) return (width, height);
        int w = Math.Clamp((int)Math.Floor(width * scale), 1, (int)limitW);
        int h = Math.Clamp((int)Math.Floor(height * scale), 1, (int)limitH);
        note = $"a {width}x{height} window is larger than {what}; using {w}x{h}";
        return (w, h);
    }
}
