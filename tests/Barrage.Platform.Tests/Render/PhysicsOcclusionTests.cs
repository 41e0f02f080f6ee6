/*
 * Checks occlusion culling against real physics colliders instead of a made-up ray answer. The
 * test routes Occlusion.Raycast to the physics ray cast, places watched meshes around a box
 * collider and counts their OnWillDraw calls over a few frames. The hook is static, so Dispose
 * clears it to keep it from reaching other tests.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class PhysicsOcclusionTests : IDisposable
{
    private const int Hills = 8;

    public PhysicsOcclusionTests() => EngineLog.FailOnBehaviourError = true;

    public void Dispose() => Occlusion.Raycast = null;

    [Fact]
    public void ARealColliderOnASceneryLayerHidesWhatIsBehindIt()
    {
        var host = new HeadlessHost(renderer: new SceneRenderer());
        Occlusion.Raycast = static (Vector3 o, Vector3 d, float max, int mask, out Transform? t) =>
        {
            bool ok = global::Barrage.Platform.Physics.Raycast(o, d, max, mask, out var h);
            // Passes on a transform only for a hit, so a miss reports null.
            t = ok ? h.Transform : null;
            return ok;
        };
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.OcclusionMask = 1 << Hills;
        var hill = SceneObject.Create<BoxCollider>("Hill");
        // The box covers x from -5 to 5 around z = 20: the missile at 40 lies behind it and the
        // jet at 10 in front.
        hill.Size = new Vector3(10f, 10f, 1f);
        hill.Transform.Position = new Vector3(0f, 0f, 20f);
        hill.Object.Layer = Hills;
        var hidden = Watched("Missile", new Vector3(0f, 0f, 40f));
        var seen = Watched("Jet", new Vector3(0f, 0f, 10f));

        // A target standing on the scenery (its own collider) is not hidden by it.
        var tank = Watched("Tank", new Vector3(15f, 0f, 30f));
        var body = tank.Object.AddComponent<BoxCollider>();
        body.Size = new Vector3(3f, 3f, 3f);
        tank.Object.Layer = Hills;

        host.RunFrames(3);
        Assert.Equal(0, hidden.Calls);
        Assert.Equal(3, seen.Calls);
        Assert.Equal(3, tank.Calls);

        hill.Object.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(2, hidden.Calls);
    }

    private static Counter Watched(string name, Vector3 position)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = MeshBuilder.Cube();
        r.Material = new Material(name);
        r.Transform.Position = position;
        return r.Object.AddComponent<Counter>();
    }

    private sealed class Counter : Behaviour
    {
        public int Calls;

        protected internal override void OnWillDraw(Camera camera) => Calls++;
    }
}
