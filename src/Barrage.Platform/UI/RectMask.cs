namespace Barrage.Platform;

/// <summary>Clips the drawing and the pointer of its children to its own screen rectangle (axis aligned).</summary>
public sealed class RectMask : Behaviour
{
}
