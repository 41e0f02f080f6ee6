namespace Barrage.Platform;

/// <summary>
/// Something a camera draws: a material and a box in world space. While enabled and active it is seen by
/// every camera whose culling mask holds its object's layer.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? ownMaterial;
    private int boundsFrame = -1;
    private Bounds cachedBounds;

    /// <summary>The material drawn with (may be shared with other renderers).</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// True when some camera had it in view during the last render. The scenery test runs only for objects that
    /// listen for "about to be drawn" (it costs a ray cast), so for those it also means not hidden by scenery.
    /// </summary>
    /// <remarks>
    /// Without a graphics back-end, renderers whose objects do not listen are culled only when this is asked, against
    /// the last render's cameras and the box the renderer has then.
    /// </remarks>
    public bool IsVisible
    {
        get
        {
            int stamp = SceneRenderer.LastRenderStamp;
            if (VisibleFrame >= 0 && VisibleFrame == stamp) return true;
            return SceneRenderer.SeenByKeptPasses(this, stamp);
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public Bounds WorldBounds => ComputeWorldBounds();

    internal int RegistryIndex { get; set; } = -1;

    internal int VisibleFrame { get; set; } = -1;

    // The render whose kept passes were last asked about this renderer.
    internal int DeferredChecked { get; set; } = -1;

    // The object-tree count at which the listener test below was last made, and its answer.
    internal int ListenStamp { get; set; } = -1;

    internal bool ListensCached { get; set; }

    /// <summary>A material of this renderer's own: a copy of the shared one, made on first call, so changes stay local.</summary>
    public Material GetOwnMaterial()
    {
        if (ownMaterial == null || Material != ownMaterial)
        {
            ownMaterial = (Material ?? new Material("Default")).Clone();
            Material = ownMaterial;
        }

        return ownMaterial;
    }

    /// <inheritdoc/>
    protected internal sealed override void OnEnable()
    {
        RenderRegistry.Add(this);
        HandleRendererEnabled();
    }

    /// <inheritdoc/>
    protected internal sealed override void OnDisable()
    {
        RenderRegistry.Remove(this);
        HandleRendererDisabled();
    }

    /// <summary>Called after the renderer became enabled and active.</summary>
    internal virtual void HandleRendererEnabled()
    {
    }

    /// <summary>Called after the renderer was disabled or its object deactivated.</summary>
    internal virtual void HandleRendererDisabled()
    {
    }

    /// <summary>World box, computed at most once per render.</summary>
    internal Bounds BoundsForRender(int stamp)
    {
        if (boundsFrame != stamp)
        {
            cachedBounds = ComputeWorldBounds();
            boundsFrame = stamp;
        }

        return cachedBounds;
    }

    internal void InvalidateBounds() => boundsFrame = -1;

    /// <summary>The world box of the drawn geometry.</summary>
    internal abstract Bounds ComputeWorldBounds();

    /// <summary>Adds this renderer's draws for one camera.</summary>
    internal abstract void Collect(RenderList list, CameraPass pass);
}
