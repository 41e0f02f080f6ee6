using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The last stage's boss: a heavy flying war machine kept in a container. Explosions blow the container open,
/// it rises 50 m, lights its boosters and flies the stage's route leg by leg, rolling once on each leg while it
/// looses homing missiles ahead; between legs it flies on or stands to attack (a left burst, a right barrage or a
/// pod barrage that holds the camera's vantage point) while circling on a short arc. It never moves its body along
/// a path: it tweens an invisible <see cref="moveTarget"/> and closes a fifth of the gap to it each 0.02 s step.
/// Destroyed, it tumbles down in a 2.45 s chain of small explosions before the final blast.
/// </summary>
public sealed class Enemy4Boss : EnemyBase
{
    /// <summary>Sizes of the three path buffers a leg chooses from.</summary>
    public static readonly int[] RouteBufferSizes = { 5, 6, 7 };

    /// <summary>Booster flames; flattened (y scale 0) until lit (set in the template).</summary>
    public SceneObject[] boosterEff = Array.Empty<SceneObject>();

    /// <summary>Muzzle of the left-hand attack (set in the template).</summary>
    public SceneObject? attackPointL;

    /// <summary>Muzzles of the right-hand attack, fired in order (set in the template).</summary>
    public SceneObject[] attackPointR = Array.Empty<SceneObject>();

    /// <summary>Muzzles of the missile pods, fired together (set in the template).</summary>
    public SceneObject[] attackPointPod = Array.Empty<SceneObject>();

    /// <summary>The container intact (child "BossContainer" of "Stage3BossContainer").</summary>
    public SceneObject? containerObj;

    /// <summary>The container broken open (child "BrokenContainer").</summary>
    public SceneObject? containerBrokenObj;

    /// <summary>Three path buffers of 5, 6 and 7 points.</summary>
    public readonly List<Vector3[]> routeDataSet = new();

    /// <summary>The stage's route points.</summary>
    public Vector3[] routeData = Array.Empty<Vector3>();

    /// <summary>The next route point to use; after the last it goes back to 0.</summary>
    public int routeIndex;

    /// <summary>Set once the first leg has begun.</summary>
    public bool firstMoveFlag;

    /// <summary>Smoothed pitch (x) and roll (z) in degrees.</summary>
    public Vector2 addRotXZ;

    /// <summary>The invisible point the boss follows.</summary>
    public SceneObject? moveTarget;

    /// <summary>Pause between the missiles of a rolling attack.</summary>
    public readonly float rollingAttackWait = 0.2f;

    /// <summary>The first animator among its children.</summary>
    public Animator? anim;

    /// <summary>
    /// What the barrel roll turns (set in the template): the model under the body, because the body's own
    /// attitude is set afresh every physics step and would wipe a roll out.
    /// </summary>
    public SceneObject? rollFrame;

    /// <summary>Seconds of the leg being flown (7 s per 600 m of path).</summary>
    public float moveTime { get; private set; }

    /// <summary>The last choice after a leg: 0 another leg, 1 left burst, 2 right barrage, 3 pod barrage.</summary>
    public int lastChoice { get; private set; } = -1;

    private EntryRoutine entryProc = null!;
    private RouteRoutine routeProc = null!;
    private AttackLRoutine attackLProc = null!;
    private AttackRRoutine attackRProc = null!;
    private AttackPodRoutine attackPodProc = null!;
    private RollingRoutine rollingProc = null!;
    private DeadRoutine deadProc = null!;
    private readonly List<Sequence> flicker = new();
    private Tween roll;

    /// <summary>The boss's states (values of <c>param.stateNow</c>); its DEAD is 3, not the base class's −1.</summary>
    public enum STATE
    {
        STOP = 0,
        LOOK_CAM = 1,
        LOOK_MOVE = 2,
        DEAD = 3,
    }

    private STATE Now => (STATE)param.stateNow;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        anim = Object.GetComponentInChildren<Animator>();
        SetLife(320);
        param.score = 10000;
        param.addTime = 20;
        cameraRange = 65f;
        cameraHeight = 15f;

        var container = SceneObject.Find("Stage3BossContainer");
        if (container != null)
        {
            containerObj = container.Transform.Find("BossContainer")?.Object;
            containerBrokenObj = container.Transform.Find("BrokenContainer")?.Object;
        }

        var route = SceneObject.Find("BossMovePoint");
        if (route != null)
        {
            var setting = route.GetComponent<RouteSetting>();
            if (setting != null) routeData = setting.Point;
            routeDataSet.Clear();
            foreach (int n in RouteBufferSizes) routeDataSet.Add(new Vector3[n]);
        }

        foreach (var b in boosterEff) b.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        moveTarget = new SceneObject("Enemy4BossMoveTarget");
        moveTarget.Transform.Position = Transform.Position;

        Sound.PlayBgm("Boss");
        StartDetachedRoutine(Entry());
        SetState((int)STATE.STOP);
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        WreckBlasts.Heavy(Transform.Position, IsBoss());
    }

    /// <summary>One physics step of following <see cref="moveTarget"/>, and the turn that goes with the state.</summary>
    public void MoveUpdate()
    {
        if (moveTarget == null) return;
        float step = Clock.FixedDeltaTime;
        var pos = BodyPosition;
        var d = (moveTarget.Transform.Position - pos) * 5f * step;
        BodyPosition = pos + d;
        var rot = BodyRotation;
        var forward = Euler.Forward(rot);
        switch (Now)
        {
            case STATE.LOOK_MOVE:
            {
                var f = d.LengthSquared() > 1e-12f ? Rotation.RotateTowards(forward, d, 5f * step, 0f) : forward;
                addRotXZ.X += (Vector3.Dot(forward, d) - addRotXZ.X) * 0.02f;
                addRotXZ.Y += (Vector3.Dot(Euler.Right(rot), d) - addRotXZ.Y) * 0.03f;
                BodyRotation = Look(f) * Euler.ToQuaternion(addRotXZ.X, 0f, addRotXZ.Y);
                break;
            }

            case STATE.LOOK_CAM:
            {
                var cam = mainCamera;
                if (cam == null || cam.IsDestroyed) break;
                var to = cam.Transform.Position - BodyPosition;
                if (to.LengthSquared() < 1e-8f) break;
                BodyRotation = Look(Rotation.RotateTowards(forward, to, 2f * step, 0f));
                break;
            }
        }
    }

    /// <summary>The slow circling during an attack: an arc of 128° about where it stopped, 20 m out, over <paramref name="time"/> s.</summary>
    public void StopAttackMove(float time)
    {
        if (moveTarget == null || routeDataSet.Count == 0) return;
        float a = Rng.Range(0f, 360f);
        var c = moveTarget.Transform.Position;
        var buffer = routeDataSet[0];
        for (int i = 0; i < buffer.Length; i++)
        {
            a += 160f / 5f;
            float r = a * MathX.Deg2Rad;
            buffer[i] = c + new Vector3(20f * MathF.Sin(r), 5f * MathF.Sin(r), 20f * MathF.Cos(r));
        }

        moveTarget.Transform.TweenPath(buffer, time);
    }

    /// <summary>The entry: the container blown open, the rise, the boosters lit, then the first leg.</summary>
    public IEnumerator Entry() => entryProc.Restart();

    /// <summary>One route leg, with its roll and rolling attack, ending in the choice of what comes next.</summary>
    public IEnumerator RouteMove() => routeProc.Restart();

    /// <summary>The left-hand attack: two bursts of four missiles at the player.</summary>
    public IEnumerator AttackL() => attackLProc.Restart();

    /// <summary>The right-hand attack: two passes over the rack's muzzles.</summary>
    public IEnumerator AttackR() => attackRProc.Restart();

    /// <summary>The pod attack: six salvos from every pod muzzle while the camera holds its vantage point.</summary>
    public IEnumerator AttackPod() => attackPodProc.Restart();

    /// <summary>Five missiles ahead, 0.2 s apart, after <paramref name="waitTime"/> s.</summary>
    public IEnumerator RollingAttack(float waitTime) => rollingProc.Restart(waitTime);

    /// <summary>The death: about 2.45 s of small explosions while it tumbles, then the end of the boss.</summary>
    public IEnumerator DeadProc() => deadProc.Restart();

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public Enemy4Boss()
    {
        entryProc = new EntryRoutine(this);
        routeProc = new RouteRoutine(this);
        attackLProc = new AttackLRoutine(this);
        attackRProc = new AttackRRoutine(this);
        attackPodProc = new AttackPodRoutine(this);
        rollingProc = new RollingRoutine(this);
        deadProc = new DeadRoutine(this);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (param.life > 0) MoveUpdate();
        if (Now == STATE.DEAD && rigid != null)
        {
            // 600 × the Euler angles, each in [0, 360), of a small turn back about the forward axis: a heavy tumble.
            var q = Rotation.AngleAxis(-10f * Clock.FixedDeltaTime, Transform.Forward);
            rigid.AddTorque(600f * Euler.FromQuaternion(q));
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (param.life > 0 || Now == STATE.DEAD) return;

        // The base class closes the gauge only for −1: this boss's gauge keeps its last fill until the scene ends.
        SetState((int)STATE.DEAD);
        StopAllRoutines();
        PlayAnim("Dead");
        if (rigid != null)
        {
            rigid.Constraints = RigidbodyConstraints.None;
            var target = moveTarget != null ? moveTarget.Transform.Position : rigid.Position;
            rigid.AddForce((target - rigid.Position) * rigid.Mass * 0.02f, ForceMode.Acceleration);
            rigid.UseGravity = true;
        }

        StartDetachedRoutine(DeadProc());
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var s in flicker) s.Kill();
        roll.Kill();
        var target = moveTarget;
        if (target != null && !target.IsDestroyed && !target.IsDestroying)
        {
            target.Transform.KillTweens();
            SceneObject.Destroy(target);
        }
    }

    private Vector3 BodyPosition
    {
        get => rigid != null ? rigid.Position : Transform.Position;
        set
        {
            if (rigid != null) rigid.Position = value;
            else Transform.Position = value;
        }
    }

    private Quaternion BodyRotation
    {
        get => rigid != null ? rigid.Rotation : Transform.Rotation;
        set
        {
            if (rigid != null) rigid.Rotation = value;
            else Transform.Rotation = value;
        }
    }

    private static Quaternion Look(Vector3 f) => f.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotation.LookRotation(f);

    private void PlayAnim(string state)
    {
        if (anim == null || anim.IsDestroyed) return;
        anim.CrossFade(state, 0.15f);
    }

    private void LightBoosters()
    {
        foreach (var b in boosterEff)
        {
            var t = b.Transform;
            flicker.Add(Tween.Sequence().Append(t.TweenScaleY(1f, 0.03f)).Append(t.TweenScaleY(0f, 0.03f)).SetLoops(-1));
        }
    }

    // The leg: which buffer, filled from the route onwards, and how long 7 s per 600 m makes it.
    private void StartLeg()
    {
        SetState((int)STATE.LOOK_MOVE);
        PlayAnim(firstMoveFlag ? "StopToMove" : "EntryToMove");
        firstMoveFlag = true;
        if (routeDataSet.Count == 0 || routeData.Length == 0 || moveTarget == null)
        {
            moveTime = 7f;
            return;
        }

        var buffer = routeDataSet[Rng.Range(0, 3)];
        float length = 0f;
        for (int e = 0; e < buffer.Length; e++)
        {
            buffer[e] = routeData[routeIndex];
            routeIndex = (routeIndex + 1) % routeData.Length;
            if (e > 0) length += Vector3.Distance(buffer[e - 1], buffer[e]);
        }

        moveTime = 7f * length / 600f;
        moveTarget.Transform.TweenPath(buffer, moveTime).SetEase(Ease.InOutSine);
        float r = Rng.Range(0.6f, 0.8f);
        if (rollFrame != null) roll = rollFrame.Transform.TweenRotateBy(new Vector3(0f, 0f, 360f), 0.8f).SetEase(Ease.InOutSine).SetDelay(moveTime * r);
        StartDetachedRoutine(RollingAttack(moveTime * r));
    }

    /// <summary>What follows a leg for a draw <paramref name="n"/> in [0, 1000): 0 another leg (10 %), 1 the left burst, 2 the right barrage, 3 the pod barrage (30 % each).</summary>
    public static int ChooseAfterLeg(int n) => n < 100 ? 0 : n < 400 ? 1 : n < 700 ? 2 : 3;

    private void NextAfterLeg()
    {
        lastChoice = ChooseAfterLeg(Rng.Range(0, 1000));
        var next = lastChoice switch
        {
            0 => RouteMove(),
            1 => AttackL(),
            2 => AttackR(),
            _ => AttackPod(),
        };
        StartDetachedRoutine(next);
    }

    private Vector3 Aim(Vector3 from, float spread)
    {
        Tmp.SetRandomVec(-spread, spread);
        var r = Tmp.vec3;
        return Vector3.Normalize(r + Normalized(CameraMove.GetTarget() - from));
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(v);

    /// <summary>
    /// A routine that counts its own waits in game time, so waits of any length cost no allocation. Each step
    /// returns whether the routine goes on; <see cref="Sleep"/> holds it for that many seconds first.
    /// </summary>
    private abstract class BossRoutine(Enemy4Boss boss) : IEnumerator
    {
        protected readonly Enemy4Boss Boss = boss;
        protected int Step;
        private float wait;

        public object? Current => null;

        public IEnumerator Begin()
        {
            Step = 0;
            wait = 0f;
            return this;
        }

        public bool MoveNext()
        {
            if (wait > 0f)
            {
                wait -= Clock.FrameDeltaTime;
                if (wait > 1e-5f) return true;
            }

            return Run();
        }

        public void Reset() => throw new NotSupportedException();

        protected bool Sleep(float seconds)
        {
            wait = seconds;
            Step++;
            return true;
        }

        protected abstract bool Run();
    }

    private sealed class EntryRoutine(Enemy4Boss boss) : BossRoutine(boss)
    {
        private int blasts;

        public IEnumerator Restart()
        {
            blasts = 0;
            return Begin();
        }

        protected override bool Run()
        {
            var b = Boss;
            switch (Step)
            {
                case 0:
                    return Sleep(2f);
                case 1:
                    if (blasts == 0) CameraMove.SetCameraStop(true);
                    if (blasts < 25)
                    {
                        var at = b.containerObj != null ? b.containerObj.Transform.Position : b.Transform.Position;
                        Tmp.SetRandomVec(-30f, 30f);
                        EffectManager.CreateExplosion(at + Tmp.vec3, Rng.Range(2f, 3.5f));
                        Sound.PlaySe("Baku00", GameDef.ConboSeChannel);
                        blasts++;
                        // Still step 1: the next blast 0.07 s on.
                        Sleep(0.07f);
                        Step = 1;
                        return true;
                    }

                    Burst(b);
                    return Sleep(1.8f);
                case 2:
                    b.LightBoosters();
                    return Sleep(0.7f);
                default:
                    CameraMove.SetCameraStop(false);
                    b.cameraRange *= 0.75f;
                    b.StartDetachedRoutine(b.RouteMove());
                    return false;
            }
        }

        private static void Burst(Enemy4Boss b)
        {
            var pos = b.Transform.Position;
            CameraMove.CameraShake(5f, 0.3f);
            Vibration.Vibrate(Vibration.Type.Heavy);
            EffectManager.CreateExplosionMultiple(pos, 0.4f, 30f);
            EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
            Sound.PlaySe("Baku00", GameDef.ConboSeChannel);
            b.containerObj?.SetActive(false);
            b.containerBrokenObj?.SetActive(true);
            b.PlayAnim("EntryStart");
            b.moveTarget?.Transform.TweenMoveY(pos.Y + 50f, 1.5f).SetEase(Ease.OutQuad);
            b.SetState((int)STATE.LOOK_CAM);
        }
    }

    private sealed class RouteRoutine(Enemy4Boss boss) : BossRoutine(boss)
    {
        public IEnumerator Restart() => Begin();

        protected override bool Run()
        {
            var b = Boss;
            switch (Step)
            {
                case 0:
                    b.StartLeg();
                    return Sleep(0.7f * b.moveTime);
                case 1:
                    b.SetState((int)STATE.LOOK_CAM);
                    b.PlayAnim("MoveToStop");
                    return Sleep(0.3f * b.moveTime);
                default:
                    // Another leg restarts this same routine: nothing here may run after the choice.
                    b.NextAfterLeg();
                    return false;
            }
        }
    }

    private sealed class RollingRoutine(Enemy4Boss boss) : BossRoutine(boss)
    {
        private float delay;
        private int shots;

        public IEnumerator Restart(float waitTime)
        {
            delay = waitTime;
            shots = 0;
            return Begin();
        }

        protected override bool Run()
        {
            var b = Boss;
            if (Step == 0) return Sleep(delay);
            if (b.moveTarget == null) return false;
            var pos = b.Transform.Position;
            Tmp.SetRandomVec(-0.3f, 0.3f);
            var r = Tmp.vec3;
            var v = Vector3.Normalize(Normalized(b.moveTarget.Transform.Position - pos) + r) * 40f;
            float homingStart = Rng.Range(0.5f, 1.3f);
            MissileManager.FireMissile01(pos, v, -1f, Missile01.HomingType.LOOKAT, homingStart, 0.2f, 0f);
            if (++shots >= 5) return false;
            return Sleep(b.rollingAttackWait);
        }
    }

    /// <summary>
    /// A standing attack: brake to a stop, play the way into the attack, fire until it is spent, play the way out,
    /// then fly the next leg. The names of the two clips are made once here, not per attack.
    /// </summary>
    private abstract class StandingAttack(Enemy4Boss boss, float stopTime, float stopWait, string attack, float outroWait) : BossRoutine(boss)
    {
        private readonly string intro = "StopTo" + attack;
        private readonly string outro = attack + "ToStop";

        public IEnumerator Restart()
        {
            Rewind();
            return Begin();
        }

        protected abstract void Rewind();

        /// <summary>One shot of the attack: the wait before the next, or a negative number once it is spent.</summary>
        protected abstract float Fire();

        protected virtual float IntroWait => 1.8f;

        protected virtual void OnIntro()
        {
        }

        protected virtual void OnEnd()
        {
        }

        protected override bool Run()
        {
            var b = Boss;
            switch (Step)
            {
                case 0:
                    b.StopAttackMove(stopTime);
                    return Sleep(stopWait);
                case 1:
                    OnIntro();
                    b.PlayAnim(intro);
                    return Sleep(IntroWait);
                case 2:
                    float next = Fire();
                    if (next >= 0f)
                    {
                        // Back to the firing step after the wait.
                        Step = 1;
                        return Sleep(next);
                    }

                    b.PlayAnim(outro);
                    Step = 3;
                    return Sleep(outroWait);
                default:
                    OnEnd();
                    b.StartDetachedRoutine(b.RouteMove());
                    return false;
            }
        }
    }

    private sealed class AttackLRoutine(Enemy4Boss boss) : StandingAttack(boss, 6f, 0.6f, "AttackL", 0.4f)
    {
        private int burst;
        private int shot;
        private Vector3 aim;

        protected override void Rewind()
        {
            burst = 0;
            shot = 0;
        }

        // Two bursts of four missiles, 0.1 s apart, aimed where the camera was at each burst's first shot.
        protected override float Fire()
        {
            if (burst >= 2) return -1f;
            var muzzle = Boss.attackPointL;
            if (muzzle == null) return -1f;
            var from = muzzle.Transform.Position;
            if (shot == 0) aim = Normalized(CameraMove.GetTarget() - from);
            Tmp.SetRandomVec(-0.15f, 0.15f);
            var v = Vector3.Normalize(Tmp.vec3 + aim) * 63f;
            MissileManager.FireRenge(from, v, -1f, MissileManager.Type.Missile00, 0f);
            shot++;
            if (shot < 4) return 0.1f;
            shot = 0;
            burst++;
            return 0.1f + 0.7f;
        }
    }

    private sealed class AttackRRoutine(Enemy4Boss boss) : StandingAttack(boss, 7f, 0.6f, "AttackR", 0.8f)
    {
        private int pass;
        private int muzzle;

        protected override void Rewind()
        {
            pass = 0;
            muzzle = 0;
        }

        // Two passes along the row of muzzles, one shot each 0.3 s.
        protected override float Fire()
        {
            var points = Boss.attackPointR;
            if (pass >= 2 || points.Length == 0) return -1f;
            var from = points[muzzle].Transform.Position;
            var v = Boss.Aim(from, 0.35f) * 30f;
            MissileManager.FireRenge(from, v, -1f, MissileManager.Type.Missile01, Rng.Range(0.3f, 0.6f));
            if (++muzzle >= points.Length)
            {
                muzzle = 0;
                pass++;
            }

            return 0.3f;
        }
    }

    private sealed class AttackPodRoutine(Enemy4Boss boss) : StandingAttack(boss, 6f, 2.2f, "AttackPod", 0.6f)
    {
        private int salvo;

        protected override float IntroWait => 0.8f;

        protected override void Rewind() => salvo = 0;

        // The camera holds its vantage point from the pods opening until the machine flies on.
        protected override void OnIntro() => CameraMove.SetCameraStop(true);

        protected override void OnEnd() => CameraMove.SetCameraStop(false);

        // Six salvos of homing missiles from every pod, 0.1 s apart.
        protected override float Fire()
        {
            if (salvo >= 6) return -1f;
            foreach (var m in Boss.attackPointPod)
            {
                var from = m.Transform.Position;
                MissileManager.FireHoming(from, Boss.Aim(from, 0.33f) * 35f, -1f, 0.005f);
            }

            salvo++;
            return 0.1f;
        }
    }

    private sealed class DeadRoutine(Enemy4Boss boss) : BossRoutine(boss)
    {
        private float deadWork;

        public IEnumerator Restart() => Begin();

        protected override bool Run()
        {
            var b = Boss;
            if (Step == 0)
            {
                MissileBase.AllDelete();
                foreach (var e in b.boosterEff) e.SetActive(false);
                if (b.IsBoss())
                {
                    Sound.StopBgm();
                    GameStatus.timeStop = true;
                }

                var pos = b.Transform.Position;
                CameraMove.CameraShake(5f, 0.3f);
                Vibration.Vibrate(Vibration.Type.Heavy);
                EffectManager.CreateExplosionMultiple(pos, 0.4f, 30f);
                EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
                deadWork = 0f;
                return Sleep(0.07f);
            }

            deadWork += 0.1f;
            Tmp.SetRandomVec(-12f, 12f);
            var p = b.Transform.Position + Tmp.vec3;
            EffectManager.CreateExplosion(p, Rng.Range(2f, 3.5f));
            EffectManager.CreateHitChip(p, HitChip.ChipNum);
            Vibration.Vibrate(Vibration.Type.Light);
            Sound.PlaySe("Baku00", GameDef.ConboSeChannel);

            // deadWork is a float: it first reaches 3.4 after 35 steps, so 35 small explosions.
            if (deadWork < 3.4f) return Sleep(0.07f);
            b.EnemyDelete(true, true);
            return false;
        }
    }
}
