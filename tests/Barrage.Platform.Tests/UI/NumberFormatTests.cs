/*
 * Holds Text.Format to the text .NET itself produces for an equivalent pattern in the invariant
 * culture, over integers and reals chosen for their edge cases. A few fixed examples and the
 * non-finite values are checked as literal strings. The last test needs a host and a canvas
 * because it works on a Text component: it checks that SetNumber skips unchanged values and
 * allocates nothing once warmed up.
 */
using System.Globalization;

namespace Barrage.Platform.Tests.UI;

public sealed class NumberFormatTests
{
    /// <summary>
    /// The values sit on both sides of each digit group, such as 999 and 1000. int.MinValue matters
    /// because its negation does not fit in an int.
    /// </summary>
    private static readonly int[] Integers = { 0, 1, 5, -5, 9, 10, 99, 100, 999, 1000, -1000, 12345, 999999, 1000000, 1234567, -1234567, int.MaxValue, int.MinValue };

    /// <summary>
    /// Many of these lie at or near a rounding midpoint, either in whole units (2.5, -2.5) or in
    /// percent (0.125 is 12.5%). The small negatives round to zero, where the sign must also match
    /// the runtime's.
    /// </summary>
    private static readonly float[] Reals = { 0f, 0.004f, -0.004f, 0.005f, 0.125f, 0.355f, 0.5f, 0.995f, 1f, 1.5f, 2.5f, -2.5f, 59.99f, 12345.67f, -0.5f, 1e7f };

    public static TheoryData<NumberFormat, string> Layouts => new()
    {
        { NumberFormat.Thousands, "#,0" },
        { NumberFormat.Decimal, "D" },
        { NumberFormat.TwoDigits, "00" },
        { NumberFormat.Percent, "0%" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void IntegersMatchTheRuntimesOwnLayout(NumberFormat format, string pattern)
    {
        // The percent pattern multiplies by 100, so int.MaxValue must come out as 214748364700%,
        // which is beyond the int range.
        foreach (int v in Integers) Assert.Equal(v.ToString(pattern, CultureInfo.InvariantCulture), Text.Format(v, format));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RealsMatchTheRuntimesOwnLayout(NumberFormat format, string pattern)
    {
        // "D" is an integer layout; for reals the HUD means whole units, as "0" gives them.
        if (format == NumberFormat.Decimal) pattern = "0";
        // A plain True with its own message is used so that a failure names the value and the
        // pattern, not just two strings.
        foreach (float v in Reals) Assert.True(v.ToString(pattern, CultureInfo.InvariantCulture) == Text.Format(v, format), $"{v} as {pattern}: {Text.Format(v, format)}");
    }

    [Theory]
    [InlineData(1234567, NumberFormat.Thousands, "1,234,567")]
    [InlineData(7, NumberFormat.TwoDigits, "07")]
    [InlineData(-7, NumberFormat.TwoDigits, "-07")]
    [InlineData(3, NumberFormat.Percent, "300%")]
    public void HudExamples(int value, NumberFormat format, string expected) => Assert.Equal(expected, Text.Format(value, format));

    [Fact]
    public void NonFiniteRealsShowAsWords()
    {
        Assert.Equal("NaN", Text.Format(float.NaN, NumberFormat.Thousands));
        // The layout's decoration is dropped: no percent sign follows the word.
        Assert.Equal("-Infinity", Text.Format(float.NegativeInfinity, NumberFormat.Percent));
    }

    [Fact]
    public void SettingTheSameNumberChangesNothingAndSettingNumbersDoesNotAllocate()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var text = RectTransform.Create("Score", canvas.Transform).Object.AddComponent<Text>();
        text.SetNumber(1500, NumberFormat.Thousands);
        // The version is how a change to the text shows; setting an equal number must leave it
        // where it was.
        int version = text.Version;
        text.SetNumber(1500, NumberFormat.Thousands);
        Assert.Equal(version, text.Version);
        Assert.Equal("1,500", text.Content);

        // Every format once before counting: a first use may load and compile code, which the runtime can
        // charge to this thread. The fewer of two counted rounds is the formatting's own.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                // The three calls differ in value, layout and number type, so the content keeps
                // changing and the shortcut for equal numbers cannot hide an allocation. Content
                // returns a string and is read only outside the counted rounds.
                text.SetNumber(i * 1237, NumberFormat.Thousands);
                text.SetNumber(i * 0.001f, NumberFormat.Percent);
                text.SetNumber(i % 100, NumberFormat.TwoDigits);
            }

            if (round > 0) fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // The last call of the last round formats 999 % 100.
        Assert.Equal("99", text.Content);
    }
}
