/*
 * Converts between AudioClip samples, floats from -1 to 1, and the bytes of WAV files. Writing
 * goes through Encode, which lays out a fixed 44-byte header followed by 16-bit samples. Reading
 * goes from TryRead to TryDecode, which walks the chunks until it meets the data chunk, and on to
 * Decode, which checks the format and converts the samples. On the reading side, unreadable files
 * and malformed content come back as false with a null clip and a reason, while Write lets file
 * errors reach its caller.
 */
using System.Buffers.Binary;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// RIFF/WAVE files: writes 16-bit PCM, reads 8/16/24/32-bit PCM and 32-bit float, mono or stereo.
/// A damaged file is refused with a message saying what is wrong with it.
/// </summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    /// <summary>
    /// With this tag the real format sits further on in the format chunk, where TryDecode looks it
    /// up.
    /// </summary>
    private const int FormatExtensible = 0xFFFE;

    /// <summary>The clip as the bytes of a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The 44 bytes ahead of the samples are 12 for the RIFF header, 24 for the format chunk
        // and 8 for the data chunk's header.
        int dataBytes = clip.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, so it is 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        float[] x = clip.Samples;
        for (int i = 0; i < x.Length; i++)
        {
            // Math.Clamp lets NaN through, so non-finite samples become silence first. Clamping
            // keeps the cast to short in range: 1 becomes 32767 and -1 becomes -32767.
            float v = float.IsFinite(x[i]) ? Math.Clamp(x[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)MathF.Round(v * 32767f));
        }

        return b;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file, making its folder if needed.</summary>
    public static void Write(string path, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(clip));
    }

    /// <summary>Reads a WAV file; false with a reason when it cannot be read or is damaged.</summary>
    public static bool TryRead(string path, out AudioClip? clip, out string error)
    {
        clip = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read \"{path}\": {e.Message}";
            return false;
        }

        return TryDecode(bytes, path, out clip, out error);
    }

    /// <summary>Decodes the bytes of a WAV file; false with a reason when they are not a usable WAV.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> b, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        // The length test comes first because the slices after it would throw on fewer than 12
        // bytes.
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFmt = false;
        int pos = 12;
        // Each chunk is a 4-byte id, a 4-byte size and its body. Fewer than 8 bytes left over
        // cannot hold a header and are ignored.
        while (pos + 8 <= b.Length)
        {
            ReadOnlySpan<byte> id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            // Held as a long so that comparing it with the unsigned size cannot wrap; a size that
            // passes the comparison also fits an int.
            long available = b.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    error = $"format chunk is {size} bytes, {available} present; the file is damaged";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // The sub-format identifier starts at byte 24 and its first two bytes hold the
                // plain format tag. A chunk too short for it keeps the extensible tag, which
                // Decode refuses.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The samples cannot be interpreted without the format, so the order of these two
                // chunks matters.
                if (!haveFmt)
                {
                    error = "data comes before the format chunk";
                    return false;
                }

                if (size > available)
                {
                    error = $"data chunk declares {size} bytes but only {available} are present; the file is truncated";
                    return false;
                }

                // The first data chunk settles the result; whatever follows it is not read.
                return Decode(b.Slice(body, (int)size), name, format, channels, rate, bits, blockAlign, out clip, out error);
            }

            if (size > available)
            {
                error = $"chunk \"{System.Text.Encoding.ASCII.GetString(id)}\" runs past the end of the file";
                return false;
            }

            // Chunks are padded to an even length that the size does not count: a 5-byte body
            // moves the position on by 6.
            pos = body + (int)size + (int)(size & 1);
        }

        error = haveFmt ? "no data chunk" : "no format chunk";
        return false;
    }

    /// <summary>
    /// Validates the format fields before touching the samples, then converts them to floats. The
    /// clip is set only after every sample has passed.
    /// </summary>
    private static bool Decode(ReadOnlySpan<byte> data, string name, int format, int channels, int rate, int bits, int blockAlign,
        out AudioClip? clip, out string error)
    {
        clip = null;
        if (channels is < 1 or > 2)
        {
            error = $"{channels} channels; only mono or stereo sounds are supported";
            return false;
        }

        if (rate is < 1000 or > 384000)
        {
            error = $"sample rate {rate} Hz is not plausible";
            return false;
        }

        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits == 32;
        if (!pcm && !flt)
        {
            error = $"sample format {format} with {bits} bits is not supported (PCM 8/16/24/32 or 32-bit float)";
            return false;
        }

        int bytesPer = bits / 8;
        // Besides catching inconsistent headers, this guarantees a non-zero divisor for the frame
        // count.
        if (blockAlign != bytesPer * channels)
        {
            error = $"block size {blockAlign} does not match {channels} channels of {bits} bits";
            return false;
        }

        // Rounds down, so a partial last frame is dropped: 10 bytes at 4 per frame give 2 frames.
        int frames = data.Length / blockAlign;
        if (frames == 0)
        {
            error = "the sound has no samples";
            return false;
        }

        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned with silence at 128, so 0 reads as -1. The 24-bit case
            // shifts up and back down by 8 to extend the sign: bytes 00 00 80 become -8388608,
            // which reads as -1.
            float v = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => flt ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Only the float format can fail here; a single NaN or infinity refuses the whole
            // file.
            if (!float.IsFinite(v))
            {
                error = $"sample {i} is not a finite number";
                return false;
            }

            // Matters for float files, whose samples may exceed 1; the integer formats already
            // land in range.
            samples[i] = Math.Clamp(v, -1f, 1f);
        }

        clip = new AudioClip(name, samples, channels, rate);
        error = string.Empty;
        return true;
    }
}
