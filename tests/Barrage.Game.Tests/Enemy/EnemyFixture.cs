using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless engine with a main camera, an effect manager and a roster whose every kind is the target
/// box (so no test depends on which real templates exist); the run is in Arcade with the title's set-up done.
/// </summary>
internal static class EnemyFixture
{
    public static readonly Prefab Box = new(EnemyTestContent.Path, EnemyTestContent.Build);

    public static HeadlessHost Start(bool effects = false)
    {
        var host = TestGame.Start();
        MissileBase.allDeleteTime = 0f;
        Shot.hitEnemy = null;
        GameStatus.Reset();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        if (effects)
        {
            EffectContent.RegisterAll();
            SceneObject.Create<EffectManager>("EffectManager");
        }

        var roster = SceneObject.Create<EnemyManager>("EnemyManager");
        for (int i = 0; i < roster.resourceList.Count; i++) roster.resourceList[i] = Box;
        return host;
    }

    public static EnemyManager Roster => EnemyManager.instance!;

    /// <summary>Creates a box through the roster and runs one frame so that it registers.</summary>
    public static EnemyTest Spawn(HeadlessHost host, Vector3 pos, bool boss = false)
    {
        var data = SetData.Create(EnemyManager.Type.Enemy10, pos);
        data.boss = boss;
        var e = (EnemyTest)EnemyManager.CreateEnemy(data)!;
        host.RunFrames(1);
        return e;
    }

    /// <summary>A bullet in flight, ready to strike.</summary>
    public static Shot Bullet()
    {
        var shot = new SceneObject("TestShot").AddComponent<Shot>();
        shot.Init();
        return shot;
    }

    /// <summary>Fires one bullet into a collider of an enemy (the body, "WeakPoint" or "Antenna").</summary>
    public static void ShootAt(SceneObject target)
    {
        var collider = target.GetComponent<Collider>()!;
        Bullet().Hit(collider, target.Transform.Position, Vector3.UnitY);
    }

    public static SceneObject Part(EnemyBase e, string name) => e.Transform.Find(name)!.Object;
}

/// <summary>An infantry base that counts its missile calls.</summary>
internal sealed class CountingHuman : EnemyHuman
{
    public int fired;

    public override void MissileFireFunc() => fired++;
}
