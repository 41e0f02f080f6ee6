using System.Collections;

namespace Barrage.Platform;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    // A spare made ahead for detached starts; it holds nothing until reused.
    internal Routine()
    {
        Owner = null!;
        IsRunning = false;
        Detached = true;
    }

    /// <summary>The behaviour that started it; the routine ends with it.</summary>
    public Behaviour Owner { get; private set; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal List<IEnumerator> Stack { get; } = new(2);

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Routine? WaitingFor { get; set; }

    // Started without a handle; the scheduler may hand it out again once it has ended.
    internal bool Detached { get; init; }

    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
        IsRunning = true;
        Waiting = WaitKind.NextFrame;
        ResumeAt = 0;
        YieldFrame = 0;
    }

    // Drops what the ended routine still points at, so a spare holds on to nothing.
    internal void Release()
    {
        Stack.Clear();
        Until = null;
        WaitingFor = null;
    }
}
