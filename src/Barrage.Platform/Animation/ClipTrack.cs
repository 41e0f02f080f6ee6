namespace Barrage.Platform;

/// <summary>What a clip track drives on its target.</summary>
internal enum TrackKind
{
    LocalPosition,
    LocalEuler,
    LocalRotation,
    LocalScale,
    Active,
    Float,
}

/// <summary>One key-framed property of one transform of a clip, found by its path below the animator.</summary>
internal sealed class ClipTrack
{
    public ClipTrack(string path, TrackKind kind, string? property)
    {
        Path = path;
        Kind = kind;
        Property = property;
    }

    public string Path { get; }

    public TrackKind Kind { get; }

    /// <summary>Name of the float property (float tracks only).</summary>
    public string? Property { get; }

    public AnimationCurve? X { get; set; }

    public AnimationCurve? Y { get; set; }

    public AnimationCurve? Z { get; set; }

    public AnimationCurve? W { get; set; }

    public float[] StepTimes { get; set; } = Array.Empty<float>();

    public bool[] StepValues { get; set; } = Array.Empty<bool>();

    public float EndTime
    {
        get
        {
            if (Kind == TrackKind.Active) return StepTimes.Length == 0 ? 0f : StepTimes[^1];
            float end = 0f;
            if (X != null) end = MathF.Max(end, X.EndTime);
            if (Y != null) end = MathF.Max(end, Y.EndTime);
            if (Z != null) end = MathF.Max(end, Z.EndTime);
            if (W != null) end = MathF.Max(end, W.EndTime);
            return end;
        }
    }

    /// <summary>The active flag at a time: the value of the last key at or before it (the first before any).</summary>
    public bool SampleActive(float time)
    {
        if (StepValues.Length == 0) return true;
        int index = 0;
        for (int i = 1; i < StepTimes.Length && StepTimes[i] <= time; i++) index = i;
        return StepValues[index];
    }
}

/// <summary>A named call at a time of a clip.</summary>
internal readonly record struct ClipEvent(float Time, string Function);
