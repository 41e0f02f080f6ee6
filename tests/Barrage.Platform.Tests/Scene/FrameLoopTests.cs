/*
 * Checks the order and timing of what one frame does: lifecycle callbacks, physics steps, routines
 * and deferred destruction. Each test builds a HeadlessHost, adds behaviours that write to the
 * shared Log, runs a set number of frames and compares the log with the expected sequence. Waiter
 * entries carry the frame number, so they also fix when a wait ends. Clock, Log and the EngineLog
 * settings are static, so a test must create its host before it logs, and put back any EngineLog
 * setting it changes.
 */
using System.Collections;

namespace Barrage.Platform.Tests.Scene;

public sealed class FrameLoopTests
{
    private static readonly List<string> Log = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. With the flag off,
    /// a throwing behaviour is merely logged and disabled, and a test could miss the failure.
    /// </summary>
    public FrameLoopTests() => EngineLog.FailOnBehaviourError = true;

    private static HeadlessHost NewHost(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        Log.Clear();
        return host;
    }

    private static Recorder AddRecorder(SceneObject obj, string id)
    {
        // The scope holds back OnCreate and OnEnable until it is disposed, so Id is set before
        // they log it. The return leaves the scope first, so both have run by the time the caller
        // gets the recorder.
        using (SceneObject.Building())
        {
            var r = obj.AddComponent<Recorder>();
            r.Id = id;
            return r;
        }
    }

    /// <summary>
    /// At 60 frames a second some frames have no physics step, so step entries would tie a test to
    /// the accumulator's state.
    /// </summary>
    private static List<string> WithoutSteps() => Log.Where(l => !l.EndsWith(".step")).ToList();

    private sealed class Recorder : Behaviour
    {
        public string Id = "";

        protected internal override void OnCreate() => Log.Add(Id + ".create");

        protected internal override void OnEnable() => Log.Add(Id + ".enable");

        protected internal override void OnStart() => Log.Add(Id + ".start");

        protected internal override void OnUpdate() => Log.Add(Id + ".update");

        protected internal override void OnPhysicsStep() => Log.Add(Id + ".step");

        protected internal override void OnLateUpdate() => Log.Add(Id + ".late");

        protected internal override void OnDisable() => Log.Add(Id + ".disable");

        protected internal override void OnDestroy() => Log.Add(Id + ".destroy");
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Behaviour
    {
        protected internal override void OnUpdate() => Log.Add("early");
    }

    private sealed class Spawner : Behaviour
    {
        protected internal override void OnUpdate()
        {
            // Limited to the first frame so that only one child is made.
            if (Clock.FrameCount == 1) AddRecorder(new SceneObject("child"), "spawned");
        }
    }

    private sealed class Waiter : Behaviour
    {
        public IEnumerator Body(WaitInstruction wait, string tag)
        {
            yield return wait;
            Log.Add(tag + "@" + Clock.FrameCount);
        }
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_first_frame_precedes_updates()
    {
        // A frame of 0.02 s holds exactly one physics step, which puts "a.step" in the first
        // frame's log.
        var host = NewHost(0.02f);
        var obj = new SceneObject("a");
        Recorder r;
        using (SceneObject.Building())
        {
            r = obj.AddComponent<Recorder>();
            r.Id = "a";
            Assert.Empty(Log);
        }

        Assert.Equal(new[] { "a.create", "a.enable" }, Log);
        host.RunFrames(1);
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.step", "a.update", "a.late" }, Log);
    }

    [Fact]
    public void Execution_order_then_creation_order()
    {
        var host = NewHost();
        AddRecorder(new SceneObject("r"), "first");
        // Made between the two recorders, so only its execution order can bring it to the front.
        new SceneObject("e").AddComponent<Early>();
        AddRecorder(new SceneObject("r2"), "second");
        host.RunFrames(1);
        var updates = Log.Where(l => l.EndsWith("update") || l == "early").ToList();
        Assert.Equal(new[] { "early", "first.update", "second.update" }, updates);
    }

    [Fact]
    public void Object_made_during_update_starts_next_frame()
    {
        var host = NewHost();
        new SceneObject("s").AddComponent<Spawner>();
        host.RunFrames(1);
        Assert.Equal(new[] { "spawned.create", "spawned.enable" }, Log);
        host.RunFrames(1);
        Assert.Equal(new[] { "spawned.create", "spawned.enable", "spawned.start", "spawned.update", "spawned.late" }, WithoutSteps());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var host = NewHost();
        var obj = new SceneObject("victim");
        AddRecorder(new SceneObject("kid", obj.Transform), "kid");
        host.RunFrames(1);
        SceneObject.Destroy(obj);
        Log.Clear();
        Assert.False(obj.IsDestroyed);
        Assert.NotNull(obj.Transform.Find("kid"));
        host.RunFrames(1);
        Assert.True(obj.IsDestroyed);
        Assert.Null(SceneObject.Find("victim"));
        // Destroying the parent takes the child with it. The kid gets no update or late call in
        // the frame that removes it.
        Assert.Equal(new[] { "kid.disable", "kid.destroy" }, Log);
    }

    [Fact]
    public void Deactivation_stops_calls_and_routines()
    {
        var host = NewHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        AddRecorder(child, "c");
        var w = child.AddComponent<Waiter>();
        // Left alone, this would log at frame 5, well within the ten frames run below.
        var routine = w.StartRoutine(w.Body(new WaitFrames(5), "late"));
        host.RunFrames(1);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(routine.IsRunning);
        // Drops the entries up to and including the disable call, so that the log shows only what
        // happens while inactive.
        Log.Clear();
        host.RunFrames(10);
        Assert.Empty(Log);
        parent.SetActive(true);
        host.RunFrames(1);
        // Coming back does not repeat create or start, and the stopped routine stays stopped.
        Assert.Equal(new[] { "c.enable", "c.update", "c.late" }, WithoutSteps());
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated()
    {
        var host = NewHost();
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        // No Building scope is needed here: the object is inactive, so OnCreate waits and Id is
        // set in time.
        obj.AddComponent<Recorder>().Id = "s";
        host.RunFrames(3);
        Assert.Empty(Log);
        obj.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(new[] { "s.create", "s.enable", "s.start", "s.update", "s.late" }, WithoutSteps());
    }

    [Fact]
    public void Game_time_waits_stop_under_time_scale_zero_while_real_time_and_frame_waits_run()
    {
        var host = NewHost(0.1f);
        var w = new SceneObject("w").AddComponent<Waiter>();
        Clock.TimeScale = 0f;
        w.StartRoutine(w.Body(new WaitSeconds(0.25f), "game"));
        w.StartRoutine(w.Body(new WaitRealSeconds(0.25f), "real"));
        w.StartRoutine(w.Body(new WaitFrames(2), "frames"));
        host.RunFrames(10);
        // A real wait of 0.25 s needs three frames of 0.1 s. The game wait has made no progress
        // after ten frames.
        Assert.Equal(new[] { "frames@2", "real@3" }, Log);
        Assert.Equal(0, host.Host.LastFrameSteps);
        Clock.TimeScale = 1f;
        host.RunFrames(3);
        // Game time starts to count at frame 11 and passes 0.25 s at frame 13.
        Assert.Equal("game@13", Log[^1]);
    }

    [Fact]
    public void A_shared_wait_object_times_each_routine_from_its_own_yield()
    {
        var host = NewHost(0.1f);
        var shared = new WaitSeconds(0.3f);
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body(shared, "first"));
        host.RunFrames(2);
        w.StartRoutine(w.Body(shared, "second"));
        host.RunFrames(6);
        // The second routine starts after frame 2, so its 0.3 s end at frame 5. The start time
        // must belong to the routine, not to the shared wait object.
        Assert.Equal(new[] { "first@3", "second@5" }, Log);
    }

    [Fact]
    public void Nested_routines_and_waiting_for_another_routine()
    {
        var host = NewHost(0.1f);
        var w = new SceneObject("w").AddComponent<Waiter>();
        IEnumerator Outer()
        {
            yield return w.Body(new WaitFrames(2), "inner");
            Log.Add("outer@" + Clock.FrameCount);
            var other = w.StartRoutine(w.Body(new WaitFrames(3), "other"));
            yield return other;
            Log.Add("after-other@" + Clock.FrameCount);
        }

        w.StartRoutine(Outer());
        host.RunFrames(8);
        // A nested body hands control back in the frame it ends, so inner and outer both show 2.
        // Waiting on a separate routine resumes one frame after that routine ends: 5, then 6.
        Assert.Equal(new[] { "inner@2", "outer@2", "other@5", "after-other@6" }, Log);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulator_and_stop_at_time_scale_zero()
    {
        var host = NewHost();
        var rec = AddRecorder(new SceneObject("r"), "r");
        host.RunFrames(60);
        // Sixty frames of 1/60 s make one second, which is 50 steps of 0.02 s.
        Assert.Equal(50, Clock.PhysicsStepCount);
        host.FrameTime = 2f;
        host.RunFrames(1);
        // The 2 s frame is cut to 1/3 s, and 0.333 / 0.02 = 16.7 gives 16 whole steps.
        Assert.Equal(16, host.Host.LastFrameSteps);
        Assert.Equal(1f / 3f, Clock.UnscaledDeltaTime, 5);
        Clock.TimeScale = 0f;
        long before = Clock.PhysicsStepCount;
        host.RunFrames(5);
        Assert.Equal(before, Clock.PhysicsStepCount);
        Assert.Equal(0f, Clock.DeltaTime);
        Assert.NotNull(rec);
    }

    [Fact]
    public void Throwing_behaviour_is_logged_and_disabled()
    {
        EngineLog.FailOnBehaviourError = false;
        var lines = new List<string>();
        var old = EngineLog.Sink;
        EngineLog.Sink = lines.Add;
        try
        {
            var host = NewHost();
            var bad = new SceneObject("bad").AddComponent<Thrower>();
            host.RunFrames(3);
            Assert.False(bad.Enabled);
            // Three frames but one line: the behaviour is disabled at its first throw. The line
            // must name the object, as the exception's own text is only "boom".
            Assert.Single(lines);
            Assert.Contains("bad", lines[0]);
        }
        finally
        {
            // These settings are static, so they are put back even when an assertion fails;
            // otherwise later tests would run with them.
            EngineLog.Sink = old;
            EngineLog.FailOnBehaviourError = true;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
