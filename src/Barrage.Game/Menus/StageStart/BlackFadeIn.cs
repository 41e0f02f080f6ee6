using Barrage.Platform;

namespace Barrage.Game;

/// <summary>On a full-screen black image: the scene opens black and fades in over 0.4 s.</summary>
public sealed class BlackFadeIn : Behaviour
{
    /// <inheritdoc/>
    protected override void OnStart()
    {
        var image = Object.GetComponent<Image>();
        if (image == null) return;
        image.Color = Color.Black;
        MenuUtil.FadeAlpha(image, 0f, GameDef.FadeWait - 0.1f);
    }
}
