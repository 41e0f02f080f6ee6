/*
 * Checks audio sources by playing short clips into a recording backend and reading back its calls,
 * its sounding clips and its live voices. A test drives one or more sources, steps the host at a
 * fixed frame time and compares play positions worked out by hand. The backend is process-wide
 * state, so the constructor installs a new recorder for each test and Dispose takes it out. The
 * records tell a voice that was cut (Stop) from one that ran out (End), and many of the assertions
 * rest on that difference.
 */
namespace Barrage.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // 20 frames a second keeps the arithmetic of play positions readable.
    private const float Frame = 0.05f;

    private readonly HeadlessHost host;
    private readonly RecordingAudioBackend backend = new();

    public AudioSourceTests()
    {
        EngineLog.FailOnBehaviourError = true;
        host = new HeadlessHost(frameTime: Frame);
        AudioSystem.Backend = backend;
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
    }

    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 s makes 500 samples. Rounding keeps a product
    /// just under a whole number from losing a sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "Speaker") => SceneObject.Create<AudioSource>(name);

    [Fact]
    public void PlayIsRecordedWithSourceClipVolumeAndPitch()
    {
        var src = Source();
        src.Clip = Clip("Boss", 2f);
        src.Volume = 0.4f;
        src.Pitch = 1.5f;

        src.Play();
        host.RunFrames(4);

        var play = Assert.Single(backend.Records, r => r.Call == AudioCall.Play);
        Assert.Same(src, play.Source);
        Assert.Equal("Boss", play.ClipName);
        // A Play record carries the volume as its value; the pitch has to be asked of the voice.
        Assert.Equal(0.4f, play.Value);
        Assert.Equal(1.5f, backend.VoicePitch(play.Voice));
        Assert.True(src.IsPlaying);
        // The position advances by pitch: 4 x 0.05 x 1.5 = 0.3 s into the clip.
        Assert.Equal(4 * Frame * 1.5f, src.Time, 4);
        Assert.Equal(new[] { "Boss" }, backend.SoundingClips(src));
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainVoice()
    {
        var src = Source();
        var shot = Clip("Shot", 0.5f);
        src.Clip = Clip("Jet", 3f);
        src.Play();
        src.PlayOneShot(shot);
        host.RunFrames(4);
        src.PlayOneShot(shot);
        src.PlayOneShot(Clip("Hit", 0.5f), 0.5f);

        // Sounding clips are listed in the order they started, so the main voice comes first here.
        // A second shot of the same clip adds a voice instead of restarting the first.
        Assert.Equal(new[] { "Jet", "Shot", "Shot", "Hit" }, backend.SoundingClips(src));
        Assert.Equal(4, src.VoiceCount);
        Assert.Equal(0, backend.Count(AudioCall.Stop));
        Assert.Equal(0.5f, backend.Records[^1].Value);

        // The first shot ends 0.2 s before the two started later.
        host.RunFrames(7);
        Assert.Equal(new[] { "Jet", "Shot", "Hit" }, backend.SoundingClips(src));
        host.RunFrames(4);
        Assert.Equal(new[] { "Jet" }, backend.SoundingClips(src));
        // The shots ran out, so they are recorded as End, and Jet at 0.75 s of 3 s plays on.
        Assert.Equal(3, backend.Count(AudioCall.End, src));
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void PlayCutsTheMainVoiceAndStartsOverWhileOneShotsGoOn()
    {
        var src = Source();
        src.Clip = Clip("HitEnemy", 1f);
        src.Play();
        src.PlayOneShot(Clip("Shot", 1f));
        host.RunFrames(6);

        src.Play();

        var cut = Assert.Single(backend.Records, r => r.Call == AudioCall.Stop);
        // The voice that was cut is the one from the first Play, not the one-shot.
        Assert.Equal(backend.Records.First(r => r.Call == AudioCall.Play).Voice, cut.Voice);
        Assert.Equal(2, backend.Count(AudioCall.Play, src, "HitEnemy"));
        Assert.Equal(0f, src.Time);
        // The restarted clip is a new voice, so it now comes after the shot that started before
        // it.
        Assert.Equal(new[] { "Shot", "HitEnemy" }, backend.SoundingClips(src));

        // Another clip given to a playing source stops it; Play then starts the new one.
        src.Clip = Clip("HitEnemyHuman", 1f);
        Assert.Equal(new[] { "Shot" }, backend.SoundingClips(src));
        src.Play();
        Assert.Equal(new[] { "Shot", "HitEnemyHuman" }, backend.SoundingClips(src));
    }

    [Fact]
    public void PauseHoldsEveryVoiceIncludingOneShotsAndUnPauseContinuesThem()
    {
        var src = Source();
        src.Clip = Clip("Stage01", 0.5f);
        src.Play();
        src.PlayOneShot(Clip("Baku00", 0.5f));
        src.PlayOneShot(Clip("Missile", 0.5f));
        host.RunFrames(4);

        src.Pause();
        // Audio runs on real time, so a time scale of 0 does not hold it. The 40 frames are 2 s,
        // four times the clips' length, and only Pause keeps the voices from running out.
        Clock.TimeScale = 0f;
        host.RunFrames(40);

        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(3, src.VoiceCount);
        Assert.Equal(0.2f, src.Time, 4);
        Assert.Equal(3, backend.Count(AudioCall.Pause, src));
        Assert.Empty(backend.SoundingClips());
        // Paused voices are silent but still alive in the backend, which is what lets them
        // continue.
        Assert.Equal(3, backend.LiveVoiceCount);

        src.UnPause();
        Clock.TimeScale = 1f;
        Assert.Equal(3, backend.Count(AudioCall.Resume, src));
        Assert.False(src.IsPaused);
        host.RunFrames(4);
        Assert.Equal(new[] { "Stage01", "Baku00", "Missile" }, backend.SoundingClips(src));
        Assert.Equal(0.4f, src.Time, 4);
        // Four frames before the pause, four after it and these two make the full 0.5 s, so all
        // three voices end by themselves.
        host.RunFrames(2);
        Assert.False(src.IsPlaying);
        Assert.Equal(3, backend.Count(AudioCall.End, src));
    }

    [Fact]
    public void PauseAllHoldsWhatSoundsAndResumesOnlyThatWhileNewSoundsStillPlay()
    {
        var music = Source("Music");
        var effects = Source("Effects");
        var held = Source("Held");
        music.Clip = Clip("Stage01", 2f);
        music.Loop = true;
        music.Play();
        effects.PlayOneShot(Clip("Shot", 1f));
        held.Clip = Clip("Jet", 2f);
        held.Play();
        host.RunFrames(2);
        // Paused by itself before PauseAll, so that UnPauseAll can be seen to leave it paused.
        held.Pause();

        AudioSystem.PauseAll();
        // Half a second goes by, yet the music stays at the 0.1 s it had reached.
        host.RunFrames(10);
        Assert.False(music.IsPlaying);
        Assert.False(effects.IsPlaying);
        Assert.Equal(0.1f, music.Time, 4);

        // A menu click while everything is held is heard.
        effects.PlayOneShot(Clip("SelectMenu", 0.2f));
        Assert.Equal(new[] { "SelectMenu" }, backend.SoundingClips());

        AudioSystem.UnPauseAll();
        Assert.True(music.IsPlaying);
        // No frame has run since the click began, so it still sounds beside the two resumed
        // voices.
        Assert.Equal(new[] { "Stage01", "Shot", "SelectMenu" }, backend.SoundingClips());
        Assert.True(held.IsPaused);
        host.RunFrames(2);
        Assert.Equal(0.2f, music.Time, 4);

        // Resuming twice, or without a pause, changes nothing.
        int resumes = backend.Count(AudioCall.Resume);
        AudioSystem.UnPauseAll();
        Assert.Equal(resumes, backend.Count(AudioCall.Resume));
    }

    /// <summary>
    /// The 1 s clip lasts 20 / pitch frames: 20, 10 or 40. Each row looks one frame before that and
    /// one after, so rounding on the last frame cannot decide the result. The two paths, main voice
    /// and one-shot, must agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 19, 21, false, 1f)]
    [InlineData(2f, 9, 11, false, 1f)]
    [InlineData(2f, 9, 11, true, 1f)]
    [InlineData(0.5f, 39, 41, true, 1f)]
    // The game's pause sets time scale 0 but pauses sources itself: sound runs on real time.
    [InlineData(1f, 19, 21, true, 0f)]
    public void IsPlayingEndsAfterTheClipLengthDividedByPitch(float pitch, int stillPlaying, int ended, bool oneShot, float timeScale)
    {
        var src = Source();
        var clip = Clip("Damage", 1f);
        src.Pitch = pitch;
        Clock.TimeScale = timeScale;
        if (oneShot)
        {
            src.PlayOneShot(clip);
        }
        else
        {
            src.Clip = clip;
            src.Play();
        }

        host.RunFrames(stillPlaying);
        Assert.True(src.IsPlaying);
        Assert.Single(backend.SoundingClips(src));

        host.RunFrames(ended - stillPlaying);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.VoiceCount);
        Assert.Empty(backend.SoundingClips());
        // Running out gives one End and no Stop, and the source no longer counts as sounding.
        Assert.Equal(1, backend.Count(AudioCall.End, src, "Damage"));
        Assert.Equal(0, backend.Count(AudioCall.Stop));
        Assert.Equal(0, AudioSystem.SoundingSourceCount);
    }

    [Fact]
    public void ALoopPlaysOnUntilLoopIsTurnedOffThenEndsAtTheEndOfItsLap()
    {
        var src = Source();
        src.Clip = Clip("Jet", 0.5f);
        src.Loop = true;
        src.Play();
        // Twenty-five frames are 1.25 s: two laps of 0.5 s and 0.25 s of the third. Passing the
        // end of a lap records no End.
        host.RunFrames(25);

        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 3);
        Assert.Equal(0, backend.Count(AudioCall.End));
        Assert.True(backend.Records[0].Call == AudioCall.Play && backend.Records[0].ClipName == "Jet");

        src.Loop = false;
        // Turning the loop off reaches the running voice as a Loop call with value 0, so the voice
        // is not restarted.
        Assert.Equal(0f, backend.Records[^1].Value);
        Assert.Equal(AudioCall.Loop, backend.Records[^1].Call);
        // Four frames bring the lap to 0.45 s, still sounding; two more pass its end at 0.5 s.
        host.RunFrames(4);
        Assert.True(src.IsPlaying);
        host.RunFrames(2);
        Assert.False(src.IsPlaying);
        Assert.Equal(1, backend.Count(AudioCall.End, src));
    }

    [Fact]
    public void SixSourcesOnOneObjectPlayIndependently()
    {
        var obj = new SceneObject("Sound");
        obj.KeepAcrossScenes();
        var sources = new AudioSource[6];
        for (int i = 0; i < sources.Length; i++) sources[i] = obj.AddComponent<AudioSource>();
        var (bgm, se, jet, combo, hit, spare) = (sources[0], sources[1], sources[2], sources[3], sources[4], sources[5]);

        // The clips last at least 1 s, so none runs out in the few frames played and every Stop
        // counted below comes from a call.
        bgm.Clip = Clip("Stage02", 30f);
        bgm.Loop = true;
        bgm.Volume = 0.4f;
        bgm.Play();
        se.PlayOneShot(Clip("Shot", 1f));
        se.PlayOneShot(Clip("Shot", 1f));
        jet.Clip = Clip("Jet", 1f);
        jet.Loop = true;
        jet.Play();
        combo.Clip = Clip("Baku00", 2f);
        combo.Play();
        hit.Clip = Clip("HitEnemy", 2f);
        hit.Play();
        spare.Clip = Clip("ScoreAdd", 2f);
        spare.Play();
        host.RunFrames(3);

        Assert.Equal(new[] { "Stage02", "Shot", "Shot", "Jet", "Baku00", "HitEnemy", "ScoreAdd" }, backend.SoundingClips());
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        // Changing or stopping one source touches no other.
        backend.ClearRecords();
        jet.Pitch = 1.3f;
        jet.Volume = 0.7f;
        hit.Play();
        se.Stop();
        Assert.All(backend.Records.Where(r => r.Call is AudioCall.Pitch or AudioCall.Volume), r => Assert.Same(jet, r.Source));
        Assert.Equal(2, backend.Count(AudioCall.Stop, se));
        Assert.Equal(1, backend.Count(AudioCall.Stop, hit));
        // Two stops are the shots of se, and the third is the main voice that hit.Play cut.
        Assert.Equal(3, backend.Count(AudioCall.Stop));
        // HitEnemy moves to the end of the list because Play started it as a new voice.
        Assert.Equal(new[] { "Stage02", "Jet", "Baku00", "ScoreAdd", "HitEnemy" }, backend.SoundingClips());
    }

    [Fact]
    public void StopSilencesTheMainVoiceAndEveryOneShot()
    {
        var src = Source();
        var other = Source("Other");
        src.Clip = Clip("Boss", 5f);
        src.Play();
        src.PlayOneShot(Clip("Baku01", 5f));
        src.PlayOneShot(Clip("Baku01", 5f));
        other.PlayOneShot(Clip("Siren", 5f));
        // Paused first, to show that Stop ends held voices too and clears the paused state.
        src.Pause();

        src.Stop();

        Assert.False(src.IsPlaying);
        Assert.False(src.IsPaused);
        Assert.Equal(0, src.VoiceCount);
        // The main voice and two one-shots; the other source's siren is not touched.
        Assert.Equal(3, backend.Count(AudioCall.Stop, src));
        Assert.Equal(new[] { "Siren" }, backend.SoundingClips());
        host.RunFrames(2);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void SourcesKeptAcrossScenesPlayOnWhileDestroyedOrInactiveOnesStop()
    {
        // An empty scene to change to, so nothing in it can add sounds of its own.
        SceneManager.Register("AudioTestNext", _ => { });
        var kept = Source("Sound");
        kept.Object.KeepAcrossScenes();
        kept.Clip = Clip("StageSelect", 20f);
        kept.Play();
        var local = Source("Radio");
        local.PlayOneShot(Clip("Siren", 20f));
        var hidden = Source("Hidden");
        hidden.PlayOneShot(Clip("Gashon", 20f));
        host.RunFrames(2);

        hidden.Object.SetActive(false);
        // Checked before another frame runs: deactivating the object stops its voices at once.
        Assert.Equal(1, backend.Count(AudioCall.Stop, hidden));
        host.Load("AudioTestNext");
        host.RunFrames(2);

        Assert.True(kept.IsPlaying);
        // Two frames before the scene change and two after it: the voice neither restarts nor
        // loses its position.
        Assert.Equal(4 * Frame, kept.Time, 4);
        Assert.True(local.IsDestroyed);
        Assert.Equal(1, backend.Count(AudioCall.Stop, local));
        Assert.Equal(new[] { "StageSelect" }, backend.SoundingClips());

        SceneObject.Destroy(kept.Object);
        // A frame is run so that the destruction has been carried out before the checks.
        host.RunFrames(1);
        Assert.Equal(1, backend.Count(AudioCall.Stop, kept));
        Assert.Equal(0, backend.LiveVoiceCount);
        Assert.Equal(0, AudioSystem.SoundingSourceCount);
    }

    [Fact]
    public void VolumeScaleAndMuteReachEveryVoiceAndMutedVoicesKeepTime()
    {
        var src = Source();
        src.Volume = 0.5f;
        src.Clip = Clip("Stage03", 1f);
        src.Play();
        src.PlayOneShot(Clip("Hit00", 1f), 0.5f);
        // A voice's volume is the source's volume times the one-shot's own scale: 0.5 for the main
        // voice and 0.5 x 0.5 = 0.25 for the shot.
        Assert.Equal(new[] { 0.5f, 0.25f }, backend.Records.Select(r => r.Value));

        src.Volume = 1f;
        Assert.Equal(new[] { 1f, 0.5f }, backend.Records.Where(r => r.Call == AudioCall.Volume).Select(r => r.Value));

        src.Mute = true;
        // The four records before these are two plays and two volume changes. Muting sends volume
        // 0 to both voices and leaves them running.
        Assert.Equal(new[] { 0f, 0f }, backend.Records.Skip(4).Select(r => r.Value));
        host.RunFrames(10);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 4);

        src.Mute = false;
        // The volume is already 1, so setting it again sends nothing. The total stays at 8: two
        // plays, then two records each for volume, mute and unmute.
        src.Volume = 1f;
        Assert.Equal(new[] { 1f, 0.5f }, backend.Records.Skip(6).Select(r => r.Value));
        Assert.Equal(8, backend.Records.Count);
    }

    [Fact]
    public void MixGainMultipliesTheVolumeOfEveryVoiceAndLeavesTheVolumeAsSet()
    {
        var src = Source();
        src.Volume = 0.5f;
        src.MixGain = 0.5f;
        src.Clip = Clip("Stage03", 1f);
        src.Play();
        src.PlayOneShot(Clip("Hit00", 1f), 0.5f);
        // The gain is a further factor: 0.5 x 0.5 = 0.25 for the main voice, and 0.125 for the
        // shot at half scale.
        Assert.Equal(new[] { 0.25f, 0.125f }, backend.Records.Select(r => r.Value));

        src.MixGain = 1f;
        Assert.Equal(new[] { 0.5f, 0.25f }, backend.Records.Skip(2).Select(r => r.Value));
        Assert.Equal(0.5f, src.Volume);

        // the same gain again sends nothing; out of range is clamped; not a number is refused
        src.MixGain = 1f;
        src.MixGain = 3f;
        // Two plays and the two changes to gain 1. The 3 is clamped to 1, which is the gain
        // already set, so nothing more is sent.
        Assert.Equal(4, backend.Records.Count);
        src.MixGain = -1f;
        Assert.Equal(0f, src.MixGain);
        Assert.Equal(new[] { 0f, 0f }, backend.Records.Skip(4).Select(r => r.Value));
        Assert.Throws<ArgumentOutOfRangeException>(() => src.MixGain = float.NaN);
        // The refused value leaves the gain at what it was before.
        Assert.Equal(0f, src.MixGain);
    }

    [Fact]
    public void BadInputIsRefusedClearlyAndLosesNothing()
    {
        var src = Source();
        // No clip given, no clip set and a clip without samples are all passed over without an
        // exception and without reaching the backend.
        src.PlayOneShot(null);
        src.Play();
        src.PlayOneShot(new AudioClip("Empty", Array.Empty<float>(), 1, 1000));
        Assert.Empty(backend.Records);
        Assert.False(src.IsPlaying);

        src.Clip = Clip("Shot", 1f);
        src.Play();
        Assert.Contains("volume", Assert.Throws<ArgumentOutOfRangeException>(() => src.Volume = float.NaN).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => src.Pitch = float.NaN);
        // Out-of-range numbers are clamped and only NaN throws; the voice goes on playing through
        // both.
        src.Volume = 7f;
        src.Pitch = -1f;
        Assert.Equal(1f, src.Volume);
        Assert.Equal(AudioSource.MinPitch, src.Pitch);
        Assert.True(src.IsPlaying);

        var lines = new List<string>();
        var sink = EngineLog.Sink;
        EngineLog.Sink = lines.Add;
        try
        {
            var off = Source("Off");
            off.Object.SetActive(false);
            off.Clip = Clip("Shot", 1f);
            off.Play();
            off.PlayOneShot(off.Clip);
            Assert.False(off.IsPlaying);
        }
        finally
        {
            EngineLog.Sink = sink;
        }

        // Two attempts on the inactive source give one warning, and neither starts a voice.
        Assert.Single(lines, l => l.Contains("inactive"));
        Assert.Equal(1, backend.LiveVoiceCount);

        SceneObject.Destroy(src);
        // Once the component is destroyed, Play throws instead of being passed over like the
        // harmless cases above.
        host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => src.Play());
    }

    [Fact]
    public void OneSourceKeepsAtMostItsCapOfOneShotsCuttingTheOldest()
    {
        var src = Source();
        // Three shots more than the cap. The clips last 5 s and no frame runs, so the only voices
        // to go are the ones cut to make room.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) src.PlayOneShot(Clip("Shot" + i, 5f));

        Assert.Equal(AudioSource.MaxOneShots, src.VoiceCount);
        // The oldest are cut in the order they started, which leaves Shot3 as the first one
        // sounding.
        Assert.Equal(new[] { "Shot0", "Shot1", "Shot2" }, backend.Records.Where(r => r.Call == AudioCall.Stop).Select(r => r.ClipName));
        Assert.Equal("Shot3", backend.SoundingClips(src)[0]);
    }

    [Fact]
    public void ChangingTheBackendStopsEveryVoiceOfTheOldOne()
    {
        var src = Source();
        src.Clip = Clip("Boss", 5f);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Clip("Shot", 5f));
        var next = new RecordingAudioBackend();

        AudioSystem.Backend = next;

        // The main voice and the one-shot are both stopped on the old backend; neither is moved to
        // the new one.
        Assert.Equal(2, backend.Count(AudioCall.Stop));
        Assert.Equal(0, backend.LiveVoiceCount);
        Assert.False(src.IsPlaying);
        // The source keeps its clip, so Play alone starts it again on the new backend.
        src.Play();
        Assert.Equal(new[] { "Boss" }, next.SoundingClips());
    }

    [Fact]
    public void AFrameOfAudioAllocatesNothingAfterWarmUp()
    {
        // The silent backend takes the recorder's place, as a growing list of records would
        // allocate by itself.
        AudioSystem.Backend = new SilentAudioBackend();
        var src = Source();
        var shot = Clip("Shot", 0.1f);
        src.Clip = Clip("Jet", 1f);
        src.Loop = true;
        src.Play();
        // Pitch cycles from 1 to 1.45 and volume from 0.5 to 0.9, a shot starts on each call, and
        // each seventh call restarts the main voice. Voices are thus started, changed, cut and
        // ended all through the run.
        void Drive(int i)
        {
            src.Pitch = 1f + (i % 10) * 0.05f;
            src.Volume = 0.5f + (i % 5) * 0.1f;
            src.PlayOneShot(shot);
            if (i % 7 == 0) src.Play();
        }

        // Fifty frames let buffers and once-only setup settle before anything is counted.
        for (int i = 0; i < 50; i++)
        {
            Drive(i);
            host.RunFrames(1);
        }

        // Only the audio part of the frame is measured: the rest of the loop is not this code's to vouch for.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Drive(i);
            AudioSystem.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop must still sound at the end, or the zero could come from a source that had gone
        // quiet.
        Assert.True(src.IsPlaying);
    }
}
