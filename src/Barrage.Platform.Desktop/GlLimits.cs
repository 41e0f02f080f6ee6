using System.Runtime.InteropServices;

namespace Barrage.Platform.Desktop;

/// <summary>What the current GL context can draw at most; 0 when it cannot be asked.</summary>
internal static unsafe class GlLimits
{
    private const int MaxTextureSize = 0x0D33;
    private const int MaxViewportDims = 0x0D3A;

    /// <summary>The smaller of the largest texture side and the largest viewport side; call with the window's context current.</summary>
    public static int MaxPictureSide()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out IntPtr lib)) return 0;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "glGetIntegerv", out IntPtr get)) return 0;
            var getIntegers = (delegate* unmanaged<int, int*, void>)get;
            int texture = 0;
            int* viewport = stackalloc int[2];
            viewport[0] = viewport[1] = 0;
            getIntegers(MaxTextureSize, &texture);
            getIntegers(MaxViewportDims, viewport);
            int side = texture;
            if (viewport[0] > 0) side = side > 0 ? Math.Min(side, viewport[0]) : viewport[0];
            if (viewport[1] > 0) side = side > 0 ? Math.Min(side, viewport[1]) : viewport[1];
            return Math.Max(0, side);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
