using System.Diagnostics.CodeAnalysis;

namespace Barrage.Platform;

/// <summary>
/// Handle of a sequence: tweens and callbacks placed on one timeline that plays, loops and dies as one
/// tween. Build it in the frame it is made (it starts moving in the next tween pass); tweens added to it
/// stop playing on their own and are driven by the sequence.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Sequence(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>The sequence is alive (not finished, killed or recycled).</summary>
    public bool IsActive => core != null && core.Version == version;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>Length of one loop of the timeline in seconds.</summary>
    public float Duration => AsTween.Duration;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => AsTween.Elapsed;

    /// <summary>The sequence as a plain tween handle (to store it, or nest it in another sequence).</summary>
    public Tween AsTween => core != null && core.Version == version ? new Tween(core) : default;

    /// <summary>The sequence as a plain tween handle.</summary>
    public static implicit operator Tween(Sequence s) => s.AsTween;

    /// <summary>Same sequence.</summary>
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    /// <summary>Different sequences.</summary>
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    /// <summary>Adds a tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var (seq, child) = Prepare(tween);
        seq?.Append(child!);
        return this;
    }

    /// <summary>Adds a tween at the start of the last appended one, so they play together.</summary>
    public Sequence Join(Tween tween)
    {
        var (seq, child) = Prepare(tween);
        seq?.Join(child!);
        return this;
    }

    /// <summary>Adds a tween at a time (seconds) of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Tween.CheckDuration(time);
        var (seq, child) = Prepare(tween);
        seq?.AddItem(time, child, null);
        return this;
    }

    /// <summary>Adds an empty stretch at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Tween.CheckDuration(seconds);
        if (TryGetOpen(out var c)) c.Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (TryGetOpen(out var c)) c.AddItem(c.Duration, null, callback);
        return this;
    }

    /// <summary>Adds a callback at a time (seconds) of the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Tween.CheckDuration(time);
        ArgumentNullException.ThrowIfNull(callback);
        if (TryGetOpen(out var c)) c.AddItem(time, null, callback);
        return this;
    }

    /// <summary>Eases the whole timeline (linear by default).</summary>
    public Sequence SetEase(Ease ease)
    {
        AsTween.SetEase(ease);
        return this;
    }

    /// <summary>Waits before the timeline starts.</summary>
    public Sequence SetDelay(float seconds)
    {
        AsTween.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1 forever); incremental loops restart.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        AsTween.SetLoops(loops, type);
        return this;
    }

    /// <summary>Runs on real time when true.</summary>
    public Sequence SetUpdate(bool realTime)
    {
        AsTween.SetUpdate(realTime);
        return this;
    }

    /// <summary>Sets the object the sequence belongs to; its destruction kills the sequence.</summary>
    public Sequence SetTarget(object? target)
    {
        AsTween.SetTarget(target);
        return this;
    }

    /// <summary>Called once when the delay has ended.</summary>
    public Sequence OnStart(Action? callback)
    {
        AsTween.OnStart(callback);
        return this;
    }

    /// <summary>Called every time the timeline moves.</summary>
    public Sequence OnUpdate(Action? callback)
    {
        AsTween.OnUpdate(callback);
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Sequence OnStepComplete(Action? callback)
    {
        AsTween.OnStepComplete(callback);
        return this;
    }

    /// <summary>Called when the last loop ends.</summary>
    public Sequence OnComplete(Action? callback)
    {
        AsTween.OnComplete(callback);
        return this;
    }

    /// <summary>Called when the sequence goes away.</summary>
    public Sequence OnKill(Action? callback)
    {
        AsTween.OnKill(callback);
        return this;
    }

    /// <summary>Stops the timeline until <see cref="Play"/>.</summary>
    public Sequence Pause()
    {
        AsTween.Pause();
        return this;
    }

    /// <summary>Resumes a paused timeline.</summary>
    public Sequence Play()
    {
        AsTween.Play();
        return this;
    }

    /// <summary>Kills the sequence and its tweens, first jumping to the end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Jumps to the end, firing the callbacks on the way, and kills the sequence.</summary>
    public void Complete() => AsTween.Kill(true);

    /// <inheritdoc/>
    public bool Equals(Sequence other) => core == other.core && version == other.version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(core, version);

    /// <inheritdoc/>
    public override string ToString() => AsTween.ToString();

    private bool TryGetOpen([NotNullWhen(true)] out TweenCore? c)
    {
        c = core;
        if (c == null || c.Version != version)
        {
            c = null;
            return false;
        }

        if (c.Started || c.Position > 0)
            throw new InvalidOperationException("A sequence cannot be changed once it has started playing");
        return true;
    }

    private (TweenCore? Seq, TweenCore? Child) Prepare(Tween tween)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween is no longer active (finished or killed)", nameof(tween));
        if (!TryGetOpen(out var seq)) return (null, null);
        if (child.Parent != null) throw new ArgumentException("The tween is already in a sequence", nameof(tween));
        if (child.Started || child.Position > 0) throw new ArgumentException("The tween has already started playing", nameof(tween));
        for (var p = seq; p != null; p = p.Parent)
        {
            if (p == child) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        }

        return (seq, child);
    }
}
