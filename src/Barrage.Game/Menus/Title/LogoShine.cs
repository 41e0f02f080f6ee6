using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Lets the wordmark breathe: a slow brightness pulse and a slight sway of its scale.</summary>
public sealed class LogoShine : Behaviour
{
    private Image? image;
    private float t;

    /// <inheritdoc/>
    protected override void OnStart() => image = Object.GetComponent<Image>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (image == null) return;
        t += Clock.UnscaledDeltaTime;
        float k = 0.9f + 0.1f * MathF.Sin(t * 1.7f);
        image.Color = new Color(k, k, k, image.Color.A);
        float s = 1f + 0.012f * MathF.Sin(t * 0.9f);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
