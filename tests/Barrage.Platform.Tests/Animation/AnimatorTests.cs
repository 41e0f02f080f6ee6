/*
 * Checks clip playback by stepping a headless host at a fixed frame time and comparing poses,
 * normalized times and log lines with values worked out by hand. Rig and Move build the small
 * hierarchy and the linear clip that many of the tests share. The constructor sends the engine log
 * into a list, so tests of warnings can count lines, and Dispose puts the former sink back. The
 * two allocation tests call AnimatorSystem.Advance directly, which keeps the rest of the frame out
 * of the measurement. FireReceiver and Dial stand at the receiving end of clip events and custom
 * float tracks.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // 20 frames a second keeps the arithmetic readable.
    private const float Frame = 0.05f;

    private readonly HeadlessHost host;
    private readonly List<string> log = new();
    private readonly Action<string> oldSink;

    public AnimatorTests()
    {
        EngineLog.FailOnBehaviourError = true;
        host = new HeadlessHost(frameTime: Frame);
        oldSink = EngineLog.Sink;
        EngineLog.Sink = log.Add;
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a test starts with
    /// an empty log and leaves no sink behind that writes into it.
    /// </summary>
    public void Dispose()
    {
        EngineLog.Sink = oldSink;
    }

    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each axis, and absorbs the
    /// rounding of many added float steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // A rig of root / Body / Arm with an animator on the root.
    private static (Animator Animator, Transform Body, Transform Arm) Rig(AnimatorController controller)
    {
        var root = new SceneObject("Soldier");
        var body = new SceneObject("Body", root.Transform);
        var arm = new SceneObject("Arm", body.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, body.Transform, arm.Transform);
    }

    /// <summary>
    /// Body's x tells the clip time: it runs from 0 to 10 over the length, so 0.5 s into a 2 s clip
    /// gives 2.5. The path is relative to the animator's object, so the clip fits what Rig builds.
    /// </summary>
    private static AnimationClip Move(string name, float length, bool loop = false) =>
        new AnimationClip(name, loop: loop)
            .AddLocalPosition("Body", new[] { 0f, length }, new[] { V(0f), V(10f) }, CurveTangents.Linear);

    [Fact]
    public void TheFirstStatePlaysAndANamedStateTakesOverFromItsStart()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Move("Idle", 2f, loop: true));
        var attack = new AnimationClip("Attack")
            .AddLocalEuler("Body/Arm", new[] { 0f, 1f }, new[] { V(0f), V(0f, 90f) }, CurveTangents.Linear);
        c.AddState("Attack", attack);
        var (animator, body, arm) = Rig(c);

        // Ten frames are 0.5 s, a quarter of the 2 s clip.
        host.RunFrames(10);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        Near(V(2.5f), body.LocalPosition);

        animator.Play("Attack");
        // Attack counts from its own start: 0.5 s of 1 s is half of the 90 degree turn. Idle's 0.5
        // s is not carried over.
        host.RunFrames(10);
        Assert.Equal("Attack", animator.GetCurrentStateName());
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        Assert.Equal(45f, Euler.FromQuaternion(arm.LocalRotation).Y, 2);
        Assert.False(animator.IsFinished);

        // Playing the state that plays already carries on; with a time it restarts there.
        animator.Play("Attack");
        // Four frames add 0.2 to the 0.5 reached before. A restart would show 0.2 here instead of
        // 0.7.
        host.RunFrames(4);
        Assert.Equal(0.7f, animator.NormalizedTime, 4);
        animator.Play("Attack", 0f);
        host.RunFrames(2);
        Assert.Equal(0.1f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void ANonLoopingStateFinishesAndHoldsItsLastPoseWhileALoopKeepsCounting()
    {
        var c = new AnimatorController();
        c.AddState("Dokaan", Move("Dokaan", 1f));
        c.AddState("Spin", Move("Spin", 1f, loop: true));
        var (animator, body, _) = Rig(c);

        // Nineteen frames reach 0.95 s, one short of the end; the twentieth reaches the clip's
        // length and finishes the state.
        host.RunFrames(19);
        Assert.False(animator.IsFinished);
        host.RunFrames(1);
        Assert.True(animator.IsFinished);
        host.RunFrames(10);
        // Compared without a tolerance: a finished state is held at exactly 1, however many frames
        // follow.
        Assert.Equal(1f, animator.NormalizedTime);
        Near(V(10f), body.LocalPosition);

        animator.Play("Spin");
        // A loop's normalized time keeps whole laps, so 1.25 s reads 1.25, while the pose comes
        // from the fraction: a quarter of the way is x = 2.5.
        host.RunFrames(25);
        Assert.Equal(1.25f, animator.NormalizedTime, 4);
        Assert.False(animator.IsFinished);
        Near(V(2.5f), body.LocalPosition);
    }

    [Fact]
    public void SpeedAndTheSpeedParameterScalePlaybackAndANextStateFollows()
    {
        var c = new AnimatorController();
        // Idle is named as the follower before it is added, so AddState must accept a name that is
        // not known yet.
        c.AddState("Attack", Move("Attack", 1f), speed: 2f, speedParameter: "Speed", next: "Idle");
        c.AddState("Idle", Move("Idle", 4f, loop: true));
        var (animator, _, _) = Rig(c);
        // A parameter that a state uses as its speed starts at 1, which leaves the state at its
        // own speed until someone sets it.
        Assert.Equal(1f, animator.GetFloat("Speed"));

        animator.SetFloat("Speed", 0.5f);
        // State speed 2 times parameter 0.5 is normal speed, so ten frames give 0.5.
        host.RunFrames(10);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        animator.Speed = 3f;
        // The animator's speed multiplies the other two: 3 x 2 x 0.5 = 3, or 0.15 a frame, and two
        // frames go from 0.5 to 0.8.
        host.RunFrames(2);
        Assert.Equal(0.8f, animator.NormalizedTime, 4);

        // The time that runs past the end carries into the next state.
        host.RunFrames(4);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0.4f / 4f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void EventsCallNamedOperationsOncePerPassAndEveryLap()
    {
        var c = new AnimatorController();
        c.AddState("Attack", Move("Attack", 1f, loop: true).AddEvent(0f, "Ready").AddEvent(0.5f, "MissileFire"));
        var (animator, _, _) = Rig(c);
        // One event has three ways out: the method of the same name on a component of the
        // animator's object, the OnEvent listeners, and handlers added for that name.
        var receiver = animator.Object.AddComponent<FireReceiver>();
        var heard = new List<string>();
        animator.OnEvent += heard.Add;
        int handled = 0;
        animator.AddEventHandler("MissileFire", () => handled++);

        // Nine frames reach 0.45 s. The event at time 0 has fired although playback starts on it
        // rather than passing it.
        host.RunFrames(9);
        Assert.Equal(new[] { "Ready" }, heard);
        Assert.Equal(0, receiver.Fired);

        // The tenth frame lands on 0.5, and an event fires in the frame that reaches its time, not
        // in the one after.
        host.RunFrames(1);
        Assert.Equal(1, receiver.Fired);
        Assert.Equal(1, handled);

        // From 0.5 to 1.5 the clip passes Ready at 1.0 and MissileFire at 1.5. The MissileFire
        // already fired at 0.5 is not repeated.
        host.RunFrames(20);
        Assert.Equal(2, receiver.Fired);
        Assert.Equal(new[] { "Ready", "MissileFire", "Ready", "MissileFire" }, heard);

        // One long frame that passes the event twice fires it twice.
        animator.Evaluate(2f);
        Assert.Equal(4, receiver.Fired);
    }

    [Fact]
    public void FloatTracksDriveBlendShapesMaterialsLightsAndCustomProperties()
    {
        var shared = Material.CreateLit(Color.White);
        var mesh = MeshBuilder.Quad();
        mesh.AddBlendShape("Swell", Enumerable.Repeat(Vector3.One, mesh.VertexCount).ToArray());

        var root = new SceneObject("Cloud");
        var ball = new SceneObject("Ball", root.Transform);
        var skin = ball.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        skin.Material = shared;
        var lamp = new SceneObject("Lamp", root.Transform).AddComponent<Light>();
        var dial = new SceneObject("Dial", root.Transform).AddComponent<Dial>();

        // The start of a property name picks the target: a blend shape, the material or the light.
        // A name such as needle goes to a component that implements IAnimatedProperties. The last
        // two tracks name nothing on Ball and are there to provoke the warnings.
        var clip = new AnimationClip("Dokaan")
            .AddFloat("Ball", "blendShape.Swell", new[] { 0f, 1f }, new[] { 0f, 100f }, CurveTangents.Linear)
            .AddFloat("Ball", "material.color.a", new[] { 0f, 1f }, new[] { 1f, 0f }, CurveTangents.Linear)
            .AddFloat("Ball", "material.offset.y", new[] { 0f, 1f }, new[] { 0f, 0.5f }, CurveTangents.Linear)
            .AddFloat("Lamp", "light.intensity", new[] { 0f, 1f }, new[] { 2f, 0f }, CurveTangents.Linear)
            .AddFloat("Dial", "needle", new[] { 0f, 1f }, new[] { 0f, 8f }, CurveTangents.Linear)
            .AddFloat("Ball", "blendShape.7", new[] { 0f, 1f }, new[] { 0f, 1f })
            .AddFloat("Ball", "glow", new[] { 0f, 1f }, new[] { 0f, 1f });
        var c = new AnimatorController();
        c.AddState("Dokaan", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        // Five frames are a quarter of each 1 s curve: 0 to 100 gives 25, 1 to 0 gives 0.75, 2 to
        // 0 gives 1.5 and 0 to 8 gives 2.
        host.RunFrames(5);
        Assert.Equal(25f, skin.GetBlendShapeWeight(0), 3);
        Assert.Equal(0.75f, skin.Material!.Color.A, 3);
        Assert.Equal(0.125f, skin.Material.TextureOffset.Y, 3);
        Assert.Equal(1.5f, lamp.Intensity, 3);
        Assert.Equal(2f, dial.Needle, 3);

        // The animation changed the renderer's own copy, not the material it shares with others.
        Assert.NotSame(shared, skin.Material);
        Assert.Equal(1f, shared.Color.A);

        // Names nothing answers to are reported once each and leave the rest working.
        Assert.Single(log, l => l.Contains("blendShape.7"));
        Assert.Single(log, l => l.Contains("'glow'"));
        // Fifteen more frames reach the end of the clip, and the unmatched track still has its
        // single log line.
        host.RunFrames(15);
        Assert.Equal(100f, skin.GetBlendShapeWeight(0), 3);
        Assert.Single(log, l => l.Contains("blendShape.7"));
    }

    [Fact]
    public void ActiveTracksAndPathsBelowTheAnimatorAreFollowed()
    {
        // The active track steps at its keys: Arm is off from 0 and on from 0.5. Its path must
        // find an inactive object too, or the track could not switch Arm back on.
        var clip = new AnimationClip("Open")
            .AddActive("Body/Arm", new[] { 0f, 0.5f }, new[] { false, true })
            .AddLocalScale("Body", new[] { 0f, 1f }, new[] { V(1f, 1f, 1f), V(3f, 3f, 3f) }, CurveTangents.Linear)
            .AddLocalPosition("Missing/Part", new[] { 0f }, new[] { V(1f) });
        var c = new AnimatorController();
        c.AddState("Open", clip);
        var (_, body, arm) = Rig(c);

        // At 0.2 s the scale is 1 + 2 x 0.2 = 1.4.
        host.RunFrames(4);
        Assert.False(arm.Object.ActiveSelf);
        Near(V(1.4f, 1.4f, 1.4f), body.LocalScale);
        // Ten frames in all land on the key at 0.5, which already counts as on.
        host.RunFrames(6);
        Assert.True(arm.Object.ActiveSelf);
        Assert.Single(log, l => l.Contains("Missing/Part"));
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Move("Idle", 1f));
        var (animator, _, _) = Rig(c);
        host.RunFrames(4);

        // Asked for twice but logged once, and Idle goes on playing.
        animator.Play("Run");
        animator.Play("Run");
        // No state uses Speed here, so the value is dropped and reads 0, unlike the 1 of a
        // parameter that a state names.
        animator.SetFloat("Speed", 3f);

        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Single(log, l => l.Contains("'Run'"));
        Assert.Single(log, l => l.Contains("'Speed'"));
        // A second state of the same name is refused instead of replacing the first.
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", Move("Again", 1f)));

        // An animator without a controller has no state: calls on it do nothing, and its name,
        // time and finished flag read as null, 0 and false.
        var bare = new SceneObject("Bare").AddComponent<Animator>();
        bare.Play("Idle");
        Assert.Null(bare.GetCurrentStateName());
        Assert.False(bare.IsFinished);
        Assert.Equal(0f, bare.NormalizedTime);
    }

    [Fact]
    public void AnInactiveOrDisabledAnimatorHoldsItsTime()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Move("Idle", 2f));
        var (animator, _, _) = Rig(c);
        host.RunFrames(4);

        // The ten frames spent inactive would add 0.25 to the normalized time, so 0.1 shows that
        // the time is held.
        animator.Object.SetActive(false);
        host.RunFrames(10);
        Assert.Equal(0.1f, animator.NormalizedTime, 4);

        animator.Object.SetActive(true);
        animator.Enabled = false;
        host.RunFrames(10);
        Assert.Equal(0.1f, animator.NormalizedTime, 4);

        animator.Enabled = true;
        // Four frames add 0.1 to the 0.1 held: playback goes on from there and does not catch up
        // the frames missed.
        host.RunFrames(4);
        Assert.Equal(0.2f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void CrossFadeBlendsFromThePoseHeldIntoTheNewState()
    {
        var c = new AnimatorController();
        // A single key at 0 makes a constant pose and has no duration of its own, so the length of
        // 1 s is passed.
        c.AddState("Low", new AnimationClip("Low", 1f).AddLocalPosition("Body", new[] { 0f }, new[] { V(0f) }));
        c.AddState("High", new AnimationClip("High", 1f).AddLocalPosition("Body", new[] { 0f }, new[] { V(0f, 10f) }));
        var (animator, body, _) = Rig(c);
        host.RunFrames(2);

        animator.CrossFade("High", 0.5f);
        // The target counts as the current state as soon as the fade begins, not when it ends.
        Assert.True(animator.IsInState("High"));
        // Five frames are half of the 0.5 s fade, so Body stands half way between 0 and 10.
        host.RunFrames(5);
        Assert.True(animator.IsInTransition);
        Near(V(0f, 5f), body.LocalPosition);
        // Eleven frames are 0.55 s, one frame past the end of the fade, so rounding at the end
        // itself does not matter.
        host.RunFrames(6);
        Assert.False(animator.IsInTransition);
        Near(V(0f, 10f), body.LocalPosition);
    }

    // A copy built asleep has room for its clips made at the build; what the tracks bind to is still looked up on
    // the first play, so it animates exactly as a copy built when it wakes.
    [Fact]
    public void ACopyBuiltAsleepPlaysAndFadesItsClipsForTheFirstTimeWithoutAllocatingAndLikeAFreshOne()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Move("Walk", 0.5f, loop: true));
        c.AddState("Wave", new AnimationClip("Wave", 1f, loop: true)
            .AddLocalEuler("Body/Arm", new[] { 0f, 0.5f, 1f }, new[] { V(0f), V(30f), V(0f) })
            .AddLocalScale("Body", new[] { 0f, 1f }, new[] { V(1f, 1f, 1f), V(2f, 2f, 2f) }));
        var prefab = new Prefab("Soldier", () => Rig(c).Animator.Object);
        (Transform Body, Transform Arm) Pose(SceneObject root) => (root.Transform.Find("Body")!, root.Transform.Find("Body/Arm")!);

        void Run(SceneObject root)
        {
            var a = root.GetComponent<Animator>()!;
            for (int i = 0; i < 4; i++) AnimatorSystem.Advance(Frame);
            // The fade lasts four frames, so the eight that follow cover all of it and then Wave
            // alone.
            a.CrossFade("Wave", 0.2f);
            for (int i = 0; i < 8; i++) AnimatorSystem.Advance(Frame);
        }

        // One at a time, so each run advances only its own copy.
        var warm = prefab.Instantiate();
        Run(warm);
        warm.SetActive(false);
        var sleeper = prefab.InstantiateAsleep();
        // Waking happens before the counter is read, so only playing and fading are measured.
        sleeper.Wake();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(sleeper);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sleeper.SetActive(false);
        // Built after the measurement, as making a copy allocates.
        var fresh = prefab.Instantiate();
        Run(fresh);

        Assert.Equal(0L, allocated);
        var (body, arm) = Pose(sleeper);
        var (freshBody, freshArm) = Pose(fresh);
        // Exact equality is meant: both copies went through the same float steps, so any
        // difference comes from how they were built.
        Assert.Equal(freshBody.LocalScale, body.LocalScale);
        Assert.Equal(freshBody.LocalPosition, body.LocalPosition);
        Assert.Equal(freshArm.LocalRotation, arm.LocalRotation);
    }

    [Fact]
    public void AdvancingAnimatorsAllocatesNothingAfterWarmUp()
    {
        var c = new AnimatorController();
        // At 1.5 times speed a frame moves Attack 0.075 s, so it passes the event at 0.25 once,
        // ends in the seventh frame and leaves the rest of the 30 to Idle. One run thus covers an
        // event, a change of state and a loop.
        c.AddState("Attack", Move("Attack", 0.5f).AddEvent(0.25f, "MissileFire"), speedParameter: "Speed", next: "Idle");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .AddLocalEuler("Body/Arm", new[] { 0f, 0.5f, 1f }, new[] { V(0f), V(30f), V(0f) })
            .AddLocalScale("Body", new[] { 0f, 1f }, new[] { V(1f, 1f, 1f), V(2f, 2f, 2f) }));
        var rigs = Enumerable.Range(0, 8).Select(_ => Rig(c)).ToList();
        foreach (var r in rigs) r.Animator.Object.AddComponent<FireReceiver>();
        void Run()
        {
            foreach (var r in rigs)
            {
                r.Animator.SetFloat("Speed", 1.5f);
                // The explicit time 0 starts Attack anew in each run.
                r.Animator.Play("Attack", 0f);
            }

            for (int i = 0; i < 30; i++) AnimatorSystem.Advance(Frame);
        }

        Run();

        // The fewer of two windows: a once-per-process first use by a test running beside this one can land in
        // either, an allocation of the advance itself lands in both.
        long fewest = long.MaxValue;
        for (int w = 0; w < 2; w++)
        {
            // The counter covers this thread only, so work on other threads does not show in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5; i++) Run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, fewest);
        // One warm-up run and two windows of five make 11 runs with one event each, which proves
        // that the measured runs did fire events.
        Assert.Equal(11, rigs[0].Animator.Object.GetComponent<FireReceiver>()!.Fired);
    }

    private sealed class FireReceiver : Behaviour
    {
        public int Fired { get; private set; }

        /// <summary>
        /// Called through the event's name, so renaming it without the clips' event would leave
        /// Fired at 0.
        /// </summary>
        public void MissileFire() => Fired++;
    }

    private sealed class Dial : Behaviour, IAnimatedProperties
    {
        public float Needle { get; private set; }

        /// <summary>
        /// An index of 0 or more is later handed to SetAnimatedProperty; -1 says that the name is
        /// not known here.
        /// </summary>
        public int FindAnimatedProperty(string name) => name == "needle" ? 0 : -1;

        /// <summary>
        /// The index can be ignored because FindAnimatedProperty hands out just one.
        /// </summary>
        public void SetAnimatedProperty(int index, float value) => Needle = value;
    }
}
