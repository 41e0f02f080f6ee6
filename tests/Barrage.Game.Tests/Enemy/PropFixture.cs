using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless yard for props: the real bullet and effect templates, a main camera at the origin, the effect, mark
/// and enemy managers, the stage HUD, and props built as the stage builds them, each in a lane of its own 30 m down
/// +z, shot at with real bullets that the physics brings to them.
/// </summary>
internal sealed class PropFixture
{
    public const float Range = 30f;

    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Audio;
    public readonly RecordingVibrator Vibrator = new();
    public readonly Pool Gun;
    public readonly SceneObject Hud;
    private int lanes;

    public PropFixture()
    {
        Host = TestGame.Start(out Audio);
        SaveData.resolution = 1;
        Shot.hitEnemy = null;
        Vibration.Device = Vibrator;
        GameStatus.Reset();
        foreach (string clip in new[] { "Shot", "Hit00" })
        {
            TestGame.RegisterClip(clip, 0.2f);
            Sound.LoadSe(clip, clip);
        }

        EffectContent.RegisterAll();
        ShotContent.RegisterAll();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<BulletMarkManager>("BulletMarkManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        Hud = StageHud.Build();
        GameManager.Create(Hud);
        Gun = new SceneObject("Gun").AddComponent<Pool>();
        Gun.poolObj = ShotContent.Bullet;
        Host.RunFrames(1);
    }

    /// <summary>Builds any prop in the next lane and runs its first frame.</summary>
    public SceneObject Build(StagePropData data)
    {
        var o = PropArt.Build(data, new Vector3(lanes++ * 8f, 0f, Range), Vector3.UnitY, 0, data.Kind + lanes);
        Host.RunFrames(1);
        Audio.ClearRecords();
        Vibrator.Clear();
        return o;
    }

    /// <summary>The middle of a prop's collider, where bullets aim.</summary>
    public static Vector3 Middle(SceneObject prop) => prop.GetComponent<BoxCollider>()!.Bounds.Center;

    /// <summary>Fires a bullet from the camera's plane down +z at a point and runs frames until it is back in its pool.</summary>
    public void ShootAt(Vector3 point)
    {
        var shot = Fire(point);
        Assert.True(Host.RunUntil(() => !shot.IsFlying, 40), "the bullet never came back");
    }

    /// <summary>Launches a bullet from the camera's plane down +z at a point, as the sight does.</summary>
    public Shot Fire(Vector3 point)
    {
        var from = new Vector3(point.X, point.Y, 0f);
        var dir = Vector3.Normalize(point - from);
        var shot = Gun.GetPoolObj<Shot>();
        shot.Transform.Position = from;
        shot.Transform.LookAt(from - dir);
        var body = shot.GetComponent<Rigidbody>()!;
        body.AddForce(dir * (48000f * body.Mass), ForceMode.Force);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return shot;
    }

    public void ShootAt(SceneObject prop) => ShootAt(Middle(prop));

    /// <summary>"Hit00" sounds started since the prop was built.</summary>
    public int HitSounds => Audio.Count(AudioCall.OneShot, clipName: "Hit00");

    public static Pool PoolOf(EffectManager.EffectType type) => EffectManager.instance!.effectPool[(int)type];

    public static int Active(EffectManager.EffectType type) => PoolOf(type).ActiveCount;
}
