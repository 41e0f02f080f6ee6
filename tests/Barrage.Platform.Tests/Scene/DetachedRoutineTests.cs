/*
 * Checks routines started with StartDetachedRoutine, which gives the caller no handle to hold:
 * their timing beside ordinary routines, their end on deactivation, and their reuse without
 * allocation. Waiter bodies log a tag and the frame in which they resume, so an expected entry
 * such as "d1@2" fixes both order and time. Frames last 0.1 s, which makes waits in seconds easy
 * to count in frames.
 */
using System.Collections;

namespace Barrage.Platform.Tests.Scene;

public sealed class DetachedRoutineTests
{
    /// <summary>
    /// Static because the static Waiter.Body writes to it. xUnit runs the tests of one class one
    /// after another, and NewHost empties the list for each.
    /// </summary>
    private static readonly List<string> Log = new();

    public DetachedRoutineTests() => EngineLog.FailOnBehaviourError = true;

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        Log.Clear();
        return host;
    }

    [Fact]
    public void Detached_routines_wait_and_resume_in_start_order_among_handled_ones_and_are_reused_clean()
    {
        var host = NewHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(Waiter.Body(new WaitFrames(2), "a"));
        w.StartDetachedRoutine(Waiter.Body(new WaitFrames(2), "d1"));
        w.StartRoutine(Waiter.Body(new WaitFrames(2), "b"));
        host.RunFrames(3);
        Assert.Equal(new[] { "a@2", "d1@2", "b@2" }, Log);
        Assert.Equal(0, GameHost.RoutineCount);

        // The next starts take the ended one back: none may inherit its frame count or wait kind.
        Log.Clear();
        var cond = false;
        w.StartDetachedRoutine(Waiter.Body(new WaitUntil(() => cond), "until"));
        w.StartDetachedRoutine(Waiter.Body(new WaitSeconds(0.3f), "seconds"));
        w.StartDetachedRoutine(Waiter.Body(new WaitFrames(1), "frame"));
        host.RunFrames(4);
        // Started after frame 3: one frame ends at 4, and 0.3 s at 0.1 s a frame ends at 6. The
        // condition is still false at frame 7, so "until" must wait for the next run.
        Assert.Equal(new[] { "frame@4", "seconds@6" }, Log);
        cond = true;
        host.RunFrames(1);
        Assert.Equal("until@8", Log[^1]);
        Assert.Equal(0, GameHost.RoutineCount);
    }

    [Fact]
    public void Deactivation_stops_a_detached_routine_and_its_slot_serves_the_next()
    {
        var host = NewHost();
        var parent = new SceneObject("p");
        var w = new SceneObject("c", parent.Transform).AddComponent<Waiter>();
        w.StartDetachedRoutine(Waiter.Body(new WaitFrames(3), "stopped"));
        host.RunFrames(1);
        parent.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => w.StartDetachedRoutine(Waiter.Body(new WaitFrames(1), "inactive")));
        host.RunFrames(5);
        parent.SetActive(true);
        w.StartDetachedRoutine(Waiter.Body(new WaitFrames(2), "next"));
        host.RunFrames(5);
        // Six frames have passed when "next" starts, so its two frames end at 8. The stopped
        // routine does not resume when the parent is active again.
        Assert.Equal(new[] { "next@8" }, Log);
    }

    [Fact]
    public void A_warm_detached_start_allocates_nothing()
    {
        var host = NewHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        var bodies = new[] { new Steps(), new Steps(), new Steps() };
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in bodies)
            {
                b.Left = 2;
                w.StartDetachedRoutine(b);
            }

            host.RunFrames(3);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first round may allocate while it warms up. The baseline is read anew each
            // round, so whatever the assertion allocates is not counted.
            if (round > 0) Assert.Equal(0, allocated);
        }

        Assert.All(bodies, b => Assert.Equal(0, b.Left));
    }

    private sealed class Waiter : Behaviour
    {
        public static IEnumerator Body(WaitInstruction wait, string tag)
        {
            yield return wait;
            Log.Add(tag + "@" + Clock.FrameCount);
        }
    }

    // A reusable body that waits a frame per step, like the pooled steppers the game drives.
    private sealed class Steps : IEnumerator
    {
        public int Left { get; set; }

        public object? Current => null;

        public bool MoveNext()
        {
            if (Left == 0) return false;
            Left--;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
