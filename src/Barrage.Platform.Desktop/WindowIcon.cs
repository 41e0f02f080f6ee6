/*
 * Paints a 64 by 64 image pixel by pixel in unmanaged memory, gives it to Raylib as the window
 * icon and then frees it, so the window must already exist.
 */
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>The window icon, drawn in code: an orange reticle on a dark round badge.</summary>
internal static unsafe class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var img = GenImageColor(size, size, RL.Color.Blank);
        var px = new Span<uint>(img.Data, size * size);
        // The centre is 31.5, between pixels 31 and 32, which keeps the drawing symmetric on an
        // even-sized grid.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                uint col = 0;
                if (r <= 31f) col = Pack(28, 34, 40, 255);
                bool ring = MathF.Abs(r - 20f) < 2.2f;
                bool cross = (MathF.Abs(dx) < 1.6f || MathF.Abs(dy) < 1.6f) && r > 7f && r < 29f;
                bool dot = r < 3.2f;
                if (ring || cross) col = Pack(255, 150, 30, 255);
                if (dot) col = Pack(255, 60, 40, 255);
                px[y * size + x] = col;
            }
        }

        SetWindowIcon(img);
        UnloadImage(img);
    }

    /// <summary>
    /// Red goes in the lowest byte, so on a little-endian machine memory holds R, G, B, A, the
    /// image's byte order.
    /// </summary>
    private static uint Pack(byte r, byte g, byte b, byte a) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
}
