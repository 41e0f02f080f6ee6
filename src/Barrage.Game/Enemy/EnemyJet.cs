using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The vertical-take-off jet: roars in to its target point, opens its doors and turns its nozzles down to
/// hover, then floats round the player on a circle of 80 m, banking with its motion, and fires its launchers
/// one after another in bursts. While it hovers the flight camera holds still. Shot down it falls in a
/// string of explosions.
/// </summary>
public sealed class EnemyJet : EnemyBase
{
    /// <summary>Radius of the hover circle round the camera, metres.</summary>
    public const float HoverRadius = 80f;

    /// <summary>Length of the approach move, seconds.</summary>
    public const float ApproachTime = 5f;

    private const int HoverPoints = 6;

    private static readonly WaitSeconds EntryWait = new(2f);
    private static readonly WaitSeconds OpenWait = new(4f);
    private static readonly WaitSeconds FireWait = new(0.2f);
    private static readonly WaitSeconds CycleWait = new(3f);

    /// <summary>Door over the lift fan (set in the template).</summary>
    public SceneObject? doorTop;

    /// <summary>Left door under the lift fan (set in the template).</summary>
    public SceneObject? doorBtmL;

    /// <summary>Right door under the lift fan (set in the template).</summary>
    public SceneObject? doorBtmR;

    /// <summary>Door of the lift engine (set in the template).</summary>
    public SceneObject? doorEngine;

    /// <summary>The swivelling main nozzle (set in the template).</summary>
    public SceneObject? mainEngine;

    /// <summary>Flame of the main nozzle (set in the template).</summary>
    public SceneObject? mainJet;

    /// <summary>Flame of the lift fan (set in the template).</summary>
    public SceneObject? subJet;

    /// <summary>The launchers, in firing order (set in the template).</summary>
    public SceneObject?[] missilePos = Array.Empty<SceneObject?>();

    /// <summary>Easing of the approach move (set in the template).</summary>
    public AnimationCurve? moveCurve;

    /// <summary>The approach move, then each hover move.</summary>
    public Tween? moveTween;

    /// <summary>Waypoints of the current hover move.</summary>
    public readonly Vector3[] movePoint = new Vector3[HoverPoints];

    /// <summary>Position at the previous physics step.</summary>
    public Vector3 prevPosition;

    /// <summary>Displacement over the last physics step.</summary>
    public Vector3 moveVec;

    /// <summary>Banking in degrees: pitch (x) and roll (z).</summary>
    public Vector3 addRotXZ;

    /// <summary>Bearing from the camera used to lay out the hover waypoints, degrees.</summary>
    public float huwahuwaRot;

    // Made once per jet, so its moves, bursts and fall allocate nothing.
    private Entry entry = null!;
    private Attack attack = null!;
    private WreckBlasts.Fall fall = null!;
    private Func<Vector3> getPosition = null!;
    private Action<Vector3> setPosition = null!;
    private Action nextHover = null!;
    private Action showSubJet = null!;

    /// <summary>The jet's states; bursts run beside them, so <see cref="ATTACK"/> is never entered.</summary>
    public enum STATE
    {
        /// <summary>Dead.</summary>
        DEAD = -1,

        /// <summary>Hovering (from 2 s on).</summary>
        IDLE = 0,

        /// <summary>Flying in (the first 2 s).</summary>
        ENTRY = 1,

        /// <summary>Unused.</summary>
        ATTACK = 2,
    }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(85);
        param.score = 2000;
        param.addTime = 60;
        cameraRange = 80f;
        prevPosition = Transform.Position;
        Sound.PlaySe("DopplerJet", -1);
        StartDetachedRoutine(entry.Restart());
    }

    /// <inheritdoc/>
    public override void EnemyExplosion()
    {
        WreckBlasts.Craft(Transform.Position);
    }

    /// <summary>
    /// The next hover move: six waypoints 20° apart on the circle round the camera, from the jet's bearing on,
    /// one way or the other, along a curve through them in 5 to 7 s; when it ends the next one starts.
    /// </summary>
    public void SetHuwaHuwaMove()
    {
        CameraMove.SetCameraStop(true);
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        int c = Rng.Range(0, 100);
        float step = c <= 50 ? 120f / HoverPoints : -120f / HoverPoints;
        var camPos = cam.Transform.Position;
        var d = Transform.Position - camPos;
        huwahuwaRot = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        for (int i = 0; i < movePoint.Length; i++)
        {
            huwahuwaRot += step;
            float a = Rng.Range(-8f, 8f);
            float b = Rng.Range(-3f, 3f);
            float e = Rng.Range(-8f, 8f);
            float rad = huwahuwaRot * MathX.Deg2Rad;
            movePoint[i] = camPos + new Vector3(HoverRadius * MathF.Sin(rad) + a, b, HoverRadius * MathF.Cos(rad) + e);
        }

        moveTween = Tween.Path(getPosition, setPosition, movePoint, Rng.Range(5f, 7f), CatmullRomPath.DefaultResolution)
            .SetEase(Ease.InOutQuad).SetTarget(this).OnComplete(nextHover);
    }

    /// <summary>Makes the routines and callbacks with the component, so a copy built ahead of its wave enters with them made.</summary>
    public EnemyJet()
    {
        entry = new Entry(this);
        attack = new Attack(this);
        // Fifteen blasts (1.5 counted in single precision); the missiles and the flames go with the first.
        fall = new WreckBlasts.Fall(this, 1.5f, () =>
        {
            MissileBase.AllDelete();
            mainJet?.SetActive(false);
            subJet?.SetActive(false);
        }, static () => CameraMove.SetCameraStop(false));
        getPosition = () => Transform.Position;
        setPosition = MoveBody;
        nextHover = SetHuwaHuwaMove;
        showSubJet = () => subJet?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        var body = rigid;
        if (body == null) return;
        var pos = Transform.Position;
        moveVec = pos - prevPosition;
        if (param.stateNow == (int)STATE.DEAD)
        {
            // The wreck spins about its nose as it falls.
            var e = Euler.FromQuaternion(Rotation.AngleAxis(-10f * Clock.FixedDeltaTime, Transform.Forward));
            body.AddTorque(300f * e);
        }
        else if (param.stateNow == (int)STATE.IDLE)
        {
            Hover(body, pos);
        }

        prevPosition = pos;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (!IsDead() || param.stateNow == (int)STATE.DEAD) return;
        moveTween?.Kill();
        moveTween = null;
        SetState((int)STATE.DEAD);
        if (rigid != null)
        {
            rigid.IsKinematic = false;
            rigid.Constraints = RigidbodyConstraints.None;
            rigid.UseGravity = true;
        }

        StartDetachedRoutine(fall.Restart());
    }

    // Nose towards the player, never pitched far, banked by the last step's motion.
    private void Hover(Rigidbody body, Vector3 pos)
    {
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var dir = Rotation.RotateTowards(Transform.Forward, cam.Transform.Position - pos, 1.3f * Clock.FixedDeltaTime, 0f);
        dir.Y *= 0.5f;
        addRotXZ.X += (8f * Vector3.Dot(Transform.Forward, moveVec) - addRotXZ.X) * 0.02f;
        addRotXZ.Z += (-20f * Vector3.Dot(Transform.Right, moveVec) - addRotXZ.Z) * 0.03f;
        if (dir.LengthSquared() < 1e-8f) return;
        body.Rotation = Rotation.LookRotation(dir) * Euler.ToQuaternion(addRotXZ.X, 0f, addRotXZ.Z);
    }

    private void MoveBody(Vector3 v)
    {
        if (rigid != null) rigid.Position = v;
        else Transform.Position = v;
    }

    // Set-up: fly in facing the target with the flames flickering, then swing the doors and nozzles for hover.
    private void BeginEntry()
    {
        CameraMove.SetCameraStop(true);
        SetState((int)STATE.ENTRY);
        var set = setData;
        if (set != null && set.targetPos != set.pos && set.targetPos != Vector3.Zero)
        {
            var approach = Tween.To(getPosition, setPosition, set.targetPos, ApproachTime).SetTarget(this).OnComplete(nextHover);
            if (moveCurve != null) approach.SetEase(moveCurve);
            moveTween = approach;
            var look = set.targetPos - Transform.Position;
            if (rigid != null) rigid.Rotation = Rotation.LookRotation(look);
            else Transform.Rotation = Rotation.LookRotation(look);
        }

        Flicker(mainJet, 2f);
        Flicker(subJet, 0.6f);
        subJet?.SetActive(false);
    }

    private void OpenForHover()
    {
        CameraMove.SetCameraStop(false);

        // Shot down while flying in: it stays dead.
        if (param.stateNow != (int)STATE.DEAD) SetState((int)STATE.IDLE);
        Swing(doorTop, new Vector3(-35f, 0f, 0f));
        Swing(doorBtmL, new Vector3(0f, 0f, -125f));
        var right = Swing(doorBtmR, new Vector3(0f, 0f, 125f));
        right?.OnComplete(showSubJet);
        Swing(doorEngine, new Vector3(-120f, 0f, 0f));
        Swing(mainEngine, new Vector3(-90f, 0f, 0f));
    }

    private static Tween? Swing(SceneObject? part, Vector3 euler) => part?.Transform.TweenLocalRotate(euler, 1f);

    // The flame's length jumps between 0.1 and its peak every 0.03 s, for ever.
    private static void Flicker(SceneObject? flame, float peak)
    {
        if (flame == null) return;
        var t = flame.Transform;
        Tween.Sequence().Append(t.TweenScaleZ(0.1f, 0.03f)).Append(t.TweenScaleZ(peak, 0.03f)).SetLoops(-1).SetTarget(t);
    }

    // One launcher: along the heading, scattered a little, led by twice the last step's displacement.
    private void Fire(SceneObject? launcher)
    {
        float x = Rng.Range(-0.3f, 0.3f);
        float y = Rng.Range(-0.3f, 0.3f);
        float z = Rng.Range(-0.3f, 0.3f);
        var d = Transform.Forward + new Vector3(x, y, z) + 2f * moveVec;
        if (d.LengthSquared() > 1e-8f) d = Vector3.Normalize(d);
        var pos = launcher != null ? launcher.Transform.Position : Transform.Position;
        MissileManager.FireRenge(pos, 45f * d, -1f, MissileManager.Type.Missile01, Rng.Range(0.2f, 0.5f));
    }

    // The entry: 2 s flying in, then the doors swing and 4 s later the bursts begin.
    private sealed class Entry(EnemyJet jet) : IEnumerator
    {
        private int phase;

        public object? Current { get; private set; }

        public Entry Restart()
        {
            phase = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (phase++)
            {
                case 0:
                    jet.BeginEntry();
                    Current = EntryWait;
                    return true;
                case 1:
                    jet.OpenForHover();
                    Current = OpenWait;
                    return true;
                case 2:
                    Current = null;
                    jet.StartDetachedRoutine(jet.attack.Restart());
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    // Bursts: every launcher once per cycle, 0.2 s apart, in runs that walk the list from a random start
    // until a launcher already fired; then 3 s of rest. A dead jet's walks end at once.
    private sealed class Attack(EnemyJet jet) : IEnumerator
    {
        private bool[] flags = Array.Empty<bool>();
        private int count;
        private int pass;
        private int walk;
        private int skip;
        private bool walking;

        public object? Current { get; private set; }

        public Attack Restart()
        {
            int n = jet.missilePos.Length;
            if (flags.Length != n) flags = new bool[n];
            BeginCycle();
            return this;
        }

        public bool MoveNext()
        {
            var launchers = jet.missilePos;
            int n = launchers.Length;
            if (n == 0)
            {
                Current = CycleWait;
                return true;
            }

            while (true)
            {
                if (!walking)
                {
                    if (pass >= n)
                    {
                        Array.Clear(flags);
                        BeginCycle();
                        Current = CycleWait;
                        return true;
                    }

                    pass++;
                    skip = Rng.Range(0, n - count - 1);
                    walk = 0;
                    walking = true;
                }

                while (walk < n && !jet.IsDead())
                {
                    int i = walk++;
                    if (flags[i]) break;
                    if (skip > 0)
                    {
                        skip--;
                        continue;
                    }

                    flags[i] = true;
                    count++;
                    jet.Fire(launchers[i]);
                    Current = FireWait;
                    return true;
                }

                walking = false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private void BeginCycle()
        {
            count = 0;
            pass = 0;
            walking = false;
            Current = null;
        }
    }
}
