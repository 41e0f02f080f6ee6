using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A spark flying off a hit, drawn as a three-point streak back to where it was six frames ago.</summary>
public sealed class HitChip : PoolObj
{
    /// <summary>Chips per hit.</summary>
    public static readonly int ChipNum = 2;

    /// <summary>Lower bound of the upward launch speed.</summary>
    public const float randomVerticalMin = -10f;

    /// <summary>Upper bound of the upward launch speed.</summary>
    public const float randomVerticalMax = 300f;

    /// <summary>Bound of the horizontal launch speed.</summary>
    public const float randomHorizon = 100f;

    /// <summary>Life, seconds.</summary>
    public float effTime = 0.8f;

    /// <summary>Age, seconds.</summary>
    public float lifeTime;

    /// <summary>Positions of the last seven frames, newest first.</summary>
    public readonly Vector3[] prevPos = new Vector3[7];

    /// <summary>The first frame after a take only records the start point.</summary>
    public bool firstUpdate = true;

    /// <summary>Extra gravity force added every physics step.</summary>
    public Vector3 addGravity;

    /// <summary>The streak.</summary>
    public LineRenderer? line;

    /// <summary>The chip's body.</summary>
    public Rigidbody? rigid;

    // The launch is a velocity change the body applies on its next step; until then a speed-up must scale it too.
    private Vector3 launch;
    private bool launchPending;

    /// <summary>Multiplies the chip's velocity, including a launch not yet applied.</summary>
    public void AddSpeed(float speed)
    {
        if (rigid == null) return;
        if (launchPending)
        {
            rigid.AddForce(launch * (speed - 1f), ForceMode.VelocityChange);
            launch *= speed;
        }

        rigid.Velocity *= speed;
    }

    /// <summary>The launch velocity of the current take (before the body has applied it).</summary>
    public Vector3 LaunchVelocity => launch;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        line = GetComponent<LineRenderer>();
        rigid = GetComponent<Rigidbody>();
        addGravity = Gravity() * (Clock.FixedDeltaTime * 30f);
    }

    /// <inheritdoc/>
    public override void Init()
    {
        float x = Rng.Range(-randomHorizon, randomHorizon);
        float y = Rng.Range(randomVerticalMin, randomVerticalMax);
        float z = Rng.Range(-randomHorizon, randomHorizon);
        launch = new Vector3(x, y, z);
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
            rigid.AddForce(launch, ForceMode.VelocityChange);
            launchPending = true;
        }

        firstUpdate = true;
        lifeTime = 0f;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        launchPending = false;
        rigid?.AddForce(addGravity);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        var pos = Transform.Position;
        if (firstUpdate)
        {
            // The streak starts collapsed on the start point; the clock waits for the next frame.
            firstUpdate = false;
            Array.Fill(prevPos, pos);
            SetLine();
            return;
        }

        for (int i = prevPos.Length - 1; i > 0; i--) prevPos[i] = prevPos[i - 1];
        prevPos[0] = pos;
        SetLine();
        lifeTime += Clock.DeltaTime;
        if (lifeTime > effTime) ReturnToPool();
    }

    private void SetLine()
    {
        if (line == null) return;
        line.SetPosition(0, prevPos[0]);
        line.SetPosition(1, prevPos[2]);
        line.SetPosition(2, prevPos[6]);
    }

    private static Vector3 Gravity() => PhysicsWorld.Active?.Gravity ?? PhysicsWorld.DefaultGravity;
}
