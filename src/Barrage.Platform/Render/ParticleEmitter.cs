using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// A CPU particle system: bursts and a continuous rate over a duration (looping or once), each particle
/// with a lifetime, start speed, size and colour, falling under gravity, shrinking or growing and fading
/// over its life. Drawn as camera-facing quads; emitters sharing a material share one batch per camera.
/// Once a non-looping emitter has stopped and its last particle has died it reports <see cref="IsDone"/>,
/// raises <see cref="Finished"/> and applies its <see cref="StopAction"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private static ParticleSeeds S => EngineContext.Current.Particles;

    private static uint seedCounter { get => S.seedCounter; set => S.seedCounter = value; }
    private readonly List<(float Time, int Count)> bursts = new();
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private int nextBurst;
    private float time;
    private float emitDebt;
    private uint rng;
    private bool finishedRaised;
    private bool startedOnce;
    private bool seededByHand;

    /// <summary>Creates an emitter with its own random stream (deterministic by creation order).</summary>
    public ParticleEmitter() => rng = NextSeed();

    /// <summary>Raised once when a non-looping emitter has finished and its particles are gone.</summary>
    public event Action<ParticleEmitter>? Finished;

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle after each one.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts by itself when first enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs on real time (unaffected by the pause).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Shortest lifetime in seconds.</summary>
    public float LifetimeMin { get; set; } = 1f;

    /// <summary>Longest lifetime in seconds.</summary>
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Slowest start speed.</summary>
    public float SpeedMin { get; set; } = 5f;

    /// <summary>Fastest start speed.</summary>
    public float SpeedMax { get; set; } = 5f;

    /// <summary>Smallest start size (quad edge in metres).</summary>
    public float SizeMin { get; set; } = 1f;

    /// <summary>Largest start size.</summary>
    public float SizeMax { get; set; } = 1f;

    /// <summary>Size multiplier at the end of life (1 at birth, linear in between).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Colour at birth (times the material's).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; in between it is interpolated.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier of the world gravity (0, -9.81, 0).</summary>
    public float GravityScale { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Emission shape.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Particles move in the world (true) or with the object.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>What happens to the object after finishing.</summary>
    public StopAction StopAction { get; set; }

    /// <summary>Emitting (or waiting for its cycle to end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Not playing and no particle left.</summary>
    public bool IsDone => !IsPlaying && alive == 0;

    /// <summary>Living particles.</summary>
    public int ParticleCount => alive;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="atTime"/> seconds into each cycle.</summary>
    public void AddBurst(float atTime, int count)
    {
        bursts.Add((atTime, count));
        bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Removes all bursts.</summary>
    public void ClearBursts() => bursts.Clear();

    /// <summary>Where this emitter's random stream stands (tests).</summary>
    internal uint RandomState => rng;

    /// <summary>Seeds this emitter's random stream.</summary>
    public void SetSeed(uint seed)
    {
        rng = seed == 0 ? 1u : seed;
        seededByHand = true;
    }

    // A copy built asleep takes its stream when it wakes, where a new emitter would have taken it; a seed its
    // builder set stays.
    internal override void RenewIdentity()
    {
        uint seed = NextSeed();
        if (!seededByHand) rng = seed;
    }

    // Every path that spawns sizes the buffer first, so sizing it early changes nothing but when it is made.
    internal override void PrepareAsleep() => EnsureCapacity();

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        base.OnCreate();

        // Pooled effects are made at a stage's load and first play mid-fight: their buffer is made with them.
        EnsureCapacity();
    }

    private static uint NextSeed()
    {
        seedCounter = seedCounter * 747796405u + 2891336453u;
        return seedCounter | 1u;
    }

    /// <summary>Starts a cycle from the beginning (living particles stay).</summary>
    public void Play()
    {
        IsPlaying = true;
        startedOnce = true;
        finishedRaised = false;
        time = 0f;
        nextBurst = 0;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) alive = 0;
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits particles at once.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count; i++) Spawn();
        if (count > 0)
        {
            finishedRaised = false;
            startedOnce = true;
        }
    }

    /// <summary>Advances the simulation by a time step (the frame loop does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        if (IsPlaying)
        {
            float before = time;
            time += dt;
            while (nextBurst < bursts.Count && bursts[nextBurst].Time <= time)
            {
                for (int i = 0; i < bursts[nextBurst].Count; i++) Spawn();
                nextBurst++;
            }

            float emitUntil = MathF.Min(time, Duration);
            float span = emitUntil - MathF.Min(before, Duration);
            if (span > 0f && Rate > 0f)
            {
                emitDebt += span * Rate;
                int n = (int)emitDebt;
                emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn();
            }

            if (time >= Duration)
            {
                if (Loop)
                {
                    time -= Duration;
                    nextBurst = 0;
                    while (nextBurst < bursts.Count && bursts[nextBurst].Time < time)
                    {
                        for (int i = 0; i < bursts[nextBurst].Count; i++) Spawn();
                        nextBurst++;
                    }
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * GravityScale, 0f);
        float dragFactor = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            i++;
        }

        InvalidateBounds();
        if (startedOnce && !IsPlaying && alive == 0 && !finishedRaised)
        {
            finishedRaised = true;
            Finished?.Invoke(this);
            switch (StopAction)
            {
                case StopAction.Disable:
                    Object.SetActive(false);
                    break;
                case StopAction.Destroy:
                    SceneObject.Destroy(Object);
                    break;
            }
        }
    }

    internal override void HandleRendererEnabled()
    {
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate() => Simulate(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.FrameDeltaTime);

    internal override Bounds ComputeWorldBounds()
    {
        if (alive == 0) return new Bounds { Center = Transform.Position };
        var first = ToWorld(particles[0].Position);
        var b = new Bounds { Center = first };
        float size = 0f;
        for (int i = 0; i < alive; i++)
        {
            b.Encapsulate(ToWorld(particles[i].Position));
            size = MathF.Max(size, particles[i].Size);
        }

        b.Extents += new Vector3(size * MathF.Max(1f, EndSizeScale) * 0.71f);
        return b;
    }

    internal override void Collect(RenderList list, CameraPass pass)
    {
        var mat = Material;
        if (mat == null || alive == 0) return;
        var center = BoundsForRender(pass.Stamp).Center;
        var batch = list.Dynamic(mat, Vector3.Dot(center - pass.Position, pass.Forward));
        int v0 = batch.Reserve(alive * 4, alive * 6, out int i0);
        var right = pass.Right;
        var up = pass.Up;
        var normal = -pass.Forward;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            float half = p.Size * MathX.LerpUnclamped(1f, EndSizeScale, t) * 0.5f;
            var c = p.Color * Color.Lerp(StartColor, EndColor, t);
            var pos = ToWorld(p.Position);
            var r = right * half;
            var u = up * half;
            int v = v0 + i * 4;
            batch.SetVertex(v, pos - r - u, normal, c, new Vector2(0f, 0f));
            batch.SetVertex(v + 1, pos + r + u, normal, c, new Vector2(1f, 1f));
            batch.SetVertex(v + 2, pos + r - u, normal, c, new Vector2(1f, 0f));
            batch.SetVertex(v + 3, pos - r + u, normal, c, new Vector2(0f, 1f));
            batch.AddQuadIndices(i0 + i * 6, v, v + 3, v + 1, v + 2);
        }
    }

    private Vector3 ToWorld(Vector3 p) => SimulateInWorldSpace ? p : Transform.TransformPoint(p);

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, MaxParticles);
        if (particles.Length != cap)
        {
            Array.Resize(ref particles, cap);
            alive = Math.Min(alive, cap);
        }
    }

    private void Spawn()
    {
        if (alive >= particles.Length) return;
        Vector3 localPos, localDir;
        if (Shape == EmitterShape.Sphere)
        {
            localDir = RandomUnit();
            localPos = localDir * ShapeRadius * MathF.Cbrt(Next01());
        }
        else
        {
            float a = Next01() * MathF.PI * 2f;
            float r = ShapeRadius * MathF.Sqrt(Next01());
            localPos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            // Uniform over the cone's cap of directions.
            float cosMax = MathF.Cos(MathX.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
            float cosT = 1f - Next01() * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = Next01() * MathF.PI * 2f;
            localDir = new Vector3(MathF.Cos(phi) * sinT, MathF.Sin(phi) * sinT, cosT);
        }

        float speed = Range(SpeedMin, SpeedMax);
        ref var p = ref particles[alive++];
        if (SimulateInWorldSpace)
        {
            var t = Transform;
            p.Position = t.TransformPoint(localPos);
            p.Velocity = t.TransformDirection(localDir) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }

        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(LifetimeMin, LifetimeMax));
        p.Size = Range(SizeMin, SizeMax);
        p.Color = Color.White;
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    private float Range(float a, float b) => a + (b - a) * Next01();

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }
}

/// <summary>The state behind <see cref="ParticleEmitter"/>, one per game.</summary>
internal sealed class ParticleSeeds
{
    internal uint seedCounter = 0x9E3779B9u;
}
