namespace Barrage.Game;

/// <summary>
/// Stereo room of parallel damped combs into series all-passes, fed from a mono send. Linear and
/// time-invariant, so a loop's tail can be folded back onto its start without a seam.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassTuning = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;

    private readonly float[][] combL = new float[8][];
    private readonly float[][] combR = new float[8][];
    private readonly float[][] allL = new float[4][];
    private readonly float[][] allR = new float[4][];
    private readonly float feedback;
    private readonly float damp;

    /// <param name="size">0 to 1: longer tail.</param>
    /// <param name="damping">0 to 1: darker tail.</param>
    /// <param name="scale">Room scale for the delay lengths (1 at 44.1 kHz).</param>
    public Reverb(float size, float damping, float scale = 1f)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        for (int i = 0; i < 8; i++)
        {
            combL[i] = new float[(int)(CombTuning[i] * scale)];
            combR[i] = new float[(int)((CombTuning[i] + StereoSpread) * scale)];
        }

        for (int i = 0; i < 4; i++)
        {
            allL[i] = new float[(int)(AllPassTuning[i] * scale)];
            allR[i] = new float[(int)((AllPassTuning[i] + StereoSpread) * scale)];
        }
    }

    /// <summary>Adds the reverberated <paramref name="send"/> times <paramref name="wet"/> into the outputs.</summary>
    public void Process(float[] send, float[] outL, float[] outR, int count, float wet)
    {
        Channel(send, outL, count, wet, combL, allL);
        Channel(send, outR, count, wet, combR, allR);
    }

    private void Channel(float[] send, float[] output, int count, float wet, float[][] combs, float[][] alls)
    {
        const float inputGain = 0.015f;
        float d1 = damp;
        float d2 = 1f - damp;
        Span<int> ci = stackalloc int[8];
        Span<float> store = stackalloc float[8];
        Span<int> ai = stackalloc int[4];
        for (int n = 0; n < count; n++)
        {
            float input = send[n] * inputGain;
            float acc = 0f;
            for (int c = 0; c < 8; c++)
            {
                float[] buf = combs[c];
                int idx = ci[c];
                float y = buf[idx];
                store[c] = y * d2 + store[c] * d1;
                buf[idx] = input + store[c] * feedback;
                acc += y;
                if (++idx >= buf.Length) idx = 0;
                ci[c] = idx;
            }

            for (int a = 0; a < 4; a++)
            {
                float[] buf = alls[a];
                int idx = ai[a];
                float b = buf[idx];
                buf[idx] = acc + b * 0.5f;
                acc = b - acc;
                if (++idx >= buf.Length) idx = 0;
                ai[a] = idx;
            }

            output[n] += acc * wet;
        }
    }
}
