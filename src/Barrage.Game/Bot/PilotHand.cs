using System.Numerics;

namespace Barrage.Game;

/// <summary>
/// The pilot's hand: turns where it wants the reticle into finger motion the way a practised player
/// drags. When the aim point jumps to a new threat the hand waits a reaction time; then it closes on
/// the point with a smooth, speed-limited pursuit that also matches the point's drift across the
/// screen, and the aim wanders a little around it. Works in HUD canvas units; the drag's scale
/// (canvas units per finger pixel) is learned from how far the reticle moved, as a player gets used
/// to the sight speed.
/// </summary>
public sealed class PilotHand
{
    /// <summary>Shortest reaction to a new threat, seconds.</summary>
    public float reactionMin = 0.16f;

    /// <summary>Longest reaction to a new threat, seconds.</summary>
    public float reactionMax = 0.28f;

    /// <summary>Reaction to a new threat right beside the reticle, where the eye already is, seconds.</summary>
    public float reactionNear = 0.07f;

    /// <summary>Distance from the reticle, canvas heights, from which a new threat costs a full reaction.</summary>
    public float reactionReach = 0.2f;

    /// <summary>Time constant of closing on the aim point, seconds.</summary>
    public float settleTime = 0.1f;

    /// <summary>How quickly the finger's speed follows the wanted speed, seconds.</summary>
    public float handLag = 0.05f;

    /// <summary>Top speed of the reticle, canvas heights per second.</summary>
    public float maxSpeed = 1.8f;

    /// <summary>Share of the aim point's own drift the hand matches.</summary>
    public float pursuit = 0.95f;

    /// <summary>Standard deviation of the aim's wander, canvas heights.</summary>
    public float wobble = 0.005f;

    /// <summary>Correlation time of the wander, seconds.</summary>
    public float wobbleTime = 0.35f;

    /// <summary>Height of the HUD canvas, canvas units.</summary>
    public float canvasHeight = 720f;

    private uint state;
    private Vector2 velocity;
    private Vector2 wander;
    private Vector2 lastGoal;
    private Vector2 goalDrift;
    private bool hasGoal;
    private float reactTimer;
    private object? goalId;

    /// <summary>A hand whose reactions and wander come from <paramref name="seed"/>.</summary>
    public PilotHand(uint seed = 1) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>
    /// A newcomer's hand: about a quarter of a second to react to anything new (close or far), a slower,
    /// less steady drag whose aim wanders about twice as far as a practised one's.
    /// </summary>
    public static PilotHand Novice(uint seed = 1) => new(seed)
    {
        reactionMin = 0.22f,
        reactionMax = 0.3f,
        reactionNear = 0.22f,
        settleTime = 0.14f,
        handLag = 0.07f,
        maxSpeed = 1.4f,
        pursuit = 0.8f,
        wobble = 0.012f,
        wobbleTime = 0.3f,
    };

    /// <summary>Canvas units the reticle moves per pixel of finger motion (learned; starts at 1).</summary>
    public float gain { get; private set; } = 1f;

    /// <summary>Time left before the hand reacts to the current threat.</summary>
    public float ReactionLeft => reactTimer;

    /// <summary>The reticle's current speed, canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>Forgets the motion (a new grip on the screen); the learned scale stays.</summary>
    public void Stop()
    {
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Learns the drag's scale from the reticle's last motion <paramref name="reticleMove"/> after a finger
    /// motion of <paramref name="drag"/> pixels. Ignored for tiny drags and while the reticle sat at the edge.
    /// </summary>
    public void Observe(Vector2 reticleMove, Vector2 drag, bool atEdge)
    {
        float d2 = drag.LengthSquared();
        if (atEdge || d2 < 4f) return;
        float g = Vector2.Dot(reticleMove, drag) / d2;
        if (!(g > 0.05f && g < 50f)) return;
        gain += (g - gain) * 0.3f;
    }

    /// <summary>
    /// The finger's motion this frame, pixels, to bring the reticle at <paramref name="reticle"/> towards
    /// <paramref name="goal"/>; a different <paramref name="id"/> is a new threat and costs a reaction time,
    /// shorter when it shows up close to the reticle.
    /// </summary>
    public Vector2 Step(Vector2 reticle, Vector2 goal, object? id, float dt)
    {
        if (!(dt > 0f)) return Vector2.Zero;
        if (!ReferenceEquals(id, goalId))
        {
            goalId = id;
            float full = reactionMin + (reactionMax - reactionMin) * Unit();
            float near = MathF.Min(1f, Vector2.Distance(goal, reticle) / MathF.Max(1f, reactionReach * canvasHeight));
            reactTimer = reactionNear + (full - reactionNear) * near;
            hasGoal = false;
            goalDrift = Vector2.Zero;
        }

        // The wander: a slow random walk pulled back to the point (Ornstein-Uhlenbeck).
        float sigma = wobble * canvasHeight;
        float k = MathF.Min(1f, dt / wobbleTime);
        wander += -wander * k + new Vector2(Gauss(), Gauss()) * (sigma * MathF.Sqrt(2f * k));

        if (hasGoal)
        {
            var drift = (goal - lastGoal) / dt;
            goalDrift += (drift - goalDrift) * MathF.Min(1f, dt / 0.08f);
        }

        lastGoal = goal;
        hasGoal = true;

        Vector2 want;
        if (reactTimer > 0f)
        {
            // Still taking in the new threat: the hand coasts to a stop.
            reactTimer -= dt;
            want = Vector2.Zero;
        }
        else
        {
            want = (goal + wander - reticle) / settleTime + goalDrift * pursuit;
        }

        float top = maxSpeed * canvasHeight;
        float len = want.Length();
        if (len > top) want *= top / len;
        velocity += (want - velocity) * MathF.Min(1f, dt / handLag);
        return velocity * dt / gain;
    }

    private float Unit()
    {
        // xorshift32: the hand has its own stream, so its jitter does not shift the game's random numbers.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    private float Gauss()
    {
        float u = MathF.Max(Unit(), 1e-7f);
        float v = Unit();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}
