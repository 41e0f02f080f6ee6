using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The mobile surface-to-air launcher: drives to its target point, keeps its near-vertical launcher turned
/// to the player, spins its radar and fires salvos of three missiles straight up about every 2 s. Destroyed,
/// it explodes at once, its launcher and body fly apart, and a second later it explodes again and goes.
/// </summary>
public sealed class EnemySam : EnemyBase
{
    /// <summary>Missiles in a salvo.</summary>
    public const int SalvoCount = 3;

    /// <summary>Horizontal distance from the target point at which the drive stops, metres.</summary>
    public const float StopDistance = 5f;

    private static readonly WaitSeconds SalvoWait = new(0.4f);
    private static readonly WaitSeconds DeadWait = new(1f);
    private static readonly Vector3 LaunchVelocity = new(0f, 40f, 0f);

    /// <summary>The launcher, an object with its own physics body (set in the template).</summary>
    public SceneObject? luncherObj;

    /// <summary>The launcher's body, found at set-up.</summary>
    public Rigidbody? luncherRigid;

    /// <summary>The radar dish (set in the template).</summary>
    public SceneObject? raderObj;

    /// <summary>The vehicle body, an object with its own physics body (set in the template).</summary>
    public SceneObject? bodyObj;

    /// <summary>The vehicle body's physics body, found at set-up.</summary>
    public Rigidbody? bodyRigid;

    /// <summary>Where missiles leave the launcher (set in the template).</summary>
    public SceneObject? firePoint1;

    /// <summary>Time until the next salvo, seconds.</summary>
    public float attackWait;

    /// <summary>Base interval between salvos, seconds.</summary>
    public float attackWaitDef = 1.9f;

    /// <summary>Drive step towards the target point, metres per physics step.</summary>
    public Vector3 moveSpeed;

    /// <summary>Length of the drive step; negative: towards the target.</summary>
    public float moveSpeedScale = -0.6f;

    // Made once per launcher, so its salvos and its end allocate nothing.
    private Salvo salvo = null!;
    private Dead dead = null!;

    /// <summary>The launcher's states.</summary>
    public enum STATE
    {
        /// <summary>Destroyed.</summary>
        DEAD = -1,

        /// <summary>Alive (driving, aiming and firing).</summary>
        IDLE = 0,
    }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(18);
        param.score = 1000;
        param.addTime = 5;
        cameraRange = 55f;
        cameraHeight = 15f;
        cameraLookAdd = new Vector3(0f, 16f, 0f);
        luncherRigid = luncherObj?.GetComponent<Rigidbody>();
        bodyRigid = bodyObj?.GetComponent<Rigidbody>();
        if (HasTarget(out var target))
        {
            var v = Transform.Position - target;
            var facing = Euler.ToQuaternion(0f, MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg + 180f, 0f);
            if (rigid != null) rigid.Rotation = facing;
            else Transform.Rotation = facing;
            var flat = new Vector3(v.X, 0f, v.Z);
            moveSpeed = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) * moveSpeedScale : Vector3.Zero;
        }
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        var pos = Transform.Position;
        Vibration.Vibrate(Vibration.Type.Heavy);
        EffectManager.CreateExplosion(pos, 10f);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 20f, 2.5f);
        EffectManager.CreateExplosionMove(4, pos, 30f, 3f);
        EffectManager.CreateExplosionTimelag(3, pos, 8f);
        CameraMove.CameraShake(5f, 0.3f);
    }

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public EnemySam()
    {
        salvo = new Salvo(this);
        dead = new Dead(this);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (rigid == null || param.stateNow == (int)STATE.DEAD) return;
        if (HasTarget(out var target))
        {
            var d = Transform.Position - target;
            if (d.X * d.X + d.Z * d.Z > StopDistance * StopDistance) rigid.MovePosition(rigid.Position + moveSpeed);
        }

        Aim();
        raderObj?.Transform.Rotate(Vector3.UnitZ, 15f, Space.Self);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (!IsDead())
        {
            attackWait -= Clock.FrameDeltaTime;
            if (attackWait < 0f)
            {
                StartDetachedRoutine(salvo.Restart());
                attackWait = attackWaitDef + Rng.Range(-0.2f, 0.2f);
            }

            return;
        }

        if (param.stateNow == (int)STATE.DEAD) return;
        SetState((int)STATE.DEAD);
        if (rigid != null)
        {
            rigid.IsKinematic = false;
            rigid.Constraints = RigidbodyConstraints.None;
            rigid.UseGravity = true;
        }

        StartDetachedRoutine(dead.Restart());
    }

    private bool HasTarget(out Vector3 target)
    {
        var set = setData;
        target = set?.targetPos ?? Vector3.Zero;
        return set != null && set.targetPos != set.pos && set.targetPos != Vector3.Zero;
    }

    // The launcher's heading follows the camera while it stays all but upright.
    private void Aim()
    {
        var cam = mainCamera;
        if (luncherObj == null || cam == null || cam.IsDestroyed) return;
        var toCamera = cam.Transform.Position - Transform.Position;
        var dir = Rotation.RotateTowards(luncherObj.Transform.Forward, toCamera, 5f * Clock.FixedDeltaTime, 0f);
        dir.Y = 90f;
        var look = Rotation.LookRotation(dir);
        if (luncherRigid != null && luncherRigid.IsKinematic) luncherRigid.MoveRotation(look);
        else luncherObj.Transform.Rotation = look;
    }

    private void Fire()
    {
        var pos = firePoint1 != null ? firePoint1.Transform.Position : Transform.Position;
        MissileManager.FireRenge(pos, LaunchVelocity, 2f, MissileManager.Type.Missile01, 0f);
    }

    // Throws a part clear of the vehicle: free of it, falling, unconstrained, pushed from the blast.
    private static void Release(SceneObject? part, Rigidbody? body, float strength, Vector3 centre)
    {
        part?.Transform.SetParent(null, true);
        if (body == null) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.None;
        body.AddExplosionForce(strength, centre, 20f, 0f, ForceMode.VelocityChange);
    }

    // Three missiles 0.4 s apart, each only while the launcher lives.
    private sealed class Salvo(EnemySam sam) : IEnumerator
    {
        private int fired;

        public object? Current { get; private set; }

        public Salvo Restart()
        {
            fired = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (fired >= SalvoCount) return false;
            fired++;
            if (!sam.IsDead()) sam.Fire();
            if (fired >= SalvoCount) return false;
            Current = SalvoWait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // The end: an explosion with launcher and body thrown apart, a second one 1 s later.
    private sealed class Dead(EnemySam sam) : IEnumerator
    {
        private bool started;

        public object? Current { get; private set; }

        public Dead Restart()
        {
            started = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var s = sam;
            if (!started)
            {
                started = true;
                s.EnemyExplosion();
                MissileBase.AllDelete();
                Vibration.Vibrate(Vibration.Type.Medium);
                var pos = s.Transform.Position;
                float x = Rng.Range(-3f, 3f);
                float y = Rng.Range(-3f, 3f);
                float z = Rng.Range(-3f, 3f);
                Release(s.luncherObj, s.luncherRigid, 15f, pos + new Vector3(x, y, z));
                Release(s.bodyObj, s.bodyRigid, 5f, pos);
                Current = DeadWait;
                return true;
            }

            Current = null;
            if (s.luncherObj != null) SceneObject.Destroy(s.luncherObj);
            if (s.bodyObj != null) SceneObject.Destroy(s.bodyObj);
            s.EnemyDelete(true, true);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
