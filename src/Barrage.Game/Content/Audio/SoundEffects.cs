using static Barrage.Game.SfxLayers;

namespace Barrage.Game;

/// <summary>
/// Recipes of the sound effects. Each recipe shapes its sound; the level it is heard at comes from
/// its row in <see cref="MixTargets"/>.
/// </summary>
internal static class SoundEffects
{
    private const float Sr = SoundLibrary.SampleRate;

    /// <summary>Samples of the named effect (interleaved when stereo), or null for an unknown name.</summary>
    public static float[]? Render(string name, out int channels)
    {
        channels = 1;
        switch (name)
        {
            case "StageStart":
            case "GameOver":
            case "AllStageClear":
                channels = 2;
                return SongRenderer.Render(MusicScores.Get(name), MixTargets.Get(name));
        }

        float[]? x = name switch
        {
            "Shot" => Shot(),
            "Baku" => Explosion(11, 1.0f, 1.0f, 1.6f),
            "Baku00" => Explosion(12, 0.9f, 1.2f, 1.3f),
            "Baku01" => Explosion(13, 0.75f, 1.5f, 1.1f),
            "BigBaku" => BigBaku(),
            "Hit00" => Hit00(),
            "HitEnemy" => HitEnemy(),
            "HitEnemyHuman" => HitEnemyHuman(),
            "DopplerJet" => DopplerJet(),
            "Jet" => Jet(),
            "Missile" => Missile(),
            "ZakoDead" => ZakoDead(),
            "MissileBrake" => MissileBrake(),
            "Damage" => Damage(),
            "Siren" => Siren(),
            "TouchDown" => TouchDown(),
            "Gashon" => Gashon(),
            "ScoreAdd" => ScoreAdd(),
            "SelectGame" => SelectGame(),
            "SelectMenu" => SelectMenu(),
            "Thunder" => Thunder(),
            _ => null,
        };
        if (x != null) MixLevel.Apply(x, 1, MixTargets.Get(name));
        return x;
    }

    // A soft-edged pop for a gun that fires eleven times a second all stage: a short low punch, a warm
    // noisy chuff and only a brief, dulled crack, with the top rolled off; over in about 100 ms so the
    // shots stay distinct and their tails do not pile up.
    private static float[] Shot()
    {
        var x = Buffer(0.13f);
        Thump(x, 0f, 260f, 95f, 0.008f, 0.018f, 0.4f, drive: 0.5f);
        Noise(x, 0f, 101, 0.0008f, 0.016f, 3000f, 800f, 0.012f, 1.3f, q: 0.8f, highPass: 300f);
        Noise(x, 0f, 102, 0.0003f, 0.004f, 6000f, 3000f, 0.004f, 0.25f, highPass: 1500f);
        Tone(x, 0f, Wave.Triangle, 900f, 320f, 0.01f, 0.0008f, 0.003f, 0.018f, 0.22f);
        var top = Biquad.LowPass(6500f, 0.6f, Sr);
        top.ProcessInPlace(x, 0, x.Length);
        return Finish(x);
    }

    // Distant thunder: a tearing crack that dulls quickly, a soft boom under it, then a long low roll that
    // swells twice as the sound comes back off the mountains and dies away over five seconds.
    private static float[] Thunder()
    {
        var x = Buffer(6.5f);
        Noise(x, 0f, 501, 0.002f, 0.09f, 9000f, 2200f, 0.06f, 2.2f, highPass: 900f);
        Crackle(x, 0.005f, 502, 0.4f, 260f, 0.45f);
        Thump(x, 0.01f, 85f, 34f, 0.12f, 0.45f, 0.55f, drive: 0.4f);
        Noise(x, 0.06f, 503, 0.4f, 1.5f, 900f, 110f, 0.9f, 1.3f, rumble: 0.85f, length: 6.3f);
        Noise(x, 1.3f, 504, 0.35f, 0.9f, 520f, 90f, 0.8f, 0.8f, rumble: 0.9f, length: 5f);
        return Finish(x);
    }

    // Three layers: the low thump, the roaring noise body closing from bright to dark, and crackling debris.
    private static float[] Explosion(ulong seed, float size, float bright, float seconds)
    {
        var x = Buffer(seconds);
        Noise(x, 0f, seed * 7, 0.0005f, 0.015f, 12000f, 3000f, 0.02f, 0.5f, highPass: 800f);
        Thump(x, 0f, 150f / size, 38f, 0.05f * size, 0.22f * size, 0.8f, drive: 0.8f);
        Noise(x, 0.002f, seed * 7 + 1, 0.012f, 0.42f * size, 3800f * bright, 180f, 0.28f * size, 1.1f, rumble: 0.6f, length: seconds - 0.01f);
        Crackle(x, 0.05f, seed * 7 + 2, seconds * 0.8f, 90f, 0.35f);
        return Finish(x);
    }

    // Several blasts in a row, the first one the largest, over a long rolling rumble.
    private static float[] BigBaku()
    {
        var x = Buffer(4.2f);
        Noise(x, 0f, 201, 0.0005f, 0.02f, 12000f, 2500f, 0.03f, 0.6f, highPass: 600f);
        Thump(x, 0f, 120f, 30f, 0.09f, 0.45f, 0.75f, drive: 1f);
        Thump(x, 0.32f, 110f, 34f, 0.07f, 0.3f, 0.6f, drive: 0.8f);
        Thump(x, 0.71f, 130f, 36f, 0.06f, 0.25f, 0.45f, drive: 0.6f);
        Noise(x, 0.002f, 202, 0.01f, 1.4f, 3000f, 150f, 1f, 1.5f, rumble: 0.75f, length: 4.1f);
        Noise(x, 0.32f, 203, 0.005f, 0.4f, 4000f, 300f, 0.25f, 1.1f, rumble: 0.5f);
        Noise(x, 0.71f, 204, 0.005f, 0.35f, 4500f, 300f, 0.2f, 1f, rumble: 0.4f);
        Crackle(x, 0.1f, 205, 3.2f, 120f, 0.4f);
        return Finish(x);
    }

    // A bullet on concrete or steel: a dry tick with a short ring.
    private static float[] Hit00()
    {
        var x = Buffer(0.16f);
        Noise(x, 0f, 301, 0.0003f, 0.01f, 7000f, 2500f, 0.01f, 0.8f, q: 1.4f, highPass: 1200f);
        Metal(x, 0f, 1250f, 0.03f, 0.35f, 302);
        return Finish(x);
    }

    // A bullet on armour: a bright metallic ping the player learns to read as "hitting".
    private static float[] HitEnemy()
    {
        var x = Buffer(0.2f);
        Noise(x, 0f, 311, 0.0003f, 0.008f, 9000f, 4000f, 0.01f, 0.6f, highPass: 2500f);
        Metal(x, 0f, 1650f, 0.045f, 0.5f, 312);
        Thump(x, 0f, 420f, 180f, 0.01f, 0.02f, 0.35f);
        return Finish(x);
    }

    // Softer and duller than armour: a thud with a little grit.
    private static float[] HitEnemyHuman()
    {
        var x = Buffer(0.16f);
        Thump(x, 0f, 320f, 140f, 0.015f, 0.03f, 0.9f, drive: 0.6f);
        Noise(x, 0f, 321, 0.001f, 0.025f, 2200f, 500f, 0.02f, 0.6f, highPass: 200f);
        return Finish(x);
    }

    // A fly-by: a turbine whine and jet roar bent by the Doppler shift, loudest as it passes.
    private static float[] DopplerJet()
    {
        const float seconds = 3.2f, pass = 1.3f, speed = 130f, c = 343f, closest = 20f;
        var x = Buffer(seconds);
        var rng = new SynthRandom(401);
        var roar = new StateVariableFilter(1500f, 0.7f, Sr);
        var hiss = new StateVariableFilter(4000f, 1.2f, Sr);
        float phW = 0f, phW2 = 0f, brown = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / Sr;
            float along = speed * (t - pass);
            float d = MathF.Sqrt(closest * closest + along * along);
            float radial = speed * along / d;
            float shift = c / (c + radial);
            float amp = closest / d;
            amp *= amp < 0.05f ? amp / 0.05f : 1f;
            if ((i & 15) == 0)
            {
                roar.Set(500f + 2500f * amp * shift, 0.8f, Sr);
                hiss.Set(3500f * shift, 1.5f, Sr);
            }

            float w = rng.NextBipolar();
            brown = brown * 0.98f + w * 0.15f;
            float v = roar.Low(brown * 1.5f + w * 0.3f) + 0.35f * hiss.Band(w);
            v += 0.18f * Oscillator.Sine(phW) + 0.08f * Oscillator.Sine(phW2);
            phW = Oscillator.Advance(phW, 1850f * shift / Sr);
            phW2 = Oscillator.Advance(phW2, 3710f * shift / Sr);
            x[i] = v * amp;
        }

        return Finish(x);
    }

    // The gunship's own engine, looped under everything: turbine whine and a low rumble. The
    // tones complete whole cycles over the loop and the noise is cross-faded across the seam.
    private static float[] Jet()
    {
        const int loop = 2 * SoundLibrary.SampleRate;
        int fade = At(0.3f);
        var noise = new float[loop + fade];
        var rng = new SynthRandom(411);
        var rumble = new StateVariableFilter(260f, 0.9f, Sr);
        var hiss = new StateVariableFilter(2400f, 1.3f, Sr);
        var air = new StateVariableFilter(6000f, 0.8f, Sr);
        float brown = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float w = rng.NextBipolar();
            brown = brown * 0.99f + w * 0.1f;
            noise[i] = rumble.Low(brown * 2f) * 0.9f + hiss.Band(w) * 0.12f + air.Band(w) * 0.05f;
        }

        var x = SignalOps.LoopCrossfade(noise, loop, fade);
        for (int i = 0; i < loop; i++)
        {
            float t = (float)i / SoundLibrary.SampleRate;
            // every rate here is a multiple of 0.5 Hz, so each fits the 2 s loop a whole number of times
            float beat = 1f + 0.25f * MathF.Sin(Oscillator.TwoPi * 37f * t);
            float drift = 1f + 0.1f * MathF.Sin(Oscillator.TwoPi * 1.5f * t);
            x[i] += beat * drift * (0.1f * MathF.Sin(Oscillator.TwoPi * 1240f * t)
                + 0.12f * MathF.Sin(Oscillator.TwoPi * 2480f * t)
                + 0.05f * MathF.Sin(Oscillator.TwoPi * 3720.5f * t)
                + 0.06f * MathF.Sin(Oscillator.TwoPi * 620f * t));
        }

        SignalOps.RemoveMean(x);
        return x;
    }

    // Launch: an ignition pop, then a hiss whose band climbs as the motor spools up.
    private static float[] Missile()
    {
        const float seconds = 1.5f;
        var x = Buffer(seconds);
        Thump(x, 0f, 200f, 70f, 0.02f, 0.05f, 1.2f, drive: 0.5f);
        var rng = new SynthRandom(501);
        var bp = new StateVariableFilter(800f, 1.6f, Sr);
        var air = new StateVariableFilter(6000f, 0.7f, Sr);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / Sr;
            float rise = 1f - MathF.Exp(-t / 0.45f);
            if ((i & 15) == 0) bp.Set(700f + 4800f * rise, 1.6f, Sr);
            float a = MathF.Min(1f, t / 0.06f) * (t < 0.9f ? 1f : MathF.Exp(-(t - 0.9f) / 0.18f));
            float w = rng.NextBipolar();
            x[i] += (bp.Band(w) * 0.8f + air.High(w) * 0.15f) * a;
        }

        return Finish(x);
    }

    // An infantry kill: a falling arcade blip over a small pop.
    private static float[] ZakoDead()
    {
        var x = Buffer(0.4f);
        Tone(x, 0f, Wave.Square, 900f, 140f, 0.08f, 0.002f, 0.05f, 0.06f, 0.35f, cutoff: 3500f);
        Noise(x, 0f, 601, 0.001f, 0.04f, 5000f, 800f, 0.04f, 0.7f, highPass: 300f);
        Thump(x, 0f, 220f, 80f, 0.02f, 0.05f, 0.6f);
        return Finish(x);
    }

    // A missile shot down: a hard crack and a small burst.
    private static float[] MissileBrake()
    {
        var x = Buffer(0.9f);
        Noise(x, 0f, 701, 0.0003f, 0.012f, 12000f, 4000f, 0.01f, 0.7f, highPass: 1500f);
        Thump(x, 0f, 180f, 55f, 0.03f, 0.1f, 0.6f, drive: 0.7f);
        Noise(x, 0.003f, 702, 0.003f, 0.14f, 5000f, 400f, 0.1f, 0.7f, rumble: 0.4f);
        Metal(x, 0f, 950f, 0.06f, 0.25f, 703);
        Crackle(x, 0.02f, 704, 0.5f, 80f, 0.3f);
        return Finish(x);
    }

    // The gunship hit: a heavy crunch, a metal clang and a falling electric buzz.
    private static float[] Damage()
    {
        var x = Buffer(0.8f);
        Thump(x, 0f, 140f, 45f, 0.04f, 0.12f, 0.7f, drive: 1f);
        Noise(x, 0f, 801, 0.001f, 0.1f, 6000f, 600f, 0.08f, 0.8f, rumble: 0.3f);
        Metal(x, 0f, 520f, 0.12f, 0.4f, 802);
        Tone(x, 0.01f, Wave.Saw, 330f, 110f, 0.25f, 0.003f, 0.15f, 0.12f, 0.3f, cutoff: 2500f, vibrato: 0.04f, vibRate: 30f);
        return Finish(x);
    }

    // A mechanical air-raid siren winding up and down twice.
    private static float[] Siren()
    {
        const float seconds = 5f;
        var x = Buffer(seconds);
        var lp = new StateVariableFilter(2200f, 0.9f, Sr);
        float ph = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / Sr;
            float cyc = t % 2.4f;
            float wind = cyc < 1.1f ? 1f - MathF.Exp(-cyc / 0.35f) : MathF.Exp(-(cyc - 1.1f) / 0.5f) * (1f - MathF.Exp(-1.1f / 0.35f));
            float f = 260f + 520f * wind;
            f *= 1f + 0.004f * MathF.Sin(Oscillator.TwoPi * 7f * t);
            float dt = f / Sr;
            float v = 0.6f * Oscillator.Pulse(ph, dt, 0.5f) + 0.5f * Oscillator.Triangle(ph);
            ph = Oscillator.Advance(ph, dt);
            float a = MathF.Min(1f, t / 0.15f) * (0.5f + 0.5f * wind) * (t > seconds - 0.6f ? (seconds - t) / 0.6f : 1f);
            x[i] = lp.Low(v) * a;
        }

        // a mono room: the right output is not used
        var wet = new float[x.Length];
        new Reverb(0.7f, 0.4f).Process(x, wet, new float[x.Length], x.Length, 1f);
        for (int i = 0; i < x.Length; i++) x[i] = x[i] * 0.8f + wet[i] * 0.5f;
        return Finish(x);
    }

    // A heavy machine landing: deep impact, metal clank and the dust settling.
    private static float[] TouchDown()
    {
        var x = Buffer(2f);
        Thump(x, 0f, 95f, 28f, 0.08f, 0.35f, 0.5f, drive: 0.9f);
        Metal(x, 0.005f, 180f, 0.35f, 0.3f, 901);
        Metal(x, 0.09f, 260f, 0.2f, 0.25f, 902);
        Noise(x, 0f, 903, 0.02f, 0.7f, 2000f, 150f, 0.4f, 1.3f, rumble: 0.7f, length: 1.95f);
        return Finish(x);
    }

    // A steel gate slamming shut: hydraulic hiss, the slam, a latch click and the ring.
    private static float[] Gashon()
    {
        var x = Buffer(1.1f);
        Noise(x, 0f, 1001, 0.08f, 0.04f, 5000f, 3000f, 0.2f, 0.25f, highPass: 2000f, length: 0.14f);
        Thump(x, 0.12f, 130f, 50f, 0.03f, 0.12f, 1.1f, drive: 0.8f);
        Noise(x, 0.12f, 1002, 0.0005f, 0.04f, 8000f, 1500f, 0.03f, 0.8f, highPass: 400f);
        Metal(x, 0.12f, 310f, 0.3f, 0.45f, 1003);
        Metal(x, 0.19f, 1400f, 0.03f, 0.25f, 1004);
        return Finish(x);
    }

    // A score tick: short and bright, fine to repeat quickly.
    private static float[] ScoreAdd()
    {
        var x = Buffer(0.09f);
        Tone(x, 0f, Wave.Square, 2200f, 1760f, 0.005f, 0.001f, 0.012f, 0.015f, 0.5f, cutoff: 7000f);
        Tone(x, 0f, Wave.Sine, 3520f, 3520f, 0.01f, 0.001f, 0.005f, 0.012f, 0.3f);
        return Finish(x);
    }

    // Choosing a stage or a continue: a bright rising two-note confirm with a shimmer.
    private static float[] SelectGame()
    {
        var x = Buffer(0.7f);
        Tone(x, 0f, Wave.Square, 880f, 880f, 0.01f, 0.002f, 0.06f, 0.04f, 0.35f, cutoff: 5000f);
        Tone(x, 0.07f, Wave.Square, 1318.5f, 1318.5f, 0.01f, 0.002f, 0.1f, 0.15f, 0.35f, cutoff: 5000f);
        Tone(x, 0.07f, Wave.Sine, 2637f, 2637f, 0.01f, 0.002f, 0.05f, 0.2f, 0.2f, vibrato: 0.006f, vibRate: 9f);
        Tone(x, 0.07f, Wave.Triangle, 659.25f, 659.25f, 0.01f, 0.002f, 0.1f, 0.15f, 0.3f);
        return Finish(x);
    }

    // Any other button: a crisp click with a tiny pitch.
    /// <summary>A menu's refusal, outside the catalogue: two short low buzzes, the second lower.</summary>
    public static float[] Refuse()
    {
        var x = Buffer(0.26f);
        Tone(x, 0f, Wave.Square, 220f, 200f, 0.05f, 0.003f, 0.05f, 0.04f, 0.35f, cutoff: 2200f);
        Tone(x, 0.12f, Wave.Square, 165f, 150f, 0.05f, 0.003f, 0.06f, 0.06f, 0.35f, cutoff: 2000f);
        MixLevel.Apply(x, 1, MixTargets.Get("SelectMenu"));
        return Finish(x);
    }

    private static float[] SelectMenu()
    {
        var x = Buffer(0.12f);
        Tone(x, 0f, Wave.Square, 1600f, 1200f, 0.008f, 0.001f, 0.015f, 0.02f, 0.4f, cutoff: 6000f);
        Noise(x, 0f, 1201, 0.0002f, 0.004f, 9000f, 5000f, 0.005f, 0.4f, highPass: 3000f);
        return Finish(x);
    }
}
