/*
 * Checks how the pilot chooses what to shoot: the incoming missile, the enemy to target and the
 * point on that enemy to aim at. Each test places missiles or enemies round a camera at the origin
 * that looks along +z, then asks PilotEyes directly, without running a pilot. Enemy tests create
 * the roster first and run a frame before asking. A last pair covers steady use without allocation
 * and a scene with nothing in it.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class PilotEyesTests
{
    /// <summary>
    /// Straight towards the camera at 45 m/s, so a missile 45 m ahead is one second away.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, -45f);

    // Case: where the missile is (camera at the origin looking along +z), how it flies, whether it is the threat.
    public static TheoryData<string, Vector3, Vector3, bool> MissileCases => new()
    {
        { "head-on at 50 m", new Vector3(0f, 0f, 50f), Ahead, true },
        { "on a course 5 m wide", new Vector3(5f, 0f, 50f), Ahead, true },
        { "on a course 20 m wide", new Vector3(20f, 0f, 50f), Ahead, false },
        { "flying away", new Vector3(0f, 0f, 50f), -Ahead, false },
        { "crossing, closing a little", new Vector3(-10f, 0f, 30f), new Vector3(45f, 0f, -5f), false },
        { "left of the strike area", new Vector3(-35f, 0f, 50f), Vector3.Normalize(new Vector3(35f, 0f, -50f)) * 45f, false },
        { "behind the camera", new Vector3(0f, 0f, -30f), -Ahead, false },
    };

    /// <summary>
    /// The crossing missile comes nearest after about 0.29 s and is then still some 29 m away, so
    /// closing in is not enough. The one on the left does fly straight at the camera, but from
    /// about 35 degrees off its axis, so only the strike area rules it out.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissileCases))]
    public void AMissileIsAThreatOnlyInTheStrikeAreaComingAtTheCameraFromTheFront(string name, Vector3 pos, Vector3 velocity, bool threat)
    {
        // The name only labels the case in the test report.
        _ = name;
        AirFixture.Start();
        var m = AirFixture.Place<Missile00>(pos, velocity);
        Assert.Equal(threat ? m : null, PilotEyes.IncomingMissile(AirFixture.Cam, null));
    }

    /// <summary>
    /// At 45 m/s the distances give arrival times. A at 30 m comes in 0.67 s against 1.33 s for B
    /// and is chosen. At 45 m it comes in 1 s, not enough to take the aim from a tracked B; at 20
    /// m, in 0.44 s, it does.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, false, "A")]
    [InlineData(45f, 60f, true, "B")]
    [InlineData(20f, 60f, true, "A")]
    public void TheSoonestMissileIsShotButATrackedOneKeepsTheAimUntilAnotherIsMuchCloser(float distA, float distB, bool trackingB, string expected)
    {
        AirFixture.Start();
        var a = AirFixture.Place<Missile00>(new Vector3(0f, 0f, distA), Ahead);
        var b = AirFixture.Place<Missile01>(new Vector3(3f, 2f, distB), Ahead);
        var chosen = PilotEyes.IncomingMissile(AirFixture.Cam, trackingB ? b : null);
        Assert.Same(expected == "A" ? a : b, chosen);

        // Once the tracked one is gone the other is next.
        chosen!.Burst();
        // The burst missile is still passed in as the tracked one: tracking must not hold the aim
        // on something that is gone.
        Assert.Same(chosen == a ? b : a, PilotEyes.IncomingMissile(AirFixture.Cam, chosen));
    }

    /// <summary>
    /// At yaw 180 the enemy faces the camera and its weak point stands at z = 56, in front of the
    /// centre at 60. At yaw 0 it is at z = 64, behind the body, and at 90 it is off to the side;
    /// both fall back to the centre.
    /// </summary>
    [Theory]
    [InlineData(180f, true)]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    public void AWeakPointIsAimedAtWhenItFacesTheCamera(float yaw, bool onWeakPoint)
    {
        var host = AirFixture.Start();
        SceneObject.Create<EnemyManager>("EnemyManager");
        var enemy = Enemy("Heli", new Vector3(0f, 0f, 60f));
        enemy.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        host.RunFrames(1);
        var aim = PilotEyes.AimPoint(enemy, AirFixture.Cam.Transform.Position);
        var expected = onWeakPoint ? enemy.Transform.Position + enemy.Transform.Forward * 4f : enemy.Transform.Position;
        Assert.True(Vector3.Distance(expected, aim) < 1e-3f, $"aimed at {aim}, expected {expected}");
    }

    /// <summary>
    /// A live camera target wins, and a dead one gives way to B. When B is dead too, or alive but
    /// behind the camera, the choice stays with the dead A. The last case has no camera target and
    /// both alive, so the distance to the reticle decides.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "A")]
    [InlineData(false, true, true, "B")]
    [InlineData(false, false, true, "A")]
    [InlineData(false, true, false, "A")]
    [InlineData(true, true, true, "B", false)]
    public void TheCamerasTargetIsShotWhileItLivesThenALiveEnemyOnTheScreen(bool aAlive, bool bAlive, bool bOnScreen, string expected, bool cameraOnA = true)
    {
        var host = AirFixture.Start();
        SceneObject.Create<EnemyManager>("EnemyManager");
        var a = Enemy("A", new Vector3(0f, 0f, 60f));
        var b = Enemy("B", bOnScreen ? new Vector3(20f, 5f, 60f) : new Vector3(20f, 5f, -60f));
        host.RunFrames(1);
        // Lives are set after the frame has run, so the choice is made on exactly these values.
        a.SetLife(aAlive ? 10 : 0);
        b.SetLife(bAlive ? 10 : 0);
        EnemyManager.SetTargetEnemy(cameraOnA ? a : null);

        // Without a camera target, the live enemy nearest the reticle (here on the right, by B).
        Assert.Same(expected == "A" ? a : b, PilotEyes.TargetEnemy(AirFixture.Cam, new Vector2(0.8f, 0.55f)));
    }

    [Fact]
    public void LookingAndAimingAllocateNothing()
    {
        var host = AirFixture.Start();
        SceneObject.Create<EnemyManager>("EnemyManager");
        var enemy = Enemy("Heli", new Vector3(0f, 0f, 60f));
        host.RunFrames(1);
        enemy.SetLife(10);
        EnemyManager.SetTargetEnemy(enemy);
        // Six missiles from 40 to 65 m away, so each look has several candidates to compare.
        for (int i = 0; i < 6; i++) AirFixture.Place<Missile01>(new Vector3(i, 0f, 40f + 5f * i), Ahead);
        var hand = new PilotHand();
        var cam = AirFixture.Cam;
        MissileBase? tracked = null;
        // One pilot frame's worth of choices; the missile found is fed back as the tracked one, so
        // the tracking path is measured as well.
        void Look()
        {
            tracked = PilotEyes.IncomingMissile(cam, tracked);
            var e = PilotEyes.TargetEnemy(cam, new Vector2(0.5f, 0.5f));
            var aim = PilotEyes.AimPoint(e!, cam.Transform.Position);
            hand.Step(Vector2.Zero, new Vector2(aim.X, aim.Y), tracked, 1f / 60f);
        }

        // The first look is left out of the count, since it may pay for one-time work such as
        // compiling and static set-up.
        Look();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Look();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// No EnemyManager is created here, so the target search has to cope with a missing roster, not
    /// just an empty one.
    /// </summary>
    [Fact]
    public void NoRosterNoMissilesNoThreat()
    {
        AirFixture.Start();
        Assert.Null(PilotEyes.TargetEnemy(AirFixture.Cam, new Vector2(0.5f, 0.5f)));
        Assert.Null(PilotEyes.IncomingMissile(AirFixture.Cam, null));
    }

    // An enemy with a weak point 4 m ahead of its centre.
    private static EnemyBase Enemy(string name, Vector3 pos)
    {
        // Unturned and not yet the camera's target; the tests that need either set it themselves.
        var root = SceneObject.Create(name, pos);
        root.Tag = "Enemy";
        var enemy = root.AddComponent<EnemyBase>();
        var weak = SceneObject.Create<SphereCollider>("Weak", root.Transform);
        weak.Object.Tag = "EnemyWeakPoint";
        weak.Radius = 1f;
        weak.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        return enemy;
    }
}
