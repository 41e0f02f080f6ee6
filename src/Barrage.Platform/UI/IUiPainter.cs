namespace Barrage.Platform;

/// <summary>
/// Draws user-interface elements for one back-end. Every call gets the element's quad (its rectangle in
/// its own units and the map to screen pixels, origin at the lower left) and a final colour whose alpha
/// already includes the canvas groups.
/// </summary>
public interface IUiPainter
{
    /// <summary>Starts a frame of user interface over a screen of this size.</summary>
    void Begin(int screenWidth, int screenHeight);

    /// <summary>Fills the quad with a colour.</summary>
    void FillRect(in UiQuad quad, Color color);

    /// <summary>Draws a region of a texture (in texels, origin at the lower left) over the quad, tinted.</summary>
    void DrawTexture(Texture texture, Rect source, in UiQuad quad, Color color);

    /// <summary>Draws text inside the quad's rectangle (lines split at '\n'); the font size is in the element's units.</summary>
    void DrawText(ReadOnlySpan<char> text, in UiQuad quad, in TextStyle style, Color color);

    /// <summary>Limits drawing to a screen rectangle (pixels, lower-left origin) until <see cref="ClearClip"/>.</summary>
    void SetClip(Rect screenRect);

    /// <summary>Draws on the whole screen again.</summary>
    void ClearClip();

    /// <summary>Ends the frame of user interface.</summary>
    void End();
}
