/*
 * Mixes echoes of a mono send into two outputs through a pair of equally long ring buffers that
 * feed each other.
 */
namespace Barrage.Game;

/// <summary>Tempo echo bouncing between the channels, each repeat a little darker.</summary>
internal sealed class PingPongDelay
{
    private readonly float[] bufL;
    private readonly float[] bufR;
    private readonly float feedback;
    private readonly float tone;

    public PingPongDelay(int delaySamples, float feedback, float toneHz, float sampleRate)
    {
        bufL = new float[Math.Max(1, delaySamples)];
        bufR = new float[Math.Max(1, delaySamples)];
        this.feedback = feedback;
        tone = 1f - MathF.Exp(-Oscillator.TwoPi * toneHz / sampleRate);
    }

    public void Process(float[] send, float[] outL, float[] outR, int count, float wet)
    {
        int idx = 0;
        float lpL = 0f, lpR = 0f;
        int len = bufL.Length;
        for (int n = 0; n < count; n++)
        {
            // Both slots are read before being overwritten, so they hold values from one delay
            // ago. With a delay of 100, a click at 0 sounds left at 100, right at 200 and left at
            // 300.
            float yL = bufL[idx];
            float yR = bufR[idx];
            lpL += tone * (yR - lpL);
            lpR += tone * (yL - lpR);
            // Feedback applies only on the way back to the left, once per round trip.
            bufL[idx] = send[n] + lpL * feedback;
            bufR[idx] = lpR;
            outL[n] += yL * wet;
            outR[n] += yR * wet;
            if (++idx >= len) idx = 0;
        }
    }
}
