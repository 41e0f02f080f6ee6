/*
 * Sends the game's vibrations to a fake pad set as PadRumble.Device and checks the strength and
 * length it receives, and that nothing arrives without a usable pad or with vibration switched
 * off.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The game's vibrations become rumble on a pad with motors.</summary>
public sealed class PadRumbleTests
{
    /// <summary>
    /// Stands in for the motors and keeps every call, so a test can check both the values and that
    /// nothing was sent.
    /// </summary>
    private sealed class FakePad : IPadRumble
    {
        public bool Available { get; set; } = true;

        public List<(float Low, float High, int Ms)> Calls { get; } = new();

        public void Rumble(float low, float high, int milliseconds) => Calls.Add((low, high, milliseconds));
    }

    /// <summary>
    /// Strengths are fractions of 255, so 90 gives about 0.353, and both motors get the same value.
    /// Assert.Single also rules out a second rumble for one vibration.
    /// </summary>
    [Theory]
    [InlineData(Vibration.Type.Light, 90f / 255f, 50)]
    [InlineData(Vibration.Type.Heavy, 200f / 255f, 500)]
    [InlineData(Vibration.Type.Damage, 1f, 1000)]
    [InlineData(Vibration.Type.Default, DesktopVibrator.DefaultStrength, DesktopVibrator.DefaultMilliseconds)]
    public void EachKindRumblesAtItsStrengthAndLength(Vibration.Type type, float strength, int ms)
    {
        TestGame.Start();
        var pad = new FakePad();
        PadRumble.Device = pad;
        Assert.True(Vibration.IsSupport());
        Vibration.Vibrate(type);
        var call = Assert.Single(pad.Calls);
        Assert.Equal(strength, call.Low, 3);
        Assert.Equal(strength, call.High, 3);
        Assert.Equal(ms, call.Ms);
    }

    [Fact]
    public void NoPadOrTheSettingOffMeansNoRumble()
    {
        TestGame.Start();
        Assert.False(Vibration.IsSupport());
        Vibration.Vibrate(Vibration.Type.Damage);

        var pad = new FakePad { Available = false };
        PadRumble.Device = pad;
        Vibration.Vibrate(Vibration.Type.Damage);
        Assert.Empty(pad.Calls);

        // With the pad usable again, only useVibrate is left to hold the rumble back.
        pad.Available = true;
        Vibration.useVibrate = false;
        Vibration.Vibrate(Vibration.Type.Damage);
        Assert.Empty(pad.Calls);
    }
}
