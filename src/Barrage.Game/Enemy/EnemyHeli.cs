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
            moveTween = Tween.To(() => approach, MoveApproach, set.targetPos, moveTime).SetEase(Ease.OutSine).SetTarget(this);
        }
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        var pos = Transform.Position;
        EffectManager.CreateExplosion(pos, 25f);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 40f, 2.5f);
        EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
        if (IsBoss())
        {
            EffectManager.CreateEffect(EffectManager.EffectType.MushroomCloud, pos, 1f);
            Sound.PlaySe("BigBaku", -1);
            CameraMove.CameraShake(7f, 1.6f);
        }
        else
        {
            Vibration.Vibrate(Vibration.Type.Heavy);
            CameraMove.CameraShake(7f, 0.9f);
        }
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (rigid != null)
        {
            if (IsFalling) Spin(rigid);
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
                StartRoutine(AttackProc());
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
            StartRoutine(DeadProc());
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

    private void Spin(Rigidbody body)
    {
        var e = Euler.FromQuaternion(Rotation.AngleAxis(-10f * Clock.FixedDeltaTime, Transform.Forward));
        body.AddTorque(600f * e);
    }

    private IEnumerator AttackProc()
    {
        attackRun = true;
        for (int i = 0; i < launcherObj.Length; i++)
        {
            if (IsDead()) yield break;
            float a = Rng.Range(-15f, 15f);
            float b = Rng.Range(-15f, 15f);
            var d = Vector3.Transform(Transform.Forward, Euler.ToQuaternion(a, 0f, b));
            var launcher = launcherObj[i];
            var pos = launcher != null ? launcher.Transform.Position : Transform.Position;
            if (moveTween.HasValue) MissileManager.FireRenge(pos, 50f * d, -1f, MissileManager.Type.Missile01, 0f);
            else MissileManager.Fire(pos, 45f * d, MissileManager.Type.Missile01, 0f);
            yield return VolleyWait;
        }

        attackRun = false;
    }

    private IEnumerator DeadProc()
    {
        MissileBase.AllDelete();
        bool boss = IsBoss();
        if (boss)
        {
            Sound.StopBgm();
            GameStatus.timeStop = true;
        }

        var pos = Transform.Position;
        CameraMove.CameraShake(5f, 0.3f);
        Vibration.Vibrate(Vibration.Type.Medium);
        EffectManager.CreateExplosionMultiple(pos, 0.4f, 30f);
        EffectManager.CreateExplosionMove(4, pos, 15f, 7f);
        float c = 0f;
        while (c < 2.4f)
        {
            yield return DeadWait;
            c += 0.1f;
            float x = Rng.Range(-12f, 12f);
            float y = Rng.Range(-12f, 12f);
            float z = Rng.Range(-12f, 12f);
            var point = Transform.Position + new Vector3(x, y, z);
            EffectManager.CreateExplosion(point, Rng.Range(2f, 3.5f));
            if (boss) Vibration.Vibrate(Vibration.Type.Light);
            EffectManager.CreateHitChip(point, 2);
            Sound.PlaySe("Baku00", GameDef.ConboSeChannel);
        }

        EnemyDelete(true, true);
    }
}
