/*
 * Runs coroutine-style bodies for behaviours, each up to its next wait. Both start methods add a
 * routine to one shared list and run it at once through Advance, which records the yielded wait on
 * the routine. The three resume methods then walk that list at their own point of the frame,
 * advance the routines whose wait is over, and finally remove the ended ones. Stopping only clears
 * a flag, so the list shrinks nowhere but at the end of a resume pass.
 */
using System.Collections;

namespace Barrage.Platform;

/// <summary>Resumes timed routines at the frame phases their waits name.</summary>
internal sealed class RoutineScheduler
{
    // Frame times are floats; without a little slack 3 x 0.1 s would miss a 0.3 s wait by a rounding error.
    private const double TimeEpsilon = 1e-5;

    // Detached routines made ahead: more than a busy stage runs at once, so their first peak allocates nothing.
    private const int SpareRoutines = 64;

    private readonly List<Routine> running = new();

    // Finished routines nobody holds a handle to, kept for the next detached start.
    private readonly Stack<Routine> spare = new(SpareRoutines);

    public RoutineScheduler()
    {
        for (int i = 0; i < SpareRoutines; i++) spare.Push(new Routine());
    }

    /// <summary>
    /// Includes routines that have ended but that no resume pass has removed yet.
    /// </summary>
    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts a routine whose handle never leaves the scheduler, so it can be reused once it ends.</summary>
    public void StartDetached(Behaviour owner, IEnumerator body)
    {
        Routine r;
        if (spare.Count > 0)
        {
            r = spare.Pop();
            r.Reuse(owner, body);
        }
        else
        {
            r = new Routine(owner, body) { Detached = true };
        }

        // Listed before it runs, because the body may itself start or stop routines during this
        // first advance.
        running.Add(r);
        Advance(r);
    }

    /// <summary>
    /// Leaves the list alone so that a body can call this in the middle of a resume pass without
    /// shifting the indices.
    /// </summary>
    public void Stop(Routine r) => r.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner) running[i].IsRunning = false;
        }
    }

    /// <summary>Resumes the routines whose frame, time, real-time or condition waits are over.</summary>
    public void ResumeFrameWaits() => Resume(false, WaitKind.NextFrame);

    public void ResumeEndOfFrame() => Resume(true, WaitKind.EndOfFrame);

    public void ResumePhysicsStep() => Resume(true, WaitKind.PhysicsStep);

    private void Resume(bool onlyKind, WaitKind kind)
    {
        var clock = EngineContext.Current.Clock;
        // Routines started during the pass land beyond this count; they have already run to their
        // first wait and must not be advanced again here.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            // End-of-frame and physics waits match on kind alone, so a physics wait can resume
            // several times in one frame.
            if (onlyKind ? r.Waiting != kind : !IsFrameWaitOver(r, clock)) continue;
            Advance(r);
        }

        RemoveEnded();
    }

    private void RemoveEnded()
    {
        // Closes the gaps in place and keeps the start order: with A, C running and B ended, A, B,
        // C becomes A, C and the leftover last slot is cut.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning)
            {
                running[kept++] = r;
                continue;
            }

            if (r.Detached)
            {
                // The stack must be empty before reuse, since Reuse adds the new body on top of
                // whatever is there.
                r.Release();
                spare.Push(r);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private static bool IsFrameWaitOver(Routine r, ClockState clock)
    {
        // A frame wait lasts at least until the next frame, even one of zero seconds.
        if (clock.FrameCount <= r.YieldFrame) return false;
        switch (r.Waiting)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameSeconds: return clock.GameTime >= r.ResumeAt - TimeEpsilon;
            case WaitKind.RealSeconds: return clock.RealTime >= r.ResumeAt - TimeEpsilon;
            case WaitKind.Frames: return clock.FrameCount >= r.ResumeAt;
            case WaitKind.Until: return r.Until!();
            // If the awaited routine sits earlier in the list and ends in this pass, the waiter
            // resumes in the same pass; otherwise a later one frees it.
            case WaitKind.Routine: return !r.WaitingFor!.IsRunning;
            // End-of-frame and physics waits end up here and are left to their own resume methods.
            default: return false;
        }
    }

    private static void Advance(Routine r)
    {
        var owner = r.Owner;
        while (r.IsRunning)
        {
            // An inactive owner ends the routine rather than pausing it, but this is noticed only
            // when the routine is next advanced.
            if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
            {
                r.IsRunning = false;
                return;
            }

            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                EngineLog.Error($"{owner} routine threw: {e}");
                r.IsRunning = false;
                return;
            }

            // The body may have stopped its own routine while it ran; whatever it yielded is then
            // ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }

                // A finished nested body hands control back to its parent at once, without losing
                // a frame.
                continue;
            }

            r.YieldFrame = Clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Waiting = WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Waiting = WaitKind.Routine;
                    r.WaitingFor = other;
                    return;
                case WaitSeconds w:
                    r.Waiting = WaitKind.GameSeconds;
                    r.ResumeAt = Clock.GameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.Waiting = WaitKind.RealSeconds;
                    r.ResumeAt = Clock.RealTime + w.Seconds;
                    return;
                case WaitFrames w:
                    r.Waiting = WaitKind.Frames;
                    // Yielding 3 frames in frame 10 gives 13, the frame in which the routine
                    // resumes.
                    r.ResumeAt = Clock.FrameCount + w.Frames;
                    return;
                case WaitUntil w:
                    r.Waiting = WaitKind.Until;
                    r.Until = w.Condition;
                    return;
                case WaitInstruction w:
                    r.Waiting = w.Kind;
                    return;
                default:
                    r.Waiting = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
