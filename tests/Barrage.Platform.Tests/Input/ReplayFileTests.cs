/*
 * Checks that a recorded input replay survives a trip through disk and that an unusable one is
 * refused with a readable reason. Both tests build a ReplayFile in memory, save it under a
 * temporary directory and load it again with an expected game version. The first then feeds the
 * loaded file to a ReplayPlayer and reads the frames back in order into one RawInput. The second
 * alters the bytes, the path or the expected version between saving and loading.
 */
using System.Numerics;

namespace Barrage.Platform.Tests;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own directory,
    /// which Dispose can delete whole.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "barrage-replayfile-" + Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void EveryFieldOfEveryFrameComesBack()
    {
        var file = new ReplayFile { GameVersion = "v1", Seed = -42, Scene = "Stage01Scene", Width = 800, Height = 600 };
        file.Options.Add(new("mode", "arcade"));
        // The quotes and the trailing newline would expose a format that splits options by line or
        // fails to escape them.
        file.Options.Add(new("prefs", "{\"a\":1}\n"));
        var a = new RawInput { PointerDown = true, PointerValid = true, PointerPosition = new Vector2(12.5f, -3f), Wheel = 1.5f, PointerTaps = 2 };
        a.Keys[(int)Key.F12] = true;
        a.Keys[(int)Key.A] = true;
        a.KeyTaps[(int)Key.Space] = true;
        var b = new RawInput { PointerCanceled = true, GamepadConnected = true, Unfocused = true };
        b.Buttons[(int)GamepadButton.RightStick] = true;
        b.Axes[(int)GamepadAxis.RightTrigger] = 0.75f;
        b.Axes[(int)GamepadAxis.LeftY] = -1f;
        file.AddFrame(1.0 / 60.0, a);
        file.AddFrame(0.123456789, b, 800, 600);
        string path = Path.Combine(dir, "r.rpl");
        file.Save(path);

        var back = ReplayFile.Load(path, "v1");
        Assert.Equal((-42, "Stage01Scene", 800, 600, 2), (back.Seed, back.Scene, back.Width, back.Height, back.FrameCount));
        Assert.Equal("{\"a\":1}\n", back.Option("prefs"));
        Assert.Equal("arcade", back.Option("mode"));
        var player = new ReplayPlayer(back);
        var raw = new RawInput();
        // The time is read before Sample moves on, and compared without tolerance, so it has to be
        // stored as a full double.
        Assert.Equal(1.0 / 60.0, player.NextFrameTime);
        player.Sample(raw);
        Assert.True(raw.PointerDown && raw.PointerValid && !raw.PointerCanceled && !raw.GamepadConnected);
        Assert.Equal((new Vector2(12.5f, -3f), 1.5f, 2), (raw.PointerPosition, raw.Wheel, raw.PointerTaps));
        Assert.True(raw.Keys[(int)Key.F12] && raw.Keys[(int)Key.A] && raw.KeyTaps[(int)Key.Space]);
        Assert.Equal(2, raw.Keys.Count(static k => k));

        Assert.Equal(0.123456789, player.NextFrameTime);
        // The same RawInput is reused, so Sample must also clear what frame a left behind: its
        // keys and PointerDown may not leak into frame b.
        player.Sample(raw);
        Assert.True(raw.PointerCanceled && raw.GamepadConnected && !raw.PointerDown);
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        Assert.True(raw.Buttons[(int)GamepadButton.RightStick]);
        Assert.Equal(0.75f, raw.Axes[(int)GamepadAxis.RightTrigger]);
        Assert.True(raw.Unfocused);
        Assert.Equal(-1f, raw.Axes[(int)GamepadAxis.LeftY]);
        Assert.DoesNotContain(true, raw.Keys);
        Assert.True(player.Finished);

        // Past the end the devices rest.
        player.Sample(raw);
        // && binds tighter than ||, so a pad may still report as connected here as long as no
        // button is held.
        Assert.False(raw.PointerDown || raw.GamepadConnected && raw.Buttons.Any(static x => x));
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "flip", "damaged (its checksum" },
        { "cut", "damaged (its checksum" },
        { "text", "is not a replay file" },
        { "empty", "is not a replay file" },
        { "missing", "cannot read the replay" },
        { "version", "recorded by version v1" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrForeignFileIsRefusedWithAReason(string damage, string message)
    {
        var file = new ReplayFile { GameVersion = "v1", Seed = 1, Scene = "S", Width = 10, Height = 10 };
        for (int i = 0; i < 50; i++) file.AddFrame(0.016, new RawInput { PointerDown = i % 2 == 0 });
        string path = Path.Combine(dir, "r.rpl");
        file.Save(path);
        var bytes = File.ReadAllBytes(path);
        string expect = "v1";
        switch (damage)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x10; break;
            // The slice needs a file longer than 40 bytes, which the 50 frames provide.
            case "cut": bytes = bytes[..(bytes.Length - 40)]; break;
            case "text": bytes = "{\"not\": \"a replay\"}"u8.ToArray(); break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "missing": path += ".gone"; break;
            case "version": expect = "v2"; break;
        }

        // Writing here for "missing" would create the very file whose absence is being tested.
        if (damage != "missing") File.WriteAllBytes(path, bytes);
        // Assert.Throws accepts only this exact type, so the I/O failure for an absent file must
        // arrive wrapped in a ReplayException.
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Load(path, expect));
        Assert.Contains(message, e.Message);
    }
}
