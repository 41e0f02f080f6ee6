/*
 * Checks the sound catalogue from its name lists through the rendered samples to the registry and
 * the WAV reader and writer. Theories take their names from SoundLibrary, so a new catalogue entry
 * is tested without editing them. Most rendered clips come through RenderedSounds, which keeps one
 * clip per name for the run; treat their sample arrays as read-only, because other tests compare
 * against them. Samples are interleaved: channel c of frame f sits at f * channels + c. The
 * registry and log sink are shared static state, so a test that redirects them has to put them
 * back.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public class AudioContentTests
{
    /// <summary>
    /// Order counts here, since Assert.Equal compares sequences element by element. Adding,
    /// removing or moving an effect in the library means the same edit in this list.
    /// </summary>
    private static readonly string[] ExpectedEffects =
    {
        "Shot", "Baku", "Baku00", "Baku01", "Hit00", "HitEnemy", "HitEnemyHuman", "DopplerJet", "BigBaku", "Jet",
        "Missile", "ZakoDead", "MissileBrake", "Damage", "StageStart", "Siren", "TouchDown", "Gashon", "ScoreAdd",
        "GameOver", "SelectGame", "SelectMenu", "AllStageClear", "Thunder",
    };

    private static readonly string[] ExpectedMusic =
    {
        "Bgm/Boss", "Bgm/Stage01", "Bgm/Stage02", "Bgm/Stage03", "Bgm/Stage04", "Bgm/StageSelect",
    };

    // -1 dBFS
    private const float MaxPeak = 0.891f;

    public static TheoryData<string> AllNames() => new(SoundLibrary.Names);

    /// <summary>
    /// Together with OneShotNames this splits the catalogue by IsLooping: each name lands in
    /// exactly one of the two sets and so gets either the seam test or the start and end test.
    /// </summary>
    public static TheoryData<string> LoopingNames()
    {
        var d = new TheoryData<string>();
        foreach (string n in SoundLibrary.Names)
        {
            if (SoundLibrary.IsLooping(n)) d.Add(n);
        }

        return d;
    }

    public static TheoryData<string> OneShotNames()
    {
        var d = new TheoryData<string>();
        foreach (string n in SoundLibrary.Names)
        {
            if (!SoundLibrary.IsLooping(n)) d.Add(n);
        }

        return d;
    }

    [Fact]
    public void Catalogue_holds_exactly_the_game_sounds()
    {
        Assert.Equal(ExpectedEffects, SoundLibrary.Effects);
        Assert.Equal(ExpectedMusic, SoundLibrary.Music);
        // 24 effects and 6 tracks must give 30 different names. A name used in both lists would
        // lower the distinct count and fail here.
        Assert.Equal(ExpectedEffects.Length + ExpectedMusic.Length, SoundLibrary.Names.Distinct().Count());
        Assert.True(SoundLibrary.IsLooping("Jet"));
        Assert.All(ExpectedMusic, m => Assert.True(SoundLibrary.IsLooping(m)));
        Assert.False(SoundLibrary.IsLooping("Shot"));
        // An unknown name must throw and be quoted in the message, so that a typing error can be
        // traced. The lower-case "shot" below shows that lookup is case-sensitive.
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Render("Bgm/Stage05"));
        Assert.Contains("Bgm/Stage05", e.Message);
        Assert.Throws<ArgumentException>(() => SoundLibrary.Render("shot"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_audible_finite_unclipped_and_centred(string name)
    {
        var clip = RenderedSounds.Get(name);
        float[] x = clip.Samples;
        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
        // A remainder would mean an incomplete last frame, which would upset the interleaved
        // indexing used in the other tests.
        Assert.Equal(0, x.Length % clip.Channels);
        double sum = 0, sq = 0;
        float peak = 0f;
        foreach (float v in x)
        {
            // This comes before the sums because one NaN or infinity would spoil the mean and RMS
            // and hide which property failed.
            Assert.True(float.IsFinite(v), $"{name} has a sample that is not finite");
            sum += v;
            sq += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // Squares are averaged over the samples of both channels together. A short loud click can
        // satisfy the peak range alone, so the RMS floor is what catches a clip that is otherwise
        // nearly silent.
        double rms = Math.Sqrt(sq / x.Length);
        Assert.InRange(peak, 0.2f, MaxPeak);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.0000})");
        // The mean of a centred wave is close to zero. An offset would waste headroom and make a
        // step whenever the sound starts or stops.
        Assert.True(Math.Abs(sum / x.Length) < 1e-3, $"{name} carries DC ({sum / x.Length:0.00000})");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Lengths_suit_their_use(string name)
    {
        var clip = RenderedSounds.Get(name);
        // The branches run from the most specific use to the rest: music by its folder prefix,
        // rapid sounds by name, then everything else. The "Hit" prefix takes in Hit00, HitEnemy
        // and HitEnemyHuman.
        if (name.StartsWith(SoundLibrary.MusicFolder, StringComparison.Ordinal))
        {
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, 30f, 90f);
        }
        else if (name == "Shot" || name == "ScoreAdd" || name == "SelectMenu" || name.StartsWith("Hit", StringComparison.Ordinal))
        {
            // played many times a second, so they must be over quickly
            Assert.InRange(clip.Length, 0.04f, 0.25f);
        }
        else
        {
            Assert.InRange(clip.Length, 0.1f, 12f);
        }
    }

    public static TheoryData<string> DeterminismNames()
    {
        // every effect and jingle, and two tracks built from different instruments (music takes seconds to render)
        var d = new TheoryData<string>();
        foreach (string n in SoundLibrary.Effects) d.Add(n);
        d.Add("Bgm/Boss");
        d.Add("Bgm/StageSelect");
        return d;
    }

    [Theory]
    [MemberData(nameof(DeterminismNames))]
    public void Rendering_is_deterministic(string name)
    {
        // Compares the shared clip with the result of a separate Render call, sample for sample
        // with no tolerance. Unseeded noise or state carried between renders would show up here.
        Assert.Equal(RenderedSounds.Get(name).Samples, SoundLibrary.Render(name).Samples);
    }

    [Fact]
    public void A_prewarmed_sound_is_the_same_as_one_rendered_on_demand()
    {
        // Covers one effect and one stereo track, whose later Render results must equal the shared
        // clips exactly. An unknown name has to fail in Prewarm itself.
        SoundLibrary.Prewarm(new[] { "BigBaku", "Bgm/StageSelect" });
        Assert.Equal(RenderedSounds.Get("BigBaku").Samples, SoundLibrary.Render("BigBaku").Samples);
        Assert.Equal(RenderedSounds.Get("Bgm/StageSelect").Samples, SoundLibrary.Render("Bgm/StageSelect").Samples);
        Assert.Throws<ArgumentException>(() => SoundLibrary.Prewarm(new[] { "Nope" }));
    }

    [Theory]
    [MemberData(nameof(LoopingNames))]
    public void Loops_have_no_click_at_their_seam(string name)
    {
        var clip = RenderedSounds.Get(name);
        int ch = clip.Channels, frames = clip.Frames;
        float[] x = clip.Samples;
        for (int c = 0; c < ch; c++)
        {
            // When a loop wraps, the last frame is followed by the first, so this is the step the
            // listener hears there. It is taken per channel, because one side can click while the
            // other is smooth.
            float seam = MathF.Abs(x[c] - x[(frames - 1) * ch + c]);
            // the biggest step between neighbours within 10 ms either side of the seam
            float local = 0f;
            // At 44.1 kHz 441 frames are 10 ms. Adding frames before the modulo keeps negative
            // positions valid: i = -441 becomes frames - 441.
            for (int i = -441; i < 441; i++)
            {
                // At i = -1 the pair is the last frame and frame 0, which is the seam itself.
                // Counting it would make local at least as large as seam, and the test could never
                // fail.
                if (i == -1) continue;
                int a = (i + frames) % frames, b = (i + 1 + frames) % frames;
                local = MathF.Max(local, MathF.Abs(x[b * ch + c] - x[a * ch + c]));
            }

            Assert.True(seam <= local * 1.5f + 1e-4f, $"{name} jumps {seam:0.0000} at its seam against {local:0.0000} nearby");
        }

        // no fade at either side: a loop must not dip in level where it wraps
        Assert.True(WindowRms(x, ch, 0, 2205) > 0.01f, $"{name} starts faded");
        // 2205 frames are 50 ms at 44.1 kHz. The loop must hold at least that many frames, or the
        // window would start before the array.
        Assert.True(WindowRms(x, ch, frames - 2205, 2205) > 0.01f, $"{name} ends faded");
    }

    [Fact]
    public void A_note_ringing_past_the_loop_end_continues_at_its_start()
    {
        // one bar of a held low tone whose release outlasts the bar: cut off instead of wrapped,
        // it would jump from its tail to silence at the seam
        var song = new Song("t", 120, 48, Song.Major, 1) { ReverbWet = 0f, DelayWet = 0f };
        song.Section("a", 1, "0");
        song.Tone(new TonePatch { Sine = 1f, Attack = 0.01f, Decay = 0.1f, Sustain = 1f, Release = 0.6f }, 0, false, 1f, gate: 0.95f)
            .Pattern("a", "0:16");
        float[] x = SongRenderer.Render(song);
        int frames = x.Length / 2;
        // The output is stereo, hence x.Length / 2 frames. The length must equal the song's steps
        // exactly; a release tail appended after the bar would make it longer.
        Assert.Equal((int)Math.Round(song.StepCount * song.SamplesPerStep), frames);
        float seam = MathF.Abs(x[0] - x[(frames - 1) * 2]);
        float local = 0f;
        for (int i = 1; i < 441; i++) local = MathF.Max(local, MathF.Abs(x[i * 2] - x[(i - 1) * 2]));
        // Without this guard a silent render would pass, since a seam of 0 is not greater than 1.5
        // times 0.
        Assert.True(local > 1e-3f, "the fixture tone is missing");
        Assert.True(seam <= local * 1.5f, $"jump {seam} at the seam against {local} nearby");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_without_a_click(string name)
    {
        var clip = RenderedSounds.Get(name);
        float[] x = clip.Samples;
        for (int c = 0; c < clip.Channels; c++)
        {
            Assert.True(MathF.Abs(x[c]) < 0.02f, $"{name} starts at {x[c]}");
            // Indexing from the end visits the last frame's channels in reverse: for stereo, ^1 is
            // right and ^2 is left. The end limit is stricter than the start limit, 0.001 against
            // 0.02.
            Assert.True(MathF.Abs(x[^(c + 1)]) < 1e-3f, $"{name} ends at {x[^(c + 1)]}");
        }
    }

    [Fact]
    public void Effects_are_loudness_matched_with_explosions_above_the_gun()
    {
        // Loudness here is the loudest 50 ms window rather than the whole-clip average, so a long
        // quiet tail does not make an explosion count as soft.
        float Loud(string n) => ShortTermRms(RenderedSounds.Get(n));
        float shot = Loud("Shot");
        foreach (string n in new[] { "Baku", "Baku00", "Baku01", "BigBaku" })
        {
            Assert.True(Loud(n) > shot * 1.3f, $"{n} is not above the gun");
        }

        // Shot is the reference: a factor of 0.5 is about 6 dB under it and 4 is about 12 dB over
        // it.
        foreach (string n in SoundLibrary.Effects)
        {
            // within 12 dB of each other, so none vanishes and none jumps out
            Assert.InRange(Loud(n), shot * 0.5f, shot * 4f);
        }
    }

    [Fact]
    public void Registry_registers_every_sound_lazily_under_its_path()
    {
        // Null registers the catalogue without a user folder. Loading the same path twice must
        // return the same object, and an unknown path gives null rather than an exception.
        ContentRegistry.RegisterAll(null);
        foreach (string n in SoundLibrary.Names) Assert.True(Resources.Exists("Sounds/" + n), n);
        var shot = Resources.Load<AudioClip>("Sounds/Shot");
        Assert.NotNull(shot);
        Assert.Equal(1, shot.Channels);
        Assert.Same(shot, Resources.Load<AudioClip>("Sounds/Shot"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Nothing"));
    }

    [Fact]
    public void A_user_wav_replaces_a_sound_and_a_damaged_one_falls_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrage-user-" + Guid.NewGuid().ToString("N"));
        var logged = new List<string>();
        // The sink is static, so the current one is kept and restored in the finally block even
        // when an assertion fails.
        var sink = EngineLog.Sink;
        try
        {
            // 22050 Hz and four frames are unlike the built-in gun, so the checks below can tell
            // which clip was loaded.
            var mine = new AudioClip("mine", new[] { 0.5f, -0.5f, 0.25f, 0f }, 1, 22050);
            WavFile.Write(Path.Combine(dir, "Sounds", "Shot.wav"), mine);
            Directory.CreateDirectory(Path.Combine(dir, "Sounds", "Bgm"));
            // The RIFF and WAVE marks are present but the chunk after them stops before its size
            // field, so the file passes the first look and fails in the chunk parsing.
            File.WriteAllBytes(Path.Combine(dir, "Sounds", "Damage.wav"), "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
            // Set before registration so that the complaint is caught whether it is logged while
            // registering or while loading.
            EngineLog.Sink = logged.Add;
            ContentRegistry.RegisterAll(dir);

            var shot = Resources.Load<AudioClip>("Sounds/Shot")!;
            Assert.Equal(22050, shot.SampleRate);
            Assert.Equal(4, shot.Frames);
            var damage = Resources.Load<AudioClip>("Sounds/Damage")!;
            Assert.Equal(SoundLibrary.SampleRate, damage.SampleRate);
            Assert.Contains(logged, l => l.Contains("Damage.wav", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.Sink = sink;
            // Registering without the folder comes before deleting it, so later tests do not find
            // sounds that point into a removed directory.
            ContentRegistry.RegisterAll(null);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Wav_round_trip_keeps_the_samples()
    {
        var rng = new Random(5);
        foreach (int channels in new[] { 1, 2 })
        {
            var samples = new float[2000 * channels];
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() * 2 - 1);
            // Both ends of the range are pinned because random values may miss them, and full
            // scale is where conversion to integers can overflow.
            samples[0] = 1f;
            samples[1] = -1f;
            var clip = new AudioClip("t", samples, channels, 32000);
            Assert.True(WavFile.TryDecode(WavFile.Encode(clip), "back", out var back, out string error), error);
            Assert.Equal(channels, back!.Channels);
            Assert.Equal(32000, back.SampleRate);
            Assert.Equal(samples.Length, back.Samples.Length);
            // The allowed error is one and a half steps of 1/32768, which leaves room for rounding
            // and for +1 having no exact 16-bit value.
            for (int i = 0; i < samples.Length; i++) Assert.InRange(back.Samples[i] - samples[i], -1.5f / 32768f, 1.5f / 32768f);
        }

        string file = Path.Combine(Path.GetTempPath(), "barrage-rt-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var shot = RenderedSounds.Get("Shot");
            WavFile.Write(file, shot);
            Assert.True(WavFile.TryRead(file, out var read, out string error), error);
            Assert.Equal(shot.Frames, read!.Frames);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Each row pairs a damage label, which the switch in the test turns into bytes, with a
    /// fragment the error must contain. A label without its own arm falls to the default, so a new
    /// row needs a new arm.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "empty", "not a RIFF/WAVE" },
        { "not wave", "not a RIFF/WAVE" },
        { "truncated data", "truncated" },
        { "no format", "format chunk" },
        { "three channels", "3 channels" },
        { "12-bit", "not supported" },
        { "no samples", "no samples" },
        { "short format chunk", "format chunk" },
        { "bad block size", "block size" },
        { "chunk past end", "past the end" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_wavs_are_refused_with_a_reason(string damage, string reason)
    {
        byte[] good = WavFile.Encode(new AudioClip("t", new float[200], 2, 44100));
        // Offsets follow the 44-byte header: 8 holds the WAVE mark, 12 the format chunk's name, 16
        // its size, 22 channels, 32 block size, 34 bits per sample, 36 the data chunk's name and
        // 40 its size. Numbers are little-endian, so [3, 0] is 3. The default arm renames the data
        // chunk to LIST and claims 0x40000000 bytes, far past the end.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "not wave" => Patch(good, 8, "AVI "u8),
            "truncated data" => good[..^50],
            "no format" => Patch(good, 12, "junk"u8),
            "three channels" => Patch(good, 22, [3, 0]),
            "12-bit" => Patch(good, 34, [12, 0]),
            "no samples" => Patch(good[..44], 40, [0, 0, 0, 0]),
            "short format chunk" => Patch(good, 16, [8, 0, 0, 0]),
            "bad block size" => Patch(good, 32, [3, 0]),
            _ => Patch(Patch(good, 36, "LIST"u8), 40, [0, 0, 0, 0x40]),
        };
        Assert.False(WavFile.TryDecode(bad, "bad", out var clip, out string error));
        Assert.Null(clip);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Reading_a_missing_file_is_refused_with_a_reason()
    {
        Assert.False(WavFile.TryRead(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".wav"), out var clip, out string error));
        Assert.Null(clip);
        Assert.Contains("cannot read", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy, so the good bytes stay intact and calls can be nested. It overwrites
    /// without growing the array; a patch that does not fit throws.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, ReadOnlySpan<byte> with)
    {
        var c = (byte[])b.Clone();
        with.CopyTo(c.AsSpan(at));
        return c;
    }

    /// <summary>
    /// Averages over the channels as well as the frames, so a stereo clip with equal sides reads
    /// the same as one side alone. The window must lie inside the array.
    /// </summary>
    private static float WindowRms(float[] x, int ch, int startFrame, int frames)
    {
        double s = 0;
        for (int i = startFrame * ch; i < (startFrame + frames) * ch; i++) s += x[i] * x[i];
        return (float)Math.Sqrt(s / (frames * ch));
    }

    /// <summary>
    /// The window is a twentieth of a second, moved by a quarter of its length: at 44100 Hz that is
    /// 2205 frames in steps of 551. A clip shorter than one window returns 0.
    /// </summary>
    private static float ShortTermRms(AudioClip clip)
    {
        float best = 0f;
        int w = clip.SampleRate / 20;
        for (int f = 0; f + w <= clip.Frames; f += w / 4) best = MathF.Max(best, WindowRms(clip.Samples, clip.Channels, f, w));
        return best;
    }
}
