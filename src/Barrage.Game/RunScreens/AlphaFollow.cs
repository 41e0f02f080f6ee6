using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Keeps a graphic as transparent as another one (a caption printed on an emblem that fades in).</summary>
public sealed class AlphaFollow : Behaviour
{
    private Graphic? own;
    private float baseAlpha = 1f;

    /// <summary>The graphic whose alpha is followed.</summary>
    public Graphic? source { get; set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        own = Object.GetComponent<Graphic>();
        if (own != null) baseAlpha = own.Color.A;
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (own == null || source == null || source.IsDestroyed) return;
        own.Color = own.Color.WithAlpha(baseAlpha * source.Color.A);
    }
}
