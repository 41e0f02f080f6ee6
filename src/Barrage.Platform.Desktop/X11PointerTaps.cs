/*
 * Opens a second X11 connection and asks the server for raw button presses on the root window, so
 * presses queue there independently of the window library's polling. The constructor does the
 * whole setup in order: open the display, find the input extension, agree on a version, then
 * select events. After that the caller polls DrainPresses, which empties the queue and returns how
 * many left presses it held. Dispose closes the connection.
 */
using System.Runtime.InteropServices;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Counts left-button presses from the X server's raw input events on a connection of our own, so a
/// click whose press and release fall between two window polls is still seen (the window library
/// keeps only the last state). Where X11 or its input extension is missing it counts nothing.
/// </summary>
internal sealed unsafe class X11PointerTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    /// <summary>
    /// Zero when the system is not Linux, DISPLAY is unset, the connection failed or a library
    /// would not load; DrainPresses then returns 0.
    /// </summary>
    private readonly nint display;
    /// <summary>
    /// The server assigns this number to the extension at run time, so DrainPresses compares each
    /// generic event against it.
    /// </summary>
    private readonly int opcode;
    /// <summary>
    /// XNextEvent writes a whole XEvent here, which is 24 longs: 192 bytes where a long has 8.
    /// </summary>
    private readonly byte[] eventBuffer = new byte[192];

    public X11PointerTaps()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return;
            if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
            {
                Close();
                return;
            }

            int major = 2, minor = 0;
            // The version must be announced before events are selected; 0 is the success status
            // here, unlike XQueryExtension, where 0 means absent.
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Close();
                return;
            }

            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            // One bit per event type: 15 >> 3 is byte 1 and 15 & 7 is bit 7, so mask[1] becomes
            // 0x80.
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            var em = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = mask };
            // Raw events are selected on the root window, so presses over other programs' windows
            // are counted too.
            XISelectEvents(display, XDefaultRootWindow(display), &em, 1);
            // Xlib buffers requests; flushing makes the selection take effect now rather than at a
            // later call.
            XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = 0;
            EngineLog.Info("input: no X11 raw input; very short clicks may be missed");
        }
    }

    /// <summary>Left-button presses seen since the last call.</summary>
    public int DrainPresses()
    {
        if (display == 0) return 0;
        int presses = 0;
        fixed (byte* ev = eventBuffer)
        {
            // XNextEvent blocks on an empty queue, so it is called only while something is
            // pending.
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
                // Cookie data is fetched separately; once fetched, it must be released with
                // XFreeEventData below, whatever the event type.
                if (XGetEventData(display, cookie) == 0) continue;
                // XIRawEvent: the button number sits after type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
                if (cookie->EvType == XiRawButtonPress && cookie->Data != 0 && *(int*)((byte*)cookie->Data + 56) == 1) presses++;
                XFreeEventData(display, cookie);
            }
        }

        return presses;
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (display != 0) XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    /// <summary>
    /// Must match Xlib's C layout; with 8-byte longs, Extension sits at offset 32, EvType at 36 and
    /// Data at 48.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public nint Data;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(nint display, byte* ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

    /// <summary>
    /// Libraries bind at the first call, so a missing libXi surfaces inside the constructor's try.
    /// </summary>
    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
