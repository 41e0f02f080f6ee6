namespace Barrage.Platform;

/// <summary>
/// A component whose named float properties animation clips can drive (blend-shape weights, light
/// intensity). Names are looked up once when a clip is first played on an animator.
/// </summary>
public interface IAnimatedProperties
{
    /// <summary>Index of the property called <paramref name="name"/>, or -1 when there is none.</summary>
    int FindAnimatedProperty(string name);

    /// <summary>Sets the property found as <paramref name="index"/>.</summary>
    void SetAnimatedProperty(int index, float value);
}
