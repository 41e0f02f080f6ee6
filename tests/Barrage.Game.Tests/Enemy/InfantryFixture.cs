using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless stage floor for infantry: flat ground on the "BG" layer with its top at y = 0, a main camera at
/// (0, 10, -20) looking down +z, the real soldier, mark, effect, missile and bullet templates, the managers and a
/// gun. The run is in Arcade on the first stage with the opening wait over. One frame is one physics step.
/// </summary>
internal sealed class InfantryFixture
{
    // Soldiers stand a little to the right of the camera's line: one right in line with the camera behind him
    // turns only in the vertical plane, which levelling the turn undoes, and never comes round.

    /// <summary>A spot 41 m from the camera, near the middle of the view.</summary>
    public static readonly Vector3 Near = new(3f, 0f, 20f);

    /// <summary>A spot in view but 170 m from the camera.</summary>
    public static readonly Vector3 Far = new(3f, 0f, 150f);

    public static readonly string[] BodyTags = { "Enemy/Body", "Enemy/ArmL", "Enemy/ArmR", "Enemy/LegL", "Enemy/LegR" };

    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Audio;
    public readonly Camera Cam;
    public readonly SceneObject Ground;
    public readonly Pool Gun;

    public InfantryFixture(float frameTime = Clock.FixedDeltaTime)
    {
        Host = TestGame.Start(out Audio);
        Host.FrameTime = frameTime;
        SaveData.resolution = 1;
        MissileBase.allDeleteTime = 0f;
        Shot.hitEnemy = null;
        GameStatus.Reset();
        GameStatus.startAtkWait = 0f;
        foreach (string se in new[] { "ZakoDead", "HitEnemyHuman" })
        {
            TestGame.RegisterClip(se, 0.2f);
            Sound.LoadSe(se, se);
        }

        Cam = SceneObject.Create<Camera>("Main Camera");
        Cam.Object.Tag = Camera.MainCameraTag;
        Cam.Object.Layer = Layers.NameToLayer("Camera");
        Cam.FieldOfView = 50f;
        Cam.Transform.Position = new Vector3(0f, 10f, -20f);
        Cam.Transform.LookAt(new Vector3(0f, 1f, 20f));

        var size = new Vector3(800f, 2f, 800f);
        Ground = new SceneObject("Ground") { Tag = "BG", Layer = Layers.NameToLayer("BG") };
        Ground.AddComponent<BoxCollider>().Size = size;
        Ground.Transform.Position = new Vector3(0f, -1f, 0f);

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<MissileManager>("MissileManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        Gun = new SceneObject("Gun").AddComponent<Pool>();
        Gun.poolObj = ShotContent.Bullet;
        Host.RunFrames(1);
    }

    /// <summary>Makes a soldier through the roster (no frame run yet).</summary>
    public T Spawn<T>(EnemyManager.Type type, Vector3 pos, Vector3? targetPos = null, float moveArea = 0f) where T : EnemyHuman =>
        (T)EnemyManager.CreateEnemy(new SetData { type = (int)type, pos = pos, targetPos = targetPos ?? pos, moveArea = moveArea })!;

    /// <summary>
    /// A ground soldier set up and dropped from 4 m over <paramref name="pos"/>, so that his first choice of action
    /// waits for his landing and the test can set his weights first.
    /// </summary>
    public T Dropped<T>(EnemyManager.Type type, Vector3 pos) where T : EnemyGroundHuman
    {
        var s = Spawn<T>(type, pos + new Vector3(0f, 4f, 0f));
        Host.RunFrames(1);
        Assert.Equal((int)EnemyHuman.STATE.DESCENT, s.param.stateNow);
        return s;
    }

    /// <summary>A plain soldier landed and standing: weights that only ever idle, a second to face the camera.</summary>
    public EnemyGroundHuman00 Standing(Vector3 pos) => Standing<EnemyGroundHuman00>(EnemyManager.Type.Enemy00, pos);

    /// <summary>A ground soldier landed and standing, facing the camera.</summary>
    public T Standing<T>(EnemyManager.Type type, Vector3 pos) where T : EnemyGroundHuman
    {
        var s = Dropped<T>(type, pos);
        Idle(s.statePercent);

        // Idling damps his fall as it damps everything, so he comes down slowly.
        Assert.True(Host.RunUntil(() => s.Transform.Position.Y < 0.05f, 300), "the soldier never came down");
        Host.RunSeconds(0.5f);
        Assert.Equal((int)EnemyHuman.STATE.IDLE, s.param.stateNow);
        return s;
    }

    /// <summary>Weights whose every draw idles.</summary>
    public static void Idle(StatePercent p)
    {
        p.attack = -1;
        p.run = 0;
    }

    /// <summary>
    /// Launches a bullet from a point towards another at the sight's 960 m/s. It leaves already at speed (the sight
    /// pushes it for its first step), so its very first step is swept and a target a few metres off is struck.
    /// </summary>
    public Shot Fire(Vector3 from, Vector3 to)
    {
        var dir = Vector3.Normalize(to - from);
        var shot = Gun.GetPoolObj<Shot>();
        shot.Transform.Position = from;
        shot.Transform.LookAt(from - dir);
        var body = shot.GetComponent<Rigidbody>()!;
        body.Velocity = dir * 960f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return shot;
    }

    /// <summary>
    /// Fires one bullet at the soldier's collider of <paramref name="tag"/>, from 2.5 m out on whichever side sees
    /// that collider first, and runs the frame in which it strikes and one more (the pool hands the same bullet
    /// out again, and the engine takes the same pair touching in two steps running for one contact).
    /// </summary>
    public void ShootPart(EnemyHuman soldier, string tag)
    {
        var part = Part(soldier, tag);
        var centre = part.Bounds.Center;
        var t = soldier.Transform;
        int enemy = Layers.Mask("Enemy");
        for (int i = 0; i < 26; i++)
        {
            // The 26 directions of a cube's faces, edges and corners, in the soldier's frame.
            int n = i < 13 ? i : i + 1;
            var side = t.Right * (n % 3 - 1) + t.Up * (n / 3 % 3 - 1) + t.Forward * (n / 9 - 1);
            var from = centre + Vector3.Normalize(side) * 2.5f;
            if (!Physics.Raycast(from, centre - from, 5f, enemy, out var hit) || hit.Collider != part) continue;
            var shot = Fire(from, centre);
            Host.RunFrames(1);
            Assert.False(shot.IsFlying, $"the bullet at {tag} struck nothing");
            Host.RunFrames(1);
            return;
        }

        Assert.Fail($"no side of the soldier shows its {tag} first");
    }

    /// <summary>The soldier's collider carrying a body-part tag.</summary>
    public static Collider Part(EnemyHuman soldier, string tag)
    {
        var colliders = new List<Collider>();
        soldier.Object.GetComponentsInChildren(colliders);
        return colliders.First(c => c.Object.Tag == tag && !c.IsTrigger);
    }

    public static Pool Effects(EffectManager.EffectType type) => EffectManager.instance!.effectPool[(int)type];

    public static int Active(EffectManager.EffectType type) => Effects(type).ActiveCount;
}
