using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The picture the letterboxed cameras draw into while a resolution preset smaller than the window is in
/// force: <see cref="AppUtil.RenderWidth"/> × <see cref="AppUtil.RenderHeight"/> pixels, scaled up over the
/// whole window after every camera has drawn. The HUD is painted afterwards at the window's own size.
/// </summary>
public static class ResolutionScreen
{
    private static ResolutionScreenState S => GameContext.Current.ResolutionScreen;

    private static RenderTexture? texture { get => S.texture; set => S.texture = value; }

    /// <summary>
    /// How the small picture is scaled up. Smooth, as a device's display scaler does; the fixed
    /// low-resolution cameras use hard pixels instead.
    /// </summary>
    public static readonly FilterMode filter = FilterMode.Bilinear;

    /// <summary>The texture for this frame's preset and window size, or null when the picture renders at the window's size.</summary>
    public static RenderTexture? Current
    {
        get
        {
            int w = AppUtil.RenderWidth, h = AppUtil.RenderHeight;
            if (w >= Screen.Width && h >= Screen.Height)
            {
                Drop();
                return null;
            }

            // Made again only when the preset or the window size changes.
            if (texture == null || texture.IsReleased || texture.Width != w || texture.Height != h)
            {
                texture?.Release();
                texture = new RenderTexture(w, h, "ResolutionScreen");
            }

            texture.Filter = filter;
            return texture;
        }
    }

    /// <summary>Frees the texture (tests, and whenever the window size is rendered again).</summary>
    internal static void Drop()
    {
        texture?.Release();
        texture = null;
    }
}

/// <summary>The state behind <see cref="ResolutionScreen"/>, one per game.</summary>
internal sealed class ResolutionScreenState
{
    internal RenderTexture? texture;
}
