using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Infantry with jet packs: a fast first flight to the target point, then hovering about it, darting to nearby
/// points, turning to the camera and firing; killed, the flames go out and gravity takes him.
/// </summary>
public abstract class EnemyAirHuman : EnemyHuman
{
    /// <summary>Darting speed, m/s.</summary>
    public const float moveSpeed = 35f;

    /// <summary>Speed of the first flight, m/s.</summary>
    public const float firstMoveSpeed = 65f;

    /// <summary>Extra turn of the upper body after aiming at the camera, degrees about its own axes.</summary>
    public static readonly Vector3 chestRotAdd = new(17f, 27f, -6f);

    /// <summary>Half-width of the dart area when the record gives none.</summary>
    public const float DefaultMoveArea = 4f;

    /// <summary>Weights of the next action.</summary>
    public readonly StatePercent statePercent = new();

    /// <summary>The left jet flame (set in the template).</summary>
    public SceneObject? jetScaleL;

    /// <summary>The right jet flame (set in the template).</summary>
    public SceneObject? jetScaleR;

    /// <summary>Seconds left of the first flight; it runs while this is above 0.</summary>
    public float firstMoveTime;

    /// <summary>The point the latest dart heads for.</summary>
    public Vector3 moveTarget { get; private set; }

    /// <inheritdoc/>
    public override void SetFirstMove()
    {
        var set = setData;
        if (set == null || set.targetPos == set.pos || set.targetPos == Vector3.Zero) return;
        var v = set.targetPos - Transform.Position;
        firstMoveTime = v.Length() / firstMoveSpeed;
        param.stateWait = firstMoveTime;
        anim?.Play("Move");
        param.stateNow = (int)STATE.RUN;
        Face(Rotation.LookRotation(v));
    }

    /// <inheritdoc/>
    public override bool IsFirstMove() => firstMoveTime > 0f;

    /// <summary>
    /// Entry actions of a state; nothing once dead. During the first flight every request but death and damage
    /// becomes RUN for the rest of the flight.
    /// </summary>
    public override void SetState(STATE state)
    {
        if (param.stateNow == (int)STATE.DEAD) return;
        if (firstMoveTime > 0f && state != STATE.DEAD && state != STATE.DAMAGE)
        {
            state = STATE.RUN;
            param.stateWait = firstMoveTime;
        }

        if ((int)state != param.stateNow)
        {
            switch (state)
            {
                case STATE.IDLE:
                    anim?.Play("Idle");
                    param.stateWait = Rng.Range(0.2f, 0.7f);
                    break;
                case STATE.RUN:
                    anim?.Play("Move");
                    param.stateWait = Rng.Range(0.3f, 0.5f);
                    if (firstMoveTime <= 0f)
                    {
                        if (rigid != null) rigid.Velocity = Vector3.Zero;
                        SetMove();
                    }

                    break;
                case STATE.ATTACK:
                    EnterAttack();
                    break;
                case STATE.DAMAGE:
                    param.stateWait = 0.9f;
                    break;
                case STATE.DEAD:
                    if (rigid != null) rigid.UseGravity = true;
                    DeadStart("Dead");
                    jetScaleL?.SetActive(false);
                    jetScaleR?.SetActive(false);
                    break;
            }
        }

        base.SetState(state);
    }

    /// <summary>Turns towards a random point near the target point: up to 4 m (or the record's area) across, a fifth of that up or down.</summary>
    public void SetMove()
    {
        var set = setData;
        var c = set == null ? Transform.Position : set.targetPos != Vector3.Zero ? set.targetPos : set.pos;
        float m = set != null && set.moveArea != 0f ? set.moveArea : DefaultMoveArea;
        float dx = Rng.Range(-m, m);
        float dy = Rng.Range(-m, m);
        float dz = Rng.Range(-m, m);
        moveTarget = c + new Vector3(dx, 0.2f * dy, dz);
        var dir = moveTarget - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Face(Rotation.LookRotation(dir));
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
        if (param.stateWait < 0f)
        {
            NextState();
            return;
        }

        StateUpdate();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        AimChest(chestRotAdd);
        if (IsDead() || Pause.pause) return;
        var left = jetScaleL;
        if (left == null) return;

        // The flames flicker through heights 0.3 to 3.3.
        var s = left.Transform.LocalScale;
        var scale = new Vector3(s.X, ((s.Y + 1000f * Clock.DeltaTime) % 3f) + 0.3f, s.Z);
        left.Transform.LocalScale = scale;
        if (jetScaleR != null) jetScaleR.Transform.LocalScale = scale;
    }

    private void StateUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        param.stateWait -= dt;
        if (firstMoveTime > 0f) firstMoveTime -= dt;
        if (param.stateNow != (int)STATE.ATTACK) AttackFlash(false);
        var body = rigid;
        if (body == null) return;
        switch ((STATE)param.stateNow)
        {
            case STATE.IDLE:
            case STATE.ATTACK:
                body.Velocity *= 0.965f;
                FaceCamera(8f * dt);
                break;
            case STATE.RUN:
                body.Velocity = Transform.Forward * (firstMoveTime > 0f ? firstMoveSpeed : moveSpeed);
                break;
            case STATE.DAMAGE:
                // Hit during the first flight, he keeps flying in.
                if (firstMoveTime > 0f) body.Velocity = Transform.Forward * firstMoveSpeed;
                else body.Velocity *= 0.965f;
                break;
        }
    }

    // Unlike ground infantry, air infantry do not wait for the stage's opening wait.
    private void NextState()
    {
        int n = Rng.Range(0, 1000);
        var p = statePercent;
        if (n <= p.attack) SetState(IsMarkShown() ? STATE.ATTACK : STATE.RUN);
        else if (n <= p.attack + p.run) SetState(STATE.RUN);
        else SetState(STATE.IDLE);
    }
}
