/*
 * Supplies the scene builders, stepping helper and recording behaviour that the physics tests
 * share. A test calls NewHost, adds boxes, spheres or terrain to the scene, advances with Steps
 * and then asserts on the objects or on a Listener attached to one of them. Sizes and radii go to
 * the colliders and leave the transform's scale alone.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Physics;

/// <summary>Builds small physics scenes: one host frame is exactly one physics step.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second. Tests use it in their expected values.
    /// </summary>
    public const float Step = 0.02f;

    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(frameTime: Step);
        EngineLog.FailOnBehaviourError = true;
        // Layer collision settings are static, so they are reset here to keep one test's choices
        // out of the next.
        Platform.Physics.ResetLayerCollisions();
        return host;
    }

    public static void Steps(this HeadlessHost host, int steps) => host.RunFrames(steps);

    /// <summary>
    /// Looked up on each access, so it follows the active scene instead of holding on to the world
    /// of an earlier one.
    /// </summary>
    public static PhysicsWorld World => PhysicsWorld.ForScene(SceneManager.ActiveScene);

    /// <summary>
    /// Without dynamic there is no Rigidbody, so the object is static scenery and mass is ignored.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false, float mass = 1f)
    {
        var o = SceneObject.Create(name, position);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        if (dynamic) o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool dynamic = false)
    {
        var o = SceneObject.Create(name, position);
        o.AddComponent<SphereCollider>().Radius = radius;
        if (dynamic) o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>A flat (or gently sloped) terrain of n × n cells centred on the origin.</summary>
    public static SceneObject Terrain(int cells = 16, float cellSize = 2f, float height = 0f, Func<int, int, float>? shape = null)
    {
        var o = SceneObject.Create("Terrain", Vector3.Zero);
        // Heights sit on cell corners, so 16 cells need 17 samples a side, 289 in all.
        int n = cells + 1;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
        {
            // Samples are stored row by row along x. The shape function receives grid indices, not
            // metres, and its result is added to height.
            for (int x = 0; x < n; x++) heights[z * n + x] = height + (shape?.Invoke(x, z) ?? 0f);
        }

        var t = o.AddComponent<TerrainCollider>();
        // With the defaults this is 16, so the terrain spans -16 to 16 on x and z.
        float half = cells * cellSize / 2f;
        t.SetHeights(heights, n, n, cellSize, new Vector3(-half, 0f, -half));
        return o;
    }

    /// <summary>Records every contact and trigger callback of its object.</summary>
    internal sealed class Listener : Behaviour
    {
        public readonly List<string> Events = new();
        public readonly List<ContactPoint> EnterPoints = new();
        public Collider? LastOther;
        public Rigidbody? LastOtherBody;
        public Collider? LastSelf;

        /// <summary>
        /// Matches by prefix, so "enter:" does not pick up "tenter:" events, but "enter:Box" would
        /// also count an object called "Box2".
        /// </summary>
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

        protected internal override void OnContactEnter(Collision collision)
        {
            Events.Add("enter:" + collision.Object.Name);
            LastOther = collision.Collider;
            LastOtherBody = collision.Rigidbody;
            LastSelf = collision.ThisCollider;
            // Events grows over the whole run, while the points and the Last fields describe only
            // the latest enter.
            EnterPoints.Clear();
            foreach (var p in collision.Contacts) EnterPoints.Add(p);
        }

        protected internal override void OnContactStay(Collision collision) => Events.Add("stay:" + collision.Object.Name);

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("tenter:" + other.Object.Name);

        protected internal override void OnTriggerStay(Collider other) => Events.Add("tstay:" + other.Object.Name);
    }
}
