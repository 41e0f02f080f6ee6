using System.Numerics;

namespace Barrage.Platform;

/// <summary>A directional light (the sun): shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier (may exceed 1).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses: the brightest enabled one, or null.</summary>
    public static Light? Main
    {
        get
        {
            Light? best = null;
            float bestValue = float.NegativeInfinity;
            foreach (var l in RenderRegistry.Lights)
            {
                float v = l.Intensity * (l.Color.R + l.Color.G + l.Color.B);
                if (v > bestValue)
                {
                    best = l;
                    bestValue = v;
                }
            }

            return best;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
