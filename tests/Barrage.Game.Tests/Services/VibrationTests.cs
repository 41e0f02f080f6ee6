/*
 * Checks that Vibration.Vibrate turns each kind into one request of fixed length and strength, and
 * that a setting switched off, an unsupported device or an undefined kind leads to none. Each test
 * starts the game first, then usually puts a recording device into the static Vibration.Device and
 * reads back what reached it.
 */
namespace Barrage.Game.Tests;

public sealed class VibrationTests
{
    [Theory]
    [InlineData(Vibration.Type.Light, 50L, 90)]
    [InlineData(Vibration.Type.Medium, 200L, 150)]
    [InlineData(Vibration.Type.Heavy, 500L, 200)]
    [InlineData(Vibration.Type.Damage, 1000L, 255)]
    [InlineData(Vibration.Type.Default, -1L, -1)]
    public void EachKindAsksForItsLengthAndStrength(Vibration.Type type, long ms, int amplitude)
    {
        TestGame.Start();
        var device = new RecordingVibrator();
        Vibration.Device = device;
        Vibration.Vibrate(type);
        Assert.Equal(new[] { (ms, amplitude) }, device.Requests);
        Assert.Equal(new[] { type }, device.Calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void NothingReachesTheDeviceWhenSwitchedOffOrUnsupported(bool setting, bool supported)
    {
        TestGame.Start();
        var device = new RecordingVibrator { IsSupport = supported };
        Vibration.Device = device;
        Vibration.useVibrate = setting;
        Vibration.Vibrate(Vibration.Type.Heavy);
        Assert.Empty(device.Requests);
    }

    [Fact]
    public void AnUnknownKindDoesNothing()
    {
        TestGame.Start();
        var device = new RecordingVibrator();
        Vibration.Device = device;
        // C# does not range-check a cast to an enum, so 99 and -1 arrive in Vibrate unchanged, one
        // on each side of the defined kinds.
        Vibration.Vibrate((Vibration.Type)99);
        Vibration.Vibrate((Vibration.Type)(-1));
        Assert.Empty(device.Requests);
    }

    [Fact]
    public void TheDesktopHasNoVibrator()
    {
        TestGame.Start();
        Assert.False(Vibration.IsSupport());
        Vibration.Vibrate(Vibration.Type.Damage);
        // Null is not kept: the property reads back as the shared desktop vibrator.
        Vibration.Device = null!;
        Assert.Same(DesktopVibrator.Instance, Vibration.Device);
    }
}
