using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Keeps a second camera (distant scenery, for example) in step with the main one: its field of view, so
/// it follows the shake's zoom, and its viewport and aspect, so it follows the letterboxing exactly. It
/// also draws into whatever the main camera draws into, so both land in the same picture under a
/// resolution preset.
/// </summary>
[ExecutionOrder(FrameOrder.HorizonCamera)]
public class HorizonCamera : Behaviour
{
    /// <summary>The camera to follow (set in the scene).</summary>
    public Camera? mainCam;

    /// <summary>The own camera.</summary>
    public Camera? myCam;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        myCam = GetComponent<Camera>();
        if (myCam == null) EngineLog.WarnOnce("horizon-camera-no-camera", $"'{Object.Name}' has a HorizonCamera but no camera");
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        var main = mainCam;
        var mine = myCam;
        if (main == null || mine == null || main.IsDestroyed || mine.IsDestroyed) return;
        if (mine.FieldOfView != main.FieldOfView) mine.FieldOfView = main.FieldOfView;
        bool retarget = mine.TargetTexture != main.TargetTexture;
        if (retarget) mine.TargetTexture = main.TargetTexture;
        if (retarget || mine.Viewport != main.Viewport || mine.Aspect != main.Aspect)
        {
            mine.Viewport = main.Viewport;
            mine.Aspect = main.Aspect;
        }
    }
}
