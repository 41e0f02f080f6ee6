using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SoundTests
{
    private static AudioSource Default => Sound.GetSource(Sound.eType.Se, -1);

    private static AudioSource Channel(int i) => Sound.GetSource(Sound.eType.Se, i);

    private static AudioSource Music => Sound.GetSource(Sound.eType.Bgm, 0);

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

        Assert.All(new[] { 4, 99, -2, int.MinValue }, c => Assert.Same(Default, Channel(c)));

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
        host.RunFrames(120);
        Assert.True(Music.Time > 1.9f);

        Assert.True(Sound.PlayBgm("Stage01"));
        Assert.Equal(0f, Music.Time);
        Assert.Equal(1, audio.Count(AudioCall.Stop, Music));
        Assert.Equal(new[] { "Bgm/Stage01" }, audio.SoundingClips(Music));

        Assert.True(Sound.PlayBgm("Boss"));
        Assert.Equal(new[] { "Bgm/Boss" }, audio.SoundingClips(Music));
    }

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
        Sound.SetSePitch(1.5f, 0);
        Sound.SetSePitch(2f, -1);
        Sound.SetSePitch(2f, 4);
        Sound.SetSePitch(float.NaN, 0);
        Assert.Equal(1.5f, Channel(0).Pitch);
        Assert.Equal(1f, Default.Pitch);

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
            EngineLog.Sink = lines.Add;
            Sound.LoadSe("Ghost", "NoSuchClip-" + Guid.NewGuid().ToString("N"));
            Assert.True(Sound.PlaySe("Ghost", -1));
            Assert.True(Sound.PlaySe("Ghost", 2));
            Assert.True(Sound.PlayLoopSe("Ghost", 0));
            Assert.Empty(audio.SoundingClips());
            Assert.Contains("Ghost", Assert.Single(lines));
        }
        finally
        {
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
        host.RunFrames(60);
        Sound.UnPauseAll();
        Assert.Equal(new[] { "Bgm/Stage01", "Jet", "Hit", "Shot" }, audio.SoundingClips());
        Assert.Equal(0.1f, Music.Time, 2);

        Sound.StopAll();
        Assert.Empty(audio.SoundingClips());
        Assert.Equal(0, audio.LiveVoiceCount);
    }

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
}
