using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Turns a glow quad to each camera that draws it, for effects whose own logic sets no rotation.</summary>
internal sealed class EffectFacing : Behaviour
{
    /// <inheritdoc/>
    protected override void OnWillDraw(Camera camera) => Transform.Rotation = camera.Transform.Rotation;
}
