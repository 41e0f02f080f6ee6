/*
 * Checks when MissileManager agrees to launch and what settings the launched missile carries. The
 * static launch methods return null for a refusal, so the tests compare the result and the number
 * of missiles in flight with what each situation allows. The table varies range, place in the
 * picture, damage reaction and scenery; the other tests cover a point behind the camera, a manager
 * that is absent or has not run a frame, and the defaults of each launch method. Nothing runs
 * between a launch and its checks, so the values seen are those set at launch.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class MissileLaunchTests
{
    public enum Op { Fire, FireRenge, FireHoming, FireMissile01 }

    public enum Setup { None, DamageReaction, WallTaggedBG, WallTaggedOther }

    // Case: operation, renge, viewport x, distance, setup, launched.
    public static TheoryData<string, Op, float, float, float, Setup, bool> Cases => new()
    {
        { "centre, 50 m", Op.Fire, 1f, 0.5f, 50f, Setup.None, true },
        { "damage reaction", Op.Fire, 1f, 0.5f, 50f, Setup.DamageReaction, false },
        { "damage reaction, no range limit", Op.FireMissile01, -1f, 0.5f, 50f, Setup.DamageReaction, false },
        { "viewport x 0.15", Op.FireRenge, -1f, 0.15f, 50f, Setup.None, false },
        { "viewport x 0.95", Op.FireHoming, -1f, 0.95f, 50f, Setup.None, false },
        { "viewport x 0.85", Op.FireHoming, -1f, 0.85f, 50f, Setup.None, true },
        { "Fire at 120 m", Op.Fire, 1f, 0.5f, 120f, Setup.None, false },
        { "Fire ignores renge", Op.Fire, 5f, 0.5f, 120f, Setup.None, false },
        { "renge 1 at 120 m", Op.FireRenge, 1f, 0.5f, 120f, Setup.None, false },
        { "renge 2 at 120 m", Op.FireRenge, 2f, 0.5f, 120f, Setup.None, true },
        { "renge 2 at 145 m", Op.FireMissile01, 2f, 0.5f, 145f, Setup.None, false },
        { "renge -1 at 400 m", Op.FireRenge, -1f, 0.5f, 400f, Setup.None, true },
        { "renge 0 at 400 m", Op.FireHoming, 0f, 0.5f, 400f, Setup.None, true },
        { "behind scenery", Op.Fire, 1f, 0.5f, 50f, Setup.WallTaggedBG, false },
        { "behind scenery, no range limit", Op.FireRenge, -1f, 0.5f, 50f, Setup.WallTaggedBG, false },
        { "behind a wall not tagged BG", Op.Fire, 1f, 0.5f, 50f, Setup.WallTaggedOther, true },
    };

    /// <summary>
    /// The rows pin the limits from both sides: renge 1 refuses 120 m, renge 2 accepts it but
    /// refuses 145 m, and zero or a negative value lifts the distance limit. Lifting it leaves the
    /// other checks in force: picture edge, damage reaction and scenery still refuse.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void LaunchIsRefusedWhenThePlayerCouldNotSeeOrAnswerIt(string name, Op op, float renge, float vx, float distance, Setup setup, bool launched)
    {
        // The name only labels the row in the test output.
        _ = name;
        var host = AirFixture.Start();
        var pos = AirFixture.AtViewport(vx, 0.5f, distance);
        if (setup == Setup.DamageReaction) GameStatus.SetDamage();
        if (setup is Setup.WallTaggedBG or Setup.WallTaggedOther)
        {
            // The camera is at the origin, so half the launch position is the midpoint of the line
            // of sight. Both walls are on the same layer and differ only in tag, so the tag alone
            // decides.
            AirFixture.Wall(pos * 0.5f, new Vector3(10f, 10f, 1f), setup == Setup.WallTaggedBG ? "BG" : "BGDirt");
            // Gives the new wall one physics step before the launch is tried.
            host.RunFrames(1);
        }

        var vec = new Vector3(0f, 0f, -45f);
        MissileBase? m = op switch
        {
            Op.Fire => MissileManager.Fire(pos, vec, MissileManager.Type.Missile00, 0f),
            Op.FireRenge => MissileManager.FireRenge(pos, vec, renge, MissileManager.Type.Missile01, 0f),
            Op.FireHoming => MissileManager.FireHoming(pos, vec, renge, 0.02f),
            _ => MissileManager.FireMissile01(pos, vec, renge, Missile01.HomingType.NORMAL, 0f, 0f, 0f),
        };

        Assert.Equal(launched, m != null);
        // A refusal must also leave no missile active, not merely return null.
        Assert.Equal(launched ? 1 : 0, MissileManager.GetMissileNum());
        if (m == null) return;
        // Exact equality holds because no frame has run since the launch, so neither movement nor
        // homing has touched the values.
        Assert.Equal(pos, m.Transform.Position);
        Assert.Equal(vec, m.rigid!.Velocity);
        // It faces along its launch velocity.
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(vec)) > 0.999f);
    }

    [Fact]
    public void LaunchPointBehindTheCameraIsNotInTheStrikeArea()
    {
        // With renge -1 there is no distance limit, so the refusal can only come from where the
        // point lies.
        AirFixture.Start();
        // Straight behind the camera: the projection would mirror it into the middle of the picture.
        Assert.Null(MissileManager.FireRenge(new Vector3(0f, 0f, -40f), Vector3.UnitZ * 45f, -1f, MissileManager.Type.Missile00, 0f));
    }

    [Fact]
    public void NoManagerOrNoPoolsYetLaunchesNothing()
    {
        // Started without the air fixture, so that there is at first no manager at all.
        TestGame.Start();
        Assert.Null(MissileManager.Fire(Vector3.UnitZ * 20f, Vector3.UnitZ, MissileManager.Type.Missile00, 0f));
        AirContent.RegisterAll();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        SceneObject.Create<MissileManager>("MissileManager");
        // Before the manager's first frame its pools do not exist.
        Assert.Null(MissileManager.Fire(Vector3.UnitZ * 20f, Vector3.UnitZ, MissileManager.Type.Missile00, 0f));
        // The count has to work without pools too, giving zero.
        Assert.Equal(0, MissileManager.GetMissileNum());
    }

    [Fact]
    public void LaunchSettingsOfEachOperation()
    {
        AirFixture.Start();
        var pos = AirFixture.AtViewport(0.5f, 0.5f, 40f);
        var v = new Vector3(0f, 0f, -30f);

        var m00 = (Missile00)MissileManager.Fire(pos, v, MissileManager.Type.Missile00, 0.7f)!;
        // A plain launch takes the default turn rate and a full lifetime.
        Assert.Equal(Missile00.DefaultHomingForce, m00.homingForce);
        Assert.Equal(MissileBase.DeleteTimeSet, m00.deleteTime);

        var homing = MissileManager.FireHoming(pos, v, -1f, 0.005f)!;
        Assert.IsType<Missile00>(homing);
        // The rate passed to FireHoming replaces the default, even one as small as 0.005.
        Assert.Equal(0.005f, homing.homingForce);

        var m01 = (Missile01)MissileManager.FireRenge(pos, v, -1f, MissileManager.Type.Missile01, 0.5f)!;
        Assert.Equal(0.5f, m01.homingStart);
        Assert.Equal(Missile01.DefaultHomingForce, m01.homingForce);
        Assert.Equal(Missile01.DefaultHomingForceStart, m01.homingForceStart);
        Assert.Equal(Missile01.HomingType.NORMAL, m01.homingType);

        // Zero turn rates keep the defaults; positive ones replace them.
        var kept = MissileManager.FireMissile01(pos, v, -1f, Missile01.HomingType.LOOKAT, 0.2f, 0f, 0f)!;
        Assert.Equal(Missile01.HomingType.LOOKAT, kept.homingType);
        Assert.Equal(Missile01.DefaultHomingForce, kept.homingForce);
        Assert.Equal(Missile01.DefaultHomingForceStart, kept.homingForceStart);
        // The first rate, 0.1, is for the opening turn and the second, 0.03, for the flight after
        // it; swapping them would go unnoticed by the compiler, as both are floats.
        var set = MissileManager.FireMissile01(pos, v, -1f, Missile01.HomingType.NORMAL, 0f, 0.1f, 0.03f)!;
        Assert.Equal(0.03f, set.homingForce);
        Assert.Equal(0.1f, set.homingForceStart);
        // One each from Fire, FireHoming and FireRenge and two from FireMissile01: every launch
        // above was accepted and counted once.
        Assert.Equal(5, AirFixture.Manager.launchCount);
    }
}
