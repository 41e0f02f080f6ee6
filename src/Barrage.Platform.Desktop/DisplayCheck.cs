using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Whether a window can be asked for at all. Raylib crashes the process, rather than failing, when its window
/// system finds no display, or a display variable that names no server; so the desktop code asks here first,
/// and opens the X display itself (closing it again) to see that a server answers.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How every reason starts, whatever is missing.</summary>
    public const string NoDisplay = "no display";

    private const string Advice = " (use --headless, or run under a desktop or xvfb-run)";

    /// <summary>True when a window can be opened here; otherwise reason says why. screen is the X screen's size when known.</summary>
    public static bool Available(out string reason, out (int Width, int Height) screen)
    {
        (int, int) size = default;
        bool ok = Decide(
            !(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()),
            Environment.GetEnvironmentVariable("DISPLAY"),
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
            d => X11Socket.Problem(d, out size),
            IsSocket,
            out reason);
        screen = size;
        return ok;
    }

    /// <summary>True when a window can be opened here; otherwise reason says why.</summary>
    public static bool Available(out string reason) => Available(out reason, out _);

    /// <summary>
    /// The rule, given what the system says: on Linux and the BSDs a window needs DISPLAY naming an X server that
    /// lets this user in (x11Problem: null, or what is wrong with it), or WAYLAND_DISPLAY naming a socket
    /// (a path, or a name in XDG_RUNTIME_DIR). Elsewhere the OS always has a desktop.
    /// </summary>
    public static bool Decide(
        bool needsDisplayVariable, string? display, string? waylandDisplay, string? runtimeDir,
        Func<string, string?> x11Problem, Func<string, bool> isSocket, out string reason)
    {
        ArgumentNullException.ThrowIfNull(x11Problem);
        ArgumentNullException.ThrowIfNull(isSocket);
        reason = "";
        if (!needsDisplayVariable) return true;
        bool hasX = !string.IsNullOrEmpty(display);
        bool hasWayland = !string.IsNullOrEmpty(waylandDisplay);
        if (!hasX && !hasWayland)
        {
            reason = NoDisplay + ": neither DISPLAY nor WAYLAND_DISPLAY is set" + Advice;
            return false;
        }

        var why = new List<string>();
        if (hasX)
        {
            string? problem = x11Problem(display!);
            if (problem == null) return true;
            why.Add($"DISPLAY={display} {problem}");
        }

        if (hasWayland)
        {
            string? socket = Path.IsPathRooted(waylandDisplay!) ? waylandDisplay
                : !string.IsNullOrEmpty(runtimeDir) ? Path.Combine(runtimeDir, waylandDisplay!) : null;
            if (socket != null && isSocket(socket)) return true;
            why.Add(socket == null ? $"WAYLAND_DISPLAY={waylandDisplay} is set but XDG_RUNTIME_DIR is not" : $"WAYLAND_DISPLAY={waylandDisplay} names no socket ({socket})");
        }

        reason = NoDisplay + ": " + string.Join("; ", why) + Advice;
        return false;
    }

    private static bool IsSocket(string path)
    {
        try
        {
            // A socket is neither a folder nor a file .NET can open; it still shows in its folder.
            var info = new FileInfo(path);
            return info.Exists && !info.Attributes.HasFlag(FileAttributes.Directory) && info.Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether the X server DISPLAY names lets this user in, asked the way every X client asks: the connection
    /// set-up over its socket, with the user's cookie from the X authority file, then closed again. Through libX11
    /// in this process the same question made the window library's own open fail now and then.
    /// </summary>
    private static class X11Socket
    {
        private const int BasePort = 6000;
        private const string CookieName = "MIT-MAGIC-COOKIE-1";
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

        // Null when the server accepts; else what is wrong. size is its first screen's, when it accepts.
        public static string? Problem(string display, out (int Width, int Height) size)
        {
            size = default;
            int colon = display.LastIndexOf(':');
            string number = colon >= 0 ? display[(colon + 1)..] : "";
            int dot = number.IndexOf('.');
            if (dot >= 0) number = number[..dot];
            if (colon < 0 || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return "is not a display name (like :0)";
            string host = display[..colon];

            try
            {
                using Socket? socket = Open(host, n, display);
                if (socket == null) return "names no X server that answers";
                socket.ReceiveTimeout = socket.SendTimeout = (int)Patience.TotalMilliseconds;
                socket.Send(SetupRequest(Cookie(number)));
                return ReadReply(socket, out size);
            }
            catch (Exception e) when (e is SocketException or IOException or ArgumentException or ObjectDisposedException)
            {
                return $"names an X server that does not complete the connection ({e.Message})";
            }
        }

        private static Socket? Open(string host, int n, string display)
        {
            if (host.StartsWith('/')) return Connect(new UnixDomainSocketEndPoint(display));
            if (host is "" or "unix")
            {
                string path = $"/tmp/.X11-unix/X{n}";
                return (File.Exists(path) ? Connect(new UnixDomainSocketEndPoint(path)) : null) ??
                       (OperatingSystem.IsLinux() ? Connect(new UnixDomainSocketEndPoint("\0" + path)) : null);
            }

            var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            try
            {
                if (tcp.ConnectAsync(host, BasePort + n).Wait(Patience) && tcp.Connected) return tcp;
            }
            catch (AggregateException)
            {
            }

            tcp.Dispose();
            return null;
        }

        private static Socket? Connect(EndPoint endPoint)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(endPoint);
                return socket;
            }
            catch (SocketException)
            {
                socket.Dispose();
                return null;
            }
        }

        // The user's cookie for display number, from XAUTHORITY or ~/.Xauthority; none when there is no such entry.
        private static byte[] Cookie(string number)
        {
            string? file = Environment.GetEnvironmentVariable("XAUTHORITY");
            if (string.IsNullOrEmpty(file))
            {
                string? home = Environment.GetEnvironmentVariable("HOME");
                if (string.IsNullOrEmpty(home)) return Array.Empty<byte>();
                file = Path.Combine(home, ".Xauthority");
            }

            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Array.Empty<byte>();
            }

            string host = Environment.MachineName;
            byte[]? any = null;
            int at = 0;
            while (at + 2 <= bytes.Length)
            {
                int family = bytes[at] << 8 | bytes[at + 1];
                at += 2;
                string? address = Field(bytes, ref at), num = Field(bytes, ref at), name = Field(bytes, ref at);
                byte[]? data = FieldBytes(bytes, ref at);
                if (address == null || num == null || name == null || data == null) break;
                if (name != CookieName || (num.Length > 0 && num != number)) continue;
                if (family == 0xFFFF || (family == 256 && address == host)) return data;
                any ??= data;
            }

            return any ?? Array.Empty<byte>();
        }

        private static string? Field(byte[] b, ref int at) => FieldBytes(b, ref at) is { } f ? Encoding.ASCII.GetString(f) : null;

        private static byte[]? FieldBytes(byte[] b, ref int at)
        {
            if (at + 2 > b.Length) return null;
            int length = b[at] << 8 | b[at + 1];
            at += 2;
            if (at + length > b.Length) return null;
            byte[] field = b[at..(at + length)];
            at += length;
            return field;
        }

        // Little-endian connection set-up of protocol 11.0, with the cookie when there is one.
        private static byte[] SetupRequest(byte[] cookie)
        {
            byte[] name = cookie.Length > 0 ? Encoding.ASCII.GetBytes(CookieName) : Array.Empty<byte>();
            var request = new byte[12 + Pad(name.Length) + Pad(cookie.Length)];
            request[0] = (byte)'l';
            request[2] = 11;
            request[6] = (byte)name.Length;
            request[8] = (byte)cookie.Length;
            request[9] = (byte)(cookie.Length >> 8);
            name.CopyTo(request, 12);
            cookie.CopyTo(request, 12 + Pad(name.Length));
            return request;
        }

        private static string? ReadReply(Socket socket, out (int Width, int Height) size)
        {
            size = default;
            var head = new byte[8];
            if (!ReadExactly(socket, head)) return "names an X server that closed the connection";
            var extra = new byte[(head[6] | head[7] << 8) * 4];
            if (!ReadExactly(socket, extra)) return "names an X server that closed the connection";
            if (head[0] != 1)
            {
                string why = head[0] == 0 ? Encoding.ASCII.GetString(extra, 0, Math.Min(head[1], extra.Length)).Trim() : "it asks for more authentication";
                return $"names an X server that refuses this user ({why})";
            }

            // The first screen's size, past the fixed part, the vendor string and the pixmap formats.
            int vendor = extra[16] | extra[17] << 8;
            int formats = extra[21];
            int screen = 32 + Pad(vendor) + 8 * formats;
            if (screen + 24 <= extra.Length) size = (extra[screen + 20] | extra[screen + 21] << 8, extra[screen + 22] | extra[screen + 23] << 8);
            return null;
        }

        private static bool ReadExactly(Socket socket, byte[] buffer)
        {
            int got = 0;
            while (got < buffer.Length)
            {
                int n = socket.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
                if (n == 0) return false;
                got += n;
            }

            return true;
        }

        private static int Pad(int n) => (n + 3) & ~3;
    }
}
