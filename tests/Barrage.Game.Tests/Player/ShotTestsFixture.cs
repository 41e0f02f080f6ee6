using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless range for bullets: the real bullet, mark and effect templates, a main camera at the origin, the
/// effect and mark managers, a roster, and one lane per kind of target, each 30 m down +z from its lane's
/// muzzle: hard scenery, a distant wall, dirt, water, an enemy with a weak point and a part, a soldier,
/// a missile, props and an untagged box.
/// </summary>
internal sealed class ShotTestsFixture
{
    public const float Range = 30f;

    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Audio;
    public readonly RecordingVibrator Vibrator = new();
    public readonly Pool Pool;
    public readonly StubEnemy Enemy;
    public readonly StubEnemy OtherEnemy;
    public readonly StubHuman Soldier;
    public readonly Dictionary<string, Collider> Lanes = new();
    public readonly Animator SoldierAnim;

    public ShotTestsFixture()
    {
        Host = TestGame.Start(out Audio);
        SaveData.resolution = 1;
        Shot.hitEnemy = null;
        Vibration.Device = Vibrator;
        TestGame.RegisterClip("Shot", 0.2f);
        Sound.LoadSe("Shot", "Shot");
        EffectContent.RegisterAll();
        ShotContent.RegisterAll();

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<BulletMarkManager>("BulletMarkManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        var pool = new SceneObject("Gun");
        Pool = pool.AddComponent<Pool>();
        Pool.poolObj = ShotContent.Bullet;

        Lane("BG", "BG", "BG");
        Lane("BG far", "BG", "BG", distance: 200f);
        Lane("BGDirt", "BGDirt", "BGDirt");
        Lane("BGWater", "BGWater", "BGWater");
        Lane("Missile", "Missile", "Missile");
        Lane("BreakObject", "BreakObject", "Default");
        Lane("NoBrokenObject", "NoBrokenObject", "Default");
        Lane("Untagged", "Untagged", "Default");

        Enemy = SceneObject.Create<StubEnemy>("Enemy");
        Enemy.SetLife(100);
        Lane("Enemy", "Enemy", "Enemy", Enemy.Transform);
        Lane("EnemyWeakPoint", "EnemyWeakPoint", "Enemy", Enemy.Transform);
        var part = Lane("EnemyParts", "EnemyParts", "Enemy", Enemy.Transform);
        part.Object.AddComponent<EnemyParts>().mainBody = Enemy.Object;

        OtherEnemy = SceneObject.Create<StubEnemy>("OtherEnemy");
        OtherEnemy.SetLife(100);
        Lane("Other", "Enemy", "Enemy", OtherEnemy.Transform);

        Soldier = SceneObject.Create<StubHuman>("Soldier");
        SoldierAnim = SceneObject.Create<Animator>("Model", Soldier.Transform);
        SoldierAnim.Controller = HitReactions();
        Soldier.SetLife(4);
        foreach (string tag in new[] { "Enemy/Body", "Enemy/ArmL", "Enemy/ArmR", "Enemy/LegL", "Enemy/LegR" })
            Lane(tag, tag, "Enemy", Soldier.Transform);

        // Enemies and parts take their first frame (registration, part lookup). The soldier's mark is not one of
        // the effects these tests count: back to its pool.
        Host.RunFrames(1);
        Soldier.targetMark?.OwnerGone();
        Audio.ClearRecords();
        Vibrator.Clear();
    }

    /// <summary>Where the bullets of a lane leave from.</summary>
    public Vector3 Muzzle(string lane)
    {
        var c = Lanes[lane].Transform.Position;
        return new Vector3(c.X, c.Y, 0f);
    }

    /// <summary>Launches a bullet from a point along a direction, as the sight does (force for one step, rotation frozen).</summary>
    public Shot Fire(Vector3 from, Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        var shot = Pool.GetPoolObj<Shot>();
        shot.Transform.Position = from;
        shot.Transform.LookAt(from - dir);
        var body = shot.GetComponent<Rigidbody>()!;
        body.AddForce(dir * (48000f * body.Mass), ForceMode.Force);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return shot;
    }

    /// <summary>Fires down a lane and runs frames until the bullet is back in its pool.</summary>
    public Shot FireDown(string lane)
    {
        var shot = Fire(Muzzle(lane), Vector3.UnitZ);
        Assert.True(Host.RunUntil(() => !shot.IsFlying, 40), $"the bullet down lane {lane} never came back");
        return shot;
    }

    /// <summary>A bullet in flight that has not moved yet, for feeding contacts by hand.</summary>
    public Shot Loaded() => Fire(new Vector3(0f, 50f, -500f), Vector3.UnitZ);

    /// <summary>Active effects of every kind, in kind order.</summary>
    public int[] EffectCounts()
    {
        var counts = new int[EffectManager.TypeCount];
        for (int i = 0; i < counts.Length; i++) counts[i] = EffectManager.instance!.effectPool[i].ActiveCount;
        return counts;
    }

    private Collider Lane(string name, string tag, string layer, Transform? parent = null, float distance = Range)
    {
        float x = Lanes.Count * 6f;
        var box = SceneObject.Create<BoxCollider>(name, parent);
        box.Size = new Vector3(3f, 3f, 1f);
        box.Transform.Position = new Vector3(x, 2f, distance + 0.5f);
        box.Object.Tag = tag;
        box.Object.Layer = Layers.NameToLayer(layer);
        Lanes[name] = box;
        return box;
    }

    // Idle and the six hit reactions a soldier's animator holds.
    private static AnimatorController HitReactions()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        foreach (string name in new[] { "DamageA", "DamageB", "DamageC", "DamageD", "DamageE", "DamageF" })
            c.AddState(name, new AnimationClip(name, 0.3f));
        return c;
    }

    internal sealed class StubEnemy : EnemyBase
    {
    }

    internal sealed class StubHuman : EnemyHuman
    {
    }
}
