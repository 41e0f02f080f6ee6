/*
 * Checks the static Sound class against an audio back-end that records each call and the volume of
 * each voice. The first half covers the six sources, the enable flags, pausing and the catalogue.
 * The second half covers the mix: the music dipping under important effects, the player's levels
 * and the per-clip trims. Start registers clips before loading them under their keys, and StartMix
 * adds playing music and the sounds the mix tests use. Dips progress as frames run, so those tests
 * play a sound, step the host and then read the level with MusicDb.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SoundTests
{
    /// <summary>
    /// This and the two below ask Sound on each use and keep no reference, because the sound object
    /// can be destroyed and made again within a test.
    /// </summary>
    private static AudioSource Default => Sound.GetSource(Sound.eType.Se, -1);

    private static AudioSource Channel(int i) => Sound.GetSource(Sound.eType.Se, i);

    private static AudioSource Music => Sound.GetSource(Sound.eType.Bgm, 0);

    /// <summary>
    /// Music is loaded under a key that differs from its path: "Stage01" plays the clip
    /// "Bgm/Stage01", which is the name the back-end reports and the tests compare.
    /// </summary>
    private static HeadlessHost Start(out RecordingAudioBackend audio)
    {
        var host = TestGame.Start(out audio);
        TestGame.RegisterClip("Shot", 0.3f);
        TestGame.RegisterClip("Hit", 0.5f);
        TestGame.RegisterClip("Jet", 1f);
        TestGame.RegisterClip("Bgm/Stage01", 40f);
        TestGame.RegisterClip("Bgm/Boss", 40f);

        foreach (string name in new[] { "Shot", "Hit", "Jet" }) Sound.LoadSe(name, name);
        Sound.LoadBgm("Stage01", "Bgm/Stage01");
        Sound.LoadBgm("Boss", "Bgm/Boss");
        return host;
    }

    [Fact]
    public void OneSurvivingSoundObjectCarriesTheSixSources()
    {
        var host = Start(out _);
        var obj = Music.Object;
        Assert.Equal("Sound", obj.Name);
        Assert.True(obj.SurvivesSceneChange);
        var sources = new[] { Music, Default, Channel(0), Channel(1), Channel(2), Channel(3) };
        Assert.Equal(6, sources.Distinct().Count());
        Assert.All(sources, s => Assert.Same(obj, s.Object));
        var all = new List<AudioSource>();
        obj.GetComponents(all);
        Assert.Equal(sources, all); // music, default, then channels 0 to 3, in that order

        // Only 0 to 3 are channels; every number tried outside that range falls back to the
        // default source.
        Assert.All(new[] { 4, 99, -2, int.MinValue }, c => Assert.Same(Default, Channel(c)));

        // An empty scene is enough: loading it would take the sound object along if that did not
        // survive scene changes.
        SceneManager.Register("SoundTestScene", static _ => { });
        Sound.PlayBgm("Stage01");
        host.Load("SoundTestScene");
        Assert.Same(obj, Music.Object);
        Assert.True(Sound.IsPlayBgm());

        // Destroyed anyway: the next use makes a new one.
        SceneObject.Destroy(obj);
        host.RunFrames(1);
        Assert.NotSame(obj, Music.Object);
        Assert.Equal("Sound", Music.Object.Name);
    }

    [Fact]
    public void AChannelCutsItsPreviousClipWhileTheDefaultSourceOverlaps()
    {
        Start(out var audio);
        Assert.True(Sound.PlaySe("Hit", 2));
        // The second play on the channel stops the first, hence one Stop and one sounding clip. On
        // the default source three plays overlap, and channel 7 falls back to it as well, which
        // makes four.
        Assert.True(Sound.PlaySe("Hit", 2));
        Assert.Equal(1, audio.Count(AudioCall.Stop, Channel(2)));
        Assert.Equal(new[] { "Hit" }, audio.SoundingClips(Channel(2)));

        for (int i = 0; i < 3; i++) Assert.True(Sound.PlaySe("Shot", -1));
        Assert.True(Sound.PlaySe("Shot", 7));
        Assert.Equal(new[] { "Shot", "Shot", "Shot", "Shot" }, audio.SoundingClips(Default));
        Assert.False(Channel(2).Loop);
    }

    [Fact]
    public void StopSeOnTheDefaultSourceSilencesOnlyTheOneShots()
    {
        Start(out var audio);
        Sound.PlayBgm("Stage01");
        Sound.PlayLoopSe("Jet", 0);
        Sound.PlaySe("Shot", -1);
        Sound.PlaySe("Shot", -1);
        // Stopping -1 reaches both overlapping shots but neither the music nor the loop on channel
        // 0, which needs a stop of its own.
        Sound.StopSe(-1);
        Assert.Equal(new[] { "Bgm/Stage01", "Jet" }, audio.SoundingClips());
        Sound.StopSe(0);
        Assert.Equal(new[] { "Bgm/Stage01" }, audio.SoundingClips());
        Assert.True(Sound.StopBgm());
        Assert.False(Sound.IsPlayBgm());
    }

    [Fact]
    public void MusicLoopsAndTheSameKeyRestartsIt()
    {
        var host = Start(out var audio);
        Assert.True(Sound.PlayBgm("Stage01"));
        Assert.True(Music.Loop);
        // 120 frames are two seconds, so the position is well past 0 before the same key is played
        // again and has to bring it back to the start.
        host.RunFrames(120);
        Assert.True(Music.Time > 1.9f);

        Assert.True(Sound.PlayBgm("Stage01"));
        Assert.Equal(0f, Music.Time);
        Assert.Equal(1, audio.Count(AudioCall.Stop, Music));
        Assert.Equal(new[] { "Bgm/Stage01" }, audio.SoundingClips(Music));

        Assert.True(Sound.PlayBgm("Boss"));
        Assert.Equal(new[] { "Bgm/Boss" }, audio.SoundingClips(Music));
    }

    /// <summary>
    /// Two ways to be refused: an unknown key while music is on, and a known key while it is off.
    /// In both cases PlayBgm returns false before it touches the track that is playing.
    /// </summary>
    [Theory]
    [InlineData("Nope", true)]
    [InlineData("Boss", false)]
    public void RefusedMusicLeavesTheCurrentTrackPlaying(string key, bool enabled)
    {
        Start(out var audio);
        Sound.PlayBgm("Stage01");
        Sound.SetEnableBgm(enabled);
        Assert.False(Sound.PlayBgm(key));
        Assert.Equal(new[] { "Bgm/Stage01" }, audio.SoundingClips(Music));
    }

    [Fact]
    public void EnableFlagsOnlyGateNewSounds()
    {
        Start(out var audio);
        Sound.PlayLoopSe("Jet", 0);
        // Switching effects off makes later plays return false but does not silence the loop that
        // is already running.
        Sound.SetEnableSe(false);
        Assert.False(Sound.GetEnableSe());
        Assert.True(Sound.GetEnableBgm());
        Assert.False(Sound.PlaySe("Shot", -1));
        Assert.False(Sound.PlaySe("Hit", 2));
        Assert.False(Sound.PlayLoopSe("Jet", 1));
        Assert.Equal(new[] { "Jet" }, audio.SoundingClips());
        Assert.True(Sound.PlayBgm("Stage01")); // music has its own flag

        Sound.SetEnableSe(true);
        Assert.True(Sound.PlaySe("Shot", -1));
    }

    /// <summary>
    /// False is returned only for the unknown key. A number outside 0 to 3 still reports true but
    /// starts nothing, so no endless sound can end up on the shared default source.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    [InlineData(4, false)]
    public void LoopSeLoopsOnAChannelAndPlaysNothingElsewhere(int channel, bool plays)
    {
        Start(out var audio);
        Assert.True(Sound.PlayLoopSe("Jet", channel));
        Assert.Equal(plays ? new[] { "Jet" } : Array.Empty<string>(), audio.SoundingClips());
        if (plays) Assert.True(Channel(channel).Loop);
        Assert.False(Sound.PlayLoopSe("Unknown", 0));
    }

    [Fact]
    public void PitchAndVolumeGoToTheChosenSource()
    {
        Start(out _);
        // Pitch is taken only by a real channel: -1 and 4 lead to the default source, whose pitch
        // stays 1, and a value that is not a number is ignored.
        Sound.SetSePitch(1.5f, 0);
        Sound.SetSePitch(2f, -1);
        Sound.SetSePitch(2f, 4);
        Sound.SetSePitch(float.NaN, 0);
        Assert.Equal(1.5f, Channel(0).Pitch);
        Assert.Equal(1f, Default.Pitch);

        // Volume, unlike pitch, does reach the default source. Channel 9 falls back to it too, so
        // its 0.2 replaces the 0.6 set just before.
        Sound.SetVolumeSe(0.3f, 1);
        Sound.SetVolumeSe(0.6f, -1);
        Sound.SetVolumeSe(0.2f, 9);
        Sound.SetVolumeBgm(0.4f);
        Assert.Equal(0.3f, Channel(1).Volume);
        Assert.Equal(0.2f, Default.Volume);
        Assert.Equal(0.4f, Music.Volume);
        Assert.Equal(1f, Channel(3).Volume);
    }

    [Fact]
    public void ReloadingAKeyReplacesItsClip()
    {
        Start(out var audio);
        TestGame.RegisterClip("Other", 0.4f);
        // Loading under a key already in use points it at the new clip instead of keeping the
        // first.
        Sound.LoadSe("Shot", "Other");
        Sound.PlaySe("Shot", 3);
        Assert.Equal(new[] { "Other" }, audio.SoundingClips(Channel(3)));
    }

    [Fact]
    public void AMissingClipPlaysSilenceSaysSoOnceAndReportsTrue()
    {
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        try
        {
            Start(out var audio);
            // Set after Start, so that lines logged while starting do not count against the single
            // one expected below.
            EngineLog.Sink = lines.Add;
            // A fresh random name cannot match a clip that another test has registered.
            Sound.LoadSe("Ghost", "NoSuchClip-" + Guid.NewGuid().ToString("N"));
            Assert.True(Sound.PlaySe("Ghost", -1));
            Assert.True(Sound.PlaySe("Ghost", 2));
            Assert.True(Sound.PlayLoopSe("Ghost", 0));
            Assert.Empty(audio.SoundingClips());
            Assert.Contains("Ghost", Assert.Single(lines));
        }
        finally
        {
            // The sink is static, so it is put back even when an assertion fails.
            EngineLog.Sink = sink;
        }
    }

    [Fact]
    public void PauseAllHoldsEverySourceAndUnPauseAllResumesThem()
    {
        var host = Start(out var audio);
        Sound.PlayBgm("Stage01");
        Sound.PlayLoopSe("Jet", 0);
        Sound.PlaySe("Hit", 2);
        Sound.PlaySe("Shot", -1);
        host.RunFrames(6);
        Sound.PauseAll();
        Assert.Empty(audio.SoundingClips());
        // One second, longer than Hit (0.5 s) and Shot (0.3 s) last. Both can sound again
        // afterwards only if their positions stood still, and the music likewise resumes at the
        // 0.1 s reached in the six frames before the pause.
        host.RunFrames(60);
        Sound.UnPauseAll();
        Assert.Equal(new[] { "Bgm/Stage01", "Jet", "Hit", "Shot" }, audio.SoundingClips());
        Assert.Equal(0.1f, Music.Time, 2);

        Sound.StopAll();
        Assert.Empty(audio.SoundingClips());
        Assert.Equal(0, audio.LiveVoiceCount);
    }

    /// <summary>
    /// A missing clip also reports true, so the return value alone proves nothing; the list of
    /// sounding clips shows that each key leads to the right path. Channel 1 cuts its previous
    /// clip, which leaves exactly one name to compare.
    /// </summary>
    [Fact]
    public void TheCatalogueLoadsEveryEffectAndTrackFromItsPath()
    {
        string[] effects =
        {
            "Shot", "Baku", "Baku00", "Baku01", "Hit00", "HitEnemy", "HitEnemyHuman", "DopplerJet", "BigBaku",
            "Jet", "Missile", "ZakoDead", "MissileBrake", "Damage", "StageStart", "Siren", "TouchDown", "Gashon",
            "ScoreAdd", "GameOver", "SelectGame", "SelectMenu", "AllStageClear",
        };
        string[] music = { "Boss", "Stage01", "Stage02", "Stage03", "Stage04", "StageSelect" };
        TestGame.Start(out var audio);
        foreach (string e in effects) TestGame.RegisterClip(e, 0.1f);
        foreach (string m in music) TestGame.RegisterClip("Bgm/" + m, 10f);

        Sound.LoadCatalogue();
        Assert.Equal(0.4f, Music.Volume);
        foreach (string e in effects)
        {
            Assert.True(Sound.PlaySe(e, 1), e);
            Assert.Equal(new[] { e }, audio.SoundingClips(Channel(1)));
        }

        foreach (string m in music)
        {
            Assert.True(Sound.PlayBgm(m), m);
            Assert.Equal(new[] { "Bgm/" + m }, audio.SoundingClips(Music));
        }

        Assert.False(Sound.PlaySe("Boss", -1)); // the two catalogues are apart
        Assert.False(Sound.PlayBgm("Shot"));
    }

    // The title loads the catalogue at launch: a clip is made (synthesised, or read from the cache) only when first played.
    [Fact]
    public void The_catalogue_makes_no_clip_until_it_first_plays()
    {
        TestGame.Start(out var audio);
        var made = new Dictionary<string, int>();
        // Each name gets a factory that counts its calls, so the test can tell a clip that was
        // only listed from one that was made.
        foreach (string name in SoundLibrary.Names)
        {
            string n = name;
            made[n] = 0;
            Resources.Register("Sounds/" + n, () =>
            {
                made[n]++;
                return new AudioClip(n, new float[500], 1, 1000);
            });
        }

        Sound.LoadCatalogue();
        Assert.All(made, kv => Assert.Equal(0, kv.Value));

        Assert.True(Sound.PlaySe("Shot", -1));
        // A second play from another source must reuse the clip, so its count stays at 1.
        Assert.True(Sound.PlaySe("Shot", 2));
        Assert.True(Sound.PlayBgm("Stage01"));
        Assert.Equal(new[] { "Bgm/Stage01", "Shot", "Shot" }, audio.SoundingClips().Order());
        Assert.Equal(1, made["Shot"]);
        Assert.Equal(1, made["Bgm/Stage01"]);
        // Two in total means that no clip other than the two played was made.
        Assert.Equal(2, made.Values.Sum());
    }

    /// <summary>
    /// Everything from Start plus the effects of the mix tests, with the music already playing at
    /// 0.4, the volume MusicDb measures against. The six-second clips outlast the longest hold
    /// tested, 4.4 s.
    /// </summary>
    private static HeadlessHost StartMix(out RecordingAudioBackend audio)
    {
        var host = Start(out audio);
        foreach (string name in new[] { "BigBaku", "Baku00", "Siren", "SelectMenu", "StageStart" })
        {
            TestGame.RegisterClip(name, 6f);
            Sound.LoadSe(name, name);
        }

        Sound.SetVolumeBgm(0.4f);
        Sound.PlayBgm("Stage01");
        return host;
    }

    // The volume the back-end plays the music at, in dB under the music source's own 0.4.
    private static float MusicDb(RecordingAudioBackend audio)
    {
        // The newest voice is taken because each restart of the music gets another. A voice volume
        // of 0.4 gives 0 dB, and about 0.179 gives -7 dB.
        int voice = audio.Records.Last(r => r.Call == AudioCall.Play && r.Source == Music).Voice;
        return 20f * MathF.Log10(audio.VoiceVolume(voice) / 0.4f);
    }

    /// <summary>
    /// Each row holds a sound, how far it pushes the music down in dB and for how many seconds it
    /// keeps it there.
    /// </summary>
    [Theory]
    [InlineData("BigBaku", -7f, 2.2f)]
    [InlineData("Siren", -5f, 4.4f)]
    [InlineData("StageStart", -8f, 3.6f)]
    [InlineData("Baku00", -2.5f, 0.35f)]
    public void TheMusicDipsUnderTheSoundsThatMatterAndComesBackSmoothly(string key, float depth, float hold)
    {
        var host = StartMix(out var audio);
        host.RunFrames(5);
        Assert.Equal(0f, MusicDb(audio), 3);
        Assert.True(Sound.PlaySe(key, -1));

        // down within a quarter of a second, no faster than a few dB a frame, held to the end of the hold
        float last = 0f;
        var levels = new List<float>();
        // Three seconds beyond the hold leave room for the whole way back, so the last level
        // recorded must be 0 dB again.
        for (float t = 0f; t < hold + 3f; t += host.FrameTime)
        {
            host.RunFrames(1);
            float now = MusicDb(audio);
            Assert.True(MathF.Abs(now - last) < 1f, $"{key}: the music jumps {now - last:0.00} dB in a frame at {t:0.00} s");
            levels.Add(now);
            last = now;
        }

        // Every hold here is longer than 0.25 s, so at 60 frames a second this is index 15. The
        // next check looks at the last frame of the hold, index 131 for 2.2 s.
        int at = (int)MathF.Round(MathF.Min(0.25f, hold) / host.FrameTime);
        Assert.Equal(depth, levels[at], 0.5f);
        Assert.Equal(depth, levels[(int)(hold / host.FrameTime) - 1], 0.5f);
        Assert.Equal(depth, levels.Min(), 0.01f);
        Assert.Equal(0f, levels[^1], 0.05f);
        // on the way back it only rises
        int deepest = levels.LastIndexOf(levels.Min());
        for (int i = deepest + 1; i < levels.Count; i++) Assert.True(levels[i] >= levels[i - 1] - 1e-4f, $"{key} dips again at frame {i}");
    }

    [Fact]
    public void ContinuousFireAndClicksNeverMoveTheMusic()
    {
        var host = StartMix(out var audio);
        // Two seconds of shots twelve times a second, hits and menu clicks. The level is compared
        // exactly, without a tolerance, so even the slightest dip fails.
        for (int i = 0; i < 120; i++)
        {
            if (i % 5 == 0) Sound.PlaySe("Shot", -1);
            if (i % 7 == 0) Sound.PlaySe("Hit", 2);
            if (i % 30 == 0) Sound.PlaySe("SelectMenu", -1);
            host.RunFrames(1);
            Assert.Equal(0f, MusicDb(audio));
        }
    }

    [Fact]
    public void TheDeepestDipHeldWinsAndAShallowerOneDoesNotCutItShort()
    {
        var host = StartMix(out var audio);
        // BigBaku holds -7 dB for 2.2 s. Baku00 asks for only -2.5 dB for 0.35 s, so when it
        // starts at 0.5 s it must neither lift the music nor shorten that hold, and at 1.5 s the
        // level is still -7.
        Sound.PlaySe("BigBaku", -1);
        host.RunSeconds(0.5f);
        Sound.PlaySe("Baku00", -1);
        host.RunSeconds(1f);
        Assert.Equal(-7f, MusicDb(audio), 0.1f);

        // the blast's own hold ends first; the music stays down for the boss's death
        Sound.PlaySe("Baku00", -1);
        // This is 2.0 s after BigBaku: the second Baku00 ran out at 1.85 s, but the deeper hold
        // lasts until 2.2 s.
        host.RunSeconds(0.5f);
        Assert.Equal(-7f, MusicDb(audio), 0.1f);
        host.RunSeconds(3f);
        Assert.Equal(0f, MusicDb(audio), 0.05f);
    }

    [Fact]
    public void ThePauseHoldsTheDipWithTheMusicAndSlowMotionDoesNot()
    {
        var host = StartMix(out var audio);
        Sound.PlaySe("BigBaku", -1);
        host.RunSeconds(1f);
        Sound.PauseAll();
        Clock.TimeScale = 0f;
        // Ten seconds would use up the rest of the 2.2 s hold many times over. The music is still
        // at -7 dB half a second after the pause because the dip stood still with it at 1.0 s.
        host.RunSeconds(10f);
        Clock.TimeScale = 1f;
        Sound.UnPauseAll();
        host.RunSeconds(0.5f);
        Assert.Equal(-7f, MusicDb(audio), 0.1f);
        host.RunSeconds(3.5f);
        Assert.Equal(0f, MusicDb(audio), 0.05f);

        // the game slowed down: the dip keeps real time, as the sounds do
        Clock.TimeScale = 0.2f;
        Sound.PlaySe("BigBaku", -1);
        // 5.2 s of real time are only 1.04 s of game time at this scale. A dip counted in game
        // time would still be held here, so reaching 0 dB shows that it runs on real time.
        host.RunSeconds(2.2f + 3f);
        Assert.Equal(0f, MusicDb(audio), 0.05f);
    }

    /// <summary>
    /// What the back-end hears is the source's own volume times the player's level times the clip's
    /// trim. For the music that is 0.4 * 0.5 = 0.2. The levels are set after the music and the loop
    /// have started, so they must also reach voices already sounding.
    /// </summary>
    [Fact]
    public void ThePlayersLevelsScaleEverySourceOverTheCallersVolumesAndTrims()
    {
        var host = StartMix(out var audio);
        Sound.PlayLoopSe("Jet", 0);
        Sound.SetVolumeSe(0.5f, 0);
        Sound.SetUserVolumeBgm(0.5f);
        Sound.SetUserVolumeSe(0.25f);
        Sound.PlaySe("SelectMenu", -1);
        Sound.PlaySe("Shot", -1);
        Sound.PlaySe("Hit", 2);
        host.RunFrames(1);

        // Looks up the newest voice that played the clip, on whatever source, and reads its
        // present volume, so later level changes show too.
        float Volume(string clip) => audio.VoiceVolume(audio.Records.Last(r => r.Call is AudioCall.Play or AudioCall.OneShot && r.ClipName == clip).Voice);
        float jetTrim = MixTargets.Get("Jet").TrimGain, clickTrim = MixTargets.Get("SelectMenu").TrimGain;
        Assert.Equal(0.4f * 0.5f, Volume("Bgm/Stage01"), 5);
        Assert.Equal(0.5f * 0.25f * jetTrim, Volume("Jet"), 5);
        Assert.Equal(0.25f * clickTrim, Volume("SelectMenu"), 5);
        Assert.Equal(0.25f, Volume("Shot"), 5);
        Assert.Equal(0.25f, Volume("Hit"), 5);

        // the callers' own volumes are theirs; a channel drops the trim of the clip it played before
        Assert.Equal(0.4f, Music.Volume);
        Assert.Equal(0.5f, Channel(0).Volume);
        // Channel 0 has just played Jet with its trim. Hit on the same channel must come out at
        // 0.5 * 0.25 = 0.125, with nothing of that trim left over.
        Sound.PlaySe("Hit", 0);
        Assert.Equal(0.5f * 0.25f, Volume("Hit"), 5);

        // out of range is clamped, not a number is ignored; both read back
        Sound.SetUserVolumeSe(float.NaN);
        Sound.SetUserVolumeBgm(3f);
        Assert.Equal(0.25f, Sound.GetUserVolumeSe());
        Assert.Equal(1f, Sound.GetUserVolumeBgm());
        Assert.Equal(0.4f, Volume("Bgm/Stage01"), 5);

        // a sound object made again keeps the levels
        SceneObject.Destroy(Music.Object);
        host.RunFrames(1);
        Assert.Equal(1f, Music.MixGain);
        Assert.Equal(0.25f, Default.MixGain);
        Assert.Equal(0.25f, Channel(0).MixGain);
    }

    [Fact]
    public void MixingAFrameAllocatesNothingAfterWarmUp()
    {
        var host = StartMix(out _);
        // The recording back-end stores each call in a list, which would itself allocate, so a
        // silent one takes its place. The music is started again so that it also plays there.
        AudioSystem.Backend = new SilentAudioBackend();
        Sound.PlayBgm("Stage01");
        // One frame's worth of calls, the same for warm-up and measurement. BigBaku returns every
        // 40 frames (0.67 s), well within its 2.2 s hold, so the dip stays active, and the
        // player's level changes every 50 frames between 0.5, 0.9 and 0.7.
        void Drive(int i)
        {
            if (i % 40 == 0) Sound.PlaySe("BigBaku", -1);
            if (i % 6 == 0) Sound.PlaySe("Baku00", 1);
            if (i % 5 == 0) Sound.PlaySe("Shot", -1);
            if (i % 50 == 0) Sound.SetUserVolumeSe(0.5f + (i % 3) * 0.2f);
        }

        // warm-up runs the same calls, so the sources' voice lists have grown to their most
        for (int i = 0; i < 300; i++)
        {
            Drive(i);
            Sound.UpdateMix(1f / 60f);
        }

        host.RunFrames(1);

        // only the mixing is measured: the rest of the frame is not this code's to vouch for
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            Drive(i);
            Sound.UpdateMix(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last BigBaku came 20 frames before the end, so the music must still be down. This
        // shows that the measured loop really was mixing a dip and not idling.
        Assert.True(Sound.GetDuckDb() < -1f);
    }
}
