/*
 * Checks the camera's effects: shake, jet sound, far clip distance and the climb after a cleared
 * stage. Tests that need a camera build a rig on a newly started engine, trigger an effect through
 * a static call or a field, step frames by hand and read the fields of the rig. The static calls
 * on CameraMove reach the rig without being handed it, so the rig must exist before they are made.
 * Timings assume 60 frames per second, so 6 frames are 0.1 s.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class CameraEffectsTests
{
    [Fact]
    public void AWeakerShakeIsAbsorbedAndNeverCutsAStrongerOneShort()
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(2);
        float fov = cam.camDefaultFieldOfView;
        CameraMove.CameraShake(15f, 1.2f);
        host.RunFrames(6);
        float strength = cam.camShake, time = cam.camShakeTime;
        Assert.InRange(strength, 10f, 15f);

        CameraMove.CameraShake(5f, 0.3f);
        // Exact equality, with no frame in between: the weaker call must leave both the strength
        // and the remaining time untouched.
        Assert.Equal(strength, cam.camShake);
        Assert.Equal(time, cam.camShakeTime);
        // About 0.1 s of the first shake has already run, so another 1.2 s passes its end.
        host.RunSeconds(1.2f);
        Assert.Equal(0f, cam.camShake);
        Assert.Equal(0f, cam.camShakeTime);

        // The other way round: the weak shake's tweens still run, but the strong one writes last.
        CameraMove.CameraShake(5f, 0.3f);
        host.RunFrames(3);
        CameraMove.CameraShake(15f, 1.2f);
        Assert.Equal(15f, cam.camShake);
        Assert.Equal(1.2f, cam.camShakeTime);
        float least = float.MaxValue;
        // 50 frames are about 0.83 s, past the weak shake's 0.3 s but inside the strong one's 1.2
        // s, so a leftover weak tween would show up here.
        for (int f = 0; f < 50; f++)
        {
            // The view zooms by the strength the frame started with; the tweens write after it.
            float used = cam.camShake;
            host.RunFrames(1);
            least = MathF.Min(least, cam.camShake);
            Assert.Equal(fov + MathF.Sin(2f * Clock.FrameCount) * used, cam.mainCamera!.FieldOfView, 3);
        }

        Assert.True(least > 5f, $"the strong shake dropped to {least}");
        // This brings the total to about 1.33 s, beyond the strong shake's 1.2 s.
        host.RunSeconds(0.5f);
        Assert.Equal(0f, cam.camShake);
    }

    [Fact]
    public void DamageShakesTheRealCamera()
    {
        var cam = CameraFixture.Rig(out var host);
        host.RunFrames(1);
        GameStatus.Reset();
        GameStatus.SetDamage();
        // No frame runs after the hit, so the shake has to start inside SetDamage itself.
        Assert.Equal(15f, cam.camShake);
        Assert.Equal(1.2f, cam.camShakeTime);
    }

    /// <summary>
    /// The pitch is 2 * travel², held between 0.3 and 1.2: a travel of 0.7 gives 0.98, 0.2 gives
    /// 0.08 and is raised to 0.3, and 1 gives 2 and is cut to 1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.2f, 0.3f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.7f, 0.98f)]
    [InlineData(1f, 1.2f)]
    [InlineData(40f, 1.2f)]
    public void JetPitchFollowsTwiceTheSquaredTravelWithinItsLimits(float travel, float pitch)
    {
        Assert.Equal(pitch, CameraMove.JetPitchFor(new Vector3(0f, 0f, travel)), 4);
    }

    [Fact]
    public void JetLoopsOnItsChannelWithPitchEasingToTheTargetAndVolumeAtFourFifths()
    {
        var cam = CameraFixture.Rig(out var host);
        TestGame.RegisterClip("Jet", 2f);
        Sound.LoadSe("Jet", "Jet");
        var jet = Sound.GetSource(Sound.eType.Se, GameDef.JetSeChannel);
        host.RunFrames(1);
        Assert.True(jet.IsPlaying);
        Assert.True(jet.Loop);
        Assert.Equal("Jet", jet.Clip!.Name);

        // At rest the pitch heads for 0.3 by dt of the gap each frame.
        float expect = 0f;
        for (int f = 1; f < 120; f++)
        {
            host.RunFrames(1);
            Assert.True(cam.jetSePitch > expect);
            expect = cam.jetSePitch;
            Assert.Equal(MathF.Max(AudioSource.MinPitch, expect), jet.Pitch, 4);
            Assert.Equal(0.8f * expect, jet.Volume, 4);
        }

        // With dt = 1/60 the gap shrinks by 59/60 a frame, so 120 frames reach about 0.26, still
        // short of 0.3.
        Assert.InRange(cam.jetSePitch, 0.2f, 0.3f);

        // A fast frame pulls it up, never above 1.2.
        cam.jetSePitch = 1.19f;
        cam.targetMove!.Transform.Position += new Vector3(0f, 0f, 80f);
        host.RunFrames(10);
        Assert.InRange(cam.jetSePitch, 1.19f, 1.2f);

        CameraMove.StageClearMove();
        Assert.False(jet.IsPlaying);
    }

    [Theory]
    [InlineData(0, 600f)]
    [InlineData(1, 1200f)]
    [InlineData(2, 2000f)]
    [InlineData(7, 2000f)]
    [InlineData(-1, 2000f)]
    public void FarClipFollowsTheSavedResolution(int resolution, float far)
    {
        TestGame.Start();
        // Set before the rig is built, because no frame runs before the far clip is checked.
        SaveData.resolution = resolution;
        var cam = CameraRig.BuildLookingAt(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(far, cam.mainCamera!.FarClip);
        Assert.Equal(CameraRig.FieldOfView, cam.camDefaultFieldOfView);
    }

    [Theory]
    [InlineData(0, 2f, 50f)]
    [InlineData(2, 0.6f, 150f)]
    public void TheStageClearClimbRaisesTheLookPointAndMovesTheDestinationBackAndUp(int stage, float rise, float back)
    {
        var cam = CameraFixture.Rig(out var host);
        GameStatus.stage = stage;
        host.RunFrames(2);
        cam.movePos = new Vector3(10f, 20f, -20f);
        var look = cam.lookTarget!.Transform.Position;
        var start = cam.movePos;
        float d = Vector3.Distance(look, start);
        // The destination moves directly away from the look point, and the height is cut to 0.4
        // after normalising. With the look point at (0, 10, 0) and back = 50, v is about (20.4,
        // 8.2, -40.8).
        var v = Vector3.Normalize(start - look) * back;
        v.Y *= 0.4f;

        CameraMove.StageClearMove();
        // After 243 frames, 4.05 s, the destination has arrived while the look point may still be
        // climbing; the 117 frames below complete the 6 s.
        host.RunFrames(243);
        Assert.True(Vector3.Distance(start + v, cam.movePos) < 1e-3f, $"{cam.movePos} vs {start + v}");
        float midway = cam.lookTarget!.Transform.Position.Y;
        Assert.InRange(midway, look.Y + 0.3f * d * rise, look.Y + d * rise);

        // The height is tweened over 6 s; the ground position drifts with half the camera's travel.
        host.RunFrames(117);
        Assert.Equal(look.Y + d * rise, cam.lookTarget.Transform.Position.Y, 2);
    }
}
