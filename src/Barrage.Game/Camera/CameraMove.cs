using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The self-flying player camera. So far only the class-level entry points that the run rules call;
/// the flight camera fills in the component, its registration and the instance side of each operation.
/// </summary>
public partial class CameraMove : Behaviour
{
    /// <summary>The scene's flight camera; null when there is none.</summary>
    public static CameraMove? instance;

    /// <summary>Shakes the view with at least this strength for at least this long; nothing without a camera.</summary>
    public static void CameraShake(float width, float time)
    {
        if (instance == null) return;
        instance.OnCameraShake(width, time);
    }

    /// <summary>Starts the stage-clear climb; nothing without a camera.</summary>
    public static void StageClearMove()
    {
        if (instance == null) return;
        instance.OnStageClearMove();
    }

    /// <summary>The instance side of <see cref="CameraShake"/>; the flight camera overrides or fills it in.</summary>
    protected virtual void OnCameraShake(float width, float time)
    {
    }

    /// <summary>The instance side of <see cref="StageClearMove"/>.</summary>
    protected virtual void OnStageClearMove()
    {
    }
}
