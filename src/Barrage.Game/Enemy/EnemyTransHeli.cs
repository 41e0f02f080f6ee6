using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The transport helicopter: unarmed, it flies nose-down to its target point, levels off while its rear ramp
/// opens, drops two soldiers (three on the fourth stage) out of the back, then turns about and flies back to
/// where it came from and leaves without a score. Shot down it spins and falls in a short string of explosions.
/// </summary>
public sealed class EnemyTransHeli : EnemyBase
{
    /// <summary>Seconds between two soldiers.</summary>
    public const float DropInterval = 0.6f;

    /// <summary>Local rotation (Euler degrees) of the open ramp.</summary>
    public static readonly Vector3 RampOpen = new(-130f, 0f, 0f);

    private static readonly WaitSeconds DropWait = new(DropInterval);

    /// <summary>The main rotor (set in the template).</summary>
    public SceneObject? peraTop;

    /// <summary>The rear rotor, turned about its own x axis (set in the template).</summary>
    public SceneObject? peraTail;

    /// <summary>The rear ramp (set in the template).</summary>
    public SceneObject? backDoor;

    /// <summary>Easing of the levelling turn during the approach (set in the template).</summary>
    public AnimationCurve? tweenRotCurve;

    /// <summary>Where soldiers are released, at the ramp (set in the template).</summary>
    public SceneObject? helibornePos;

    /// <summary>Rotor speed in degrees per physics step.</summary>
    public float peraSpeed = 22f;

    /// <summary>Base time of the approach; recomputed at set-up from the distance and reused for the departure.</summary>
    public float moveTime = 5f;

    /// <summary>The one record every soldier of this helicopter is created from.</summary>
    public readonly SetData heliborneData = new();

    /// <summary>The current position move (approach or departure).</summary>
    public Tween moveTween;

    /// <summary>The current rotation move (levelling or turning about).</summary>
    public Tween rotTween;

    /// <summary>The flying attitude.</summary>
    public Quaternion moveRot;

    /// <summary>The level hovering attitude.</summary>
    public Quaternion stopRot;

    // Made once per helicopter, so the flight, the drop and the fall allocate nothing of their own.
    private Heliborne heliborne = null!;
    private WreckBlasts.Fall fall = null!;
    private Func<Vector3> getPosition = null!;
    private Action<Vector3> setPosition = null!;
    private Func<Quaternion> getRotation = null!;
    private Action<Quaternion> setRotation = null!;
    private Action arrive = null!;
    private Action leave = null!;

    /// <summary>The helicopter's states.</summary>
    public enum STATE
    {
        /// <summary>Dead.</summary>
        DEAD = -1,

        /// <summary>Flying, dropping or leaving.</summary>
        IDLE = 0,
    }

    /// <summary>The wreck falls and burns: the first frame it was seen dead has passed.</summary>
    public bool IsFalling => param.stateNow == (int)STATE.DEAD;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(15);
        param.score = 1200;
        param.addTime = 5;
        cameraRange = 60f;

        var pos = Transform.Position;
        var set = setData;
        var target = set != null ? set.targetPos : pos;
        var v = pos - target;
        stopRot = Euler.ToQuaternion(0f, MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg + 180f, 0f);
        Transform.Rotation = stopRot;
        // Nose down about its own right axis.
        moveRot = Rotation.AngleAxis(30f, Transform.Right) * stopRot;
        Transform.Rotation = moveRot;

        // A record without an approach move (target equal to the spawn point, or zero) unloads where it stands.
        if (set == null || target == pos || target == Vector3.Zero)
        {
            Transform.Rotation = stopRot;
            if (backDoor != null) backDoor.Transform.LocalRotation = Euler.ToQuaternion(RampOpen);
            arrive();
            return;
        }

        moveTime = MathF.Max(5f, moveTime * 100f / Vector3.Distance(pos, target));
        moveTween = Tween.To(getPosition, setPosition, target, moveTime).SetEase(Ease.OutSine).SetTarget(this).OnComplete(arrive);
        rotTween = Tween.To(getRotation, setRotation, stopRot, moveTime).SetTarget(this);
        if (tweenRotCurve != null) rotTween.SetEase(tweenRotCurve);
        backDoor?.Transform.TweenLocalRotate(RampOpen, moveTime).SetEase(Ease.InQuart);
    }

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public EnemyTransHeli()
    {
        heliborne = new Heliborne(this);
        // Ten small blasts (1.0 counted in single precision).
        fall = new WreckBlasts.Fall(this, 1f);
        getPosition = () => Transform.Position;
        setPosition = MoveTo;
        getRotation = () => Transform.Rotation;
        setRotation = TurnTo;
        arrive = Arrive;
        leave = () => EnemyDelete(false, false);
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        WreckBlasts.Craft(Transform.Position);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (IsFalling && rigid != null) EnemyHeli.Spin(rigid, Transform.Forward, 300f);
        peraTop?.Transform.Rotate(Vector3.UnitZ, peraSpeed, Space.Self);
        peraTail?.Transform.Rotate(Vector3.UnitX, 5f * peraSpeed, Space.Self);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause || !IsDead()) return;
        if (!IsFalling)
        {
            moveTween.Kill();
            rotTween.Kill();
            SetState((int)STATE.DEAD);
            if (rigid != null)
            {
                rigid.Constraints = RigidbodyConstraints.None;
                rigid.UseGravity = true;
            }

            StartDetachedRoutine(fall.Restart());
        }

        peraSpeed *= 0.96f;
    }

    private void MoveTo(Vector3 p)
    {
        if (rigid != null) rigid.Position = p;
        else Transform.Position = p;
    }

    private void TurnTo(Quaternion q)
    {
        if (rigid != null) rigid.Rotation = q;
        else Transform.Rotation = q;
    }

    private void Arrive()
    {
        if (IsDead() || !Object.ActiveInHierarchy) return;
        StartDetachedRoutine(heliborne.Restart());
    }

    /// <summary>The kind of soldier a helicopter whose record holds <paramref name="otherData"/> carries.</summary>
    internal static EnemyManager.Type DropKind(int otherData) => otherData switch
    {
        1 => EnemyManager.Type.Enemy01,
        2 => EnemyManager.Type.Enemy06,
        _ => EnemyManager.Type.Enemy00,
    };

    /// <summary>How many soldiers one helicopter carries on the current stage.</summary>
    internal static int DropsPerHeli => GameStatus.stage > 2 ? 3 : 2;

    // The kind and number of soldiers this helicopter carries.
    private int DropCount()
    {
        heliborneData.type = (int)DropKind(setData?.otherData ?? 0);
        return DropsPerHeli;
    }

    private void DropOne()
    {
        var heliPos = Transform.Position;
        var release = helibornePos != null ? helibornePos.Transform.Position : heliPos;
        heliborneData.pos = release;
        heliborneData.targetPos = release;
        // No template for the kind: the roster has said so once, and the drop goes on without the soldier.
        var soldier = EnemyManager.CreateEnemy(heliborneData);
        if (soldier == null) return;
        // Faces out of the rear and is pushed out through the ramp.
        soldier.Transform.Rotate(Euler.FromQuaternion(Transform.Rotation) + new Vector3(0f, 180f, 0f));
        soldier.GetComponent<Rigidbody>()?.AddForce(release - heliPos);
    }

    // Turns about, nose down, closes the ramp part way and flies back to where it came from.
    private void Depart()
    {
        // The pitch is about the world's copy of the right axis: taken as a local axis (as the turn about is) it
        // only levels the nose for one heading and stands the craft on its tail for the opposite one.
        var r = Transform.Right;
        moveRot = Rotation.AngleAxis(-60f, r) * moveRot * Rotation.AngleAxis(180f, Vector3.UnitY);
        rotTween = Tween.To(getRotation, setRotation, moveRot, moveTime).SetEase(Ease.InSine).SetTarget(this);
        backDoor?.Transform.TweenRotateBy(new Vector3(40f, 0f, 0f), 1.8f);
        var home = setData != null ? setData.pos : Transform.Position;
        moveTween = Tween.To(getPosition, setPosition, home, moveTime).SetEase(Ease.InSine).SetTarget(this).OnComplete(leave);
    }

    // The drop: a soldier every 0.6 s while the helicopter lives, attention off after the first wait,
    // then the departure. A reusable routine body, made with the helicopter.
    private sealed class Heliborne(EnemyTransHeli heli) : IEnumerator
    {
        private bool started;
        private int count;
        private int dropped;

        public object? Current { get; private set; }

        public Heliborne Restart()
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
                count = h.DropCount();
                dropped = 0;
            }
            else
            {
                // It no longer holds the wave back nor draws the camera.
                h.cameraAttention = false;
            }

            if (dropped < count && !h.IsDead())
            {
                dropped++;
                h.DropOne();
                Current = DropWait;
                return true;
            }

            Current = null;
            if (!h.IsDead()) h.Depart();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
