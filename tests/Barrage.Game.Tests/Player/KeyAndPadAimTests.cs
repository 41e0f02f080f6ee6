/*
 * Drives the reticle and the gun from the keyboard and the gamepad in a headless host, then reads
 * the sight's local position and the bullet pool's CreatedCount. Start builds the scene and must
 * run first, since it also hands out the host whose Input is set. Hold turns a table string into
 * the matching device call, and RunFrames lets the game react to it. CreatedCount stands for the
 * number of shots, which holds as long as no bullet goes back to the pool for reuse.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Keys and the pad drive the reticle and the gun as the finger does.</summary>
public sealed class KeyAndPadAimTests
{
    /// <summary>
    /// Input name as Hold reads it, then the expected sign of the movement in x and y; a 0 means
    /// that axis must stay exactly at 0.
    /// </summary>
    public static TheoryData<string, float, float> Holds => new()
    {
        { "Right", 1f, 0f },
        { "D", 1f, 0f },
        { "Left", -1f, 0f },
        { "W", 0f, 1f },
        { "Down", 0f, -1f },
        { "pad:DpadUp", 0f, 1f },
        { "stick:RightX", 1f, 0f },
        { "stick:LeftY", 0f, 1f },
        { "stick:LeftX-", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void HeldAimMovesTheReticleAtItsRateWithoutFiring(string input, float sx, float sy)
    {
        var sight = Start(out var host);
        SaveData.sightSpeed = 1f;
        Hold(host, input, true);
        host.RunFrames(60);
        var p = sight.Transform.LocalPosition;

        // A second at full deflection (keys reach it after their ramp): 0.4 of the 720-unit canvas, less the ramp.
        float full = Sight.KeyAimRate * 720f;
        float travelled = MathF.Abs(sx != 0f ? p.X : p.Y);
        // With the rate of 0.4 the full distance is 288 units, so 216 to 288.3 passes: room for
        // the key ramp below, only rounding above.
        Assert.InRange(travelled, full * 0.75f, full * 1.001f);
        Assert.Equal(MathF.Sign(sx), MathF.Sign(p.X));
        Assert.Equal(MathF.Sign(sy), MathF.Sign(p.Y));
        Assert.Equal(0, sight.bulletPool!.CreatedCount);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Z")]
    [InlineData("pad:South")]
    [InlineData("trigger")]
    public void HeldFireShootsEveryPointZeroNineSeconds(string input)
    {
        var sight = Start(out var host);
        Hold(host, input, true);
        host.RunFrames(180);
        // 180 frames of 1/60 s are 3 s, and 3 / 0.09 = 33.3. The 30 frames after the release would
        // fit five more shots, so an unchanged count shows that the release stops the gun.
        Assert.Equal(33, sight.bulletPool!.CreatedCount);

        Hold(host, input, false);
        host.RunFrames(30);
        Assert.Equal(33, sight.bulletPool.CreatedCount);
    }

    [Fact]
    public void SpeedSettingScalesKeyAimAndAShortTapNudges()
    {
        var sight = Start(out var host);
        SaveData.sightSpeed = 2f;
        host.Input.SetKey(Key.Right, true);
        host.RunFrames(1);
        host.Input.SetKey(Key.Right, false);
        host.RunFrames(1);
        float nudge = sight.Transform.LocalPosition.X;

        // One frame at the ramp's start: 30% of full speed.
        Assert.Equal(Controls.KeyStartSpeed * Sight.KeyAimRate * 720f * 2f / 60f, nudge, 2);

        host.Input.SetKey(Key.Right, true);
        host.RunFrames(30);

        // Half a second held: the ramp's 0.35 s cost about a third of it (and the edge is not reached).
        float travelled = sight.Transform.LocalPosition.X - nudge;
        // Full speed is 576 units a second, or 288 in this half second. The accepted 190 to 259
        // lies below that, so the test fails if the earlier tap's ramp were carried on instead of
        // starting anew.
        Assert.InRange(travelled, Sight.KeyAimRate * 720f * 2f * 0.33f, Sight.KeyAimRate * 720f * 2f * 0.45f);
    }

    /// <summary>
    /// Input up to 0.2 gives 0 and input past 1 is held at 1. Between them 0.6 is halfway, and 0.5
    /// to the power 2.2 is 0.2176.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.2176f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    public void StickHasADeadZoneAndACurve(float raw, float shaped)
    {
        Assert.Equal(shaped, Controls.ShapeStick(new Vector2(raw, 0f)).X, 3);
        // The negative side of the other axis must mirror the positive one, so the curve has to
        // keep the sign.
        Assert.Equal(shaped, Controls.ShapeStick(new Vector2(0f, -raw)).Y * -1f, 3);
    }

    [Fact]
    public void ReboundKeysAndButtonsTakeOverAndTheOldOnesStop()
    {
        var sight = Start(out var host);
        Controls.Bindings.SetKey(InputAction.Fire, 0, Key.X);
        // Fire has two key slots, so both must be replaced before Space and Z stop working.
        Controls.Bindings.SetKey(InputAction.Fire, 1, Key.None);
        Controls.Bindings.SetButton(InputAction.Fire, (int)GamepadButton.RightShoulder);
        host.Input.SetKey(Key.Space, true);
        host.Input.SetButton(GamepadButton.South, true);
        host.RunFrames(30);
        Assert.Equal(0, sight.bulletPool!.CreatedCount);

        host.Input.SetKey(Key.X, true);
        host.RunFrames(1);
        Assert.Equal(1, sight.bulletPool.CreatedCount);
        host.Input.SetKey(Key.X, false);
        host.Input.SetButton(GamepadButton.RightShoulder, true);
        host.RunFrames(10);
        // Ten frames are 0.167 s, between one interval of 0.09 s and two of 0.18 s, so the
        // shoulder button adds exactly one shot. Space and South are still held and must add none.
        Assert.Equal(2, sight.bulletPool.CreatedCount);
    }

    [Fact]
    public void PulledPadStopsAimingAndFiring()
    {
        var sight = Start(out var host);
        host.Input.SetAxis(GamepadAxis.RightX, 1f);
        host.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        host.RunFrames(10);
        int shots = sight.bulletPool!.CreatedCount;
        float x = sight.Transform.LocalPosition.X;
        // Makes sure the pad was aiming and firing, or the unchanged values below would prove
        // nothing.
        Assert.True(shots > 0 && x > 0f);

        // The test leaves both axes at 1, so only the disconnection can stop the sight.
        host.Input.SetGamepad(false);
        host.RunFrames(30);
        Assert.Equal(shots, sight.bulletPool.CreatedCount);
        Assert.Equal(x, sight.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Prefixes are tested before the plain key name. "stick:LeftX-" becomes the axis LeftX pushed
    /// to -1, and a release writes 0. Enum.Parse throws on an unknown name, so a mistyped row fails
    /// instead of pressing nothing.
    /// </summary>
    private static void Hold(HeadlessHost host, string input, bool held)
    {
        if (input == "trigger") host.Input.SetAxis(GamepadAxis.RightTrigger, held ? 1f : 0f);
        else if (input.StartsWith("pad:", StringComparison.Ordinal)) host.Input.SetButton(Enum.Parse<GamepadButton>(input[4..]), held);
        else if (input.StartsWith("stick:", StringComparison.Ordinal))
        {
            string axis = input[6..].TrimEnd('-');
            host.Input.SetAxis(Enum.Parse<GamepadAxis>(axis), held ? (input.EndsWith('-') ? -1f : 1f) : 0f);
        }
        else host.Input.SetKey(Enum.Parse<Key>(input), held);
    }

    private static Sight Start(out HeadlessHost host)
    {
        host = TestGame.Start();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        var canvas = Canvas.Create("HUD", 1280f, 720f);
        var bullet = Resources.RegisterPrefab("Test/Bullet", () =>
        {
            var o = new SceneObject("Bullet");
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<SightTests.TestShot>();
            return o;
        });
        return SightArt.Create(canvas.Transform, cam.Object, bullet);
    }
}
