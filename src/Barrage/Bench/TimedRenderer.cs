using System.Diagnostics;
using Barrage.Platform;

namespace Barrage.Bench;

/// <summary>Times the render and present phases of the frames it serves, and counts what they allocate.</summary>
internal sealed class TimedRenderer : IFrameRenderer
{
    private readonly IFrameRenderer inner;
    private readonly Stopwatch sw = new();

    public TimedRenderer(IFrameRenderer inner) => this.inner = inner;

    public double RenderMs { get; private set; }

    public double PresentMs { get; private set; }

    /// <summary>Managed bytes allocated on this thread while drawing and presenting, over every frame served.</summary>
    public long DrawBytes { get; private set; }

    public void Reset()
    {
        RenderMs = 0;
        PresentMs = 0;
    }

    public void Render()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        inner.Render();
        RenderMs += sw.Elapsed.TotalMilliseconds;
        DrawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Present()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        inner.Present();
        PresentMs += sw.Elapsed.TotalMilliseconds;
        DrawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
