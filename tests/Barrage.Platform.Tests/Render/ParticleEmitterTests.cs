/*
 * Runs particle emitters through a headless host with fixed 0.1 s frames, so that emission, ageing
 * and finishing can be checked at known times. NewEmitter supplies a baseline that emits only by
 * bursts and gives its particles one fixed lifetime; each test then changes what it needs before
 * running frames. The tests follow an emitter from playing, through stopped with live particles,
 * to done, when Finished fires and the stop action applies. The last one also goes through
 * SceneRenderer into RecordingGraphics to inspect the drawn quad.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// The flag is static and another test class switches it off, so it is set again for each test.
    /// </summary>
    public ParticleEmitterTests() => EngineLog.FailOnBehaviourError = true;

    /// <summary>
    /// Equal minimum and maximum lifetimes take chance out of the death time, and 0.95 s puts it
    /// between two 0.1 s frames, away from rounding at a frame edge.
    /// </summary>
    private static ParticleEmitter NewEmitter(HeadlessHost host)
    {
        var e = SceneObject.Create<ParticleEmitter>("Sparks");
        e.Material = new Material("Sparks") { Blend = BlendMode.Additive };
        e.Rate = 0f;
        e.Duration = 0.5f;
        e.LifetimeMin = 0.95f;
        e.LifetimeMax = 0.95f;
        return e;
    }

    // Pooled effects are made at a load and first play mid-fight: their buffer comes with them, made or built.
    [Fact]
    public void AnEmitterHasItsBufferFromItsCreationSoItsFirstPlayAllocatesNothing()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        // Runs the emission and simulation code once beforehand, so one-time costs stay out of the
        // measurement below.
        var warm = NewEmitter(host);
        warm.Emit(5);
        host.RunFrames(2);

        var made = NewEmitter(host);
        ParticleEmitter built;
        // The second emitter gets its limit of 32 inside the building scope, so its buffer has to
        // match the changed limit by the time the scope closes.
        using (SceneObject.Building())
        {
            built = NewEmitter(host);
            built.MaxParticles = 32;
        }

        // Nothing but emitter calls may stand between the two counter readings, since an assertion
        // there could allocate on this thread; the counts are checked afterwards.
        long before = GC.GetAllocatedBytesForCurrentThread();
        made.Emit(20);
        built.Emit(32);
        made.Simulate(0.1f);
        built.Simulate(0.1f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, made.ParticleCount);
        Assert.Equal(32, built.ParticleCount);
    }

    [Fact]
    public void BurstsFireAtTheirTimesAndParticlesDieAtTheEndOfTheirLifetime()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var e = NewEmitter(host);
        // Added out of time order on purpose: the later burst must not hold back the one at 0.
        e.AddBurst(0.25f, 7);
        e.AddBurst(0f, 5);

        host.RunFrames(1); // t = 0.1: the burst at 0
        Assert.Equal(5, e.ParticleCount);
        host.RunFrames(2); // t = 0.3: and the one at 0.25
        Assert.Equal(12, e.ParticleCount);
        host.RunFrames(7); // t = 1.0: the first five are a second old
        Assert.Equal(7, e.ParticleCount);
        // The 0.5 s duration is over, so it no longer plays, but seven particles still live until
        // about 1.2 s and keep it from being done.
        Assert.False(e.IsPlaying);
        Assert.False(e.IsDone);
        host.RunFrames(3);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsDone);
    }

    [Fact]
    public void AFinishedEmitterReportsOnceAndAppliesItsStopAction()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var e = NewEmitter(host);
        e.AddBurst(0f, 3);
        e.StopAction = StopAction.Destroy;
        int finished = 0;
        e.Finished += _ => finished++;

        // At 0.9 s the particles are still within their 0.95 s, so nothing may be reported yet;
        // two more frames reach 1.1 s.
        host.RunFrames(9);
        Assert.Equal(0, finished);
        Assert.False(e.Object.IsDestroyed);
        host.RunFrames(2);
        Assert.Equal(1, finished);
        Assert.True(e.Object.IsDestroyed);
    }

    [Fact]
    public void StopEndsEmissionAndStopWithClearEndsAtOnce()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var e = NewEmitter(host);
        e.Loop = true;
        e.Rate = 20f;
        e.StopAction = StopAction.Disable;
        int finished = 0;
        e.Finished += _ => finished++;
        host.RunFrames(20);
        Assert.True(e.IsPlaying);
        // Twenty particles a second living 0.95 s settle at about 19; the range allows for frame
        // steps.
        Assert.InRange(e.ParticleCount, 17, 21);

        e.Stop();
        host.RunFrames(1);
        Assert.False(e.IsDone);
        Assert.True(e.ParticleCount > 0);

        // Restarted while old particles are still alive, so the first stop never completes and the
        // final count of Finished stays at one.
        e.Play();
        host.RunFrames(1);
        // Clearing makes the emitter done at once; the report and the disabling are checked after
        // one more frame.
        e.Stop(clear: true);
        Assert.True(e.IsDone);
        host.RunFrames(1);
        Assert.Equal(1, finished);
        Assert.False(e.Object.ActiveSelf);
    }

    [Fact]
    public void LoopingRepeatsBurstsEachCycleUpToTheParticleLimit()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var e = NewEmitter(host);
        e.Loop = true;
        // A life of 10 s outlasts the run, so only the limit can hold the count down: three cycles
        // of 4 ask for 12 and get 10.
        e.LifetimeMin = e.LifetimeMax = 10f;
        e.AddBurst(0f, 4);
        e.MaxParticles = 10;
        host.RunFrames(11); // cycles start at 0, 0.5 and 1.0
        Assert.Equal(10, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void ParticlesFallUnderGravityFadeAndShrinkAndFaceTheCamera()
    {
        var host = new HeadlessHost(frameTime: 0.1f, renderer: new SceneRenderer(new RecordingGraphics()));
        var backend = (RecordingGraphics)((SceneRenderer)host.Host.Renderer!).Backend!;
        var cam = SceneObject.Create<Camera>("Cam");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var e = NewEmitter(host);
        // With no speed and no spawn radius, gravity alone moves the particle away from the
        // emitter.
        e.SpeedMin = e.SpeedMax = 0f;
        e.ShapeRadius = 0f;
        e.GravityScale = 1f;
        e.SizeMin = e.SizeMax = 2f;
        e.EndSizeScale = 0f;
        e.StartColor = Color.White;
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        e.AddBurst(0f, 1);
        var start = e.Transform.Position;

        host.RunFrames(6); // 0.6 s old, 0.63 of its life
        var b = e.WorldBounds;
        // With gravity near 9.81, the exact fall in 0.6 s is about 1.77, while six steps that
        // update speed before position give about 2.06; the range admits both.
        Assert.InRange(b.Center.Y, -2.2f, -1.7f);
        Assert.Equal(start.X, b.Center.X, 4);
        var draw = Assert.Single(backend.Cameras[0].Draws);
        Assert.Equal((4, 6), (draw.Vertices, draw.Indices));
        Assert.Equal(BlendMode.Additive, draw.Blend);
        float life = 0.6f / 0.95f;
        // Corners 0 and 2 share an edge, so their distance is the size: 2 × (1 - 0.632), about
        // 0.74. Alpha fades by the same fraction to about 0.37.
        Assert.Equal(2f * (1f - life), Vector3.Distance(draw.Positions[0], draw.Positions[2]), 2);
        Assert.Equal(1f - life, draw.Colors[0].A, 2);

        // The quad faces the camera: its triangles wind towards it.
        var p = draw.Positions;
        var t = draw.Triangles;
        var n = Vector3.Cross(p[t[1]] - p[t[0]], p[t[2]] - p[t[0]]);
        Assert.True(Vector3.Dot(n, cam.Transform.Position - p[t[0]]) > 0f);
    }
}
