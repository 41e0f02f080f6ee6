using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A red warning light that pulses endlessly: up to full size in 0.7 s, down to a tenth in 1.7 s.</summary>
public sealed class Stage03RedLight : SetQuadUvBillboard
{
    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        float e = Transform.LocalScale.X;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Sequence()
            .Append(Transform.TweenScale(e, 0.7f))
            .Append(Transform.TweenScale(0.1f * e, 1.7f))
            .SetLoops(-1)
            .SetTarget(Transform);
    }
}
