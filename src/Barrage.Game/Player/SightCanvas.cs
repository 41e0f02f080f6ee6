using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The reticle's own canvas. The sight's clamp and aim assume a canvas that fits the picture inside
/// the window (width-matched on wide windows, height-matched on tall ones), while the HUD canvas
/// expands to the window's corners; on a window that is not 16:9 the two part ways, so the reticle
/// lives on a fitting canvas of the same reference size that shows and hides with the HUD.
/// </summary>
[ExecutionOrder(FrameOrder.SightCanvas)]
public sealed class SightCanvas : Behaviour
{
    /// <summary>Name of the canvas object.</summary>
    public const string CanvasName = "SightCanvas";

    private SceneObject? hud;
    private SceneObject? canvas;

    /// <summary>Builds the canvas above <paramref name="hudCanvas"/> and the link that keeps it shown with it.</summary>
    public static SceneObject Build(SceneObject hudCanvas)
    {
        ArgumentNullException.ThrowIfNull(hudCanvas);
        var hudCanvasComponent = hudCanvas.GetComponent<Canvas>();
        var scaler = hudCanvas.GetComponent<CanvasScaler>();
        var reference = scaler?.ReferenceResolution ?? StageHud.ReferenceSize;
        var canvas = Canvas.Create(CanvasName, reference.X, reference.Y, 0.5f, (hudCanvasComponent?.SortOrder ?? StageHud.SortOrder) + 1);
        canvas.Object.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Shrink;
        var link = SceneObject.Create<SightCanvas>("SightCanvasLink");
        link.hud = hudCanvas;
        link.canvas = canvas.Object;
        return canvas.Object;
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (hud == null || canvas == null || hud.IsDestroyed || canvas.IsDestroyed) return;
        bool shown = hud.ActiveInHierarchy;
        if (canvas.ActiveSelf != shown) canvas.SetActive(shown);
    }
}
