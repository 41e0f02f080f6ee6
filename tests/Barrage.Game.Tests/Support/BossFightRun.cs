using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// What every boss fixture shares: a headless game with the given sound effects and the boss track loaded as
/// short recorded clips, flat "BG" ground, stepping frame by frame while noting each missile launched, and
/// waiting for a condition with a limit. A fixture builds its own camera and managers and says how it describes
/// a launch.
/// </summary>
internal abstract class BossFightRun<TLaunch>
{
    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Audio;
    public readonly List<TLaunch> Launches = new();
    private int seen;

    protected BossFightRun(float frameTime, Vector3 groundCentre, string[] effects, params string[] tracks)
    {
        Host = TestGame.Start(out Audio);
        Host.FrameTime = frameTime;
        GameStatus.Reset();
        foreach (string se in effects)
        {
            TestGame.RegisterClip(se, 0.05f);
            Sound.LoadSe(se, se);
        }

        foreach (string bgm in tracks)
        {
            TestGame.RegisterClip("Bgm/" + bgm, 60f);
            Sound.LoadBgm(bgm, "Bgm/" + bgm);
        }

        var ground = new SceneObject("Ground") { Tag = "BG", Layer = Layers.NameToLayer("BG") };
        ground.Transform.Position = groundCentre - new Vector3(0f, 5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 10f, 2000f);
    }

    public MissileManager Missiles => MissileManager.instance!;

    /// <summary>One frame, noting every missile launched in it.</summary>
    public void Step()
    {
        BeforeStep();
        Host.RunFrames(1);
        var m = Missiles;
        for (; seen < m.launchCount; seen++) Launches.Add(Describe(Newest(m)));
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }

        return condition();
    }

    public int Plays(string clip) => Audio.Count(AudioCall.Play, clipName: clip) + Audio.Count(AudioCall.OneShot, clipName: clip);

    protected virtual void BeforeStep()
    {
    }

    /// <summary>A launch as the fixture's tests look at it, taken the frame the missile left.</summary>
    protected abstract TLaunch Describe(MissileBase missile);

    // The missile launched this frame: fresh from its pool, its clock still full.
    private static MissileBase Newest(MissileManager m)
    {
        MissileBase? best = null;
        foreach (var pool in new[] { m.missilePool!, m.missilePool01! })
        {
            foreach (var c in pool.Copies)
            {
                var missile = (MissileBase)c;
                if (missile.Object.ActiveSelf && (best == null || missile.deleteTime > best.deleteTime)) best = missile;
            }
        }

        return best!;
    }
}
