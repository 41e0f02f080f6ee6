namespace Barrage.Platform;

/// <summary>The number layouts the HUD uses, written without allocating.</summary>
public enum NumberFormat
{
    /// <summary>"#,0": thousands separated by commas, no decimals (1,234,567).</summary>
    Thousands,

    /// <summary>"D": plain digits with a minus sign when negative.</summary>
    Decimal,

    /// <summary>"00": at least two digits (05).</summary>
    TwoDigits,

    /// <summary>"0%": the value times 100, rounded, with a percent sign (0.5 is 50%).</summary>
    Percent,
}
