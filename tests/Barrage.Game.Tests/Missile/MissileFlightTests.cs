/*
 * Follows missiles in flight, step by step, through homing, reaching the player, hitting scenery
 * or a shot, expiry and mass deletion. Most tests take a missile straight from its pool with
 * AirFixture.Place, which sets its homing force to zero so that the path is known; the homing
 * tests launch through MissileManager instead. A missile's end is read from its object going
 * inactive, and the count of burst effects tells a burst from a silent removal. Frames last one
 * physics step of 0.02 s, so frame counts stand for times.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class MissileFlightTests
{
    // Velocity after each of the next frames, keeping only frames that ran exactly one physics step.
    private static List<Vector3> Track(HeadlessHost host, MissileBase m, int frames)
    {
        // The first entry is the velocity before any frame, so the list has one more entry than
        // frames and each neighbouring pair spans one step.
        var list = new List<Vector3> { m.rigid!.Velocity };
        for (int i = 0; i < frames; i++)
        {
            long before = Clock.PhysicsStepCount;
            host.RunFrames(1);
            // A frame with another number of steps fails the test here; with none or two, a turn
            // between neighbours would read as zero or double the rate.
            Assert.Equal(before + 1, Clock.PhysicsStepCount);
            list.Add(m.rigid!.Velocity);
        }

        return list;
    }

    /// <summary>
    /// The angle comes in degrees and the homing rates are radians per step, hence the conversion.
    /// </summary>
    private static float Turn(Vector3 a, Vector3 b) => Rotation.AngleBetween(a, b) * MathX.Deg2Rad;

    [Fact]
    public void Missile00TurnsAtItsRateEveryStepAndKeepsItsSpeed()
    {
        var host = AirFixture.Start();
        // Flying sideways and away: far from facing the camera, so every step turns by the full rate.
        var m = MissileManager.FireHoming(AirFixture.AtViewport(0.5f, 0.5f, 60f), new Vector3(30f, 0f, 30f), -1f, 0.02f)!;
        var v = Track(host, m, 20);
        for (int i = 1; i < v.Count; i++)
        {
            Assert.Equal(0.02f, Turn(v[i - 1], v[i]), 4);
            Assert.Equal(v[0].Length(), v[i].Length(), 3);
        }

        // It turns towards the player: the angle to the camera shrinks, and it faces its flight.
        var toCam = -m.Transform.Position;
        // The camera stands at the origin, so a negated position points at it. The angle at launch
        // is taken from the launch point, the last one from where the missile is now.
        Assert.True(Rotation.AngleBetween(v[^1], toCam) < Rotation.AngleBetween(v[0], AirFixture.AtViewport(0.5f, 0.5f, 60f) * -1f));
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(v[^1])) > 0.999f);
    }

    [Fact]
    public void Missile01FliesStraightThenTurnsHardThenGently()
    {
        var host = AirFixture.Start();
        var m = MissileManager.FireRenge(AirFixture.AtViewport(0.5f, 0.5f, 40f), new Vector3(-25f, 0f, 25f), -1f, MissileManager.Type.Missile01, 0.5f)!;
        var v = Track(host, m, 60);
        var turns = new float[v.Count - 1];
        for (int i = 0; i < turns.Length; i++) turns[i] = Turn(v[i], v[i + 1]);

        // 0.5 s straight is 25 steps (allowing one for the float count-down), then 0.4 s (20 steps) at 0.07, then 0.018.
        int first = Array.FindIndex(turns, t => t > 1e-4f);
        // FindIndex gives -1 when nothing turned, which this range rejects too.
        Assert.InRange(first, 24, 26);
        for (int i = 0; i < first; i++) Assert.Equal(0f, turns[i], 5);
        // Counts the steps at the hard rate; the tolerance of 0.001 cannot take in the gentle
        // 0.018. Of the 60 steps about 25 are straight and 20 hard, which leaves some 15 for the
        // last phase.
        int hard = 0;
        while (first + hard < turns.Length && MathF.Abs(turns[first + hard] - 0.07f) < 1e-3f) hard++;
        Assert.InRange(hard, 19, 21);
        for (int i = first + hard; i < turns.Length; i++) Assert.Equal(0.018f, turns[i], 3);
    }

    [Fact]
    public void LookAtMissileTurnsItsNoseOnItsOwnWhileItsFlightFollowsTheLead()
    {
        var host = AirFixture.Start();
        var start = AirFixture.AtViewport(0.5f, 0.5f, 50f);
        // The three last arguments are the straight time, the first turn rate and the later one.
        // Homing thus begins at once at 0.05, and the final zero keeps the default later rate.
        var m = MissileManager.FireMissile01(start, new Vector3(40f, 0f, 0f), -1f, Missile01.HomingType.LOOKAT, 0f, 0.05f, 0f)!;
        host.RunFrames(1);
        // Point the nose elsewhere: from now on it turns from there, whatever the flight does.
        var nose = new Vector3(0f, 1f, 0f);
        m.lookAtVec = nose;
        var v0 = m.rigid!.Velocity;
        host.RunFrames(1);
        var toCam = AirFixture.Cam.Transform.Position - m.Transform.Position;
        // At most 0.05 radians from the nose set above, with no change of length. The bound of
        // 0.9999 below allows a deviation of about 0.8 degrees.
        var expected = Rotation.RotateTowards(nose, toCam, 0.05f, 0f);
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(expected)) > 0.9999f);
        Assert.Equal(0.05f, Turn(v0, m.rigid.Velocity), 4);
        // The nose was set pointing up while the flight runs sideways, so a wide angle shows that
        // neither drags the other along.
        Assert.True(Rotation.AngleBetween(m.Transform.Forward, m.rigid.Velocity) > 45f);
    }

    public enum Approach { FrontInArea, FromBehind, FrontOutsideArea, FrontInvincible, FrontInDamageReaction }

    [Theory]
    [InlineData(Approach.FrontInArea, true)]
    [InlineData(Approach.FromBehind, false)]
    [InlineData(Approach.FrontOutsideArea, false)]
    [InlineData(Approach.FrontInvincible, false)]
    [InlineData(Approach.FrontInDamageReaction, false)]
    public void OnlyAMissileFromTheFrontOutOfTheStrikeAreaHurts(Approach approach, bool hurts)
    {
        var host = AirFixture.Start();
        // The invincible and damage-reaction cases share the head-on flight of the last arm, so
        // only the game state sets them apart from the case that hurts. At 30 m/s the 8 m take
        // about 0.27 s, well within the 30 frames run. The missile from behind starts at 1.2 m,
        // already inside the camera's collider of radius 1.5.
        var (pos, vel) = approach switch
        {
            // Just in front of the lens, in the middle of the picture, flying the way the camera looks (the craft overtakes it).
            Approach.FromBehind => (new Vector3(0f, 0f, 1.2f), new Vector3(0f, 0f, 5f)),
            // From the right edge of the picture, beside the camera, still flying against the view.
            Approach.FrontOutsideArea => (new Vector3(5f, 0f, 4f), new Vector3(-30f, 0f, -24f)),
            _ => (new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, -30f)),
        };
        if (approach == Approach.FrontInvincible) GameStatus.muteki = 5f;
        if (approach == Approach.FrontInDamageReaction) GameStatus.damageWait = 5f;
        var m = AirFixture.Place<Missile00>(pos, vel);
        int bursts = AirFixture.Bursts;

        host.RunFrames(30);

        Assert.False(AirFixture.InFlight(m));
        // A hit costs damageDef exactly once. In each case the missile is gone, so life is what
        // tells them apart.
        Assert.Equal(hurts ? GameStatus.lifeMax - GameStatus.damageDef : GameStatus.lifeMax, GameStatus.life);
        // Reaching the player never makes the burst effect.
        Assert.Equal(bursts, AirFixture.Bursts);
    }

    [Fact]
    public void MissileBurstsOnSceneryAndVanishesWhenShotDown()
    {
        var host = AirFixture.Start();
        AirFixture.Wall(new Vector3(0f, 0f, 30f), new Vector3(20f, 20f, 2f));
        var hit = AirFixture.Place<Missile00>(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 40f));
        var shot = new SceneObject("Shot") { Tag = "Shot" };
        shot.Transform.Position = new Vector3(6f, 0f, 15f);
        shot.AddComponent<SphereCollider>().Radius = 0.5f;
        // This line of flight also leads to the wall, which spans x from -10 to 10. The shot's
        // sphere begins at z = 14.5 and the wall at z = 29, so the shot has to remove the missile
        // first, or the burst count would rise by two.
        var downed = AirFixture.Place<Missile00>(new Vector3(6f, 0f, 12f), new Vector3(0f, 0f, 30f));
        host.RunFrames(1);
        // Read after one frame, when the faster missile has moved only 0.8 m of the 9 m to the
        // wall, so no burst is missed.
        int before = AirFixture.Bursts;
        host.RunFrames(30);
        Assert.False(AirFixture.InFlight(hit));
        Assert.False(AirFixture.InFlight(downed));
        // Only the one that met scenery burst; the shot makes its own effect.
        Assert.Equal(before + 1, AirFixture.Bursts);
    }

    public enum Sight { Visible, BehindScenery, BehindTheCamera }

    [Theory]
    [InlineData(Sight.Visible, false)]
    [InlineData(Sight.BehindScenery, true)]
    [InlineData(Sight.BehindTheCamera, false)]
    public void MissileInsideTheViewButUndrawnBurstsAfterATenthOfASecond(Sight sight, bool bursts)
    {
        var host = AirFixture.Start();
        if (sight == Sight.BehindScenery) AirFixture.Wall(new Vector3(0f, 0f, 25f), new Vector3(20f, 20f, 2f));
        var pos = sight == Sight.BehindTheCamera ? new Vector3(0f, 0f, -40f) : new Vector3(0f, 0f, 40f);
        // Standing still, so it neither homes nor reaches anything.
        var m = AirFixture.Place<Missile00>(pos, Vector3.Zero);

        // The limit of 0.1 s is bracketed: after 4 frames (0.08 s) the missile must still be there
        // in each case, and after 10 (0.2 s) only the hidden one may be gone. Behind the camera it
        // is undrawn too, but outside the view, so it stays.
        host.RunFrames(4);
        Assert.True(AirFixture.InFlight(m));
        host.RunFrames(6);
        Assert.Equal(bursts, !AirFixture.InFlight(m));
        if (bursts) Assert.Equal(1, AirFixture.Bursts);
    }

    [Fact]
    public void ALongFrameBeforeTheNextPictureDoesNotBurstAVisibleMissile()
    {
        var host = AirFixture.Start();
        var m = AirFixture.Place<Missile00>(new Vector3(0f, 0f, 40f), Vector3.Zero);
        // A hitch (a first load, a stall) of a third of a second: the missile had no chance to be drawn.
        host.FrameTime = 1f / 3f;
        // This single frame is over three times the tenth of a second allowed undrawn, so counting
        // it in full would burst the missile.
        host.RunFrames(1);
        host.FrameTime = Clock.FixedDeltaTime;
        host.RunFrames(3);
        Assert.True(AirFixture.InFlight(m));
    }

    [Fact]
    public void MissileExpiresAfterItsLifetime()
    {
        var host = AirFixture.Start();
        // At 0.5 m/s it drifts less than 2 m in the whole run and meets nothing, so only its
        // lifetime can end it. That must fall between 3.4 and 3.6 s, and it ends with a burst.
        var m = AirFixture.Place<Missile00>(new Vector3(0f, 0f, 60f), new Vector3(0f, 0.5f, 0f));
        host.RunSeconds(3.4f);
        Assert.True(AirFixture.InFlight(m));
        host.RunSeconds(0.2f);
        Assert.False(AirFixture.InFlight(m));
        Assert.Equal(1, AirFixture.Bursts);
    }

    [Fact]
    public void AllDeleteBurstsEveryMissileAndEveryLaunchForHalfASecond()
    {
        var host = AirFixture.Start();
        var pos = AirFixture.AtViewport(0.5f, 0.5f, 80f);
        var a = MissileManager.Fire(pos, new Vector3(0f, 0f, -5f), MissileManager.Type.Missile00, 0f)!;
        var b = MissileManager.Fire(pos + Vector3.UnitX, new Vector3(0f, 0f, -5f), MissileManager.Type.Missile01, 0f)!;
        host.RunFrames(1);
        // Opens a window in which launches are still accepted but burst on their next frame. The
        // late launch comes about 0.32 s into it, the last one at about 0.64 s, past the half
        // second. The time left is static, which is why the fixture zeroes it at each start.
        MissileBase.AllDelete();
        host.RunFrames(1);
        Assert.False(AirFixture.InFlight(a));
        Assert.False(AirFixture.InFlight(b));
        Assert.Equal(0, MissileManager.GetMissileNum());

        host.RunSeconds(0.3f);
        var late = MissileManager.Fire(pos, new Vector3(0f, 0f, -5f), MissileManager.Type.Missile00, 0f)!;
        host.RunFrames(1);
        Assert.False(AirFixture.InFlight(late));

        host.RunSeconds(0.3f);
        var after = MissileManager.Fire(pos, new Vector3(0f, 0f, -5f), MissileManager.Type.Missile00, 0f)!;
        host.RunFrames(1);
        Assert.True(AirFixture.InFlight(after));
    }

    [Fact]
    public void ExhaustFlameFlickersThroughItsThreeLengthsAndSpins()
    {
        var host = AirFixture.Start();
        var m = AirFixture.Place<Missile00>(new Vector3(0f, 0f, 60f), Vector3.Zero);
        var fire = m.fireObj!.Transform;
        // Only the length along y flickers; the other two axes are checked against the fixed
        // scale.
        Assert.Equal(MissileBase.fireScale, fire.LocalScale.X);
        Assert.Equal(MissileBase.fireScale, fire.LocalScale.Z);
        var heights = new List<float>();
        var before = fire.LocalRotation;
        for (int i = 0; i < 3; i++)
        {
            host.RunFrames(1);
            heights.Add(fire.LocalScale.Y);
        }

        // Sorting removes the question of which length comes first, so three frames must show each
        // of the three once.
        heights.Sort();
        Assert.Equal(new[] { 30f, 55f, 80f }, heights);
        // Measured across all three frames, which is 40 degrees a frame if the spin is even.
        Assert.Equal(120f, Rotation.Angle(before, fire.LocalRotation), 1);
    }
}
