namespace Barrage.Platform;

/// <summary>
/// Reads the finished picture of a frame into a texture. <see cref="CaptureNow"/> works in end-of-frame
/// routines (after drawing, before the frame is shown); <see cref="Request"/> is served at the end of the
/// current frame. Without a GPU the texture is filled with the clear colour of the first screen camera.
/// </summary>
public static class ScreenCapture
{
    private static ScreenCaptureState S => EngineContext.Current.Capture;

    private static List<Action<Texture>> Pending => S.Pending;

    /// <summary>The renderer whose frame is drawn and not yet shown.</summary>
    internal static SceneRenderer? ReadyFrame { get => S.ReadyFrame; set => S.ReadyFrame = value; }

    /// <summary>Asks for the picture of the current frame; the callback runs once it is complete.</summary>
    public static void Request(Action<Texture> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        Pending.Add(onCaptured);
    }

    /// <summary>The picture of the frame just drawn; null outside the end of a frame or without a renderer.</summary>
    public static Texture? CaptureNow() => ReadyFrame?.Capture();

    internal static void Serve(SceneRenderer renderer)
    {
        if (Pending.Count == 0) return;
        var texture = renderer.Capture();
        // Callbacks may ask again; those wait for the next frame.
        int n = Pending.Count;
        for (int i = 0; i < n; i++)
        {
            try
            {
                Pending[i](texture);
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                EngineLog.Error($"screen capture callback threw: {e}");
            }
        }

        Pending.RemoveRange(0, n);
    }

}

/// <summary>The state behind <see cref="ScreenCapture"/>, one per game.</summary>
internal sealed class ScreenCaptureState
{
    internal List<Action<Texture>> Pending = new();
    internal SceneRenderer? ReadyFrame;
}
