namespace Barrage.Platform;

/// <summary>Writes numbers in the HUD's layouts into a character buffer, with no allocation.</summary>
internal static class NumberText
{
    /// <summary>Longest text any layout produces ("-2,147,483,648" or a large percentage).</summary>
    public const int MaxLength = 32;

    /// <summary>Writes an integer; the percent layout multiplies by 100 first.</summary>
    public static int Write(long value, NumberFormat format, Span<char> dest)
    {
        return format switch
        {
            NumberFormat.Thousands => WriteDigits(value, 1, true, dest, 0),
            NumberFormat.TwoDigits => WriteDigits(value, 2, false, dest, 0),
            NumberFormat.Percent => WritePercent(value * 100L, dest),
            _ => WriteDigits(value, 1, false, dest, 0),
        };
    }

    /// <summary>
    /// Writes a real number rounded half away from zero. Rounding works on the decimal digits the runtime
    /// prints for the value (7 significant for float, 15 for double), so 0.355f shows as 36%, as the
    /// runtime's own "0%" layout does; "D" of a real behaves like "0". Magnitudes beyond 10^15 are clamped.
    /// </summary>
    public static int Write(double value, NumberFormat format, Span<char> dest, bool singlePrecision = false)
    {
        if (double.IsNaN(value)) return Copy("NaN", dest);
        if (double.IsInfinity(value)) return Copy(value > 0 ? "Infinity" : "-Infinity", dest);
        if (Math.Abs(value) > 1e15) value = Math.CopySign(1e15, value);
        decimal d = singlePrecision ? (decimal)(float)value : (decimal)value;
        if (format == NumberFormat.Percent) d *= 100m;
        decimal rounded = Math.Round(d, MidpointRounding.AwayFromZero);
        long whole = (long)rounded;
        int n = 0;
        // A negative value that rounds to zero keeps its minus sign, like the runtime's custom layouts.
        if (whole == 0 && d < 0) dest[n++] = '-';
        return format switch
        {
            NumberFormat.Thousands => WriteDigits(whole, 1, true, dest, n),
            NumberFormat.TwoDigits => WriteDigits(whole, 2, false, dest, n),
            NumberFormat.Percent => WritePercent(whole, dest, n),
            _ => WriteDigits(whole, 1, false, dest, n),
        };
    }

    private static int WritePercent(long hundredths, Span<char> dest, int start = 0)
    {
        int n = WriteDigits(hundredths, 1, false, dest, start);
        dest[n++] = '%';
        return n;
    }

    private static int WriteDigits(long value, int minDigits, bool group, Span<char> dest, int start)
    {
        Span<char> digits = stackalloc char[24];
        int count = 0;
        bool negative = value < 0;
        // Work with a negative magnitude so long.MinValue needs no special case.
        long v = negative ? value : -value;
        do
        {
            digits[count++] = (char)('0' - (int)(v % 10));
            v /= 10;
        }
        while (v != 0);

        while (count < minDigits) digits[count++] = '0';
        int n = start;
        if (negative) dest[n++] = '-';
        for (int i = count - 1; i >= 0; i--)
        {
            dest[n++] = digits[i];
            if (group && i > 0 && i % 3 == 0) dest[n++] = ',';
        }

        return n;
    }

    private static int Copy(string s, Span<char> dest)
    {
        s.AsSpan().CopyTo(dest);
        return s.Length;
    }
}
