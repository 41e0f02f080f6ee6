/*
 * Flies one helicopter built from the real prefab in a headless engine and checks its set-up,
 * firing rhythm, movement and death. Each test calls Start, which raises the camera to 60 m, then
 * Spawn, and advances the host by frames of one physics step. Launches are observed through the
 * missile manager's launchCount, and the kill through the static GameStatus, which the fixture
 * resets at the start. The timing checks use ranges because events can only be seen at frame
 * boundaries.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class EnemyHeliTests
{
    // The camera sits at 60 m without a collider, so missiles pass it and never start a damage reaction.
    private static HeadlessHost Start()
    {
        var host = AirFixture.Start(cameraCollider: false);
        AirFixture.Cam.Transform.Position = new Vector3(0f, 60f, 0f);
        return host;
    }

    /// <summary>
    /// The position goes in twice, to the instance and to its SetData. A targetPos equal to pos
    /// leaves moveTween null, while one 5 m nearer gives it a value, so the choice of target also
    /// decides how the helicopter fires.
    /// </summary>
    private static EnemyHeli Spawn(Vector3 pos, Vector3 targetPos, bool boss = false)
    {
        var heli = Resources.Load<Prefab>(AirContent.HeliPath)!.Instantiate<EnemyHeli>(pos)!;
        heli.SetSetData(new SetData { type = (int)EnemyManager.Type.Enemy10, pos = pos, targetPos = targetPos, boss = boss });
        return heli;
    }

    // Game times of the launches during the next seconds.
    private static List<float> LaunchTimes(HeadlessHost host, float seconds)
    {
        // The manager's running count is compared after each frame, so a time is exact to one
        // frame, and two launches in one frame would both be listed with the same time. Launches
        // made before the call are left out because the count starts from its present value.
        var times = new List<float>();
        int seen = AirFixture.Manager.launchCount;
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            for (; seen < AirFixture.Manager.launchCount; seen++) times.Add(Clock.Time);
        }

        return times;
    }

    private static Missile01 Newest()
    {
        // Pooled copies that are not in flight are skipped, and among the rest the one with the
        // most deleteTime left is taken as the latest launch. With nothing in flight the result is
        // null, so a caller must first know that a missile was fired.
        Missile01? newest = null;
        foreach (var c in AirFixture.Manager.missilePool01!.Copies)
        {
            var m = (Missile01)c;
            if (m.Object.ActiveSelf && (newest == null || m.deleteTime > newest.deleteTime)) newest = m;
        }

        return newest!;
    }

    [Fact]
    public void SetUpGivesTheTemplateItsPartsAndParameters()
    {
        var host = Start();
        var heli = Spawn(new Vector3(0f, 62f, 60f), new Vector3(0f, 62f, 60f));
        host.RunFrames(1);
        Assert.Equal(80, heli.param.life);
        Assert.Equal(80, heli.param.maxLife);
        Assert.Equal(2500, heli.param.score);
        Assert.Equal(15, heli.param.addTime);
        Assert.Equal(60f, heli.cameraRange);
        for (int i = 0; i < 4; i++) Assert.Equal("missile" + i, heli.launcherObj[i]!.Name);
        Assert.NotNull(heli.peraTop);
        Assert.NotNull(heli.peraBtm);
        Assert.Null(heli.moveTween);
        var tags = new HashSet<string>();
        var colliders = new List<Collider>();
        heli.Object.GetComponentsInChildren(colliders);
        foreach (var c in colliders) tags.Add(c.Object.Tag);
        // The set drops duplicates, so this demands that both tags occur and that no collider
        // carries a third one.
        Assert.Equal(new HashSet<string> { "Enemy", "EnemyWeakPoint" }, tags);

        // The top rotor turns 22 degrees in one frame, compared to one decimal.
        var rotor = heli.peraTop!.Transform.LocalRotation;
        host.RunFrames(1);
        Assert.Equal(22f, Rotation.Angle(rotor, heli.peraTop.Transform.LocalRotation), 1);
    }

    [Fact]
    public void VolleysOfFourHalfASecondApartEveryThreeSeconds()
    {
        var host = Start();
        Spawn(new Vector3(0f, 62f, 60f), Vector3.Zero);
        float t0 = Clock.Time;
        var t = LaunchTimes(host, 6.8f);

        Assert.True(8 == t.Count, string.Join(", ", t.ConvertAll(x => (x - t0).ToString("0.00"))));
        Assert.InRange(t[0] - t0, 0.98f, 1.1f);
        // Three gaps of 0.5 s and one of 1.5 s make the 3 s from volley to volley. Launches fall
        // near 1.0, 1.5, 2.0, 2.5, 4.0, 4.5, 5.0 and 5.5 s; the next would come near 7.0 s, beyond
        // the 6.8 s watched, hence exactly eight.
        float[] gaps = { 0.5f, 0.5f, 0.5f, 1.5f, 0.5f, 0.5f, 0.5f };
        for (int i = 0; i < gaps.Length; i++) Assert.InRange(t[i + 1] - t[i], gaps[i] - 0.03f, gaps[i] + 0.05f);
    }

    /// <summary>
    /// A speed of 0 marks the row where no launch is expected. The 1.1 s window holds just the
    /// first missile of a volley, as the second follows half a second later.
    /// </summary>
    [Theory]
    [InlineData(60f, false, 45f)]
    [InlineData(60f, true, 50f)]
    [InlineData(120f, true, 50f)]
    [InlineData(120f, false, 0f)]
    public void HelicopterWithAnApproachMoveFiresFasterAndAtAnyRange(float distance, bool approach, float speed)
    {
        var host = Start();
        var pos = new Vector3(0f, 62f, distance);
        var heli = Spawn(pos, approach ? pos - new Vector3(0f, 0f, 5f) : pos);
        var t = LaunchTimes(host, 1.1f);
        Assert.Equal(approach, heli.moveTween.HasValue);
        if (speed == 0f)
        {
            Assert.Empty(t);
            return;
        }

        Assert.Single(t);
        Assert.Equal(speed, Newest().rigid!.Velocity.Length(), 2);
    }

    [Fact]
    public void ApproachMoveBringsTheHelicopterToItsTargetOverThirtySeconds()
    {
        var host = Start();
        var heli = Spawn(new Vector3(40f, 70f, 200f), new Vector3(0f, 70f, 80f));
        host.RunSeconds(15f);
        // Half way through, an out-sine has covered sin(45°), about 0.71 of the 120 m, which puts
        // z near 115. The upper bound is 128, so a linear move, at 140, would fail.
        float mid = heli.Transform.Position.Z;
        // Out-sine: well past half way at half time.
        Assert.InRange(mid, 80f, 200f - 0.6f * 120f);
        // Together with the first 15 s this makes 31 s, one second past the end of the move.
        host.RunSeconds(16f);
        Assert.False(heli.moveTween!.Value.IsActive);
        // Only the sway (about 9 m across) stays on top of the target.
        Assert.True(Vector3.Distance(heli.Transform.Position, new Vector3(0f, 70f, 80f)) < 15f);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void HelicopterClimbsOnlyBelowItsHoldHeight(float height, bool climbs)
    {
        var host = Start();
        var heli = Spawn(new Vector3(0f, height, 60f), Vector3.Zero);
        host.RunSeconds(2f);
        // The camera is at 60 m: from 40 m the helicopter must gain over 3 m in two seconds, from
        // 60 m its height may not change.
        float dy = heli.Transform.Position.Y - height;
        if (climbs) Assert.True(dy > 3f, $"rose {dy} m");
        else Assert.Equal(0f, dy, 2);
    }

    [Fact]
    public void HelicopterTurnsItsNoseToThePlayer()
    {
        var host = Start();
        var heli = Spawn(new Vector3(0f, 62f, 60f), Vector3.Zero);
        host.RunSeconds(4f);
        var toCam = Vector3.Normalize(AirFixture.Cam.Transform.Position - heli.Transform.Position);
        var f = heli.Transform.Forward;
        // Height is dropped from both vectors so that only the heading counts, not the pitch.
        Assert.True(Vector3.Dot(new Vector3(f.X, 0f, f.Z), new Vector3(toCam.X, 0f, toCam.Z)) > 0.9f);
    }

    [Fact]
    public void VolleyInterruptedByDeathFiresNoFurtherMissile()
    {
        var host = Start();
        var heli = Spawn(new Vector3(0f, 62f, 60f), Vector3.Zero);
        Assert.True(host.RunUntil(() => AirFixture.Manager.launchCount == 1, 120));
        // The damage equals the full life of 80, so this one hit is enough to kill.
        heli.AddDamage(80);
        host.RunFrames(2);
        Assert.True(heli.IsFalling);
        // The missile already in flight has to go as well, not just the three still to be fired.
        Assert.Equal(0, MissileManager.GetMissileNum());
        // The rest of the volley would have been due within 1.5 s, so two seconds would show any
        // of it.
        host.RunSeconds(2f);
        Assert.Equal(1, AirFixture.Manager.launchCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShotDownItFallsSpinningAndEndsInItsExplosion(bool boss)
    {
        var host = Start();
        var heli = Spawn(new Vector3(0f, 62f, 60f), Vector3.Zero, boss);
        host.RunFrames(5);
        int score = GameStatus.score;
        heli.AddDamage(100);
        // No HUD runs the chain here; clear the hits so the kill scores at a multiplier of 1.
        GameStatus.hit = 0;
        Assert.True(host.RunUntil(() => heli.IsFalling, 3));
        host.RunFrames(1);
        // The death routine begins at once: a boss stops the clock there, long before the stage clear.
        Assert.Equal(boss, GameStatus.timeStop);
        Assert.False(GameStatus.stageClear);
        Assert.True(heli.rigid!.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, heli.rigid.Constraints);
        float y = heli.Transform.Position.Y;

        host.RunSeconds(2.3f);
        Assert.False(heli.IsDestroyed);
        Assert.True(heli.Transform.Position.Y < y - 2f);
        Assert.True(heli.rigid.AngularVelocity.Length() > 1f);
        Assert.True(heli.peraSpeed < 22f * 0.5f);
        // Clouds are counted just before the end, so the difference afterwards is what the final
        // explosion added: one for a boss, none otherwise.
        int clouds = AirFixture.ActiveEffects(EffectManager.EffectType.MushroomCloud);

        Assert.True(host.RunUntil(() => heli.IsDestroyed, 30));
        Assert.Equal(boss, GameStatus.stageClear);
        Assert.Equal(boss ? clouds + 1 : clouds, AirFixture.ActiveEffects(EffectManager.EffectType.MushroomCloud));
        // 10 points a damage, then the kill, both times the multiplier of 1.
        Assert.Equal(score + 1000 + 2500, GameStatus.score);
    }
}
