/*
 * Times a synthetic physics load and reports step and ray-cast times, allocation and hit rates.
 * Run starts a fresh engine context, seeds the random source and loads a scene built by
 * Load.Build; it then calls Load.RunStep for the warm-up, resets the counters and repeats it for
 * the measured steps. Bullets report through a flag: a contact sets it, and a later RunStep counts
 * it and relaunches the bullet. Build must come before RunStep, because it fills the body and
 * bullet arrays and the layer mask. Random draws share one seeded sequence, so adding or
 * reordering one changes the load after it.
 */
using System.Diagnostics;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Bench;

/// <summary>
/// The physics benchmark: a stage-like load stepped at 0.02 s — a 256 × 256 terrain, scenery blocks, 100 falling
/// bodies, 60 bullets sweeping at 960 m/s and 400 ray casts per step — timing the step and the casts and counting the
/// managed bytes each step allocates after warm-up.
/// </summary>
public static class PhysicsBench
{
    private const string SceneName = "PhysicsBench";
    private const int GridSize = 256;
    private const float CellSize = 2f;
    private const int BodyCount = 100;
    private const int BulletCount = 60;
    private const int RaysPerStep = 400;
    // Jitter grows its per-body contact sets whenever a body meets a new peak of contacts; a long warm-up (as a stage
    // load would run) lets that settle before allocation is counted.
    private const int Warmup = 1500;
    private const int Steps = 1000;
    // A short run only proves the bench still runs end to end; its figures are not for comparing.
    private const int ShortWarmup = 100;
    private const int ShortSteps = 100;
    private const float StepLength = 0.02f;
    private const float BulletSpeed = 960f;
    /// <summary>
    /// Counted in steps: 25 × 0.02 s is 0.5 s of flight, or 480 m at full bullet speed.
    /// </summary>
    private const int BulletLife = 25;

    /// <summary>
    /// Builds the load, runs it and returns the figures (name, value, unit); logs progress to <paramref name="log"/>.
    /// <paramref name="shortRun"/> takes a few steps instead of the full count.
    /// </summary>
    public static IReadOnlyList<(string Name, double Value, string Unit)> Run(TextWriter log, bool shortRun = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        int warmup = shortRun ? ShortWarmup : Warmup;
        int steps = shortRun ? ShortSteps : Steps;
        EngineContext.StartNew();
        Rng.Seed(7);
        var load = new Load();
        try
        {
            SceneManager.Register(SceneName, _ => load.Build());
            long t0 = Stopwatch.GetTimestamp();
            SceneManager.LoadSceneNow(SceneName);
            var world = PhysicsWorld.ForScene(SceneManager.ActiveScene);
            world.SyncTransforms();
            double buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            log.WriteLine($"physics bench: {GridSize} x {GridSize} terrain, {BodyCount} bodies, {BulletCount} bullets, {RaysPerStep} rays per step; built in {buildMs:0} ms");

            // The sample arrays are allocated before the byte counter is first read, so they stay
            // out of the allocation figures.
            var stepMs = new double[steps];
            var rayMs = new double[steps];
            var totalMs = new double[steps];
            for (int i = 0; i < warmup; i++) load.RunStep(world, out _, out _);
            // Only the totals restart here; bullets, bodies and the step index carry on from the
            // warm-up, so measuring begins in the settled state.
            load.ResetCounters();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            int allocatingSteps = 0;
            for (int i = 0; i < steps; i++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                load.RunStep(world, out double rays, out double step);
                totalMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The counter covers this thread only, so bytes allocated on other threads show up
                // neither here nor in the total.
                if (GC.GetAllocatedBytesForCurrentThread() != bytes) allocatingSteps++;
                rayMs[i] = rays;
                stepMs[i] = step;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            int collections = GC.CollectionCount(0) - gcBefore;
            log.WriteLine($"physics bench: {steps} steps measured after {warmup} warm-up steps; {load.BulletHits} bullet hits, {load.RayHits} ray hits");
            // Percentile sorts a copy of its input, which allocates, so these calls must stay
            // after the allocation total is taken. With 1000 steps the p99 is the 990th smallest
            // sample.
            return new List<(string, double, string)>
            {
                ("step_ms_median", BenchStats.Percentile(stepMs, 0.5), "ms"),
                ("step_ms_p99", BenchStats.Percentile(stepMs, 0.99), "ms"),
                ("step_ms_mean", Mean(stepMs), "ms"),
                ("rays_ms_median", BenchStats.Percentile(rayMs, 0.5), "ms"),
                ("total_ms_median", BenchStats.Percentile(totalMs, 0.5), "ms"),
                ("total_ms_p99", BenchStats.Percentile(totalMs, 0.99), "ms"),
                ("total_ms_max", BenchStats.Percentile(totalMs, 1.0), "ms"),
                ("alloc_bytes_per_step", (double)allocated / steps, "B"),
                ("allocating_steps", allocatingSteps, "count"),
                ("gen0_collections", collections, "count"),
                ("bullet_hits_per_step", (double)load.BulletHits / steps, "count"),
                ("ray_hits_per_step", (double)load.RayHits / steps, "count"),
                ("contact_pairs_per_step", (double)load.ContactPairs / steps, "count"),
                ("build_ms", buildMs, "ms"),
            };
        }
        finally
        {
            // Runs on failure as well, so whatever follows does not carry on in the benchmark's
            // engine context.
            EngineContext.StartNew();
        }
    }

    private static double Mean(double[] values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return values.Length > 0 ? sum / values.Length : 0;
    }

    /// <summary>
    /// Both the terrain samples and the placement of objects use this one function, which keeps
    /// spawn heights relative to the ground. The result stays within ±7.5, the sum of the two
    /// amplitudes.
    /// </summary>
    private static float HeightAt(float x, float z) => 6f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.025f) + 1.5f * MathF.Sin(x * 0.11f + z * 0.07f);

    /// <summary>The scene's objects and the per-step driving of bullets, falling bodies and rays.</summary>
    private sealed class Load
    {
        private readonly Rigidbody[] bodies = new Rigidbody[BodyCount];
        private readonly Bullet[] bullets = new Bullet[BulletCount];
        private readonly Vector3[] rayOrigins = new Vector3[RaysPerStep];
        private readonly Vector3[] rayDirections = new Vector3[RaysPerStep];
        private int bgMask;
        private int stepIndex;

        public long BulletHits { get; private set; }

        public long RayHits { get; private set; }

        /// <summary>
        /// Sums the world's pair count after each step, so a pair that stays in contact for ten
        /// steps adds ten.
        /// </summary>
        public long ContactPairs { get; private set; }

        public void ResetCounters()
        {
            BulletHits = 0;
            RayHits = 0;
            ContactPairs = 0;
        }

        public void Build()
        {
            int bg = Layers.NameToLayer("BG");
            bgMask = Layers.Bit(bg);
            // 255 cells of 2 m give a half width of 255, so the terrain is centred on the origin
            // and spans -255 to 255 on both axes.
            float half = (GridSize - 1) * CellSize / 2f;
            var heights = new float[GridSize * GridSize];
            for (int z = 0; z < GridSize; z++)
            {
                // Row by row with x running fastest; sample (0, 0) is the height at world (-255,
                // -255), matching the origin passed to SetHeights.
                for (int x = 0; x < GridSize; x++) heights[z * GridSize + x] = HeightAt(x * CellSize - half, z * CellSize - half);
            }

            var ground = SceneObject.Create("Terrain", Vector3.Zero);
            ground.Layer = bg;
            ground.Tag = "BG";
            ground.AddComponent<TerrainCollider>().SetHeights(heights, GridSize, GridSize, CellSize, new Vector3(-half, 0f, -half));

            // Buildings in the firing area.
            for (int i = 0; i < 24; i++)
            {
                var p = new Vector3(Rng.Range(-60f, 60f), 0f, Rng.Range(40f, 120f));
                // 4 is half the block's height of 8, which puts its base at ground level below its
                // centre.
                p.Y = HeightAt(p.X, p.Z) + 4f;
                var block = SceneObject.Create("Block" + i, p);
                block.Layer = bg;
                block.Tag = "BG";
                block.AddComponent<BoxCollider>().Size = new Vector3(Rng.Range(2f, 8f), 8f, Rng.Range(0.5f, 6f));
            }

            for (int i = 0; i < BodyCount; i++)
            {
                var o = SceneObject.Create("Body" + i, Vector3.Zero);
                // Cycles through the three shapes, giving 34 boxes, 33 spheres and 33 capsules.
                switch (i % 3)
                {
                    case 0: o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 1.4f); break;
                    case 1: o.AddComponent<SphereCollider>().Radius = 0.5f; break;
                    default: o.AddComponent<CapsuleCollider>().Height = 1.6f; break;
                }

                var rb = o.AddComponent<Rigidbody>();
                rb.Mass = Rng.Range(5f, 50f);
                bodies[i] = rb;
                Drop(rb);
            }

            for (int i = 0; i < BulletCount; i++)
            {
                var o = SceneObject.Create("Shot" + i, Vector3.Zero);
                o.Tag = "Shot";
                o.AddComponent<SphereCollider>().Radius = 0.05f;
                var rb = o.AddComponent<Rigidbody>();
                rb.Mass = 0.01f;
                rb.UseGravity = false;
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                // A shot covers 19.2 m in one step, far more than the thickness of a block, so
                // checking only end positions could miss what lies between.
                rb.CollisionDetection = CollisionDetectionMode.Continuous;
                var shot = o.AddComponent<Bullet>();
                shot.Body = rb;
                bullets[i] = shot;
                // Starting ages run from 0 to 24 so that shots which hit nothing expire on
                // different steps, not all in one.
                Launch(shot, i % BulletLife);
            }
        }

        public void RunStep(PhysicsWorld world, out double rayMs, out double stepMs)
        {
            stepIndex++;
            for (int i = 0; i < bullets.Length; i++)
            {
                var b = bullets[i];
                // Reads the flag left by earlier steps, before Launch clears it, so a flight
                // counts as one hit at most however many contacts it had.
                if (b.Hit) BulletHits++;
                if (b.Hit || ++b.Age >= BulletLife) Launch(b, 0);
            }

            // A few bodies are thrown again every step, so the pile never fully sleeps.
            Drop(bodies[stepIndex % BodyCount]);
            // 7 shares no factor with 100, so this index also visits each body once per 100 steps.
            // It never equals the index above: the two differ by 6 × stepIndex + 3, which is odd
            // and so no multiple of 100. Step 1 drops bodies 1 and 10.
            Drop(bodies[(stepIndex * 7 + 3) % BodyCount]);

            for (int i = 0; i < RaysPerStep; i++)
            {
                // Rays are drawn before the clock starts, so random number generation counts
                // towards the total time but not the ray time. A ray leans at most 0.5 sideways
                // per metre down, so it meets the ground before the terrain's edge.
                rayOrigins[i] = new Vector3(Rng.Range(-200f, 200f), 40f, Rng.Range(-200f, 200f));
                rayDirections[i] = new Vector3(Rng.Range(-0.5f, 0.5f), -1f, Rng.Range(-0.5f, 0.5f));
            }

            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < RaysPerStep; i++)
            {
                // Every fourth ray, 100 of the 400, tests all layers; the others test only the
                // terrain and blocks.
                int mask = (i & 3) == 0 ? Layers.All : bgMask;
                if (world.Raycast(rayOrigins[i], rayDirections[i], 200f, mask, out _)) RayHits++;
            }

            long t1 = Stopwatch.GetTimestamp();
            world.Step(StepLength);
            long t2 = Stopwatch.GetTimestamp();
            ContactPairs += world.ContactPairCount;
            rayMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            stepMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        }

        /// <summary>
        /// Reuses a body by overwriting its position and both velocities, placing it 3 to 12 m
        /// above the ground at the chosen spot.
        /// </summary>
        private static void Drop(Rigidbody rb)
        {
            var p = new Vector3(Rng.Range(-30f, 30f), 0f, Rng.Range(-30f, 30f));
            p.Y = HeightAt(p.X, p.Z) + Rng.Range(3f, 12f);
            rb.Position = p;
            rb.Velocity = new Vector3(Rng.Range(-3f, 3f), 0f, Rng.Range(-3f, 3f));
            rb.AngularVelocity = Rng.InsideUnitSphere * 3f;
        }

        private static void Launch(Bullet b, int age)
        {
            // The aim point is at least 60 m further along z, so the direction is never zero
            // length. It lies under 200 m away, about 11 steps of flight, well inside the bullet's
            // life.
            var from = new Vector3(Rng.Range(-10f, 10f), 25f, -40f);
            var to = new Vector3(Rng.Range(-60f, 60f), 0f, Rng.Range(20f, 140f));
            to.Y = HeightAt(to.X, to.Z);
            b.Hit = false;
            b.Age = age;
            b.Body.Position = from;
            b.Body.Velocity = Vector3.Normalize(to - from) * BulletSpeed;
        }
    }

    /// <summary>A bullet that notes its first contact, as the game's shots do.</summary>
    private sealed class Bullet : Behaviour
    {
        public Rigidbody Body = null!;
        public bool Hit;
        public int Age;

        protected override void OnContactEnter(Collision collision)
        {
            // The other collider needs a non-empty tag; Build gives one to the terrain, the blocks
            // and the shots. The flag then stays set until Launch clears it.
            if (collision.ContactCount > 0 && collision.Collider.Tag.Length > 0) Hit = true;
        }
    }
}
