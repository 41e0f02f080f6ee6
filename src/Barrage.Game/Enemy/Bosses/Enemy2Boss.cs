using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage 2 boss: a walking machine that a transport plane carries in at speed and drops. It lands, then
/// patrols between its landing spot and a second point, firing salvos from its hind legs on each leg and, at each
/// end, raising its launcher and streaming missiles at the player for six seconds. Destroyed, it goes down in a
/// 1.75 s string of explosions and the big blast; as the stage boss it brings the boss music and ends the stage.
/// </summary>
public sealed class Enemy2Boss : EnemyBase
{
    private static readonly WaitSeconds OpenWait = new(1f);
    private static readonly WaitSeconds SalvoWait = new(0.13f);
    private static readonly WaitSeconds DeadWait = new(0.07f);

    /// <summary>The transport plane; a child of the boss until the drop (set in the template).</summary>
    public SceneObject? vmtPlane;

    /// <summary>The launcher turret that turns to the camera while attacking (set in the template).</summary>
    public SceneObject? missileLaunc;

    /// <summary>The launcher mount, tipped up by 75° while attacking (set in the template).</summary>
    public SceneObject? missileLauncObj;

    /// <summary>The launcher's first muzzle (set in the template).</summary>
    public SceneObject? missilePoint1;

    /// <summary>The launcher's second muzzle (set in the template).</summary>
    public SceneObject? missilePoint2;

    /// <summary>The muzzle on the right hind leg (set in the template).</summary>
    public SceneObject? missilePointBR;

    /// <summary>The muzzle on the left hind leg (set in the template).</summary>
    public SceneObject? missilePointBL;

    /// <summary>Displacement per physics step during the fly-in.</summary>
    public Vector3 planeMove;

    /// <summary>Length of <see cref="planeMove"/>, signed so that it points from the start to the target.</summary>
    public float planeMoveSpeedScale = -5f;

    /// <summary>Length of one patrol leg in seconds.</summary>
    public float moveTime = 9f;

    /// <summary>The two ends of the patrol: [0] becomes the landing spot, [1] the far end.</summary>
    public readonly Vector3[] movePoint = new Vector3[2];

    /// <summary>Index of the end the next leg goes to.</summary>
    public int movePointID = 1;

    /// <summary>The running x-move, z-move and turn tweens of the current leg.</summary>
    public readonly Tween[] tween = new Tween[3];

    /// <summary>The position at the last frame spent patrolling or attacking.</summary>
    public Vector3 prevPos;

    /// <summary>The first animator among the children.</summary>
    public Animator? anim;

    // Made once per boss, so its patrol, salvos, stand attacks and death allocate nothing.
    private OpenRoutine openProc = null!;
    private MoveRoutine moveProc = null!;
    private MoveAttackRoutine moveAttackProc = null!;
    private SalvoRoutine salvoProc = null!;
    private AttackRoutine attackProc = null!;
    private DeadRoutine deadProc = null!;
    private int groundMask;

    /// <summary>The boss's states (values of <c>param.stateNow</c>).</summary>
    public enum STATE
    {
        DEAD = -1,
        IDLE = 0,
        START = 1,
        START_DOWN = 2,
        START_WAIT = 3,
        MOVE = 4,
        ATTACK = 5,
    }

    private bool Alive => param.life > 0;

    private STATE Now => (STATE)param.stateNow;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(150);
        param.score = 3000;
        param.addTime = 20;
        cameraRange = 65f;
        cameraHeight = 15f;
        movePoint[1] = new Vector3(279f, 0f, 281f);
        anim = Object.GetComponentInChildren<Animator>();
        // Where it started, not the world origin: a boss killed before it patrols is not flung across the map.
        prevPos = Transform.Position;
        var set = setData;
        if (set != null && set.pos != set.targetPos && set.targetPos != Vector3.Zero)
        {
            var d = Transform.Position - set.targetPos;
            var facing = Euler.ToQuaternion(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg + 180f, 0f);
            if (rigid != null) rigid.Rotation = facing;
            else Transform.Rotation = facing;
            planeMove = Vector3.Normalize(d) * planeMoveSpeedScale;
        }

        SetState((int)STATE.START);
        param.stateWait = 2f;
        CameraMove.SetCameraStop(true);
        Sound.PlaySe("DopplerJet", -1);
        if (IsBoss()) Sound.PlayBgm("Boss");
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        WreckBlasts.Heavy(Transform.Position, IsBoss());
    }

    /// <summary>Starts a patrol leg towards <c>movePoint[movePointID]</c>.</summary>
    public void SetMove()
    {
        SetState((int)STATE.MOVE);
        param.stateWait = moveTime;
        var target = movePoint[movePointID];
        tween[0] = Transform.TweenMoveX(target.X, moveTime).SetEase(Ease.InOutSine);
        tween[1] = Transform.TweenMoveZ(target.Z, moveTime).SetEase(Ease.InOutSine);
        tween[2] = Transform.TweenLookAt(target, 0.3f * moveTime).SetEase(Ease.InOutBack);
        PlayAnim("StopToMove");
        movePointID = (movePointID + 1) % 2;
        StartDetachedRoutine(MoveProc());
    }

    /// <summary>The fly-in and the fall, run every physics step while the boss arrives.</summary>
    public void StartMove()
    {
        if (Now == STATE.START)
        {
            MoveBy(planeMove);
            if (param.stateWait >= 0f) return;
            var plane = vmtPlane;
            if (plane != null && !plane.IsDestroyed) plane.Transform.SetParent(null);
            if (rigid != null)
            {
                rigid.UseGravity = true;
                rigid.AddForce(new Vector3(0f, 150f, 0f), ForceMode.VelocityChange);
            }

            StartDetachedRoutine(OpenProc());
            SetState((int)STATE.START_DOWN);
            return;
        }

        if (Now != STATE.START_DOWN) return;
        rigid?.AddForce(new Vector3(0f, -150f, 0f), ForceMode.Acceleration);
        var carrier = vmtPlane;
        if (carrier != null && !carrier.IsDestroyed) carrier.Transform.Position += planeMove;
        LookAtCamera(1f);
        if (!IsGround()) return;
        PlayAnim("TouchDown");
        Sound.PlaySe("TouchDown", -1);
        if (carrier != null && !carrier.IsDestroyed) carrier.SetActive(false);
        SetState((int)STATE.START_WAIT);
        param.stateWait = 1f;
    }

    /// <summary>The ground is within 10.5 m below (a 1 m sphere cast) or within 3 m around.</summary>
    public bool IsGround()
    {
        var pos = Transform.Position;
        return Physics.SphereCast(pos, 1f, -Vector3.UnitY, 10.5f, groundMask, out _) || Physics.CheckSphere(pos, 3f, groundMask);
    }

    /// <summary>Turns the body's level heading towards the camera by at most <paramref name="force"/> × frame time radians.</summary>
    public void LookAtCamera(float force)
    {
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var pos = rigid != null ? rigid.Position : Transform.Position;
        var d = cam.Transform.Position - pos;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        var f = Rotation.RotateTowards(Transform.Forward, d, force * Clock.FrameDeltaTime, 10f);
        if (f.LengthSquared() < 1e-8f) return;
        var look = Rotation.LookRotation(f);
        if (rigid != null) rigid.Rotation = look;
        else Transform.Rotation = look;
    }

    /// <summary>One hind-leg missile: odd from the right leg, even from the left.</summary>
    public void MissileHindfeet(int leftRight)
    {
        Tmp.SetRandomVec(-0.3f, 0.3f);
        var r = Tmp.vec3;
        r.Y = MathF.Abs(r.Y);
        float homingStart = Rng.Range(0.05f, 0.4f);
        var muzzle = leftRight % 2 != 0 ? missilePointBR : missilePointBL;
        if (muzzle == null) return;
        var vec = Vector3.Normalize(muzzle.Transform.Forward + r) * 35f;
        MissileManager.FireMissile01(muzzle.Transform.Position, vec, -1f, Missile01.HomingType.LOOKAT, homingStart, 0.1f, 0f);
    }

    /// <summary>Plays "Open" a second after the drop.</summary>
    public IEnumerator OpenProc() => openProc.Restart();

    /// <summary>One patrol leg: the salvos, the slowing turn to the camera, then the stand attack.</summary>
    public IEnumerator MoveProc() => moveProc.Restart();

    /// <summary>Three hind-leg salvos, 1.35 s apart.</summary>
    public IEnumerator MoveAttackProc() => moveAttackProc.Restart();

    /// <summary>One salvo: four hind-leg missiles, left and right by turns, 0.13 s apart.</summary>
    public IEnumerator MissileHindFeetProc() => salvoProc.Restart();

    /// <summary>The stand attack: launcher up, a missile every 0.55 s for six seconds, then the next leg.</summary>
    public IEnumerator AttackProc() => attackProc.Restart();

    /// <summary>The death: small explosions for about 1.75 s, then the end of the boss.</summary>
    public IEnumerator DeadProc() => deadProc.Restart();

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public Enemy2Boss()
    {
        openProc = new OpenRoutine(this);
        moveProc = new MoveRoutine(this);
        moveAttackProc = new MoveAttackRoutine(this);
        salvoProc = new SalvoRoutine(this);
        attackProc = new AttackRoutine(this);
        deadProc = new DeadRoutine(this);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        groundMask = Layers.Mask("BG", "BGDirt");
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (Alive)
        {
            param.stateWait -= Clock.FrameDeltaTime;
            switch (Now)
            {
                case STATE.START:
                case STATE.START_DOWN:
                    break;
                case STATE.START_WAIT:
                    if (param.stateWait < 0f)
                    {
                        var at = Transform.Position;
                        movePoint[0] = at;
                        movePoint[1].Y = at.Y;
                        CameraMove.SetCameraStop(false);
                        SetMove();
                    }

                    break;
                default:
                    prevPos = Transform.Position;
                    break;
            }

            return;
        }

        if (Now == STATE.DEAD) return;
        SetState((int)STATE.DEAD);
        PlayAnim("Dead");
        if (rigid != null)
        {
            // Topples on the way it was last moving.
            rigid.AddForce((Transform.Position - prevPos) * rigid.Mass * 0.8f, ForceMode.Acceleration);
            rigid.UseGravity = true;
        }

        for (int i = 0; i < tween.Length; i++) tween[i].Kill();
        StartDetachedRoutine(DeadProc());
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (Alive) StartMove();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (Pause.pause || Now != STATE.ATTACK || missileLaunc == null) return;
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var t = missileLaunc.Transform;
        var f = Rotation.RotateTowards(t.Forward, cam.Transform.Position - t.Position, 1f, 0f);
        if (f.LengthSquared() > 1e-8f) t.Rotation = Rotation.LookRotation(f);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Dropped, the plane is a scene object of its own; it goes with the boss.
        var plane = vmtPlane;
        if (plane != null && !plane.IsDestroyed && !plane.IsDestroying && plane.Transform.Parent == null) SceneObject.Destroy(plane);
    }

    private void MoveBy(Vector3 step)
    {
        if (rigid != null) rigid.Position = rigid.Position + step;
        else Transform.Position += step;
    }

    // A short blend into each state, so a leg caught mid-stride eases into the next clip instead of jumping.
    private void PlayAnim(string state)
    {
        if (anim == null || anim.IsDestroyed) return;
        anim.CrossFade(state, state == "TouchDown" ? 0.08f : 0.3f);
    }

    private void TipLauncher(float degrees) => missileLauncObj?.Transform.Rotate(new Vector3(degrees, 0f, 0f), Space.Self);

    private sealed class OpenRoutine(Enemy2Boss boss) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public OpenRoutine Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (step++ == 0)
            {
                Current = OpenWait;
                return true;
            }

            Current = null;
            boss.PlayAnim("Open");
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class MoveRoutine(Enemy2Boss boss) : IEnumerator
    {
        private WaitSeconds? lead;
        private WaitSeconds? middle;
        private float waitsFor = float.NaN;
        private int step;
        private float force;
        private float time;

        public object? Current { get; private set; }

        public MoveRoutine Restart()
        {
            // The waits follow the leg's length; made again only if someone changes it.
            if (boss.moveTime != waitsFor)
            {
                waitsFor = boss.moveTime;
                lead = new WaitSeconds(0.2f * waitsFor);
                middle = new WaitSeconds(0.4f * waitsFor);
            }

            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            Current = null;
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = lead;
                    return true;
                case 1:
                    b.StartDetachedRoutine(b.MoveAttackProc());
                    step = 2;
                    Current = middle;
                    return true;
                case 2:
                    if (!b.Alive) return false;
                    b.PlayAnim("MoveToStop");
                    force = 0f;
                    time = 0.4f * b.moveTime;
                    step = 3;
                    return true;
                default:
                    // It turns to the camera ever faster as it comes to a stop.
                    b.LookAtCamera(force);
                    float dt = Clock.FrameDeltaTime;
                    force += 1.3f * dt;
                    time -= dt;
                    if (time <= 0f)
                    {
                        if (b.Alive) b.StartDetachedRoutine(b.AttackProc());
                        return false;
                    }

                    return b.Alive;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class MoveAttackRoutine(Enemy2Boss boss) : IEnumerator
    {
        private float atkTime;
        private float atkWait;
        private float time;

        public object? Current => null;

        public MoveAttackRoutine Restart()
        {
            atkTime = atkWait = 0.15f * boss.moveTime;
            time = 0.5f * boss.moveTime;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            if (!(time > 0f) || !b.Alive) return false;
            if (atkWait < 0f)
            {
                b.StartDetachedRoutine(b.MissileHindFeetProc());
                atkWait = atkTime;
            }

            float dt = Clock.FrameDeltaTime;
            atkWait -= dt;
            time -= dt;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // One salvo at a time: a salvo lasts 0.52 s and they start 0.15 × moveTime (1.35 s) apart.
    private sealed class SalvoRoutine(Enemy2Boss boss) : IEnumerator
    {
        private int shot;

        public object? Current { get; private set; }

        public SalvoRoutine Restart()
        {
            shot = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (shot >= 4 || (shot > 0 && !boss.Alive)) return false;
            boss.MissileHindfeet(shot++);
            Current = SalvoWait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class AttackRoutine(Enemy2Boss boss) : IEnumerator
    {
        private bool started;
        private float time;
        private float atkWait;
        private int atkCount;

        public object? Current => null;

        public AttackRoutine Restart()
        {
            started = false;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            if (!started)
            {
                started = true;
                b.SetState((int)STATE.ATTACK);
                b.TipLauncher(-75f);
                time = 6f;
                atkWait = 0f;
                atkCount = 0;
            }

            if (time > 0f)
            {
                // Killed mid-attack: the launcher stays up.
                if (b.param.life < 1) return false;
                float dt = Clock.FrameDeltaTime;
                time -= dt;
                atkWait += dt;
                if (atkWait >= 0.55f) Fire(b);
                b.LookAtCamera(3f);
                return true;
            }

            if (b.param.life >= 1)
            {
                b.TipLauncher(75f);
                b.SetMove();
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();

        private void Fire(Enemy2Boss b)
        {
            Tmp.SetRandomVec(-0.12f, 0.12f);
            var r = Tmp.vec3;
            var from = atkCount % 2 != 0 ? b.missilePoint2 : b.missilePoint1;
            var aim = b.missilePoint1;
            if (from != null && aim != null) MissileManager.Fire(from.Transform.Position, (aim.Transform.Forward + r) * 50f, MissileManager.Type.Missile00, 0f);
            atkWait = 0f;
            atkCount++;
        }
    }

    private sealed class DeadRoutine(Enemy2Boss boss) : IEnumerator
    {
        private bool started;
        private float deadWork;

        public object? Current { get; private set; }

        public DeadRoutine Restart()
        {
            started = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var b = boss;
            if (!started)
            {
                started = true;
                MissileBase.AllDelete();
                if (b.IsBoss())
                {
                    Sound.StopBgm();
                    GameStatus.timeStop = true;
                }

                deadWork = 0f;
                var pos = b.Transform.Position;
                CameraMove.CameraShake(5f, 0.3f);
                Vibration.Vibrate(Vibration.Type.Heavy);
                EffectManager.CreateExplosionMultiple(pos, 0.4f, 30f);
                EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
            }
            else
            {
                deadWork += 0.1f;
                Tmp.SetRandomVec(-12f, 12f);
                var p = b.Transform.Position + Tmp.vec3;
                EffectManager.CreateExplosion(p, Rng.Range(2f, 3.5f));
                EffectManager.CreateHitChip(p, HitChip.ChipNum);
                Vibration.Vibrate(Vibration.Type.Light);
                Sound.PlaySe("Baku00", GameDef.ConboSeChannel);
            }

            // deadWork is a float: it first reaches 2.4 after 25 steps, so 25 small explosions.
            if (deadWork < 2.4f)
            {
                Current = DeadWait;
                return true;
            }

            Current = null;
            b.EnemyDelete(true, true);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
