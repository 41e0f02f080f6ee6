using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// F3's corner read-out: frames per second and frame time in milliseconds (mean and worst of the last half second),
/// and a line of notice (where a screenshot went) for a few seconds. The texts are rebuilt twice a second, not per frame.
/// </summary>
public sealed class FrameTimeOverlay
{
    private const double Window = 0.5;
    private const double NoticeSeconds = 4;

    private readonly Action paint;
    private double sum;
    private double worst;
    private int count;
    private string text = "";
    private string? notice;
    private double noticeLeft;

    /// <summary>Makes the read-out (hidden).</summary>
    public FrameTimeOverlay()
    {
        paint = Paint;
        Overlay.Add(paint);
    }

    /// <summary>Whether the read-out shows.</summary>
    public bool Visible { get; set; }

    /// <summary>The last read-out's text.</summary>
    public string Text => text;

    /// <summary>Counts a frame that took <paramref name="seconds"/> of real time.</summary>
    public void Frame(double seconds)
    {
        if (noticeLeft > 0 && (noticeLeft -= seconds) <= 0) notice = null;
        sum += seconds;
        count++;
        if (seconds > worst) worst = seconds;
        if (sum < Window) return;
        double mean = sum / count;
        text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{1.0 / mean:0} fps  {mean * 1000:0.0} ms  (worst {worst * 1000:0.0} ms)");
        sum = 0;
        worst = 0;
        count = 0;
    }

    /// <summary>Shows a line for a few seconds, read-out or not.</summary>
    public void Notice(string line)
    {
        notice = line;
        noticeLeft = NoticeSeconds;
    }

    /// <summary>Stops painting.</summary>
    public void Remove() => Overlay.Remove(paint);

    private void Paint()
    {
        int size = Math.Max(14, GetScreenHeight() / 40);
        if (Visible && text.Length > 0)
        {
            int w = MeasureText(text, size);
            DrawRectangle(6, 6, w + 12, size + 8, new RL.Color(0, 0, 0, 160));
            DrawText(text, 12, 10, size, new RL.Color(120, 255, 140, 255));
        }

        if (notice != null)
        {
            int y = GetScreenHeight() - size - 16;
            int w = MeasureText(notice, size);
            DrawRectangle(6, y - 4, w + 12, size + 8, new RL.Color(0, 0, 0, 160));
            DrawText(notice, 12, y, size, RL.Color.White);
        }
    }
}
