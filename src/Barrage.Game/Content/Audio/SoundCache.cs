using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Rendered sounds kept on disk between launches, so a start-up reads them instead of synthesising them again.
/// One file per sound: a header (format, the key, channels, rate, frames, a hash of the samples) and the samples as
/// 32-bit floats. The key hashes the sound's name, the sample rate and the build of the synthesis code, so any change
/// to the code makes every entry stale. Nothing read is trusted: a file whose header or samples do not check out is
/// reported, ignored and rebuilt. Safe to use from several threads at once.
/// </summary>
public sealed class SoundCache
{
    private const uint Magic = 0x53475242; // "BRGS"
    private const int FormatVersion = 1;
    private const int HashBytes = 32;
    private const int HeaderBytes = 4 + 4 + HashBytes + 4 + 4 + 4 + HashBytes;

    private static readonly Lazy<string> CodeVersion = new(() => typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    private readonly Action<string> log;
    private readonly string codeVersion;

    /// <summary>A cache in <paramref name="folder"/> (made when first written); problems go to <paramref name="log"/>.</summary>
    public SoundCache(string folder, Action<string> log, string? codeVersion = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        this.log = log;
        this.codeVersion = codeVersion ?? CodeVersion.Value;
    }

    /// <summary>The folder the files live in.</summary>
    public string Folder { get; }

    /// <summary>
    /// The user's cache folder for the game's sounds: $XDG_CACHE_HOME (or ~/.cache) on Linux, the local application
    /// data folder on Windows, ~/Library/Caches on macOS, each with "barrage/sounds" below it; null when there is none.
    /// </summary>
    public static string? DefaultFolder()
    {
        string? root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        else
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");

            // A relative XDG_CACHE_HOME is to be ignored, as the freedesktop rules say.
            root = OperatingSystem.IsMacOS() ? (home.Length > 0 ? Path.Combine(home, "Library", "Caches") : null)
                : !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
                : home.Length > 0 ? Path.Combine(home, ".cache") : null;
        }

        return string.IsNullOrWhiteSpace(root) ? null : Path.Combine(root, "barrage", "sounds");
    }

    /// <summary>The cache in <see cref="DefaultFolder"/>, or null when the user has no cache folder.</summary>
    public static SoundCache? ForUser(Action<string> log)
    {
        string? folder = DefaultFolder();
        return folder != null ? new SoundCache(folder, log) : null;
    }

    /// <summary>The file that holds <paramref name="name"/> ("Bgm/Boss" lives in "Bgm-Boss.pcm").</summary>
    public string PathOf(string name) => Path.Combine(Folder, name.Replace('/', '-').Replace('\\', '-') + ".pcm");

    /// <summary>
    /// The cached clip of <paramref name="name"/>, its header checked now and its samples read (and checked) when first
    /// used; null when there is no entry or it is stale or damaged. If the samples turn out damaged when read,
    /// <paramref name="rebuild"/> makes them afresh and the entry is rewritten.
    /// </summary>
    public AudioClip? TryLoad(string name, string clipName, int sampleRate, Func<AudioClip> rebuild)
    {
        ArgumentNullException.ThrowIfNull(rebuild);
        string path = PathOf(name);
        if (!File.Exists(path)) return null;
        Header header;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (f.Length < HeaderBytes || f.ReadAtLeast(head, HeaderBytes, false) < HeaderBytes)
            {
                Reject(path, "shorter than its header");
                return null;
            }

            if (!TryParse(head, name, sampleRate, f.Length, out header, out string why))
            {
                // A stale entry is the normal fate of every entry after a new build; only damage is news.
                if (why.Length > 0) Reject(path, why);
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reject(path, e.Message);
            return null;
        }

        return new AudioClip(clipName, header.Frames, header.Channels, sampleRate, () => ReadSamples(path, header) ?? Rebuilt(name, rebuild));
    }

    /// <summary>
    /// Deletes half-written files last written before <paramref name="beforeUtc"/>: a launch that ends while a worker
    /// is still writing a track leaves its temporary file behind, and music files run to tens of megabytes. Younger
    /// ones may belong to a game running beside this one. Returns how many went.
    /// </summary>
    public int SweepLeftovers(DateTime beforeUtc)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(Folder)) return 0;
            foreach (string path in Directory.EnumerateFiles(Folder, "*.tmp"))
            {
                try
                {
                    if (File.GetLastWriteTimeUtc(path) >= beforeUtc) continue;
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log($"sound cache: cannot remove \"{path}\": {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"sound cache: cannot look through \"{Folder}\": {e.Message}");
        }

        return removed;
    }

    /// <summary>Writes the clip's samples under <paramref name="name"/> (to a new file renamed over the old); false, said in the log, when it cannot.</summary>
    public bool Store(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        string path = PathOf(name);
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var data = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
            var head = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(0), Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), FormatVersion);
            Key(name, clip.SampleRate).CopyTo(head.AsSpan(8));
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8 + HashBytes), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12 + HashBytes), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16 + HashBytes), clip.Frames);
            SHA256.HashData(data).CopyTo(head.AsSpan(20 + HashBytes));
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(head);
                f.Write(data);
                f.Flush(true);
            }

            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"sound cache: cannot write \"{path}\": {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }

    private byte[] Key(string name, int sampleRate) =>
        SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}|{codeVersion}|{name}|{sampleRate}"));

    private bool TryParse(ReadOnlySpan<byte> head, string name, int sampleRate, long fileLength, out Header header, out string why)
    {
        header = default;
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic)
        {
            why = "not a sound cache file";
            return false;
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != FormatVersion || !head.Slice(8, HashBytes).SequenceEqual(Key(name, sampleRate)))
        {
            why = "";
            return false;
        }

        int channels = BinaryPrimitives.ReadInt32LittleEndian(head[(8 + HashBytes)..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head[(12 + HashBytes)..]);
        int frames = BinaryPrimitives.ReadInt32LittleEndian(head[(16 + HashBytes)..]);
        if (channels is < 1 or > 2 || rate != sampleRate || frames < 0 || HeaderBytes + (long)frames * channels * sizeof(float) != fileLength)
        {
            why = "its header does not match its length";
            return false;
        }

        header = new Header(channels, frames, head.Slice(20 + HashBytes, HashBytes).ToArray());
        why = "";
        return true;
    }

    private float[]? ReadSamples(string path, Header header)
    {
        try
        {
            var samples = new float[(long)header.Frames * header.Channels];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (f.Length != HeaderBytes + bytes.Length)
            {
                Reject(path, "its length changed since it was opened");
                return null;
            }

            f.Position = HeaderBytes;
            if (f.ReadAtLeast(bytes, bytes.Length, false) < bytes.Length || !SHA256.HashData(bytes).AsSpan().SequenceEqual(header.DataHash))
            {
                Reject(path, "its samples are damaged");
                return null;
            }

            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reject(path, e.Message);
            return null;
        }
    }

    private float[] Rebuilt(string name, Func<AudioClip> rebuild)
    {
        var clip = rebuild();
        Store(name, clip);
        return clip.Samples;
    }

    private void Reject(string path, string why) => log($"sound cache: ignored \"{path}\" ({why}); the sound is made again");

    private readonly record struct Header(int Channels, int Frames, byte[] DataHash);
}
