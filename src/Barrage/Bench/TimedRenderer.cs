/*
 * Wraps another renderer and adds the wall time of its Render and Present calls to two millisecond
 * totals, which grow until Reset.
 */
using System.Diagnostics;
using Barrage.Platform;

namespace Barrage.Bench;

/// <summary>Times the render and present phases of the frames it serves.</summary>
internal sealed class TimedRenderer : IFrameRenderer
{
    private readonly IFrameRenderer inner;
    private readonly Stopwatch sw = new();

    public TimedRenderer(IFrameRenderer inner) => this.inner = inner;

    public double RenderMs { get; private set; }

    public double PresentMs { get; private set; }

    public void Reset()
    {
        RenderMs = 0;
        PresentMs = 0;
    }

    public void Render()
    {
        // Both phases share one stopwatch; restarting it here keeps time spent between the calls
        // out of the totals.
        sw.Restart();
        inner.Render();
        RenderMs += sw.Elapsed.TotalMilliseconds;
    }

    public void Present()
    {
        sw.Restart();
        inner.Present();
        PresentMs += sw.Elapsed.TotalMilliseconds;
    }
}
