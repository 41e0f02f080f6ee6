using System.Numerics;

namespace Barrage.Game;

/// <summary>A splash column rising along the normal, then widening and sinking.</summary>
public sealed class ShotImpactWater : ShotImpactDirt
{
    /// <summary>Across scale at the top of the splash.</summary>
    public float startH = 200f;

    /// <summary>Height scale at the top of the splash.</summary>
    public float startV = 600f;

    /// <summary>Across scale at the end.</summary>
    public float endH = 450f;

    /// <summary>Height scale at the end.</summary>
    public float endV;

    /// <summary>A water splash: 0.15 s up, 0.2 s down.</summary>
    public ShotImpactWater()
    {
        effTimeSeq1 = 0.15f;
        effTimeSeq2 = 0.2f;
    }

    /// <inheritdoc/>
    protected override Vector3 BurstScale => new(startH, startH, startV);

    /// <inheritdoc/>
    protected override Vector3 SpreadScale => new(endH, endH, endV);
}
