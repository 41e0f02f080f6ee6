/*
 * Checks which renderers a camera counts as visible and when listeners on them get OnWillDraw.
 * AddWatched builds a cube with a DrawWatcher that counts its calls, the tests run frames on a
 * headless host, and the counts are compared with what frustum, layers, occlusion and enabled
 * state should allow. Counts add up over a test, so an unchanged number means that no call came in
 * the latest frames. Occlusion.Raycast and EngineLog.FailOnBehaviourError are static: the
 * constructor sets the flag for each test and Dispose removes the hook.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class VisibilityTests : IDisposable
{
    /// <summary>
    /// A layer number, not a mask: ray masks need it shifted, as in 1 &lt;&lt; 9.
    /// </summary>
    private const int SceneryLayer = 9;

    public VisibilityTests() => EngineLog.FailOnBehaviourError = true;

    public void Dispose() => Occlusion.Raycast = null;

    /// <summary>
    /// The far plane at 500 is what puts the placements at z = 700 out of range.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) NewScene()
    {
        var host = new HeadlessHost(1280, 720);
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FarClip = 500f;
        return (host, cam);
    }

    private static DrawWatcher AddWatched(string name, Vector3 position, int layer = 0)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = MeshBuilder.Cube();
        r.Material = new Material(name);
        r.Transform.Position = position;
        r.Object.Layer = layer;
        return r.Object.AddComponent<DrawWatcher>();
    }

    /// <summary>A wall across the view at z = 20 between x = -5 and 5, answered like a physics ray cast would.</summary>
    private static void InstallWall(Transform wall)
    {
        Occlusion.Raycast = (Vector3 origin, Vector3 dir, float max, int mask, out Transform? hit) =>
        {
            hit = null;
            // Rays that run level with the wall or away from it stop here, which also keeps the
            // division below from dividing by zero.
            if ((mask & (1 << SceneryLayer)) == 0 || dir.Z <= 0f) return false;
            float t = (20f - origin.Z) / dir.Z;
            var p = origin + dir * t;
            // The hit must lie within the ray's length and the wall's width. A target at z = 15
            // ends its ray before the wall, and the ray to (30, 0, 60) passes z = 20 at x = 10,
            // outside the limit of 5.
            if (t < 0f || t > max || MathF.Abs(p.X) > 5f) return false;
            hit = wall;
            return true;
        };
    }

    public static TheoryData<string, Vector3, bool> Placements => new()
    {
        // name, position (camera at the origin looking along +z), expected "about to be drawn"
        { "ahead", new(0f, 0f, 10f), true },
        { "ahead, off to the right but inside", new(8f, 0f, 20f), true },
        { "behind the camera", new(0f, 0f, -10f), false },
        { "far to the side", new(60f, 0f, 10f), false },
        { "beyond the far plane", new(0f, 0f, 700f), false },
        { "hidden behind the wall", new(0f, 0f, 40f), false },
        { "beside the wall", new(30f, 0f, 60f), true },
        { "in front of the wall", new(0f, 0f, 15f), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AboutToBeDrawnNeedsTheFrustumAndAClearLineOfSight(string name, Vector3 position, bool expected)
    {
        var (host, cam) = NewScene();
        // Without this bit the wall would answer no hit and the hidden case would fail.
        cam.OcclusionMask = 1 << SceneryLayer;
        InstallWall(new SceneObject("Hill").Transform);
        var w = AddWatched("Target", position);

        host.RunFrames(3);

        Assert.True(expected == (w.Calls > 0), $"{name}: {w.Calls} notifications");
        if (expected)
        {
            // Visible means one call per frame from the single camera, not just some calls.
            Assert.Equal(3, w.Calls);
            Assert.Same(cam, w.LastCamera);
        }

        // The property must agree with the notifications, hidden or not.
        Assert.Equal(expected, w.GetComponent<MeshRenderer>()!.IsVisible);
    }

    /// <summary>
    /// These cases leave occlusion out and vary only frustum and layer.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool> Plain => new()
    {
        // name, position, layer, expected IsVisible; the camera sees layers 0 and 3
        { "ahead", new(0f, 0f, 10f), 0, true },
        { "behind the camera", new(0f, 0f, -10f), 0, false },
        { "beyond the far plane", new(0f, 0f, 700f), 0, false },
        { "ahead on a layer the camera sees", new(0f, 0f, 10f), 3, true },
        { "ahead on a layer it does not see", new(0f, 0f, 10f), 5, false },
    };

    // Without a back-end a renderer nobody listens to is culled only when asked; with one, in the render. Same answers.
    [Theory]
    [MemberData(nameof(Plain))]
    public void A_renderer_without_listeners_is_visible_alike_with_and_without_a_backend(string name, Vector3 position, int layer, bool expected)
    {
        // Each pass builds a fresh host, once without and once with a back-end, and expects the
        // same answer from both.
        foreach (bool drawn in new[] { false, true })
        {
            var host = new HeadlessHost(1280, 720, renderer: new SceneRenderer(drawn ? new RecordingGraphics() : null));
            var cam = SceneObject.Create<Camera>("Main Camera");
            cam.FarClip = 500f;
            cam.CullingMask = (1 << 0) | (1 << 3);
            var r = SceneObject.Create<MeshRenderer>(name);
            r.Mesh = MeshBuilder.Cube();
            r.Material = new Material(name);
            r.Transform.Position = position;
            r.Object.Layer = layer;
            host.RunFrames(2);
            Assert.True(expected == r.IsVisible, $"{name}, drawn {drawn}");
            // Asking may itself trigger the culling, so a second question must not change the
            // result.
            Assert.True(expected == r.IsVisible, $"{name}, asked again, drawn {drawn}");
        }
    }

    // Copies built asleep at a load register only as a wave wakes them: the renderer's lists have their room by then.
    [Fact]
    public void RenderersWokenLongAfterTheFirstFrameRegisterAndCullWithoutGrowingAList()
    {
        var (host, _) = NewScene();
        var asleep = new List<DrawWatcher>();
        for (int i = 0; i < 300; i++)
        {
            // Spreads the copies over a grid in view: x runs from -10 to 9, and z from 30 to 44
            // for the 300th.
            var w = AddWatched("Copy" + i, new Vector3(i % 20 - 10f, 0f, 30f + i / 20));
            w.Object.SetActive(false);
            asleep.Add(w);
        }

        var awake = AddWatched("Awake", new Vector3(0f, 0f, 30f));
        host.RunFrames(3);
        // Sends one renderer through the sleep and wake path before the measurement, so that
        // first-use costs are not counted.
        awake.Object.SetActive(false);
        awake.Object.SetActive(true);
        host.RunFrames(1);

        // The measured part covers both waking all 300 and the first frame that culls and notifies
        // them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var w in asleep) w.Object.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: zero bytes would mean little if the copies had not been
        // registered.
        Assert.All(asleep, w => Assert.True(w.Calls > 0));
    }

    [Fact]
    public void SceneryOnlyHidesForCamerasThatTestItsLayers()
    {
        var (host, cam) = NewScene();
        InstallWall(new SceneObject("Hill").Transform);
        var w = AddWatched("Target", new Vector3(0f, 0f, 40f));

        // Tests only layer 10, so the wall on layer 9 does not answer and the target is notified.
        cam.OcclusionMask = 1 << (SceneryLayer + 1);
        host.RunFrames(1);
        Assert.Equal(1, w.Calls);

        // Now the wall's layer is included, so the count stays at 1.
        cam.OcclusionMask = (1 << SceneryLayer) | 1;
        host.RunFrames(1);
        Assert.Equal(1, w.Calls);

        // With no hook nothing can be occluded, even though the camera's mask is still set.
        Occlusion.Raycast = null;
        host.RunFrames(1);
        Assert.Equal(2, w.Calls);
    }

    [Fact]
    public void HittingTheObjectItselfOrItsChildDoesNotHideIt()
    {
        var (host, cam) = NewScene();
        cam.OcclusionMask = 1 << SceneryLayer;
        var w = AddWatched("Building", new Vector3(0f, 0f, 30f));
        var part = new SceneObject("Roof", w.Transform);
        // Reports a hit on the child for any ray, so the target stays visible only if the hit is
        // recognised as part of its own hierarchy.
        Occlusion.Raycast = (Vector3 o, Vector3 d, float max, int mask, out Transform? hit) =>
        {
            hit = part.Transform;
            return true;
        };

        host.RunFrames(1);
        Assert.Equal(1, w.Calls);
    }

    [Fact]
    public void CullingMaskAndCameraStateDecideWhoIsNotified()
    {
        var (host, cam) = NewScene();
        var onDefault = AddWatched("Default", new Vector3(0f, 0f, 10f));
        var onFour = AddWatched("Four", new Vector3(1f, 0f, 10f), layer: 4);
        // Clears bit 4 alone; the other layers remain visible.
        cam.CullingMask = Layers.All & ~(1 << 4);

        host.RunFrames(1);
        Assert.Equal((1, 0), (onDefault.Calls, onFour.Calls));

        cam.Enabled = false;
        host.RunFrames(1);
        Assert.Equal((1, 0), (onDefault.Calls, onFour.Calls));
        // With its only camera disabled, the renderer must not keep the answer from the earlier
        // frame.
        Assert.False(onDefault.GetComponent<MeshRenderer>()!.IsVisible);

        // A second camera that sees layer 4 and looks the same way: each camera notifies once.
        cam.Enabled = true;
        var other = SceneObject.Create<Camera>("Other");
        other.Depth = 5f;
        host.RunFrames(1);
        // Two cameras raise the default object from 1 to 3, while the one on layer 4 gets its
        // first call from the second camera only.
        Assert.Equal((3, 1), (onDefault.Calls, onFour.Calls));
        // The greater depth makes the second camera run last, so it is the one remembered.
        Assert.Same(other, onDefault.LastCamera);

        onDefault.GetComponent<MeshRenderer>()!.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(3, onDefault.Calls);
    }

    [Fact]
    public void NotificationsFollowTheCameraAsItTurns()
    {
        var (host, cam) = NewScene();
        var w = AddWatched("Target", new Vector3(0f, 0f, 10f));
        host.RunFrames(1);
        // Half a turn puts the target behind the camera, so the count must stay at 1.
        cam.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        host.RunFrames(1);
        Assert.Equal(1, w.Calls);
        // The reverse case: the camera faces forward again but the target moves behind it. A
        // visibility answer remembered from the first frame would be wrong in both cases.
        cam.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        w.Transform.Position = new Vector3(0f, 0f, -10f);
        host.RunFrames(1);
        Assert.Equal(1, w.Calls);
    }

    [Fact]
    public void AThrowingListenerIsDisabledAndTheOthersStillRun()
    {
        var (host, _) = NewScene();
        // Undoes the constructor's setting, because here the listener's exception is expected and
        // must be handled by the engine.
        EngineLog.FailOnBehaviourError = false;
        var thrower = AddWatched("Thrower", new Vector3(0f, 0f, 10f));
        thrower.Throw = true;
        var fine = AddWatched("Fine", new Vector3(1f, 0f, 10f));
        host.RunFrames(2);
        Assert.Equal(2, fine.Calls);
        // The watcher counts before it throws, so 1 means that it was called in the first frame
        // and skipped in the second.
        Assert.Equal(1, thrower.Calls);
        Assert.False(thrower.Enabled);
    }

    [Fact]
    public void AListenerAddedLaterIsHeardFromTheNextFrame()
    {
        var (host, _) = NewScene();
        var r = SceneObject.Create<MeshRenderer>("Late");
        r.Mesh = MeshBuilder.Cube();
        r.Material = new Material("Late");
        r.Transform.Position = new Vector3(0f, 0f, 10f);

        // Culled a few times while nothing on it listens, so the renderer's answer is remembered.
        host.RunFrames(3);
        var w = r.Object.AddComponent<DrawWatcher>();
        host.RunFrames(2);
        Assert.Equal(2, w.Calls);

        // A listener on a second object added to an inactive one counts once it wakes.
        var other = SceneObject.Create<MeshRenderer>("Sleeper");
        other.Mesh = MeshBuilder.Cube();
        other.Material = new Material("Sleeper");
        other.Transform.Position = new Vector3(1f, 0f, 12f);
        other.Object.SetActive(false);
        // Added while the object is inactive, so the two frames before waking must not count; the
        // 2 comes from the frames after it.
        var w2 = other.Object.AddComponent<DrawWatcher>();
        host.RunFrames(2);
        other.Object.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(2, w2.Calls);
    }

    private sealed class DrawWatcher : Behaviour
    {
        public int Calls;
        public Camera? LastCamera;
        public bool Throw;

        /// <summary>
        /// Records the call before throwing, so that tests can still count a failing listener.
        /// </summary>
        protected internal override void OnWillDraw(Camera camera)
        {
            Calls++;
            LastCamera = camera;
            if (Throw) throw new InvalidOperationException("listener fault");
        }
    }
}
