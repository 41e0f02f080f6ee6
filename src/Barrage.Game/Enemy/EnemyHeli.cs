using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The attack helicopter: flies in towards its target point, keeps its nose on the player while it sways
/// and holds its height, and fires four missiles every 3 s. Shot down it spins and falls in a string of
/// explosions. Placed as the stage boss it brings the boss music and ends the stage.
/// </summary>
public sealed class EnemyHeli : EnemyBase
{
    /// <summary>Pause between volleys in seconds.</summary>
    public const float attackWaitDef = 1f;

    /// <summary>Height below which the helicopter climbs.</summary>
    public const float HoldHeight = 55f;

    private static readonly string[] LauncherPaths = { "Enemy_10/missile0", "Enemy_10/missile1", "Enemy_10/missile2", "Enemy_10/missile3" };
    private static readonly WaitSeconds VolleyWait = new(0.5f);
    private static readonly WaitSeconds DeadWait = new(0.1f);

    /// <summary>The main rotor (set in the template).</summary>
    public SceneObject? peraTop;

    /// <summary>The tail rotor (set in the template).</summary>
    public SceneObject? peraBtm;

    /// <summary>The four launchers, found at set-up.</summary>
    public readonly SceneObject?[] launcherObj = new SceneObject?[4];

    /// <summary>Rotor speed in degrees per physics step.</summary>
    public float peraSpeed = 22f;

    /// <summary>Time gathered towards the next volley.</summary>
    public float attackWait;

    /// <summary>A volley is under way.</summary>
    public bool attackRun;

    /// <summary>The approach move; null when the helicopter has none.</summary>
    public Tween? moveTween;

    /// <summary>Length of the approach move in seconds.</summary>
    public float moveTime = 30f;

    private Vector3 approach;

    // Made once per helicopter, so flying in, volleys and the fall allocate nothing.
    private Volley volley = null!;
    private Fall fall = null!;
    private Func<Vector3> getApproach = null!;
    private Action<Vector3> setApproach = null!;

    /// <summary>The helicopter's states; volleys are tracked by <see cref="attackRun"/>, not by a state.</summary>
    public enum STATE
    {
        /// <summary>Dead.</summary>
        DEAD = -1,

        /// <summary>Flying (the whole life).</summary>
        IDLE = 0,

        /// <summary>Unused.</summary>
        ATTACK = 1,
    }

    /// <summary>The helicopter's body falls and burns: the first frame it is seen dead has passed.</summary>
    public bool IsFalling => param.stateNow == (int)STATE.DEAD;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(80);
        param.score = 2500;
        param.addTime = 15;
        cameraRange = 60f;
        for (int i = 0; i < launcherObj.Length; i++) launcherObj[i] = Transform.Find(LauncherPaths[i])?.Object;
        if (IsBoss()) Sound.PlayBgm("Boss");
        var set = setData;
        if (set != null && set.targetPos != set.pos && set.targetPos != Vector3.Zero)
        {
            // The move is laid over the body's own drift, so sway and height keeping go on during the approach.
            approach = Transform.Position;
            moveTween = Tween.To(getApproach, setApproach, set.targetPos, moveTime).SetEase(Ease.OutSine).SetTarget(this);
        }
    }

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public EnemyHeli()
    {
        volley = new Volley(this);
        fall = new Fall(this);
        getApproach = () => approach;
        setApproach = MoveApproach;
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        WreckBlasts.Heavy(Transform.Position, IsBoss(), rumble: true);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (rigid != null)
        {
            if (IsFalling) Spin(rigid, Transform.Forward, 600f);
            else Move(rigid);
        }

        if (peraTop != null) peraTop.Transform.Rotate(Vector3.UnitZ, peraSpeed, Space.Self);
        if (peraBtm != null) peraBtm.Transform.Rotate(Vector3.UnitZ, peraSpeed, Space.Self);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (!IsDead())
        {
            if (attackRun) return;
            attackWait += Clock.FrameDeltaTime;
            if (attackWait > attackWaitDef)
            {
                attackWait = 0f;
                attackRun = true;
                StartDetachedRoutine(volley.Restart());
            }

            return;
        }

        if (!IsFalling)
        {
            SetState((int)STATE.DEAD);
            if (rigid != null)
            {
                rigid.Constraints = RigidbodyConstraints.None;
                rigid.UseGravity = true;
            }

            moveTween?.Kill();
            StartDetachedRoutine(fall.Restart());
        }

        peraSpeed *= 0.98f;
    }

    private void MoveApproach(Vector3 v)
    {
        var delta = v - approach;
        approach = v;
        if (rigid != null) rigid.Position += delta;
        else Transform.Position += delta;
    }

    private void Move(Rigidbody body)
    {
        if (body.Position.Y < HoldHeight) body.AddForce(new Vector3(0f, 10f, 0f), ForceMode.Acceleration);
        float f = Clock.FrameCount;
        body.AddForce(20f * new Vector3(MathF.Sin(0.02f * f), 0f, 0.4f * MathF.Cos(0.02f * f)), ForceMode.Acceleration);
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var dir = Rotation.RotateTowards(Transform.Forward, cam.Transform.Position - body.Position, 1.5f * Clock.FixedDeltaTime, 0f);
        // Pitches less than it would to face the camera exactly.
        dir.Y *= 0.87f;
        if (dir.LengthSquared() > 1e-8f) body.Rotation = Rotation.LookRotation(dir);
    }

    /// <summary>
    /// Sets a falling wreck spinning about its nose: a torque of <paramref name="strength"/> times the Euler angles
    /// (each in [0, 360)) of a turn by -10 degrees per second of step about <paramref name="forward"/>.
    /// </summary>
    internal static void Spin(Rigidbody body, Vector3 forward, float strength)
    {
        var e = Euler.FromQuaternion(Rotation.AngleAxis(-10f * Clock.FixedDeltaTime, forward));
        body.AddTorque(strength * e);
    }

    // A volley: one missile from each launcher, half a second apart. A reusable routine body, so a
    // volley costs nothing once the helicopter has fired its first.
    private sealed class Volley(EnemyHeli heli) : IEnumerator
    {
        private int launcher;

        public object? Current { get; private set; }

        public Volley Restart()
        {
            launcher = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            var h = heli;
            if (launcher == 0) h.attackRun = true;
            if (launcher >= h.launcherObj.Length)
            {
                h.attackRun = false;
                return false;
            }

            if (h.IsDead()) return false;
            float a = Rng.Range(-15f, 15f);
            float b = Rng.Range(-15f, 15f);
            var d = Vector3.Transform(h.Transform.Forward, Euler.ToQuaternion(a, 0f, b));
            var obj = h.launcherObj[launcher++];
            var pos = obj != null ? obj.Transform.Position : h.Transform.Position;
            if (h.moveTween.HasValue) MissileManager.FireRenge(pos, 50f * d, -1f, MissileManager.Type.Missile01, 0f);
            else MissileManager.Fire(pos, 45f * d, MissileManager.Type.Missile01, 0f);
            Current = VolleyWait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // The fall: a burst at once, then an explosion every 0.1 s for 2.4 s, then the wreck goes.
    private sealed class Fall(EnemyHeli heli) : IEnumerator
    {
        private bool started;
        private bool boss;
        private float c;

        public object? Current { get; private set; }

        public Fall Restart()
        {
            started = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var h = heli;
            if (!started)
            {
                started = true;
                MissileBase.AllDelete();
                boss = h.IsBoss();
                if (boss)
                {
                    Sound.StopBgm();
                    GameStatus.timeStop = true;
                }

                var pos = h.Transform.Position;
                CameraMove.CameraShake(5f, 0.3f);
                Vibration.Vibrate(Vibration.Type.Medium);
                EffectManager.CreateExplosionMultiple(pos, 0.4f, 30f);
                EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
                c = 0f;
            }
            else
            {
                c += 0.1f;
                float x = Rng.Range(-12f, 12f);
                float y = Rng.Range(-12f, 12f);
                float z = Rng.Range(-12f, 12f);
                var point = h.Transform.Position + new Vector3(x, y, z);
                EffectManager.CreateExplosion(point, Rng.Range(2f, 3.5f));
                if (boss) Vibration.Vibrate(Vibration.Type.Light);
                EffectManager.CreateHitChip(point, 2);
                Sound.PlaySe("Baku00", GameDef.ConboSeChannel);
            }

            if (c < 2.4f)
            {
                Current = DeadWait;
                return true;
            }

            Current = null;
            h.EnemyDelete(true, true);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
