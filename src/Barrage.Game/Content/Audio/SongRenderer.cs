namespace Barrage.Game;

/// <summary>
/// The step sequencer: plays every part of a <see cref="Song"/> into a mix bus, adds the echo and
/// the room, then folds a loop's tail onto its start (so the seam is continuous) or trims a jingle.
/// Returns interleaved stereo.
/// </summary>
internal static class SongRenderer
{
    private const float Sr = SoundLibrary.SampleRate;
    private const float LoopTailSeconds = 4f;

    public static float[] Render(Song song)
    {
        double sps = song.SamplesPerStep;
        int steps = song.StepCount;
        int loopLength = (int)Math.Round(steps * sps);
        int tail = (int)((song.Loop ? LoopTailSeconds : song.TailSeconds) * Sr);
        var bus = new MixBus(loopLength + tail);
        float[]? duck = null;
        foreach (var p in song.Parts)
        {
            if (p.Duck > 0f) duck ??= DuckCurve(bus.Length, sps * 4);
        }

        // each part renders alone so it can be ducked as a whole and its repeated notes and hits
        // rendered once
        var partL = new float[bus.Length];
        var partR = new float[bus.Length];
        for (int pi = 0; pi < song.Parts.Count; pi++)
        {
            var part = song.Parts[pi];
            Array.Clear(partL);
            ulong partSeed = SynthRandom.Mix(song.Seed, (ulong)pi + 1);
            bool stereo = part.Drum == null;
            if (stereo)
            {
                Array.Clear(partR);
                RenderTones(song, part, partL, partR, sps, partSeed);
            }
            else
            {
                RenderDrums(song, part, partL, sps, partSeed);
            }

            MixPart(part, partL, stereo ? partR : partL, bus, duck);
        }

        float[] l = bus.Left, r = bus.Right;
        int n = bus.Length;
        new PingPongDelay((int)Math.Round(song.DelayBeats * 4 * sps), song.DelayFeedback, 3500f, Sr)
            .Process(bus.DelaySend, l, r, n, song.DelayWet);
        new Reverb(song.ReverbSize, song.ReverbDamping).Process(bus.ReverbSend, l, r, n, song.ReverbWet);

        if (song.Loop)
        {
            l = SignalOps.Fold(l, loopLength);
            r = SignalOps.Fold(r, loopLength);
            // a mean shift keeps the loop periodic where a filter would not
            SignalOps.RemoveMean(l);
            SignalOps.RemoveMean(r);
        }
        else
        {
            SignalOps.DcBlock(l);
            SignalOps.DcBlock(r);
            float peak = MathF.Max(SignalOps.Peak(l), SignalOps.Peak(r));
            int len = Math.Min(n, SignalOps.AudibleLength(peak * 3e-4f, l, r) + (int)(0.02f * Sr));
            l = SignalOps.Resize(l, len);
            r = SignalOps.Resize(r, len);
            SignalOps.FadeOut(l, (int)(0.05f * Sr));
            SignalOps.FadeOut(r, (int)(0.05f * Sr));
        }

        Master(l, r, song.TargetPeak);
        return SignalOps.Interleave(l, r);
    }

    // Brings the mix up a little into a soft knee (memoryless, so loops stay seamless) and sets the peak.
    private static void Master(float[] l, float[] r, float target)
    {
        float peak = MathF.Max(SignalOps.Peak(l), SignalOps.Peak(r));
        if (peak < 1e-9f) return;
        float g = target * 1.25f / peak;
        SignalOps.Scale(l, g);
        SignalOps.Scale(r, g);
        SignalOps.SoftLimit(l, target * 0.75f);
        SignalOps.SoftLimit(r, target * 0.75f);
        SignalOps.NormalizePeak(target, l, r);
    }

    private static int StepSample(Song song, int step, double sps)
    {
        double t = step * sps;
        if ((step & 1) == 1) t += song.Swing * sps;
        return (int)Math.Round(t);
    }

    private static void MixPart(SongPart part, float[] pl, float[] pr, MixBus bus, float[]? duck)
    {
        var (gl, gr) = SignalOps.Pan(part.Pan);
        gl *= part.Gain;
        gr *= part.Gain;
        float rev = part.ReverbSend * part.Gain * 0.5f, del = part.DelaySend * part.Gain * 0.5f;
        float amount = duck != null ? part.Duck : 0f;
        float[] l = bus.Left, r = bus.Right, sr = bus.ReverbSend, sd = bus.DelaySend;
        for (int i = 0; i < l.Length; i++)
        {
            float a = pl[i], b = pr[i];
            if (amount > 0f)
            {
                float g = 1f - amount * duck![i];
                a *= g;
                b *= g;
            }

            l[i] += a * gl;
            r[i] += b * gr;
            float m = a + b;
            sr[i] += m * rev;
            sd[i] += m * del;
        }
    }

    private static void RenderDrums(Song song, SongPart part, float[] output, double sps, ulong seed)
    {
        // a drum machine: the same hit for the same velocity
        var hits = new Dictionary<float, float[]>();
        int sectionStart = 0;
        foreach (var section in song.Sections)
        {
            var pattern = part.DrumPatternFor(section.Name);
            if (pattern != null)
            {
                for (int bar = 0; bar < section.Bars; bar++)
                {
                    float[] bars = pattern[bar % pattern.Length];
                    for (int s = 0; s < bars.Length; s++)
                    {
                        float v = bars[s];
                        if (v <= 0f) continue;
                        if (!hits.TryGetValue(v, out var hit))
                        {
                            hit = DrumVoice.Render(part.Drum!, v, SynthRandom.Mix(seed, (ulong)hits.Count));
                            hits[v] = hit;
                        }

                        int step = sectionStart + bar * PatternParser.StepsPerBar + s;
                        SignalOps.AddInto(output, hit, StepSample(song, step, sps), 1f);
                    }
                }
            }

            sectionStart += section.Bars * PatternParser.StepsPerBar;
        }
    }

    private static void RenderTones(Song song, SongPart part, float[] outL, float[] outR, double sps, ulong seed)
    {
        int total = song.StepCount;
        var line = new NoteStep[total];
        var chord = new int[total];
        int sectionStart = 0;
        foreach (var section in song.Sections)
        {
            var pattern = part.TonePatternFor(section.Name);
            int count = section.Bars * PatternParser.StepsPerBar;
            for (int i = 0; i < count; i++)
            {
                chord[sectionStart + i] = section.ChordAt(i);
                line[sectionStart + i] = pattern == null
                    ? NoteStep.Rest
                    : pattern[i / PatternParser.StepsPerBar % pattern.Length][i % PatternParser.StepsPerBar];
            }

            sectionStart += count;
        }

        var notes = new Dictionary<(int Midi, int Gate, float Velocity), MixBus>();
        var dry = new VoiceMix(1f, 1f, 0f, 0f);
        for (int i = 0; i < total; i++)
        {
            var step = line[i];
            if (step.Kind != NoteStepKind.Strike) continue;
            int len = 1;
            while (i + len < total && line[i + len].Kind == NoteStepKind.Hold) len++;
            int gate = (int)(len * sps * part.GateRatio);
            int start = StepSample(song, i, sps);
            int[] degrees = step.Degrees!;
            for (int k = 0; k < degrees.Length; k++)
            {
                int degree = degrees[k] + (part.ChordRelative ? chord[i] : 0);
                int midi = song.MidiOf(degree, step.Accidentals![k], part.Octave);
                var key = (midi, gate, step.Velocity);
                if (!notes.TryGetValue(key, out var note))
                {
                    var p = part.Tone!;
                    int length = gate + (int)(p.Release * Sr) + 2;
                    note = new MixBus(length);
                    ToneVoice.Render(p, midi, gate / Sr, step.Velocity, 0, note, dry, SynthRandom.Mix(seed, (ulong)notes.Count), null, 0f);
                    notes[key] = note;
                }

                SignalOps.AddInto(outL, note.Left, start, 1f);
                SignalOps.AddInto(outR, note.Right, start, 1f);
            }
        }
    }

    // 1 on each beat falling to 0 within the beat: how far ducked parts dip under the kick.
    private static float[] DuckCurve(int length, double samplesPerBeat)
    {
        var d = new float[length];
        float release = (float)(samplesPerBeat * 0.28);
        for (int i = 0; i < length; i++)
        {
            double inBeat = i % samplesPerBeat;
            d[i] = inBeat < 60 ? (float)(inBeat / 60.0) : MathF.Exp(-(float)(inBeat - 60) / release);
        }

        return d;
    }
}
