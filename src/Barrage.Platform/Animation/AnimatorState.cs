namespace Barrage.Platform;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip clip, float speed, string? speedParameter, string? next)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        Next = next;
    }

    /// <summary>The state's name, as given to <see cref="Animator.Play"/>.</summary>
    public string Name { get; }

    /// <summary>The clip it plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed (1 = the clip's own pace).</summary>
    public float Speed { get; }

    /// <summary>Float parameter multiplied into the speed, or null.</summary>
    public string? SpeedParameter { get; }

    /// <summary>State entered when a non-looping clip ends, or null to hold the last pose.</summary>
    public string? Next { get; }

    internal int Index { get; }

    internal int SpeedParameterIndex { get; set; } = -1;

    internal int NextIndex { get; set; } = -1;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Clip.Name})";
}
