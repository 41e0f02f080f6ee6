using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A slow push-in on a picture (game time), so a still looks like a camera move.</summary>
public sealed class SlowZoom : Behaviour
{
    private float t;

    /// <summary>Scale growth per second.</summary>
    public float rate = 0.035f;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        t += Clock.DeltaTime;
        float s = 1f + rate * t;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
