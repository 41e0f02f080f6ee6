using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds the player's camera rig in a stage scene: "Main Camera" with its camera and flight camera, and
/// the move anchor, a gravity-free body on layer "Camera" that scenery stops and that reports its touches.
/// </summary>
public static class CameraRig
{
    /// <summary>Name of the anchor object.</summary>
    public const string AnchorName = "CameraMoveTarget";

    /// <summary>Radius of the anchor's sphere, metres.</summary>
    public const float AnchorRadius = 1.5f;

    /// <summary>Field of view of the player's camera, degrees.</summary>
    public const float FieldOfView = 50f;

    /// <summary>Builds the rig at <paramref name="start"/>, turned by the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static CameraMove Build(Vector3 start, Vector3 euler)
    {
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = start;
        camObject.Transform.EulerAngles = euler;
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;

        // Whatever hides behind scenery counts as not drawn (missiles over a hill burst on their own).
        cam.OcclusionMask = Layers.Mask("BG", "BGDirt", "BGWater");
        cam.NearClip = 0.3f;
        var move = camObject.AddComponent<CameraMove>();

        // The picture keeps the design's 16:9 on any window (the sight clamps to the same ratio).
        camObject.AddComponent<CameraAspect>().aspect = new Vector2(16f, 9f);

        int layer = Layers.NameToLayer("Camera");
        // Missiles aim at the anchor, so its sphere is what a missile strikes when it reaches the player.
        var anchor = new SceneObject(AnchorName) { Layer = layer < 0 ? 0 : layer, Tag = Camera.MainCameraTag };
        anchor.Transform.Position = start;
        anchor.Transform.Rotation = camObject.Transform.Rotation;
        var body = anchor.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        body.SweepRadius = AnchorRadius;
        body.Friction = 0f;
        anchor.AddComponent<SphereCollider>().Radius = AnchorRadius;
        anchor.AddComponent<CameraMoveBgHit>();

        move.targetMove = anchor;
        move.targetMoveRigid = body;
        return move;
    }

    /// <summary>Builds the rig at <paramref name="start"/> looking at <paramref name="lookAt"/>.</summary>
    public static CameraMove BuildLookingAt(Vector3 start, Vector3 lookAt)
    {
        var dir = lookAt - start;
        var rot = dir.LengthSquared() > 1e-8f ? Rotation.LookRotation(dir, Vector3.UnitY) : Quaternion.Identity;
        return Build(start, Euler.FromQuaternion(rot));
    }
}
