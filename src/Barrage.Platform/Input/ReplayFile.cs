using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Barrage.Platform;

/// <summary>
/// A recorded run: what it was started with (version, seed, scene, screen, the options that shape the game) and,
/// per frame, the real time the host reported and the device state the input layer was given. Saved as a binary
/// file ending in a SHA-256 of everything before it, so a damaged file is told apart from a good one.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Bumped whenever the layout below changes.</summary>
    public const int FormatVersion = 1;

    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("BARRAGE-REPLAY\n");
    private static readonly int KeyBytes = (RawInput.KeyCount + 7) / 8;
    private static readonly int ButtonBytes = (RawInput.ButtonCount + 7) / 8;

    // A run of a day at 1,000 frames per second is still less; more is a damaged count.
    private const int MaxFrames = 100_000_000;

    private readonly MemoryStream frames = new();
    private readonly BinaryWriter frameWriter;

    /// <summary>An empty recording.</summary>
    public ReplayFile() => frameWriter = new BinaryWriter(frames, Encoding.UTF8, leaveOpen: true);

    /// <summary>The version of the game that recorded it; another version is refused.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The seed of the random stream.</summary>
    public int Seed { get; set; }

    /// <summary>The scene the run started in.</summary>
    public string Scene { get; set; } = "";

    /// <summary>Screen width in pixels.</summary>
    public int Width { get; set; }

    /// <summary>Screen height in pixels.</summary>
    public int Height { get; set; }

    /// <summary>The game's start-up options as name=value pairs, in order.</summary>
    public List<KeyValuePair<string, string>> Options { get; } = new();

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The value of a start-up option, or null.</summary>
    public string? Option(string name)
    {
        foreach (var kv in Options)
        {
            if (kv.Key == name) return kv.Value;
        }

        return null;
    }

    /// <summary>Appends a frame: the host's real seconds, the window's size and the device state the source delivered.</summary>
    public void AddFrame(double realElapsed, RawInput raw, int screenWidth = 0, int screenHeight = 0)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var w = frameWriter;
        w.Write(realElapsed);
        int flags = (raw.PointerDown ? 1 : 0) | (raw.PointerValid ? 2 : 0) | (raw.PointerCanceled ? 4 : 0) | (raw.GamepadConnected ? 8 : 0)
            | (raw.Unfocused ? 16 : 0);
        w.Write((byte)flags);
        w.Write(screenWidth);
        w.Write(screenHeight);
        w.Write(raw.PointerPosition.X);
        w.Write(raw.PointerPosition.Y);
        w.Write(raw.Wheel);
        w.Write((byte)Math.Clamp(raw.PointerTaps, 0, 255));
        WriteBits(w, raw.Keys, KeyBytes);
        WriteBits(w, raw.KeyTaps, KeyBytes);
        if (raw.GamepadConnected)
        {
            WriteBits(w, raw.Buttons, ButtonBytes);
            for (int i = 0; i < raw.Axes.Length; i++) w.Write(raw.Axes[i]);
        }

        FrameCount++;
    }

    /// <summary>Writes the recording to <paramref name="path"/> (through a temporary file, so a crash leaves no half file).</summary>
    public void Save(string path)
    {
        frameWriter.Flush();
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(GameVersion);
            w.Write(Seed);
            w.Write(Scene);
            w.Write(Width);
            w.Write(Height);
            w.Write(Options.Count);
            foreach (var kv in Options)
            {
                w.Write(kv.Key);
                w.Write(kv.Value);
            }

            w.Write(FrameCount);
            w.Write(frames.GetBuffer(), 0, (int)frames.Length);
        }

        var hash = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        using (var f = File.Create(temp))
        {
            f.Write(body.GetBuffer(), 0, (int)body.Length);
            f.Write(hash);
        }

        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Reads a recording. A file that is not one, is damaged, or comes from another format or another version of the
    /// game (when <paramref name="expectedVersion"/> is given) throws <see cref="ReplayException"/> saying which.
    /// </summary>
    public static ReplayFile Load(string path, string? expectedVersion)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"cannot read the replay \"{path}\": {e.Message}");
        }

        if (bytes.Length < Magic.Length + 32 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException($"\"{path}\" is not a replay file");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
            throw new ReplayException($"the replay \"{path}\" is damaged (its checksum does not match)");

        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 32), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int format = r.ReadInt32();
            if (format != FormatVersion)
                throw new ReplayException($"the replay \"{path}\" has format {format}; this game reads format {FormatVersion}");
            var file = new ReplayFile { GameVersion = r.ReadString() };
            if (expectedVersion != null && file.GameVersion != expectedVersion)
                throw new ReplayException($"the replay \"{path}\" was recorded by version {file.GameVersion} of the game; this is version {expectedVersion}, which would not play it the same");
            file.Seed = r.ReadInt32();
            file.Scene = r.ReadString();
            file.Width = r.ReadInt32();
            file.Height = r.ReadInt32();
            int options = r.ReadInt32();
            if (options is < 0 or > 64) throw new ReplayException($"the replay \"{path}\" is damaged (it lists {options} options)");
            for (int i = 0; i < options; i++) file.Options.Add(new(r.ReadString(), r.ReadString()));
            int count = r.ReadInt32();
            if (count is < 0 or > MaxFrames) throw new ReplayException($"the replay \"{path}\" is damaged (it claims {count} frames)");
            var rest = r.ReadBytes((int)(r.BaseStream.Length - r.BaseStream.Position));
            file.frames.Write(rest);
            file.FrameCount = count;
            if (file.Width <= 0 || file.Height <= 0) throw new ReplayException($"the replay \"{path}\" is damaged (screen {file.Width}x{file.Height})");
            return file;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException($"the replay \"{path}\" is damaged (it ends early)");
        }
    }

    /// <summary>A reader of the frames from the first.</summary>
    public Reader OpenFrames()
    {
        frameWriter.Flush();
        return new Reader(this);
    }

    private static void WriteBits(BinaryWriter w, bool[] bits, int bytes)
    {
        for (int b = 0; b < bytes; b++)
        {
            int v = 0;
            for (int i = 0; i < 8; i++)
            {
                int k = b * 8 + i;
                if (k < bits.Length && bits[k]) v |= 1 << i;
            }

            w.Write((byte)v);
        }
    }

    private static void ReadBits(BinaryReader r, bool[] bits, int bytes)
    {
        for (int b = 0; b < bytes; b++)
        {
            int v = r.ReadByte();
            for (int i = 0; i < 8; i++)
            {
                int k = b * 8 + i;
                if (k < bits.Length) bits[k] = (v & (1 << i)) != 0;
            }
        }
    }

    /// <summary>Reads the frames of a recording in order.</summary>
    public sealed class Reader
    {
        private readonly BinaryReader reader;
        private readonly int count;

        internal Reader(ReplayFile file)
        {
            reader = new BinaryReader(new MemoryStream(file.frames.GetBuffer(), 0, (int)file.frames.Length, writable: false));
            count = file.FrameCount;
        }

        /// <summary>Frames read so far.</summary>
        public int Position { get; private set; }

        /// <summary>The window's width in the frame last read (0: not recorded).</summary>
        public int ScreenWidth { get; private set; }

        /// <summary>The window's height in the frame last read (0: not recorded).</summary>
        public int ScreenHeight { get; private set; }

        /// <summary>Frames left.</summary>
        public int Remaining => count - Position;

        /// <summary>The real seconds of the next frame, without reading it; 0 at the end.</summary>
        public double PeekRealElapsed()
        {
            if (Remaining <= 0) return 0;
            long at = reader.BaseStream.Position;
            double dt = reader.ReadDouble();
            reader.BaseStream.Position = at;
            return dt;
        }

        /// <summary>Reads the next frame into <paramref name="raw"/>; false at the end. A frame cut short throws <see cref="ReplayException"/>.</summary>
        public bool Next(RawInput raw, out double realElapsed)
        {
            ArgumentNullException.ThrowIfNull(raw);
            realElapsed = 0;
            if (Remaining <= 0) return false;
            try
            {
                var r = reader;
                realElapsed = r.ReadDouble();
                int flags = r.ReadByte();
                raw.PointerDown = (flags & 1) != 0;
                raw.PointerValid = (flags & 2) != 0;
                raw.PointerCanceled = (flags & 4) != 0;
                raw.GamepadConnected = (flags & 8) != 0;
                raw.Unfocused = (flags & 16) != 0;
                ScreenWidth = r.ReadInt32();
                ScreenHeight = r.ReadInt32();
                raw.PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
                raw.Wheel = r.ReadSingle();
                raw.PointerTaps = r.ReadByte();
                ReadBits(r, raw.Keys, KeyBytes);
                ReadBits(r, raw.KeyTaps, KeyBytes);
                if (raw.GamepadConnected)
                {
                    ReadBits(r, raw.Buttons, ButtonBytes);
                    for (int i = 0; i < raw.Axes.Length; i++) raw.Axes[i] = r.ReadSingle();
                }
                else
                {
                    Array.Clear(raw.Buttons);
                    Array.Clear(raw.Axes);
                }
            }
            catch (EndOfStreamException)
            {
                throw new ReplayException($"the replay is damaged (frame {Position + 1} of {count} is cut short)");
            }

            Position++;
            return true;
        }
    }
}
