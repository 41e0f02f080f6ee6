using System.Diagnostics;

namespace Barrage.Platform;

/// <summary>
/// Where a frame's time and managed allocation go, phase by phase, summed over the frames a host runs while it is attached to
/// <see cref="GameHost.Profile"/>. Benches attach one; play leaves it null and pays one test per phase.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The phases, in the order a frame runs them.</summary>
    public enum Phase
    {
        /// <summary>Input sampling and the UI's input.</summary>
        Input,

        /// <summary>Game callbacks of the fixed steps.</summary>
        StepCallbacks,

        /// <summary>Our side of the physics step: syncing transforms, sweeps, contact reports.</summary>
        PhysicsOurs,

        /// <summary>Jitter's broadphase (tree update and pair search).</summary>
        Broadphase,

        /// <summary>Jitter's narrow phase (contact generation of candidate pairs).</summary>
        NarrowPhase,

        /// <summary>Jitter's solver, islands and integration.</summary>
        Solver,

        /// <summary>The rest of Jitter's step (arbiters, contact updates, deactivation).</summary>
        JitterOther,

        /// <summary>Start and per-frame callbacks, frame routines.</summary>
        Updates,

        /// <summary>Tweens.</summary>
        Tweens,

        /// <summary>Animators.</summary>
        Animation,

        /// <summary>Late callbacks.</summary>
        LateUpdates,

        /// <summary>The renderer (culling alone when nothing draws).</summary>
        Render,

        /// <summary>End-of-frame routines, present, audio, destroys and scene loads.</summary>
        EndOfFrame,
    }

    private readonly double[] ms = new double[(int)Phase.EndOfFrame + 1];
    private readonly long[] bytes = new long[(int)Phase.EndOfFrame + 1];
    private long mark;
    private long allocatedMark;

    /// <summary>Frames summed so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Milliseconds spent in a phase over all frames.</summary>
    public double TotalMs(Phase phase) => ms[(int)phase];

    /// <summary>Managed bytes this thread allocated in a phase over all frames (the physics library's share stays in its phases).</summary>
    public long TotalBytes(Phase phase) => bytes[(int)phase];

    /// <summary>Forgets what was summed.</summary>
    public void Clear()
    {
        Array.Clear(ms);
        Array.Clear(bytes);
        Frames = 0;
    }

    internal void Begin()
    {
        Frames++;
        mark = Stopwatch.GetTimestamp();
        allocatedMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    internal void Lap(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        ms[(int)phase] += (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)phase] += allocated - allocatedMark;
        allocatedMark = allocated;
    }

    /// <summary>Moves a part of time already charged to one phase over to another.</summary>
    internal void Move(Phase from, Phase to, double milliseconds)
    {
        ms[(int)from] -= milliseconds;
        ms[(int)to] += milliseconds;
    }
}
