/*
 * Turns pattern text into arrays of 16-step bars, one for each section between '|' marks.
 * ParseTone splits a bar on whitespace and lets ParseToneToken append each token's steps to a
 * shared list, while ParseDrums reads a bar character by character. Both reject a bar of the wrong
 * length with a FormatException that quotes the text, so a caller gets whole bars or none.
 */
namespace Barrage.Game;

/// <summary>
/// Reads the compact pattern text the scores are written in. Bars are split by '|', each bar is 16
/// sixteenths. Tonal tokens: "." rest, "_" hold, "4" degree, "-1" below the root, "2#"/"6b"
/// accidentals, "0+2+4" a chord, "!" accent, "?" soft, ":n" lasting n sixteenths. Drum bars: one
/// character per sixteenth, "x" hit, "X" accent, "o" ghost, "." rest; "_" is an empty bar.
/// </summary>
internal static class PatternParser
{
    public const int StepsPerBar = 16;
    private const float DefaultVelocity = 0.8f;

    public static NoteStep[][] ParseTone(string text)
    {
        var bars = new List<NoteStep[]>();
        foreach (string barText in text.Split('|'))
        {
            var steps = new List<NoteStep>(StepsPerBar);
            foreach (string token in barText.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                ParseToneToken(token, steps, text);
            }

            // Counted once the bar's tokens are expanded, so a length cannot run past the bar
            // line; a longer note goes on with "_" in the next bar.
            if (steps.Count != StepsPerBar)
            {
                throw new FormatException($"bar \"{barText.Trim()}\" lasts {steps.Count} sixteenths, not {StepsPerBar}, in \"{text}\"");
            }

            bars.Add(steps.ToArray());
        }

        return bars.ToArray();
    }

    private static void ParseToneToken(string token, List<NoteStep> steps, string text)
    {
        // The length is cut off first, so accent marks belong before the colon: "4!:3" parses, but
        // "4:3!" fails because "3!" is no integer.
        int length = 1;
        int colon = token.IndexOf(':');
        string body = token;
        if (colon >= 0)
        {
            body = token[..colon];
            if (!int.TryParse(token[(colon + 1)..], out length) || length < 1)
            {
                throw new FormatException($"bad length in \"{token}\" of \"{text}\"");
            }
        }

        if (body == ".")
        {
            for (int i = 0; i < length; i++) steps.Add(NoteStep.Rest);
            return;
        }

        if (body == "_")
        {
            for (int i = 0; i < length; i++) steps.Add(NoteStep.Hold);
            return;
        }

        float velocity = DefaultVelocity;
        if (body.EndsWith('!'))
        {
            velocity = 1f;
            body = body[..^1];
        }
        else if (body.EndsWith('?'))
        {
            velocity = 0.5f;
            body = body[..^1];
        }

        string[] parts = body.Split('+');
        var degrees = new int[parts.Length];
        var accidentals = new int[parts.Length];
        for (int n = 0; n < parts.Length; n++)
        {
            string p = parts[n];
            int acc = 0;
            // Strips marks from the end and sums them, so "6bb" gives degree 6 with shift -2. The
            // last character is kept, so a lone "#" reaches TryParse and is rejected.
            while (p.Length > 1 && (p[^1] == '#' || p[^1] == 'b'))
            {
                acc += p[^1] == '#' ? 1 : -1;
                p = p[..^1];
            }

            if (!int.TryParse(p, out degrees[n]))
            {
                throw new FormatException($"bad note \"{token}\" in \"{text}\"");
            }

            accidentals[n] = acc;
        }

        steps.Add(new NoteStep(NoteStepKind.Strike, degrees, accidentals, velocity));
        // The strike fills the first sixteenth and holds fill the rest: "4:3" becomes one strike
        // and two holds.
        for (int i = 1; i < length; i++) steps.Add(NoteStep.Hold);
    }

    public static float[][] ParseDrums(string text)
    {
        var bars = new List<float[]>();
        foreach (string raw in text.Split('|'))
        {
            string barText = raw.Trim();
            var bar = new float[StepsPerBar];
            // A new array is all zeros, which already means sixteen rests. "_" works only as the
            // whole bar; among other steps it throws.
            if (barText == "_")
            {
                bars.Add(bar);
                continue;
            }

            int s = 0;
            foreach (char c in barText)
            {
                // Spaces may group the steps, as in "x... x...", without counting as time.
                if (char.IsWhiteSpace(c)) continue;
                float v = c switch
                {
                    'x' => DefaultVelocity,
                    'X' => 1f,
                    'o' => 0.45f,
                    '.' => 0f,
                    _ => throw new FormatException($"bad drum step '{c}' in \"{text}\""),
                };
                // Tested before the write, so a seventeenth step gives this message and not an
                // index error.
                if (s >= StepsPerBar) throw new FormatException($"drum bar \"{barText}\" is longer than {StepsPerBar} in \"{text}\"");
                bar[s++] = v;
            }

            if (s != StepsPerBar) throw new FormatException($"drum bar \"{barText}\" has {s} steps, not {StepsPerBar}, in \"{text}\"");
            bars.Add(bar);
        }

        return bars.ToArray();
    }
}
