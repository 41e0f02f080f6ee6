namespace Barrage.Platform;

/// <summary>The render phase of the frame loop.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws every camera of the frame (and runs the "about to be drawn" notifications).</summary>
    void Render();

    /// <summary>Shows the finished frame, after the end-of-frame routines (which may capture it).</summary>
    void Present();
}
