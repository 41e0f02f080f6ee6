using System.Globalization;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The screens' number layouts, written into a text without allocating (count-ups run every frame).</summary>
public static class ScreenFormat
{
    private const string PtsSuffix = "pts";

    /// <summary>Shows <paramref name="value"/> as "{0}pts".</summary>
    public static void SetPts(Text text, int value)
    {
        ArgumentNullException.ThrowIfNull(text);
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        PtsSuffix.AsSpan().CopyTo(buffer[n..]);
        text.SetText(buffer[..(n + PtsSuffix.Length)]);
    }

    /// <summary>Shows <paramref name="value"/> as a plain integer.</summary>
    public static void SetInt(Text text, int value)
    {
        ArgumentNullException.ThrowIfNull(text);
        Span<char> buffer = stackalloc char[16];
        value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        text.SetText(buffer[..n]);
    }

    /// <summary>Shows <paramref name="value"/> with two decimals ("F2").</summary>
    public static void SetF2(Text text, float value)
    {
        ArgumentNullException.ThrowIfNull(text);
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out int n, "F2", CultureInfo.InvariantCulture);
        text.SetText(buffer[..n]);
    }

    /// <summary>"{0}pts" as a string (tests and logs).</summary>
    public static string Pts(int value) => value.ToString(CultureInfo.InvariantCulture) + PtsSuffix;
}
