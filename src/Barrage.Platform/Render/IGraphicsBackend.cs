namespace Barrage.Platform;

/// <summary>The GPU side of rendering: draws the sorted lists the scene renderer hands it. Headless runs have none.</summary>
public interface IGraphicsBackend
{
    /// <summary>Starts a frame of the given screen size.</summary>
    void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>Clears the camera's viewport as asked and draws its list in order.</summary>
    void DrawCamera(CameraPass pass, RenderList list);

    /// <summary>Copies a render texture onto a rectangle of the screen (pixels, origin lower left).</summary>
    void BlitToScreen(RenderTexture texture, Rect pixelRect);

    /// <summary>Everything of the frame has been drawn (overlays go here); the picture is complete.</summary>
    void EndScene();

    /// <summary>The finished picture as a texture, or null when it cannot be read.</summary>
    Texture? CaptureScreen();

    /// <summary>Shows the frame.</summary>
    void Present();

    /// <summary>
    /// Makes the GPU copy of a mesh now (an empty dynamic one with room for its CPU buffers), so its first draw
    /// uploads nothing new; a back-end that keeps no copies ignores it.
    /// </summary>
    void Prepare(Mesh mesh)
    {
    }

    /// <summary>
    /// Makes the GPU copy of a texture now (with its mipmaps), so its first draw uploads nothing; a back-end that
    /// keeps no copies ignores it.
    /// </summary>
    void Prepare(Texture texture)
    {
    }
}
