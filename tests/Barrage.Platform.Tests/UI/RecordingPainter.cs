/*
 * Records drawing instead of showing it, so tests can check what the UI painted. Begin empties the
 * list, then each draw or clip call appends one Call, so list order is paint order and Calls
 * covers only the latest pass. Begins and Ends keep counting across passes.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

/// <summary>Remembers every draw call of a paint pass, with the screen rectangle it covers.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<Call> Calls { get; } = new();

    public int Begins { get; private set; }

    public int Ends { get; private set; }

    public void Begin(int screenWidth, int screenHeight)
    {
        // Lets one painter serve several paints in a test; otherwise counts and indexes would
        // include the previous pass.
        Calls.Clear();
        Begins++;
    }

    public void FillRect(in UiQuad quad, Color color) => Calls.Add(new Call("fill", null, quad.ScreenBounds(), color, 0f, quad));

    public void DrawTexture(Texture texture, Rect source, in UiQuad quad, Color color) =>
        Calls.Add(new Call("texture", texture.Name, quad.ScreenBounds(), color, 0f, quad) { Source = source });

    /// <summary>
    /// The span can't be stored in a record, so its characters are copied into a string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, in UiQuad quad, in TextStyle style, Color color) =>
        Calls.Add(new Call("text", text.ToString(), quad.ScreenBounds(), color, style.FontSize, quad) { Style = style });

    public void SetClip(Rect screenRect) => Calls.Add(new Call("clip", null, screenRect, default, 0f, default));

    public void ClearClip() => Calls.Add(new Call("noclip", null, default, default, 0f, default));

    public void End() => Ends++;

    public sealed record Call(string Kind, string? Text, Rect Bounds, Color Color, float FontSize, UiQuad Quad)
    {
        public Rect Source { get; init; }

        public TextStyle Style { get; init; }

        public Vector2 Center => Bounds.Center;
    }
}
