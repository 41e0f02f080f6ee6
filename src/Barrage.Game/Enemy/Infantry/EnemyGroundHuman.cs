using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Infantry on the ground: lands, picks its next action at random (attack only while its mark is shown and the
/// stage's opening wait is over), runs about near its post, turns to the camera, and some kinds side-step shots.
/// </summary>
public abstract class EnemyGroundHuman : EnemyHuman
{
    /// <summary>Most dodges per soldier.</summary>
    public static readonly int stepMax = 6;

    /// <summary>Extra turn of the upper body after aiming at the camera, degrees about its own axes.</summary>
    public static readonly Vector3 chestRotAdd = new(17f, 27f, -6f);

    /// <summary>Running speed, m/s.</summary>
    public const float RunSpeed = 25f;

    /// <summary>Velocity change of a dodge, m/s.</summary>
    public const float StepSpeed = 48f;

    /// <summary>Seconds a dodge lasts.</summary>
    public const float StepTime = 0.38f;

    /// <summary>Least time between two dodges, seconds.</summary>
    public const float StepInterval = 0.8f;

    /// <summary>Half-width of the run area when the record gives none.</summary>
    public const float DefaultMoveArea = 10f;

    /// <summary>On the ground at the last check.</summary>
    public bool isGround;

    /// <summary>Weights of the next action.</summary>
    public readonly StatePercent statePercent = new();

    /// <summary>The soldier side-steps shots.</summary>
    public bool useStep;

    /// <summary>Dodges made so far.</summary>
    public int stepCount;

    /// <summary>Seconds until the next dodge is allowed.</summary>
    public float stepWait;

    /// <summary>The ground layers "BG" and "BGDirt".</summary>
    public int layerMaskBG;

    /// <summary>The point the latest run heads for.</summary>
    public Vector3 runTarget { get; private set; }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        layerMaskBG = Layers.Mask(GroundLayers);
        layerMaskWater = Layers.Mask(WaterLayers);
    }

    // Named once: a soldier's first frame builds no list of names.
    private static readonly string[] GroundLayers = { "BG", "BGDirt" };
    private static readonly string[] WaterLayers = { "BGWater" };

    // Water is no ground: a soldier thrown into the sea (by a blast) would wait there for ever, out of reach,
    // holding the wave back. He goes under instead, with a splash and without score.
    private int layerMaskWater;

    private bool InWater()
    {
        var pos = Transform.Position;
        return layerMaskWater != 0 && Physics.SphereCast(pos + Vector3.UnitY, 0.5f, -Vector3.UnitY, 1.5f, layerMaskWater, out _);
    }

    /// <summary>A sphere of 1 m cast 2.5 m down meets the ground, or one of 3 m round the soldier overlaps it.</summary>
    public bool IsGround()
    {
        var pos = Transform.Position;
        return Physics.SphereCast(pos, 1f, -Vector3.UnitY, 2.5f, layerMaskBG, out _) || Physics.CheckSphere(pos, 3f, layerMaskBG);
    }

    /// <summary>Entry actions of a state; nothing once dead, and the current state is only recorded again.</summary>
    public override void SetState(STATE state)
    {
        if (param.stateNow == (int)STATE.DEAD) return;
        if ((int)state == param.stateNow)
        {
            param.statePrev = param.stateNow;
            return;
        }

        switch (state)
        {
            case STATE.IDLE:
                anim?.Play("Idle");
                param.stateWait = Rng.Range(0.2f, 0.7f);
                break;
            case STATE.RUN:
                anim?.Play("Run");
                param.stateWait = Rng.Range(0.3f, 0.8f);
                if (rigid != null) rigid.Velocity = Vector3.Zero;
                PickRunTarget();
                break;
            case STATE.ATTACK:
                EnterAttack();
                break;
            case STATE.DAMAGE:
                param.stateWait = 0.9f;
                break;
            case STATE.DESCENT:
                anim?.Play("Descent");
                break;
            case STATE.DEAD:
                DeadStart("DeadA");
                break;
        }

        base.SetState(state);
    }

    /// <summary>
    /// A side step away from a shot at <paramref name="shotPos"/>: at most <see cref="stepMax"/>, 0.8 s apart,
    /// half the time when idle or running, 30 % of the time when attacking, never otherwise.
    /// </summary>
    public void SetStep(Vector3 shotPos)
    {
        if (!useStep || stepCount >= stepMax || stepWait > 0f) return;
        switch ((STATE)param.stateNow)
        {
            case STATE.IDLE:
            case STATE.RUN:
                if (Rng.Range(0, 1000) < 500) return;
                break;
            case STATE.ATTACK:
                if (Rng.Range(0, 1000) < 700) return;
                break;
            default:
                return;
        }

        var dir = Transform.Position - shotPos;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
        dir.Y = -0.25f;
        anim?.Play("Step", 0f);
        rigid?.AddForce(StepSpeed * dir, ForceMode.VelocityChange);

        // The one change of state taken from a contact, without the entry actions.
        param.statePrev = param.stateNow;
        param.stateWait = StepTime;
        stepCount++;
        stepWait = StepInterval;
        param.stateNow = (int)STATE.STEP;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (IsDead())
        {
            DeadStep();
            return;
        }

        MarkDisplay();
        if (stepWait > 0f) stepWait -= Clock.FixedDeltaTime;
        if (param.stateNow == (int)STATE.STEP && param.stateWait > 0f)
        {
            StateUpdate();
            return;
        }

        bool wasGround = isGround;
        isGround = IsGround();
        if (!isGround)
        {
            if (InWater())
            {
                EffectManager.CreateEffect(EffectManager.EffectType.ShotImpactWater, Transform.Position, 3f);
                EnemyDelete(false, false);
                return;
            }

            SetState(STATE.DESCENT);
            return;
        }

        // Just landed (or the first step), or the state's time is up.
        if (!wasGround || param.stateWait < 0f)
        {
            NextState();
            return;
        }

        StateUpdate();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate() => AimChest(chestRotAdd);

    private void StateUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        param.stateWait -= dt;
        if (param.stateNow != (int)STATE.ATTACK) AttackFlash(false);
        var body = rigid;
        if (body == null) return;
        switch ((STATE)param.stateNow)
        {
            case STATE.IDLE:
            case STATE.ATTACK:
                body.Velocity *= 0.95f;
                FaceCamera(15f * dt);
                break;
            case STATE.RUN:
                body.Velocity = Transform.Forward * RunSpeed;
                break;
        }
    }

    private void NextState()
    {
        int n = Rng.Range(0, 1000);
        var p = statePercent;
        if (n <= p.attack) SetState(IsMarkShown() && GameStatus.IsStartAttack() ? STATE.ATTACK : STATE.RUN);
        else if (n <= p.attack + p.run) SetState(STATE.RUN);
        else SetState(STATE.IDLE);
    }

    private void PickRunTarget()
    {
        var set = setData;
        var centre = set != null ? set.pos : Transform.Position;
        float m = set != null && set.moveArea != 0f ? set.moveArea : DefaultMoveArea;
        float x = Rng.Range(-m, m);
        float z = Rng.Range(-m, m);
        runTarget = new Vector3(centre.X + x, centre.Y, centre.Z + z);
        var dir = runTarget - Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-8f) Face(Rotation.LookRotation(dir));
    }
}
