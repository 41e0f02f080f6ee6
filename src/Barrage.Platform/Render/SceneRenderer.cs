namespace Barrage.Platform;

/// <summary>
/// The render phase: for every enabled camera (those drawing into textures first, then by depth) it
/// culls the renderers to the camera's layers and view, tells the behaviours of each visible renderer's
/// object that it is about to be drawn (unless scenery in the camera's occlusion layers hides it), sorts
/// the draws and hands them to the graphics back-end. Without a back-end (headless) the notifications
/// still run, so a game behaves the same with and without a window.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private static RenderStamps S => EngineContext.Current.RenderStamps;

    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> candidates = new();
    private readonly RenderList list = new();
    private Scene? preparedScene;
    private Scene? sizedScene;
    private EngineContext? listening;
    private readonly CameraPass pass = new();
    private bool frameOpen;

    /// <summary>Creates a renderer drawing through <paramref name="backend"/> (null: notifications only).</summary>
    public SceneRenderer(IGraphicsBackend? backend = null)
    {
        Backend = backend;
        if (EngineContext.CurrentOrNull is { } game) ListenForLoads(game);
    }

    /// <summary>Called with each camera's sorted list just before the back-end draws it (for benchmarks that replay it).</summary>
    public Action<CameraPass, RenderList>? ListReady { get; set; }

    /// <summary>The GPU side, or null.</summary>
    public IGraphicsBackend? Backend { get; set; }

    /// <summary>Number of the last render (renderers seen in it report <see cref="Renderer.IsVisible"/>).</summary>
    public static int LastRenderStamp { get => S.LastRenderStamp; private set => S.LastRenderStamp = value; }

    /// <summary>Cameras drawn in the last frame.</summary>
    public int CamerasDrawn { get; private set; }

    /// <summary>Renderers that passed culling in the last frame, over all cameras.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Draws handed to the back-end in the last frame (after batching).</summary>
    public int DrawCount { get; private set; }

    /// <inheritdoc/>
    public void Render()
    {
        ListenForLoads(EngineContext.Current);
        int stamp = ++LastRenderStamp;
        var settings = RenderSettings.Current;
        var light = Light.Main;
        SortCameras();
        Backend?.BeginFrame(Screen.Width, Screen.Height);
        if (sizedScene != SceneManager.ActiveScene)
        {
            // On a scene's first frame (its pools filled by the starts just run), as a stage's copies wake and
            // register later: the lists that hold every renderer get their room now.
            sizedScene = SceneManager.ActiveScene;
            SizeForScene();
        }

        if (Backend != null && preparedScene != SceneManager.ActiveScene)
        {
            // Again on the first frame: the starts of that frame fill pools; what the load sent is not sent twice.
            PrepareScene(Backend);
            preparedScene = SceneManager.ActiveScene;
        }
        frameOpen = true;
        CamerasDrawn = 0;
        VisibleCount = 0;
        DrawCount = 0;
        var deferred = S.Deferred;
        S.DeferredCount = 0;
        S.DeferredStamp = Backend == null ? stamp : -1;
        for (int ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.TargetTexture is { IsReleased: true }) continue;
            if (cam.Viewport.Width <= 0f || cam.Viewport.Height <= 0f) continue;
            if (Backend == null)
            {
                // Nothing draws: only objects that listen are culled now; the pass is kept for IsVisible asked later.
                if (S.DeferredCount == deferred.Count) deferred.Add(new CameraPass());
                var kept = deferred[S.DeferredCount++];
                kept.Setup(cam, stamp, settings, light);
                CullListeners(cam, kept);
                CamerasDrawn++;
                continue;
            }

            pass.Setup(cam, stamp, settings, light);
            CullAndNotify(cam);
            CamerasDrawn++;
            list.Begin(pass);
            for (int i = 0; i < candidates.Count; i++)
            {
                var r = candidates[i];
                if (r.IsActiveAndEnabled) r.Collect(list, pass);
            }

            list.Finish();
            DrawCount += list.Items.Length;
            ListReady?.Invoke(pass, list);
            Backend.DrawCamera(pass, list);
        }

        if (Backend != null)
        {
            for (int ci = 0; ci < cameras.Count; ci++)
            {
                var cam = cameras[ci];
                if (cam.IsActiveAndEnabled && cam.BlitAfterAll is { IsReleased: false } rt)
                {
                    var v = cam.BlitRect ?? cam.Viewport;
                    Backend.BlitToScreen(rt, new Rect(v.X * Screen.Width, v.Y * Screen.Height, v.Width * Screen.Width, v.Height * Screen.Height));
                }
            }

            Backend.EndScene();
        }

        ScreenCapture.ReadyFrame = this;
    }

    // Every renderer the scene holds, registered yet or not (pooled copies, copies built asleep), with room to spare.
    private void SizeForScene()
    {
        int count = 0;
        var objects = Engine.World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var parts = objects[i].ComponentList;
            for (int j = 0; j < parts.Count; j++)
            {
                if (parts[j] is Renderer) count++;
            }
        }

        count += count / 4;
        RenderRegistry.Renderers.EnsureCapacity(count);
        candidates.EnsureCapacity(count);
    }

    // A scene's meshes and textures go to the GPU as part of its load, not on its first frame. The renderer listens
    // to the game it is made in, and again to the one it first draws in if that is another (a host may start its
    // game after the renderer is made); a scene loaded before it listened is prepared on its first frame instead.
    private void ListenForLoads(EngineContext game)
    {
        if (listening != game) Listen(game);
    }

    // Apart from the check above: the closure would be allocated on every call, not only the first.
    private void Listen(EngineContext game)
    {
        listening = game;
        SceneManager.SceneLoaded += scene =>
        {
            if (EngineContext.Current == game && Backend != null && scene == SceneManager.ActiveScene) PrepareScene(Backend);
        };
    }

    // On the first frame of a scene every mesh it holds goes to the GPU, drawn yet or not (pooled copies, the
    // shaped copies made with them, the batch meshes), and every texture its renderers hold, so the fight's first
    // sight of a thing uploads nothing.
    private void PrepareScene(IGraphicsBackend backend)
    {
        var objects = Engine.World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var parts = objects[i].ComponentList;
            for (int j = 0; j < parts.Count; j++)
            {
                if (parts[j] is MeshRenderer { Mesh: { } mesh }) backend.Prepare(mesh);
                if (parts[j] is Renderer { Material.MainTexture: { } texture }) backend.Prepare(texture);
            }
        }

        S.PrepareShaped(backend);
        list.PrepareBatches(backend);
    }

    /// <inheritdoc/>
    public void Present()
    {
        ScreenCapture.Serve(this);
        ScreenCapture.ReadyFrame = null;
        if (frameOpen) Backend?.Present();
        frameOpen = false;
    }

    /// <summary>The picture of the frame just drawn: from the GPU, or filled with the clear colour.</summary>
    internal Texture Capture()
    {
        var t = Backend?.CaptureScreen();
        if (t != null) return t;
        return new Texture(Screen.Width, Screen.Height, ClearColorOfScreen(), "Screen");
    }

    private Color ClearColorOfScreen()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
            if (c.ClearFlags == ClearFlags.SolidColor) return c.BackgroundColor.WithAlpha(1f);
            if (c.ClearFlags == ClearFlags.Skybox) return RenderSettings.Current.SkyHorizon.WithAlpha(1f);
        }

        return Color.Black;
    }

    private void SortCameras()
    {
        cameras.Clear();
        cameras.AddRange(RenderRegistry.Cameras);
        // Insertion sort: few cameras, stable, no allocation.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, cameras[j]))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }
    }

    private static bool Before(Camera a, Camera b)
    {
        bool ta = a.TargetTexture != null, tb = b.TargetTexture != null;
        if (ta != tb) return ta;
        if (a.Depth != b.Depth) return a.Depth < b.Depth;
        return a.CreationIndex < b.CreationIndex;
    }

    private void CullAndNotify(Camera cam)
    {
        candidates.Clear();
        int mask = cam.CullingMask;
        var all = RenderRegistry.Renderers;
        // As big as the registry, so a new peak of visible renderers never grows the list mid-frame.
        candidates.EnsureCapacity(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var obj = r.Object;
            if ((mask & (1 << (obj.Layer & 31))) == 0) continue;
            var b = r.BoundsForRender(pass.Stamp);
            if (!pass.InFrustum(b)) continue;
            candidates.Add(r);
        }

        VisibleCount += candidates.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!r.IsActiveAndEnabled) continue;
            if (!HasListeners(r.Object))
            {
                r.VisibleFrame = pass.Stamp;
                continue;
            }

            if (cam.OcclusionMask != 0 && IsOccluded(cam, pass, r)) continue;
            r.VisibleFrame = pass.Stamp;
            Notify(r.Object, cam);
        }
    }

    private static bool IsOccluded(Camera cam, CameraPass pass, Renderer r)
    {
        var target = r.BoundsForRender(pass.Stamp).Center;
        return Occlusion.IsBlocked(pass.Position, target, cam.OcclusionMask, r.Object);
    }

    // The headless cull: the same tests and notifications, in the same order, for the renderers whose objects listen.
    private void CullListeners(Camera cam, CameraPass kept)
    {
        int mask = cam.CullingMask;
        var all = RenderRegistry.Renderers;
        candidates.Clear();
        candidates.EnsureCapacity(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var obj = r.Object;
            if ((mask & (1 << (obj.Layer & 31))) == 0 || !HasListenersCached(r)) continue;
            if (!kept.InFrustum(r.BoundsForRender(kept.Stamp))) continue;
            candidates.Add(r);
        }

        VisibleCount += candidates.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!r.IsActiveAndEnabled || !HasListenersCached(r)) continue;
            if (cam.OcclusionMask != 0 && IsOccluded(cam, kept, r)) continue;
            r.VisibleFrame = kept.Stamp;
            Notify(r.Object, cam);
        }
    }

    /// <summary>
    /// Whether a renderer that the last headless render did not cull (its object listens to nothing) was in view of
    /// one of that render's cameras, tested now against the kept passes. False once a render with a back-end ran.
    /// </summary>
    internal static bool SeenByKeptPasses(Renderer r, int stamp)
    {
        var s = S;
        if (s.DeferredStamp != stamp || r.DeferredChecked == stamp) return false;
        r.DeferredChecked = stamp;

        // A listening object's renderer had its full test (with the scenery) in the render itself.
        if (!r.IsActiveAndEnabled || HasListenersCached(r)) return false;
        int layerBit = 1 << (r.Object.Layer & 31);
        for (int i = 0; i < s.DeferredCount; i++)
        {
            var p = s.Deferred[i];
            if ((p.Camera.CullingMask & layerBit) == 0 || !p.InFrustum(r.BoundsForRender(stamp))) continue;
            r.VisibleFrame = stamp;
            return true;
        }

        return false;
    }

    // Whether anything on the object listens only changes with its components, so the answer holds until the tree does.
    private static bool HasListenersCached(Renderer r)
    {
        int stamp = Transform.StructureCount;
        if (r.ListenStamp != stamp)
        {
            r.ListensCached = HasListeners(r.Object);
            r.ListenStamp = stamp;
        }

        return r.ListensCached;
    }

    private static bool HasListeners(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && Listens(b)) return true;
        }

        return false;
    }

    private static void Notify(SceneObject obj, Camera cam)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !Listens(b) || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnWillDraw(cam);
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                Engine.Report(b, "OnWillDraw", e);
            }
        }
    }

    // Known from the behaviour's class when it was created, so a first sight of a class costs no lookup.
    private static bool Listens(Behaviour b) => (b.Callbacks & CallbackMask.WillDraw) != 0;
}

/// <summary>The state behind <see cref="SceneRenderer"/>, one per game.</summary>
internal sealed class RenderStamps
{
    internal int LastRenderStamp;

    // The camera passes of the last headless render, for renderers whose visibility is asked after it.
    internal List<CameraPass> Deferred = new();
    internal int DeferredCount;
    internal int DeferredStamp = -1;

    // Shaped copies of blend-shape meshes that no renderer holds, by the mesh they copy.
    private readonly Dictionary<Mesh, Stack<Mesh>> shaped = new(ReferenceEqualityComparer.Instance);

    internal Mesh? TakeShaped(Mesh source) => shaped.TryGetValue(source, out var s) && s.Count > 0 ? s.Pop() : null;

    internal void PrepareShaped(IGraphicsBackend backend)
    {
        foreach (var copies in shaped.Values)
        {
            foreach (var copy in copies) backend.Prepare(copy);
        }
    }

    internal void ReturnShaped(Mesh source, Mesh copy)
    {
        if (!shaped.TryGetValue(source, out var s)) shaped[source] = s = new Stack<Mesh>();
        s.Push(copy);
    }
}
