using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Barrage.Platform;

/// <summary>
/// The few file-system calls .NET does not offer: hard links, flushing a folder's entries, and opening a file
/// without blocking on a pipe. Each is guarded per OS and falls back to what .NET has.
/// </summary>
internal static class NativeFiles
{
    private const int ORdOnly = 0;

    /// <summary>Makes newName a second name of existing; false where hard links are not available (the caller copies).</summary>
    public static bool TryHardLink(string existing, string newName)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return CreateHardLinkW(newName, existing, IntPtr.Zero);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return link(existing, newName) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return false;
    }

    /// <summary>
    /// Flushes the folder itself, so that a rename inside it survives a power cut and not only a crash. POSIX
    /// systems need the folder opened and fsync-ed; Windows commits the entry with the rename.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = open(folder, ORdOnly);
            if (fd < 0) return;
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The bytes of a regular file of at most maxBytes; throws IOException for a pipe, a device or a larger file.</summary>
    public static byte[] ReadRegularFile(string path, long maxBytes)
    {
        using FileStream stream = OpenForRead(path);
        if (!stream.CanSeek) throw new IOException("is not a regular file");
        long length = stream.Length;
        if (length > maxBytes) throw new IOException($"is too large ({length} bytes)");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // A pipe opened the ordinary way blocks until someone writes to it: open it without waiting.
    private static FileStream OpenForRead(string path)
    {
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : -1;
        if (nonBlock < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd;
        try
        {
            fd = open(path, ORdOnly | nonBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        if (fd < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new FileStream(new SafeFileHandle((IntPtr)fd, ownsHandle: true), FileAccess.Read);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("kernel32", SetLastError = true, CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool CreateHardLinkW(string newName, string existing, IntPtr security);
}
