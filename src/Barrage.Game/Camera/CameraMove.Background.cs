using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Getting out from behind scenery.</summary>
public partial class CameraMove
{
    private const float BgStep = 5f;
    private const float BgProbe = 10f;

    /// <summary>
    /// The anchor touches scenery: when scenery also stands between the look point and the camera, jump the
    /// anchor 5 m sideways and 5 m up (or down), each way only where a 10 m probe finds it free.
    /// The smooth follow hides the jump.
    /// </summary>
    public void HitBgProc()
    {
        if (lookTarget == null || targetMove == null || targetMove.IsDestroyed) return;
        var lookPos = lookTarget.Transform.Position;
        if (!Physics.Raycast(lookPos, Transform.Position - lookPos, Physics.Infinity, layerMaskRay, out var hit) || hit.Collider.Tag != "BG") return;

        var anchor = targetMove.Transform;
        var s = SafeNormalize(anchor.Right) * BgStep;
        var pos = anchor.Position;
        if (!Physics.Raycast(pos, s, BgProbe, layerMaskRay)) pos += s;
        else if (!Physics.Raycast(pos, -s, BgProbe, layerMaskRay)) pos -= s;

        if (!Physics.Raycast(pos, Vector3.UnitY, BgProbe, layerMaskRay)) pos.Y += BgStep;
        else if (!Physics.Raycast(pos, -Vector3.UnitY, BgProbe, layerMaskRay)) pos.Y -= BgStep;

        if (targetMoveRigid != null) targetMoveRigid.Position = pos;
        else anchor.Position = pos;
    }
}
