using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The one factory of a stage's effects: a pool per effect kind, the composite explosions and hit
/// bursts, and the two camera-facing orientations every billboard copies, computed once per frame.
/// </summary>
[ExecutionOrder(FrameOrder.Effects)]
public sealed class EffectManager : SceneService<EffectManager>
{
    private static EffectManagerState S => GameContext.Current.Effects;

    /// <summary>Effect kinds; the value is also the index of the kind's pool and its template's resource path is the name.</summary>
    public enum EffectType
    {
        Explosion = 0,
        ExplosionBillboad = 1,
        ExplosionLight = 2,
        ExplosionMove = 3,
        ShotImpact = 4,
        ShotImpactDirt = 5,
        ShotImpactWater = 6,
        HitFlash = 7,
        HitFlashBG = 8,
        HitChip = 9,
        BGChip = 10,
        ExplosionMultiple = 11,
        HitMissile = 12,
        HitMissileChip = 13,
        DropBazz = 14,
        TargetMark = 15,
        MushroomCloud = 16,
        ChimneySmoke = 17,
    }

    /// <summary>Number of effect kinds.</summary>
    public const int TypeCount = 18;

    /// <summary>Explosions closer than this to the camera (squared metres) are not made: they would fill the view.</summary>
    public const float NearCameraSqr = 36f;

    // Resource paths by kind, built once so a take never formats a name.
    private static readonly string[] TemplatePaths = BuildPaths();

    /// <summary>Looks along the reverse of the main camera's forward: a surface turned this way faces the camera.</summary>
    public static Quaternion billBoadRotatation { get => S.billBoadRotatation; set => S.billBoadRotatation = value; }

    /// <summary>Looks along the main camera's forward.</summary>
    public static Quaternion billBoadRotatationFlip { get => S.billBoadRotatationFlip; set => S.billBoadRotatationFlip = value; }

    // One wait shared by every step of every time-lag routine.
    private static readonly WaitSeconds waitTime = new(0.1f);

    // Copies of each kind a stage fight has in use at its peak (stage 1 with its infantry, transports, jet, SAM
    // and props played through, with some room), made
    // while the stage loads so the fight's first big bursts find them ready. Indexed by kind.
    private static readonly int[] WorkingSet =
    {
        96, 144, 2, 16, 6, 14, 10, 8, 4, 64, 32, 2, 10, 176, 8, 20, 1, 0,
    };

    // Copies a stage's own peak needs in all, by stage index then kind (0: the working set is enough), made as
    // spares while it loads. From the peaks of the bot's Arcade and Score Attack runs over twenty seeds, with some
    // room above them: the third stage's bombardment runs its fireballs and flame boards to about twice the working
    // set, the fourth's missile swarms their bursts to 304 chips, and every stage's ground chips a little over.
    private static readonly int[]?[] StageReserve =
    {
        new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 36, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 146, 200, 0, 21, 0, 0, 0, 0, 0, 0, 36, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 200, 312, 0, 36, 0, 0, 0, 0, 0, 0, 36, 4, 0, 0, 0, 0, 0, 0 },
        new[] { 152, 208, 0, 22, 0, 0, 0, 0, 0, 0, 36, 0, 18, 336, 0, 0, 0, 0 },
    };

    // Warning keys by kind, so a missing template is reported once without building strings per take.
    private static readonly string[] MissingKeys = BuildMissingKeys();

    // Time-lag chains that have ended, ready for the next.
    private readonly Stack<TimelagChain> spareChains = new();

    /// <summary>One pool per kind, in the order of <see cref="EffectType"/>.</summary>
    public readonly List<Pool> effectPool = new(TypeCount);

    /// <summary>Makes a stage fight's working set of copies on the first frame, so its first bursts find them ready (stages set it).</summary>
    public bool warmUp;

    /// <summary>The stage index (0 to 3) whose own peak is reserved with the working set; -1 for none (stages set it).</summary>
    public int stageIndex = -1;

    // Copies asked for on top of the working set, by kind (a chimney's puffs).
    private readonly int[] reserved = new int[TypeCount];
    private bool warmed;

    /// <summary>The shared time-lag wait (0.1 s of game time).</summary>
    public static WaitSeconds WaitTime => waitTime;

    /// <summary>Takes an effect of a kind, initialised but not placed; null without a manager or template.</summary>
    public static SceneObject? CreateEffect(EffectType type) => Take(type)?.Object;

    /// <summary>Takes an effect, places it, multiplies the scale its <c>Init</c> left by <paramref name="scale"/> and calls its <c>AfterInit</c>.</summary>
    public static void CreateEffect(EffectType type, Vector3 pos, float scale)
    {
        var e = Take(type);
        if (e == null) return;
        var t = e.Transform;
        t.Position = pos;
        t.LocalScale *= scale;
        e.AfterInit();
    }

    /// <summary>A fireball and its flame billboard, unless the camera is within 6 m.</summary>
    public static void CreateExplosion(Vector3 position, float scale)
    {
        if (instance == null) return;
        var cam = Camera.Main;
        if (cam != null && Vector3.DistanceSquared(cam.Transform.Position, position) < NearCameraSqr) return;
        var ball = Take(EffectType.Explosion);
        var board = Take(EffectType.ExplosionBillboad);
        Place(ball, position, scale);
        Place(board, position, scale);
    }

    /// <summary>An emitter, a flash and two or three fragments.</summary>
    public static void CreateExplosionMultiple(Vector3 position, float time, float scale) =>
        Multiple(position, time, scale, 0f, false, true);

    /// <summary>As the three-value form, with the emitter's explosion size and the fragments' scale given.</summary>
    public static void CreateExplosionMultiple(Vector3 position, float time, float scale, float expScale) =>
        Multiple(position, time, scale, expScale, true, true);

    /// <summary>As <see cref="CreateExplosionMultiple(Vector3, float, float)"/> without the flash.</summary>
    public static void CreateExplosionMultipleOnly(Vector3 position, float time, float scale) =>
        Multiple(position, time, scale, 0f, false, false);

    /// <summary>As <see cref="CreateExplosionMultiple(Vector3, float, float, float)"/> without the flash.</summary>
    public static void CreateExplosionMultipleOnly(Vector3 position, float time, float scale, float expScale) =>
        Multiple(position, time, scale, expScale, true, false);

    /// <summary>Throws <paramref name="num"/> burning fragments out of a point, each offset by up to <paramref name="scale"/> per axis.</summary>
    public static void CreateExplosionMove(int num, Vector3 position, float speed, float scale)
    {
        if (instance == null) return;
        for (int i = 0; i < num; i++)
        {
            var move = Take(EffectType.ExplosionMove) as ExplosionMove;
            float x = Rng.Range(-scale, scale);
            float y = Rng.Range(-scale, scale);
            float z = Rng.Range(-scale, scale);
            if (move == null) continue;
            move.Transform.Position = position + new Vector3(x, y, z);
            move.Set(scale, speed);
        }
    }

    /// <summary>Sparks off a hit; none at the lowest resolution setting.</summary>
    public static void CreateHitChip(Vector3 position, int num) => HitChips(position, num, 1f);

    /// <summary>Sparks of a killed soldier: as <see cref="CreateHitChip"/>, flying 2.5 times as fast.</summary>
    public static void CreateHitChipEnemyDead(Vector3 position, int num) => HitChips(position, num, 2.5f);

    /// <summary>The flash and sparks of a bullet striking an enemy.</summary>
    public static void CreateHitEnemy(Vector3 position)
    {
        if (instance == null) return;
        var flash = Take(EffectType.HitFlash);
        if (flash != null) flash.Transform.Position = position;
        CreateHitChip(position, HitChip.ChipNum);
    }

    /// <summary>A missile bursting: one flash and its sixteen tumbling chips.</summary>
    public static void CreateHitMissile(Vector3 pos)
    {
        if (instance == null) return;
        var flash = Take(EffectType.HitMissile);
        if (flash != null) flash.Transform.Position = pos;
        for (int i = 0; i < HitMissileChip.setNum; i++)
        {
            var chip = Take(EffectType.HitMissileChip);
            if (chip != null) chip.Transform.Position = pos;
        }
    }

    /// <summary>A chain of <paramref name="num"/> explosions above a point, one every 0.1 s of game time.</summary>
    public static void CreateExplosionTimelag(int num, Vector3 pos, float size) => instance?.CreateExplosionTimelagStart(num, pos, size);

    /// <summary>
    /// Keeps <paramref name="count"/> more copies of a kind ready for an emitter that runs all stage long; they are
    /// made now (or when the manager warms up), not on the frames that need them.
    /// </summary>
    public static void Reserve(EffectType type, int count)
    {
        var m = instance;
        if (m == null || (uint)type >= TypeCount) return;
        m.reserved[(int)type] += count;
        if (m.warmed) m.Prewarm((int)type);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance != null) return;
        RegisterInstance(replace: true);
        for (int i = 0; i < TypeCount; i++)
        {
            var pool = Object.AddComponent<Pool>();
            pool.poolObj = Resources.Load<Prefab>(TemplatePaths[i]);
            effectPool.Add(pool);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (instance != this) return;
        warmed = true;
        for (int i = 0; i < effectPool.Count; i++) Prewarm(i);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (instance != this) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var forward = cam.Transform.Forward;
        billBoadRotatationFlip = Rotation.LookRotation(forward, Vector3.UnitY);
        billBoadRotatation = Rotation.LookRotation(-forward, Vector3.UnitY);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        effectPool.Clear();
        UnregisterInstance();
    }

    private void Prewarm(int kind)
    {
        var pool = effectPool[kind];
        if (pool.poolObj == null) return;
        pool.Prewarm((warmUp ? WorkingSet[kind] : 0) + reserved[kind]);
        if (warmUp && (uint)stageIndex < (uint)StageReserve.Length && StageReserve[stageIndex] is { } extra) pool.Reserve(extra[kind]);
    }

    private static PoolObj? Take(EffectType type)
    {
        var m = instance;
        if (m == null) return null;
        int i = (int)type;
        if ((uint)i >= (uint)m.effectPool.Count) return null;
        var pool = m.effectPool[i];
        if (pool.poolObj == null)
        {
            EngineLog.WarnOnce(MissingKeys[i], $"effect template \"{TemplatePaths[i]}\" is not registered; none is made");
            return null;
        }

        return pool.GetPoolObj();
    }

    private static void Place(PoolObj? e, Vector3 position, float scale)
    {
        if (e == null) return;
        var t = e.Transform;
        t.Position = position;
        t.LocalScale *= scale;
    }

    private static void Multiple(Vector3 position, float time, float scale, float expScale, bool withExpScale, bool light)
    {
        if (instance == null) return;
        if (Take(EffectType.ExplosionMultiple) is ExplosionMultiple emitter)
        {
            if (withExpScale) emitter.Set(time, scale, expScale, 2);
            else emitter.Set(time, scale, 2);
            emitter.Transform.Position = position;
        }

        if (light && Take(EffectType.ExplosionLight) is ExplosionLight flash)
        {
            flash.Transform.Position = position;
            flash.SetScale(1.3f * scale);
        }

        int n = Rng.Range(2, 4);
        CreateExplosionMove(n, position, 2f * scale, withExpScale ? expScale : 1f);
    }

    private static void HitChips(Vector3 position, int num, float speed)
    {
        if (instance == null || SaveData.resolution == 0) return;
        for (int i = 0; i < num; i++)
        {
            if (Take(EffectType.HitChip) is not HitChip chip) continue;
            chip.Transform.Position = position;
            if (speed != 1f) chip.AddSpeed(speed);
        }
    }

    private void CreateExplosionTimelagStart(int num, Vector3 pos, float size)
    {
        if (!Object.ActiveInHierarchy || IsDestroyed) return;
        var chain = spareChains.Count > 0 ? spareChains.Pop() : new TimelagChain(spareChains);
        chain.Set(num, pos, size);
        StartDetachedRoutine(chain);
    }

    /// <summary>
    /// One time-lag chain as a reusable routine body: waits the shared 0.1 s, then sets off one explosion
    /// per step. It goes back to its manager's spares as it ends, so a chain costs nothing once warmed up.
    /// </summary>
    private sealed class TimelagChain(Stack<TimelagChain> spares) : IEnumerator
    {
        private int num;
        private int step;
        private bool started;
        private Vector3 pos;
        private float size;

        public object? Current { get; private set; }

        public void Set(int count, Vector3 position, float scale)
        {
            num = count;
            pos = position;
            size = scale;
            step = 0;
            started = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (started)
            {
                float x = Rng.Range(-2f * size, 2f * size);
                float y = Rng.Range(-2f * size, 2f * size);
                float z = Rng.Range(-2f * size, 2f * size);
                var p = pos + new Vector3(x, y + 2.7f * size, z);
                CreateExplosion(p, size);
                CreateExplosionMove(2, p, 2f * size, 0.3f * size);
                step++;
            }

            started = true;
            if (step < num)
            {
                Current = waitTime;
                return true;
            }

            Current = null;
            spares.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static string[] BuildMissingKeys()
    {
        var keys = new string[TypeCount];
        for (int i = 0; i < TypeCount; i++) keys[i] = "effect-template-" + TemplatePaths[i];
        return keys;
    }

    private static string[] BuildPaths()
    {
        var paths = new string[TypeCount];
        for (int i = 0; i < TypeCount; i++) paths[i] = ((EffectType)i).ToString();
        return paths;
    }
}

/// <summary>The state behind <see cref="EffectManager"/>, one per game.</summary>
internal sealed class EffectManagerState
{
    internal Quaternion billBoadRotatation = Quaternion.Identity;
    internal Quaternion billBoadRotatationFlip = Quaternion.Identity;
}
