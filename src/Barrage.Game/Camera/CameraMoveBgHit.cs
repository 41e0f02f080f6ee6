using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Sits on the body that travels with the camera and reports its touches of scenery to the camera.</summary>
public sealed class CameraMoveBgHit : Behaviour
{
    /// <summary>The flight camera of "Main Camera".</summary>
    public CameraMove? cameraMove;

    /// <inheritdoc/>
    protected override void OnCreate() => FindCamera();

    /// <inheritdoc/>
    protected override void OnContactEnter(Collision collision) => Touch(collision);

    /// <inheritdoc/>
    protected override void OnContactStay(Collision collision) => Touch(collision);

    private void Touch(Collision collision)
    {
        if (collision.Collider.Tag != "BG") return;

        // The rig may be built in either order; look again if the camera was not there yet.
        if (cameraMove == null || cameraMove.IsDestroyed) FindCamera();
        cameraMove?.HitBgProc();
    }

    private void FindCamera() => cameraMove = SceneObject.Find("Main Camera")?.GetComponent<CameraMove>();
}
