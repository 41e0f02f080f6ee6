using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Base of the infantry, on the ground and in the air: hits taken through the soldier's own contacts, damage
/// animations by body part, the target mark over him, the missile his attack animation fires through
/// <see cref="EnemyMissileFireCall"/>, difficulty scaling and the shared parts of the death.
/// </summary>
public abstract class EnemyHuman : EnemyBase
{
    /// <summary>Seconds from death to removal.</summary>
    public const float deadExplosionWait = 0.6f;

    /// <summary>Squared distance from the camera within which the mark is shown (80 m).</summary>
    public const float MarkRangeSqr = 6400f;

    /// <summary>Launch speed of the soldier's missile, m/s.</summary>
    public const float MissileSpeed = 45f;

    /// <summary>Debris thrown by the killing shot.</summary>
    public const int DeadChipNum = 15;

    /// <summary>Upward velocity change of a killed soldier, m/s.</summary>
    public const float DeadJump = 13f;

    /// <summary>The infantry's states.</summary>
    public enum STATE
    {
        DEAD = -1,
        IDLE = 0,
        RUN = 1,
        STEP = 2,
        ATTACK = 3,
        DAMAGE = 4,
        DESCENT = 5,
    }

    /// <summary>The body part a shot struck, as the shot reads it from the collider's tag.</summary>
    public enum DamageType
    {
        DamageBody = 0,
        DamageArmL = 1,
        DamageArmR = 2,
        DamageLegL = 3,
        DamageLegR = 4,
    }

    /// <summary>The two body-hit animations, alternated by <see cref="hitCount"/>.</summary>
    public readonly string[] damageAnimName = { "DamageA", "DamageB" };

    /// <summary>The launcher (set in the template); missiles leave from it, hidden at death.</summary>
    public SceneObject? bazzParts;

    /// <summary>The upper-body bone turned to the camera (set in the template).</summary>
    public SceneObject? chestParts;

    // A bullet that grazes two of the soldier's colliders in one step (an arm in front of the body) is one hit.
    private Collider? lastShot;
    private long lastShotStep = -1;

    /// <summary>Blend of the upper-body aim, growing from 0.</summary>
    public float chestPartsRotStep;

    /// <summary>Shots received while alive; picks the body-hit animation.</summary>
    public int hitCount;

    /// <summary>The soldier's animator, found at set-up.</summary>
    public Animator? anim;

    /// <summary>The mark over the soldier, taken from the effect pool at set-up.</summary>
    public TargetMark? targetMark;

    /// <summary>The kind of missile the soldier fires.</summary>
    public MissileManager.Type missileType = MissileManager.Type.Missile00;

    /// <summary>
    /// Difficulty rate: in Arcade 100 per stage index, in Score Attack three tenths of the running chain.
    /// </summary>
    public static int GetAddAttackRate() =>
        GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack) ? 3 * GameStatus.hit / 10 : 100 * GameStatus.stage;

    /// <summary>Playback speed of the attack animation.</summary>
    public static float GetAttackSpeed() =>
        GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack) ? 0.8f + 0.0003f * GameStatus.hit : 0.7f + 0.08f * GameStatus.stage;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        cameraMoveWait = 0.4f;
        if (rigid != null) rigid.MaxAngularVelocity = 30f;
        anim = GetComponentInChildren<Animator>();
        targetMark = EffectManager.CreateEffect(EffectManager.EffectType.TargetMark)?.GetComponent<TargetMark>();
        targetMark?.SetEnemy(this);
        SetFirstMove();
    }

    /// <summary>Enters an infantry state; the kinds add the entry actions.</summary>
    public virtual void SetState(STATE state) => base.SetState((int)state);

    /// <summary>Fires at the camera's aim point from the launcher, if the launcher is in the strike area.</summary>
    public virtual void MissileFireFunc()
    {
        AttackFlash(false);
        var launcher = bazzParts;
        if (launcher == null) return;
        var pos = launcher.Transform.Position;
        if (!AppUtil.IsPointInScreen(pos)) return;
        var d = CameraMove.GetTarget() - pos;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        MissileManager.Fire(pos + d, MissileSpeed * d, missileType, 0f);
    }

    /// <summary>The hit reaction of a struck body part; nothing once dead.</summary>
    public void SetDamageAnim(DamageType type)
    {
        var a = anim;
        if (IsDead() || a == null) return;
        switch (type)
        {
            case DamageType.DamageBody:
                // Played, not restarted: the two alternate, so each body hit starts the other one.
                a.Play(damageAnimName[hitCount & 1]);
                break;
            case DamageType.DamageArmL:
                a.Play("DamageF", 0f);
                break;
            case DamageType.DamageArmR:
                a.Play("DamageE", 0f);
                break;
            case DamageType.DamageLegL:
                a.Play("DamageD", 0f);
                break;
            case DamageType.DamageLegR:
                a.Play("DamageC", 0f);
                break;
        }
    }

    /// <inheritdoc/>
    public override void PlayHitSe() => Sound.PlaySe("HitEnemyHuman", GameDef.HitSeChannel);

    /// <summary>The mark, while it still marks this soldier (a mark back in its pool may mark another).</summary>
    protected TargetMark? Mark
    {
        get
        {
            var m = targetMark;
            return m != null && m.enemy == this && !m.IsDestroyed ? m : null;
        }
    }

    /// <summary>The mark is shown: the soldier is near and in view.</summary>
    protected bool IsMarkShown()
    {
        var m = Mark;
        return m != null && m.Object.ActiveSelf;
    }

    /// <summary>Switches the mark's attack warning.</summary>
    protected void AttackFlash(bool set) => Mark?.AttackFlash(set);

    /// <summary>Shows the mark while the soldier is within 80 m of the camera and on screen, hides it otherwise.</summary>
    protected void MarkDisplay()
    {
        var m = Mark;
        if (m == null) return;
        var cam = mainCamera;
        var pos = Transform.Position;
        bool show = cam != null && !cam.IsDestroyed
            && Vector3.DistanceSquared(pos, cam.Transform.Position) <= MarkRangeSqr
            && AppUtil.IsPointInScreen(cam, pos);
        if (show)
        {
            if (!m.Object.ActiveSelf) m.DispStart();
        }
        else if (m.Object.ActiveSelf)
        {
            m.Object.SetActive(false);
        }
    }

    /// <summary>Turns the body's forward towards the camera by at most <paramref name="maxRadians"/>, kept level.</summary>
    protected void FaceCamera(float maxRadians)
    {
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var dir = Rotation.RotateTowards(Transform.Forward, cam.Transform.Position - Transform.Position, maxRadians, 0f);
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-8f) Face(Rotation.LookRotation(dir));
    }

    /// <summary>Sets the body's rotation (the transform's without a body).</summary>
    protected void Face(Quaternion rotation)
    {
        if (rigid != null) rigid.Rotation = rotation;
        else Transform.Rotation = rotation;
    }

    /// <summary>Entry of the attack, the same on the ground and in the air: the clip at the attack speed, its time, the mark's flash.</summary>
    protected void EnterAttack()
    {
        anim?.SetFloat("Speed", GetAttackSpeed());
        anim?.Play("Attack");
        param.stateWait = Rng.Range(0.8f, 1.5f);
        AttackFlash(true);
    }

    /// <summary>
    /// The death both kinds share: "ZakoDead", the death animation, the removal wait, rotation freed, the jump,
    /// the launcher dropped and a random spin.
    /// </summary>
    protected void DeadStart(string animName)
    {
        Sound.PlaySe("ZakoDead", -1);
        anim?.Play(animName);
        param.stateWait = deadExplosionWait;
        var body = rigid;
        if (body != null)
        {
            body.Constraints = RigidbodyConstraints.None;
            body.AddForce(new Vector3(0f, DeadJump, 0f), ForceMode.VelocityChange);
        }

        var launcher = bazzParts;
        if (launcher != null)
        {
            launcher.SetActive(false);
            EffectManager.CreateEffect(EffectManager.EffectType.DropBazz, launcher.Transform.Position, 1f);
        }

        // Drawn x, y, z: the spin about y is none or 20 with equal chance.
        float x = Rng.Range(-20f, 20f);
        float y = Rng.Range(0, 100) < 50 ? 0f : 20f;
        float z = Rng.Range(-20f, 20f);
        body?.AddTorque(new Vector3(x, y, z), ForceMode.VelocityChange);
    }

    /// <summary>The physics step of a dead soldier: enter the death, then remove him when its wait is over.</summary>
    protected void DeadStep()
    {
        if (param.stateNow != (int)STATE.DEAD)
        {
            SetState(STATE.DEAD);
            return;
        }

        param.stateWait -= Clock.FixedDeltaTime;
        if (param.stateWait <= 0f) EnemyDelete(true, true);
    }

    /// <summary>
    /// In IDLE and ATTACK, blends the chest from its animated rotation to one facing the camera (plus
    /// <paramref name="rotAdd"/> about its own axes), fully after half a second; elsewhere the blend restarts.
    /// </summary>
    protected void AimChest(Vector3 rotAdd)
    {
        var chest = chestParts;
        int s = param.stateNow;
        if (chest == null || (s != (int)STATE.IDLE && s != (int)STATE.ATTACK))
        {
            chestPartsRotStep = 0f;
            return;
        }

        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var t = chest.Transform;
        var animated = t.Rotation;
        t.LookAt(cam.Transform.Position);
        t.Rotate(rotAdd, Space.Self);
        var aimed = t.Rotation;
        t.Rotation = Rotation.Slerp(animated, aimed, MathX.Clamp01(chestPartsRotStep));
        chestPartsRotStep += 2f * Clock.DeltaTime;
    }

    /// <summary>
    /// Hits on the soldier's body. Dead, every contact of any kind deals 1; alive, only a bullet with a contact
    /// point counts: the flinch, 1 damage, and debris when that hit killed him.
    /// </summary>
    protected override void OnContactEnter(Collision collision)
    {
        var other = collision.Collider;
        if (ReferenceEquals(other, lastShot) && lastShotStep == Clock.PhysicsStepCount) return;
        if (other.Object.Tag == "Shot")
        {
            lastShot = other;
            lastShotStep = Clock.PhysicsStepCount;
        }

        if (IsDead())
        {
            AddDamage(1);
            return;
        }

        if (collision.ContactCount == 0 || collision.Collider.Object.Tag != "Shot") return;
        SetState(STATE.DAMAGE);
        AddDamage(1);
        if (IsDead()) EffectManager.CreateHitChipEnemyDead(collision.GetContact(0).Point, DeadChipNum);
        hitCount++;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Mark?.OwnerGone();
    }
}
