using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 3 boss: a missile fortress that never moves but takes the flight camera and swings it to and fro on
/// an orbit about itself. In its first phase the vertical launch system fires volleys straight up whenever the
/// camera is on its orbit; at 70 % life the VLS blows itself up, the orbit changes, the launcher lids open one by
/// one, a siren wails every 3.7 s and random launchers fire pairs of missiles. Each launcher can be shot off on
/// its own. Destroyed, the structure turns into a wreck under eleven explosions and the final blast 4.2 s later
/// ends the stage; the wreck stays in the scene.
/// </summary>
public sealed class Enemy3Boss : EnemyBase
{
    /// <summary>The share of full life at which the second phase begins.</summary>
    public const float pattern2Life = 0.7f;

    /// <summary>Squared distance from its orbit point within which the camera counts as on the orbit.</summary>
    public const float AttackRangeSq = 1000f;

    private static readonly WaitSeconds CellWait = new(0.3f);
    private static readonly WaitSeconds VolleyWait = new(0.9f);
    private static readonly WaitSeconds HalfSecond = new(0.5f);
    private static readonly WaitSeconds TwoSeconds = new(2f);
    private static readonly WaitSeconds LidWait = new(0.2f);
    private static readonly WaitSeconds SirenWait = new(3.7f);
    private static readonly WaitSeconds FinalWait = new(0.9f);

    /// <summary>The radar dishes, turned every frame (set in the template).</summary>
    public SceneObject?[] raderObj = Array.Empty<SceneObject?>();

    /// <summary>The launcher objects, each carrying an <see cref="EnemyBreakParts3Boss"/> (set in the template).</summary>
    public SceneObject?[] missileLaunch = Array.Empty<SceneObject?>();

    /// <summary>The launchers' components, in the order of <see cref="missileLaunch"/>.</summary>
    public readonly List<EnemyBreakParts3Boss> missileLaunchParts = new();

    /// <summary>The child under which the structure is built; <see cref="SetPivot"/> keeps its world position.</summary>
    public SceneObject? pivotBase;

    /// <summary>The point the camera orbits in the first phase.</summary>
    public SceneObject? pivot1st;

    /// <summary>The point the camera orbits in the second phase.</summary>
    public SceneObject? pivot2nd;

    /// <summary>The vertical launch system intact.</summary>
    public SceneObject? samVlsObj;

    /// <summary>The vertical launch system wrecked.</summary>
    public SceneObject? samVlsBreakObj;

    /// <summary>The VLS launch cells, fired in array order.</summary>
    public SceneObject?[] samVlsAttackPos = Array.Empty<SceneObject?>();

    /// <summary>The main structure intact.</summary>
    public SceneObject? kankyouObj;

    /// <summary>The main structure wrecked.</summary>
    public SceneObject? kankyouBreakObj;

    /// <summary>Clock of the camera swing, seconds.</summary>
    public float cameraRot;

    /// <summary>The camera is within √1000 m of its orbit point.</summary>
    public bool attackPossible;

    private Pattern1Routine pattern1 = null!;
    private Pattern2Routine pattern2 = null!;
    private StartPattern2Routine startPattern2 = null!;
    private LidRoutine lids = null!;
    private SirenRoutine siren = null!;
    private DeadRoutine deadProc = null!;
    private Routine? pattern1Run;
    private Routine? pattern2Run;

    /// <summary>The boss's states (values of <c>param.stateNow</c>).</summary>
    public enum STATE
    {
        DEAD = -1,
        IDLE = 0,
        START = 1,
        PATTERN2 = 2,
    }

    private STATE Now => (STATE)param.stateNow;

    /// <summary>The point the camera is sent to this frame (boss position plus the swing's offset).</summary>
    public Vector3 OrbitPoint { get; private set; }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(160);
        param.score = 3500;
        param.addTime = 20;
        cameraRange = 120f;
        cameraHeight = 60f;
        if (pivot1st != null) SetPivot(pivot1st.Transform.Position);
        missileLaunchParts.Clear();
        for (int i = 0; i < missileLaunch.Length; i++)
        {
            var part = missileLaunch[i]?.GetComponent<EnemyBreakParts3Boss>();
            if (part != null) missileLaunchParts.Add(part);
        }

        pattern2.Size(missileLaunchParts.Count);
        SetState((int)STATE.START);
        pattern1Run = StartRoutine(Pattern1Attack());
        if (IsBoss()) Sound.PlayBgm("Boss");
    }

    /// <summary>Moves the boss's own origin (the orbit's centre) to <paramref name="set"/> without moving what is seen.</summary>
    public void SetPivot(Vector3 set)
    {
        var pb = pivotBase;
        if (pb == null) return;
        Transform.Position += pb.Transform.LocalPosition;
        pb.Transform.LocalPosition = Vector3.Zero;
        var v = set - pb.Transform.Position;
        Transform.Position += v;
        pb.Transform.LocalPosition = -v;
    }

    /// <summary>Swings the camera's destination along the phase's orbit and notes whether the camera is on it.</summary>
    public void CameraProc()
    {
        cameraRot += Clock.FrameDeltaTime;
        float s = MathF.Sin(0.5f * cameraRot);
        bool second = Now == STATE.PATTERN2;
        float a = ((second ? 0f : 60f) + 30f * s) * MathX.Deg2Rad;
        float r = second ? cameraRange * 1.5f : cameraRange;
        float h = second ? cameraHeight * 0.4f : cameraHeight;
        var p = Transform.Position + new Vector3(r * MathF.Sin(a), h, r * MathF.Cos(a));
        OrbitPoint = p;
        var cam = CameraMove.instance;
        if (cam != null)
        {
            cam.bossMode = true;
            cam.bossModePos = p;
        }

        attackPossible = Vector3.DistanceSquared(CameraMove.GetCameraPos(), p) < AttackRangeSq;
    }

    /// <summary>One of the small blasts over the wreck.</summary>
    public static void ExplosionSet(Vector3 pos)
    {
        EffectManager.CreateExplosion(pos, 15f);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 10f, 2.5f);
        EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
    }

    /// <summary>Phase 1: volleys from the VLS cells whenever the camera is on its orbit.</summary>
    public IEnumerator Pattern1Attack() => pattern1.Restart();

    /// <summary>Phase 2: a random live launcher fires every 0.37 to 0.67 s.</summary>
    public IEnumerator Pattern2Attack() => pattern2.Restart();

    /// <summary>The switch to phase 2: the VLS blows up, the orbit moves, then lids, siren and launchers start.</summary>
    public IEnumerator StartPattern2() => startPattern2.Restart();

    /// <summary>Opens the launcher lids one after another, 0.2 s apart.</summary>
    public IEnumerator OpenMissileHuta() => lids.Restart();

    /// <summary>The siren every 3.7 s while the boss lives.</summary>
    public IEnumerator Siren() => siren.Restart();

    /// <summary>The death: the wreck, eleven blasts 0.3 s apart, then the end 4.2 s after it began.</summary>
    public IEnumerator DeadProc() => deadProc.Restart();

    /// <summary>
    /// The final blast: score, mushroom cloud, the camera freed and, for the stage boss, the stage clear. The boss
    /// neither leaves the roster nor goes: the wreck stays.
    /// </summary>
    public override void EnemyDelete(bool explosion, bool addScore)
    {
        if (addScore)
        {
            GameStatus.AddScore(param.score, true);
            GameManager.SetMultiplier(Transform.LocalPosition, GameStatus.GetMultiplier());
            if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack)) GameStatus.AddTime(param.addTime);
        }

        var pos = StructurePosition;
        EffectManager.CreateExplosion(pos, 25f);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 40f, 2.5f);
        EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
        EffectManager.CreateEffect(EffectManager.EffectType.MushroomCloud, pos, 2.5f);
        Sound.PlaySe("BigBaku", -1);
        CameraMove.CameraShake(7f, 1.6f);
        var cam = CameraMove.instance;
        if (cam != null) cam.bossMode = false;
        if (IsBoss()) GameStatus.SetStageClear();
    }

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public Enemy3Boss()
    {
        pattern1 = new Pattern1Routine(this);
        pattern2 = new Pattern2Routine(this);
        startPattern2 = new StartPattern2Routine(this);
        lids = new LidRoutine(this);
        siren = new SirenRoutine(this);
        deadProc = new DeadRoutine(this);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (param.life > 0)
        {
            float turn = 60f * Clock.FrameDeltaTime;
            for (int i = 0; i < raderObj.Length; i++)
            {
                var dish = raderObj[i];
                if (dish == null || dish.IsDestroyed) continue;
                dish.Transform.Rotate(new Vector3(0f, 0f, turn), Space.Self);
                turn = -turn;
            }

            param.stateWait -= Clock.FrameDeltaTime;
            CameraProc();
            return;
        }

        if (Now == STATE.DEAD) return;
        SetState((int)STATE.DEAD);
        StartDetachedRoutine(DeadProc());
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (param.life > 0 && Now == STATE.START && param.life <= pattern2Life * param.maxLife)
        {
            SetState((int)STATE.PATTERN2);
            StartDetachedRoutine(StartPattern2());
        }
    }

    // Where the structure's blasts go off: the intact structure, or the boss itself without one.
    private Vector3 StructurePosition => kankyouObj != null && !kankyouObj.IsDestroyed ? kankyouObj.Transform.Position : Transform.Position;

    private static bool Exists(SceneObject? o) => o != null && !o.IsDestroyed;

    private sealed class Pattern1Routine(Enemy3Boss boss) : IEnumerator
    {
        private int cell = -1;

        public object? Current { get; private set; }

        public Pattern1Routine Restart()
        {
            cell = -1;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            var cells = b.samVlsAttackPos;
            if (cell < 0)
            {
                // Checked once a frame; a volley begun is completed even if the camera leaves the orbit.
                if (!b.attackPossible)
                {
                    Current = null;
                    return true;
                }

                cell = 0;
            }

            while (cell < cells.Length)
            {
                var at = cells[cell++];
                if (!Exists(at)) continue;
                MissileManager.FireMissile01(at!.Transform.Position, Vector3.UnitY * 60f, 0f, Missile01.HomingType.NORMAL, Rng.Range(0f, 0.3f), 0f, 0f);
                Current = CellWait;
                return true;
            }

            cell = -1;
            Current = VolleyWait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class StartPattern2Routine(Enemy3Boss boss) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public StartPattern2Routine Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            switch (step++)
            {
                case 0:
                    MissileBase.AllDelete();
                    b.cameraRot = 0f;
                    b.StopRoutine(b.pattern1Run);
                    b.pattern1Run = null;
                    var vls = Exists(b.samVlsObj) ? b.samVlsObj!.Transform.Position : b.Transform.Position;
                    GameStatus.AddScore(2000, true);
                    GameManager.SetMultiplier(vls, GameStatus.GetMultiplier());
                    b.samVlsObj?.SetActive(false);
                    b.samVlsBreakObj?.SetActive(true);
                    Vibration.Vibrate(Vibration.Type.Heavy);
                    const float size = 3f;
                    EffectManager.CreateExplosion(vls, size * 10f);
                    EffectManager.CreateExplosionMultiple(vls, 0.3f, size * 20f, size * 2.5f);
                    EffectManager.CreateExplosionMove(4, vls, size * 30f, size * 3f);
                    CameraMove.CameraShake(5f, 0.3f);
                    Current = HalfSecond;
                    return true;
                case 1:
                    if (b.pivot2nd != null) b.SetPivot(b.pivot2nd.Transform.Position);
                    Current = TwoSeconds;
                    return true;
                default:
                    Current = null;
                    // Killed during the switch: nothing of phase 2 starts.
                    if (b.param.life <= 0) return false;
                    b.StartDetachedRoutine(b.OpenMissileHuta());
                    b.pattern2Run = b.StartRoutine(b.Pattern2Attack());
                    b.StartDetachedRoutine(b.Siren());
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class LidRoutine(Enemy3Boss boss) : IEnumerator
    {
        private int next;

        public object? Current { get; private set; }

        public LidRoutine Restart()
        {
            next = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var parts = boss.missileLaunchParts;
            if (next >= parts.Count) return false;
            parts[next++].HutaOpen();
            Current = LidWait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class SirenRoutine(Enemy3Boss boss) : IEnumerator
    {
        public object? Current => SirenWait;

        public SirenRoutine Restart() => this;

        public bool MoveNext()
        {
            if (boss.param.life <= 0) return false;
            Sound.PlaySe("Siren", -1);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Pattern2Routine(Enemy3Boss boss) : IEnumerator
    {
        // One wait per count of live launchers, made when the launchers are known: a pick allocates nothing.
        private WaitSeconds[] waits = Array.Empty<WaitSeconds>();
        private int step;

        public object? Current { get; private set; }

        public void Size(int total)
        {
            waits = new WaitSeconds[total + 1];
            for (int live = 0; live <= total; live++) waits[live] = new WaitSeconds(0.37f * (1f + 0.8f * live / Math.Max(1, total)));
        }

        public Pattern2Routine Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = TwoSeconds;
                    return true;
                case 2:
                    // The frame after the wait.
                    step = 1;
                    Current = null;
                    return true;
            }

            var parts = boss.missileLaunchParts;
            int live = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i].life > 0) live++;
            }

            if (live == 0)
            {
                Current = null;
                return true;
            }

            int k = Rng.Range(0, live);
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i].life <= 0) continue;
                if (k-- == 0)
                {
                    parts[i].Attack();
                    break;
                }
            }

            step = 2;
            Current = waits[Math.Min(live, waits.Length - 1)];
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class DeadRoutine(Enemy3Boss boss) : IEnumerator
    {
        private int blast = -1;

        public object? Current { get; private set; }

        public DeadRoutine Restart()
        {
            blast = -1;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            if (blast < 0)
            {
                MissileBase.AllDelete();
                if (b.IsBoss())
                {
                    Sound.StopBgm();
                    GameStatus.timeStop = true;
                }

                b.StopRoutine(b.pattern2Run);
                b.pattern2Run = null;

                // Killed outright in the first phase, it never reached the switch that ends the volleys.
                b.StopRoutine(b.pattern1Run);
                b.pattern1Run = null;
                var pos = b.StructurePosition;
                b.kankyouObj?.SetActive(false);
                b.kankyouBreakObj?.SetActive(true);
                Vibration.Vibrate(Vibration.Type.Heavy);
                EffectManager.CreateExplosion(pos, 48f);
                EffectManager.CreateExplosionMultiple(pos, 0.3f, 60f, 2.5f);
                EffectManager.CreateExplosionMove(4, pos, 15f, 12f);
                CameraMove.CameraShake(7f, 0.9f);
                blast = 0;
            }

            if (blast <= 10)
            {
                Tmp.SetRandomVec(-30f, 30f);
                var o = Tmp.vec3;
                o.Y = (o.Y + 30f) * 1.5f;
                Vibration.Vibrate(Vibration.Type.Light);
                ExplosionSet(b.StructurePosition + o);
                if (blast % 3 == 0) CameraMove.CameraShake(7f, 0.9f);
                blast++;
                Current = CellWait;
                return true;
            }

            if (blast == 11)
            {
                blast++;
                Current = FinalWait;
                return true;
            }

            Current = null;
            b.EnemyDelete(true, true);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
