using System.Text;
using System.Text.Json;
using Barrage.Game;
using Barrage.Platform;

namespace Barrage;

/// <summary>Prints the run's state as one JSON object per line: once per unscaled second and once at exit.</summary>
internal sealed class StateLog
{
    private readonly TextWriter output;
    private readonly MemoryStream buffer = new();
    private long lastWhole;

    public StateLog(TextWriter output) => this.output = output;

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        long whole = (long)Math.Floor(Clock.UnscaledTimeD + 1e-6);
        if (whole <= lastWhole) return;
        lastWhole = whole;
        Write();
    }

    /// <summary>The last line, at exit.</summary>
    public void AtExit() => Write();

    private void Write()
    {
        buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Clock.FrameCount);
            w.WriteNumber("t", Math.Round(Clock.UnscaledTimeD, 3));
            w.WriteString("scene", SceneManager.ActiveScene.Name);
            // Pools' spare copies are left out: the count is of the objects the game has called for.
            w.WriteNumber("objects", GameHost.ObjectCount - Pool.SpareObjects);
            GameSetup.WriteState(w);
            w.WriteEndObject();
        }

        output.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        output.Flush();
    }
}
