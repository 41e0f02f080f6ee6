namespace Barrage.Game.Tests;

public sealed class MixTests
{
    public static TheoryData<string> AllNames() => new(SoundLibrary.Names);

    [Fact]
    public void The_mix_has_one_row_for_every_sound_and_no_other()
    {
        Assert.Equal(SoundLibrary.Names.Order(StringComparer.Ordinal), MixTargets.All.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.Throws<ArgumentException>(() => MixTargets.Get("Nope"));
        Assert.Null(MixTargets.Find("Bgm/Stage05"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_heard_at_its_target_with_its_peak_under_the_ceiling(string name)
    {
        var row = MixTargets.Get(name);
        var clip = RenderedSounds.Get(name);
        double heard = Heard(name);
        Assert.True(Math.Abs(heard - row.Heard) <= MixTargets.Tolerance,
            $"{name} is heard at {heard:0.0} LUFS, its target is {row.Heard:0.0} ± {MixTargets.Tolerance}");
        double peak = Loudness.TruePeak(clip.Samples, clip.Channels);
        Assert.True(peak <= row.Peak, $"{name} peaks at {peak:0.00} dBTP over its ceiling of {row.Peak}");
    }

    // The reasons of the mix, read from the rendered sounds: the first is heard at least `least` and at
    // most `most` LU over the second.
    public static TheoryData<string, string, double, double> Relations()
    {
        var d = new TheoryData<string, string, double, double>();
        foreach (string m in new[] { "Bgm/Stage01", "Bgm/Stage02", "Bgm/Stage03", "Bgm/Stage04", "Bgm/Boss" }) d.Add("Shot", m, 5, 7);
        // the big moments: a helicopter falling apart, the boss's end, the landing, the player hit
        foreach (string e in new[] { "Baku00", "BigBaku", "Damage", "TouchDown" }) d.Add(e, "Shot", 2, 6);
        d.Add("BigBaku", "Baku00", 0.5, 3);
        // a stream of hits stays under the gun; one hit is well under one shot's stream
        d.Add("Shot", "HitEnemy", 6, 10);
        d.Add("Siren", "Bgm/Stage03", 7, 10);
        // thunder answers the flash over the storm's music but never covers the gun
        d.Add("Thunder", "Bgm/Stage04", 2, 5);
        d.Add("Shot", "Thunder", 1, 5);
        d.Add("Missile", "Bgm/Stage01", 1, 4);
        d.Add("Shot", "SelectMenu", 6, 10);
        d.Add("Shot", "ScoreAdd", 6, 10);
        d.Add("Shot", "Jet", 8, 12);
        d.Add("Bgm/Stage01", "Bgm/StageSelect", 0.5, 2);
        return d;
    }

    [Theory]
    [MemberData(nameof(Relations))]
    public void The_sounds_keep_the_reasons_of_the_mix(string louder, string quieter, double least, double most)
    {
        double gap = Heard(louder) - Heard(quieter);
        Assert.True(gap >= least && gap <= most, $"{louder} is {gap:0.0} LU over {quieter}, not {least} to {most}");
    }

    [Fact]
    public void The_boss_death_is_the_loudest_effect()
    {
        double big = Heard("BigBaku");
        foreach (string e in SoundLibrary.Effects.Where(e => e != "BigBaku")) Assert.True(Heard(e) < big, $"{e} is as loud as BigBaku");
    }

    [Fact]
    public void Continuous_fire_is_soft_on_top_and_never_clips()
    {
        var shot = RenderedSounds.Get("Shot");
        float[] fire = MixTargets.Repeat(shot.Samples, 1, shot.SampleRate, MixTargets.FireRate);

        // the ear tires of 3 to 8 kHz first: a fast gun keeps little there
        float[] top = (float[])fire.Clone();
        var hp1 = Biquad.HighPass(3000f, 0.707f, shot.SampleRate);
        var hp2 = Biquad.HighPass(3000f, 0.707f, shot.SampleRate);
        hp1.ProcessInPlace(top, 0, top.Length);
        hp2.ProcessInPlace(top, 0, top.Length);
        double share = Energy(top) / Energy(fire);
        Assert.True(share < 0.12, $"{share:P0} of the gun's energy is over 3 kHz");

        // the shots overlap a little; their sum keeps its headroom
        Assert.True(Loudness.TruePeak(fire, 1) <= -4.0, $"continuous fire peaks at {Loudness.TruePeak(fire, 1):0.0} dBTP");
    }

    [Fact]
    public void A_repeated_clip_starts_at_the_rate_and_rings_out()
    {
        var one = new float[] { 1f, 0.5f, 0.25f };
        float[] x = MixTargets.Repeat(one, 1, 10, 2f);
        // 5 s at 10 frames a second: a copy every 5 frames, ten copies, the last one ringing past the 5 s
        Assert.Equal(50 + one.Length, x.Length);
        for (int n = 0; n < 10; n++) Assert.Equal(1f, x[n * 5]);
        Assert.Equal(0f, x[4]);

        // copies that overlap add up, unless each start cuts the one before, as on a channel
        var three = new float[] { 1f, 1f, 1f };
        Assert.Equal(2f, MixTargets.Repeat(three, 1, 10, 5f)[2]);
        float[] cut = MixTargets.Repeat(three, 1, 10, 5f, cuts: true);
        Assert.All(cut[..50], v => Assert.Equal(1f, v));
        Assert.All(cut[50..], v => Assert.Equal(0f, v));

        // stereo copies keep their channels
        float[] st = MixTargets.Repeat(new float[] { 1f, -1f }, 2, 10, 5f);
        Assert.Equal(1f, st[4]);
        Assert.Equal(-1f, st[5]);
    }

    private static double Heard(string name)
    {
        var row = MixTargets.Get(name);
        var clip = RenderedSounds.Get(name);
        return MixTargets.Measure(row, clip.Samples, clip.Channels, clip.SampleRate) + 20 * Math.Log10(row.Volume) + row.Trim;
    }

    private static double Energy(float[] x)
    {
        double s = 0;
        foreach (float v in x) s += v * (double)v;
        return s;
    }
}
