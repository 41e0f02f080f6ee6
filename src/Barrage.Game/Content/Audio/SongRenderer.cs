/*
 * Renders one song in a single pass: step positions become sample positions, parts are summed onto
 * a shared mix bus, effects run, and the result is closed up as a loop or trimmed as a jingle.
 * Parts take turns in one pair of scratch buffers, so each must be mixed and its span cleared
 * before the next is rendered. Tones and drums take separate paths but both report what they wrote
 * through a Span and end in the same mixing step. Effects run on the whole bus before the loop is
 * folded, because their ringing has to wrap round with the notes.
 */
namespace Barrage.Game;

/// <summary>
/// The step sequencer: plays every part of a <see cref="Song"/> into a mix bus, adds the echo and
/// the room, then folds a loop's tail onto its start (so the seam is continuous) or trims a jingle.
/// Returns interleaved stereo.
/// </summary>
internal static class SongRenderer
{
    private const float Sr = SoundLibrary.SampleRate;
    /// <summary>
    /// Room past the loop end for releases, echoes and reverb; whatever still rings after it is
    /// cut, not folded.
    /// </summary>
    private const float LoopTailSeconds = 4f;
    private const float UnleveledPeak = 0.84f;

    /// <summary>Renders a song, brought to its row of the mix when it has one (else only kept under full scale).</summary>
    public static float[] Render(Song song, MixTarget? level = null)
    {
        // Kept fractional, and every position is computed from the step number, so rounding never
        // accumulates. At 120 bpm a step lasts 60 / 120 / 4 = 0.125 s.
        double sps = song.SamplesPerStep;
        int steps = song.StepCount;
        int loopLength = (int)Math.Round(steps * sps);
        int tail = (int)((song.Loop ? LoopTailSeconds : song.TailSeconds) * Sr);
        var bus = new MixBus(loopLength + tail);
        float[]? duck = null;
        foreach (var p in song.Parts)
        {
            // One curve serves all parts and is built only if some part ducks; four steps make a
            // beat.
            if (p.Duck > 0f) duck ??= DuckCurve(bus.Length, sps * 4);
        }

        // each part renders alone so it can be ducked as a whole and its repeated notes and hits
        // rendered once
        var partL = new float[bus.Length];
        var partR = new float[bus.Length];
        for (int pi = 0; pi < song.Parts.Count; pi++)
        {
            var part = song.Parts[pi];
            // The seed depends on the part's place in the list, so inserting or reordering parts
            // changes the seeds of those that move.
            ulong partSeed = SynthRandom.Mix(song.Seed, (ulong)pi + 1);
            bool stereo = part.Drum == null;
            // only the span a part sounds in is mixed and cleared again
            var span = new Span(bus.Length);
            if (stereo) RenderTones(song, part, partL, partR, sps, partSeed, ref span);
            else RenderDrums(song, part, partL, sps, partSeed, ref span);
            // Nothing landed in the buffers, so they are still zero and need no clearing.
            if (span.End <= span.Start) continue;
            MixPart(part, partL, stereo ? partR : partL, bus, duck, span.Start, span.End);
            // Rendering adds to these buffers, so anything left here would sound again in the next
            // part.
            Array.Clear(partL, span.Start, span.End - span.Start);
            if (stereo) Array.Clear(partR, span.Start, span.End - span.Start);
        }

        float[] l = bus.Left, r = bus.Right;
        int n = bus.Length;
        // The delay is given in samples: 0.75 beats is 3 steps.
        new PingPongDelay((int)Math.Round(song.DelayBeats * 4 * sps), song.DelayFeedback, 3500f, Sr)
            .Process(bus.DelaySend, l, r, n, song.DelayWet);
        new Reverb(song.ReverbSize, song.ReverbDamping).Process(bus.ReverbSend, l, r, n, song.ReverbWet);

        if (song.Loop)
        {
            // Sample loopLength + k is added onto sample k, so the tail of the last bar sounds
            // over the first.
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
            // The floor is relative to the peak, about 70 dB below it, so quiet jingles are not
            // cut sooner than loud ones. The extra 20 ms is shorter than the 50 ms fade-out, which
            // therefore normally begins about 30 ms before the last audible sample.
            int len = Math.Min(n, SignalOps.AudibleLength(peak * 3e-4f, l, r) + (int)(0.02f * Sr));
            l = SignalOps.Resize(l, len);
            r = SignalOps.Resize(r, len);
            // Has to follow the resize, since the fade is measured back from the end of the array.
            SignalOps.FadeOut(l, (int)(0.05f * Sr));
            SignalOps.FadeOut(r, (int)(0.05f * Sr));
            SignalOps.FadeIn(l, (int)(0.002f * Sr));
            SignalOps.FadeIn(r, (int)(0.002f * Sr));
        }

        var mix = SignalOps.Interleave(l, r);
        // Without a target the gain can only go down. Working on the interleaved buffer gives both
        // channels the same gain and keeps the stereo balance.
        if (level != null) MixLevel.Apply(mix, 2, level);
        else if (SignalOps.Peak(mix) > UnleveledPeak) SignalOps.NormalizePeak(UnleveledPeak, mix);
        return mix;
    }

    /// <summary>
    /// Swing delays odd steps only and leaves even ones on the grid: with 6000 samples per step and
    /// a swing of 0.5, step 3 starts at 18000 + 3000 = 21000.
    /// </summary>
    private static int StepSample(Song song, int step, double sps)
    {
        double t = step * sps;
        if ((step & 1) == 1) t += song.Swing * sps;
        return (int)Math.Round(t);
    }

    /// <summary>
    /// Drums pass the same buffer as left and right.
    /// </summary>
    private static void MixPart(SongPart part, float[] pl, float[] pr, MixBus bus, float[]? duck, int start, int end)
    {
        var (gl, gr) = SignalOps.Pan(part.Pan);
        gl *= part.Gain;
        gr *= part.Gain;
        // The sends follow gain and ducking but not pan; the half turns the sum of both channels
        // into their average.
        float rev = part.ReverbSend * part.Gain * 0.5f, del = part.DelaySend * part.Gain * 0.5f;
        float amount = duck != null ? part.Duck : 0f;
        float[] l = bus.Left, r = bus.Right, sr = bus.ReverbSend, sd = bus.DelaySend;
        for (int i = start; i < end; i++)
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

    private static void RenderDrums(Song song, SongPart part, float[] output, double sps, ulong seed, ref Span span)
    {
        // a drum machine: the same hit for the same velocity
        var hits = new Dictionary<float, float[]>();
        int sectionStart = 0;
        foreach (var section in song.Sections)
        {
            // A section without a pattern stays silent, but its steps are still counted below so
            // later sections keep their place.
            var pattern = part.DrumPatternFor(section.Name);
            if (pattern != null)
            {
                for (int bar = 0; bar < section.Bars; bar++)
                {
                    // A two-bar pattern in a four-bar section plays bars 0, 1, 0, 1.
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
                        int at = StepSample(song, step, sps);
                        SignalOps.AddInto(output, hit, at, 1f);
                        span.Add(at, hit.Length);
                    }
                }
            }

            sectionStart += section.Bars * PatternParser.StepsPerBar;
        }
    }

    /// <summary>
    /// Sections are first laid out as one line of steps, so a note can be held across a section
    /// boundary.
    /// </summary>
    private static void RenderTones(Song song, SongPart part, float[] outL, float[] outR, double sps, ulong seed, ref Span span)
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

        // Notes with equal pitch, gate and velocity share one render, including its seed.
        var notes = new Dictionary<(int Midi, int Gate, float Velocity), MixBus>();
        var dry = new VoiceMix(1f, 1f, 0f, 0f);
        for (int i = 0; i < total; i++)
        {
            var step = line[i];
            if (step.Kind != NoteStepKind.Strike) continue;
            // Counts the holds after the strike; a rest, a new strike or the song's end stops it,
            // so a note is never held round the loop seam.
            int len = 1;
            while (i + len < total && line[i + len].Kind == NoteStepKind.Hold) len++;
            int gate = (int)(len * sps * part.GateRatio);
            int start = StepSample(song, i, sps);
            int[] degrees = step.Degrees!;
            for (int k = 0; k < degrees.Length; k++)
            {
                // The chord is read at the strike, so a held note keeps its pitch when the chord
                // changes under it.
                int degree = degrees[k] + (part.ChordRelative ? chord[i] : 0);
                int midi = song.MidiOf(degree, step.Accidentals![k], part.Octave);
                var key = (midi, gate, step.Velocity);
                if (!notes.TryGetValue(key, out var note))
                {
                    var p = part.Tone!;
                    // The buffer has to hold the release that follows the gate.
                    int length = gate + (int)(p.Release * Sr) + 2;
                    note = new MixBus(length);
                    // Rendered from sample 0 so it can be reused at any start; pan, gain and sends
                    // are applied later to the whole part.
                    ToneVoice.Render(p, midi, gate / Sr, step.Velocity, 0, note, dry, SynthRandom.Mix(seed, (ulong)notes.Count), null, 0f);
                    notes[key] = note;
                }

                SignalOps.AddInto(outL, note.Left, start, 1f);
                SignalOps.AddInto(outR, note.Right, start, 1f);
                span.Add(start, note.Length);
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
            // Rises over the first 60 samples rather than jumping, which would click, then decays
            // with a time constant of 28% of a beat, down to about 0.03 by the next one.
            d[i] = inBeat < 60 ? (float)(inBeat / 60.0) : MathF.Exp(-(float)(inBeat - 60) / release);
        }

        return d;
    }

    /// <summary>The samples a part has written to, clipped to the buffer.</summary>
    private struct Span
    {
        private readonly int length;

        public Span(int length)
        {
            this.length = length;
            // Starts inverted, so an unused span reads as empty and the first Add sets both ends.
            Start = length;
            End = 0;
        }

        public int Start { get; private set; }

        public int End { get; private set; }

        /// <summary>
        /// Keeps one range covering every addition, gaps included. With a length of 100, Add(90,
        /// 20) gives 90 to 100. As this is a struct, callers pass it by ref or the updates would be
        /// lost.
        /// </summary>
        public void Add(int at, int count)
        {
            Start = Math.Clamp(Math.Min(Start, at), 0, length);
            End = Math.Clamp(Math.Max(End, at + count), 0, length);
        }
    }
}
