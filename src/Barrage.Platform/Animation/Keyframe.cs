namespace Barrage.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes either side.</summary>
public readonly struct Keyframe
{
    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with the given slopes (value per second); an infinite slope holds the value until the next key.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>Time of the key.</summary>
    public float Time { get; }

    /// <summary>Value at the key.</summary>
    public float Value { get; }

    /// <summary>Slope arriving at the key.</summary>
    public float InTangent { get; }

    /// <summary>Slope leaving the key.</summary>
    public float OutTangent { get; }

    /// <summary>The same key with other tangents.</summary>
    public Keyframe WithTangents(float inTangent, float outTangent) => new(Time, Value, inTangent, outTangent);

    /// <inheritdoc/>
    public override string ToString() => $"({Time}: {Value}, in {InTangent}, out {OutTangent})";
}
