/*
 * Paints small UI trees through UiSystem.Paint into a RecordingPainter and checks the recorded
 * calls: their kind, order, colour, bounds and texture source. Paint is called directly, and it
 * picks up property changes made since the last call without a frame in between. Tests that paint
 * more than once reuse one painter and rely on its call list holding only the latest pass. Fixture
 * canvases are at scale 1 except where a test resizes the screen, so units and pixels agree in the
 * expected rectangles.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.UI;

public sealed class PaintTests
{
    public PaintTests() => EngineLog.FailOnBehaviourError = true;

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndTextEffectsFollowIt()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var outer = RectTransform.Create("Outer", canvas.Transform).Stretch();
        outer.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFixture.Panel(outer.Transform, "A", new Vector2(100, 100), new Vector2(50, 50), new Color(1, 0, 0, 0.8f));
        var inner = RectTransform.Create("Inner", outer.Transform).Stretch();
        inner.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFixture.Panel(inner.Transform, "B", new Vector2(200, 100), new Vector2(50, 50));
        var own = RectTransform.Create("Own", outer.Transform).Stretch();
        var ownGroup = own.Object.AddComponent<CanvasGroup>();
        ownGroup.Alpha = 0.9f;
        // Cuts this group off from Outer's 0.5, so panel C is drawn at 0.9 and not at 0.45.
        ownGroup.IgnoreParentGroups = true;
        UiFixture.Panel(own.Transform, "C", new Vector2(300, 100), new Vector2(50, 50));

        var label = UiFixture.Box(inner.Transform, "Label", new Vector2(640, 360), new Vector2(300, 60)).Object.AddComponent<Text>();
        label.SetText("42");
        label.Color = new Color(1, 1, 1, 0.8f);
        label.FontSize = 30;
        label.Font = FontFace.Mono;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleRight;
        label.Effect = TextEffect.Shadow;
        label.EffectColor = new Color(0, 0, 0, 0.5f);
        label.EffectDistance = new Vector2(3, -2);

        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        // Alphas are products of floats, so they are rounded before the exact comparison.
        var alphas = painter.Calls.Select(c => (c.Kind, c.Text, MathF.Round(c.Color.A, 3))).ToArray();
        // Drawing goes depth first in sibling order: A, B, the label's shadow, the label, C. A has
        // 0.8 * 0.5 = 0.4 and B has 0.5 * 0.5 = 0.25. The label has 0.8 * 0.25 = 0.2, and its
        // shadow multiplies that by its own 0.5 to give 0.1.
        Assert.Equal(new (string, string?, float)[] { ("fill", null, 0.4f), ("fill", null, 0.25f), ("text", "42", 0.1f), ("text", "42", 0.2f), ("fill", null, 0.9f) }, alphas);
        var shadow = painter.Calls[2];
        var text = painter.Calls[3];
        // The shadow is recorded before the text so that the text covers it, shifted by exactly
        // the effect distance.
        Assert.Equal(text.Center + new Vector2(3, -2), shadow.Center);
        Assert.Equal(new TextStyle(FontFace.Mono, true, 30, TextAnchor.MiddleRight), text.Style);
        Assert.Equal((1, 1), (painter.Begins, painter.Ends));
    }

    [Fact]
    public void InvisibleSubtreesDrawNothingButStayLaidOut()
    {
        var host = UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var menu = RectTransform.Create("Menu", canvas.Transform).Stretch();
        var group = menu.Object.AddComponent<CanvasGroup>();
        var corner = UiFixture.Panel(menu.Transform, "Corner", Vector2.Zero, new Vector2(40, 40));
        // Anchor and pivot are both the upper right corner, so the transform's position is that
        // corner itself and should equal the screen size in pixels.
        corner.RectTransform.Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40, 40));
        var faded = UiFixture.Panel(canvas.Transform, "Faded", new Vector2(640, 360), new Vector2(40, 40), new Color(1, 1, 1, 0));
        var painter = new RecordingPainter();

        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Screen.SetSize(1600, 720); // a wider canvas: the corner's anchor moves in canvas units
        host.RunFrames(1);
        // Game code reads positions of hidden elements (pop-ups fly in from them), so they follow the resize.
        Assert.True(Vector3.Distance(new Vector3(1600, 720, 0), corner.Transform.Position) < 0.01f, corner.Transform.Position.ToString());
        UiSystem.Paint(painter);
        // Two causes of invisibility are covered together: Corner sits under a group with alpha 0,
        // and Faded has a colour with alpha 0.
        Assert.Empty(painter.Calls);
        // The point lies 10 pixels inside the hidden corner panel, whose group no longer blocks
        // raycasts.
        Assert.Null(UiSystem.Raycast(new Vector2(1590, 710)));

        group.Alpha = 1f;
        faded.Color = new Color(1, 1, 1, 0.5f);
        UiSystem.Paint(painter);
        // One call each for Corner and Faded, without another frame having run.
        Assert.Equal(2, painter.Calls.Count);
    }

    /// <summary>
    /// The amount cuts the screen rectangle and the source rectangle by the same share, so the
    /// texture is cropped and not squeezed. A quarter of 200 pixels is 50, and a quarter of 32
    /// texels is 8. From the End origin both start at the far side: 300 - 50 = 250 and 40 - 8 = 32.
    /// In the vertical rows a higher source y goes with a higher screen y.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, Rect, Rect> Fills => new()
    {
        // The image covers x 100..300, y 100..140 and shows texels (8, 4) to (40, 12) of a 64x16 texture.
        { FillMethod.Horizontal, FillOrigin.Start, 0.25f, new Rect(100, 100, 50, 40), new Rect(8, 4, 8, 8) },
        { FillMethod.Horizontal, FillOrigin.End, 0.25f, new Rect(250, 100, 50, 40), new Rect(32, 4, 8, 8) },
        { FillMethod.Vertical, FillOrigin.Start, 0.5f, new Rect(100, 100, 200, 20), new Rect(8, 4, 32, 4) },
        { FillMethod.Vertical, FillOrigin.End, 0.5f, new Rect(100, 120, 200, 20), new Rect(8, 8, 32, 4) },
        { FillMethod.Horizontal, FillOrigin.Start, 1.5f, new Rect(100, 100, 200, 40), new Rect(8, 4, 32, 8) }, // clamped to full
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImageDrawsItsShareOfRectangleAndTexture(FillMethod method, FillOrigin origin, float amount, Rect bounds, Rect source)
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var image = UiFixture.Panel(canvas.Transform, "Gauge", new Vector2(200, 120), new Vector2(200, 40));
        image.Texture = new Texture(64, 16, Color.White, "Bar");
        image.SourceRect = new Rect(8, 4, 32, 8);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        // A partly filled image is still one call; the cut-off remainder leaves no call of its
        // own.
        var call = Assert.Single(painter.Calls);
        AssertNear(bounds, call.Bounds);
        AssertNear(source, call.Source);

        // Without a texture the same share is filled with the colour; nothing at all at zero.
        image.Texture = null;
        UiSystem.Paint(painter);
        AssertNear(bounds, Assert.Single(painter.Calls, c => c.Kind == "fill").Bounds);
        // NaN passes through an ordinary clamp unchanged, so it needs care of its own; here it
        // must draw nothing, just like an empty gauge.
        image.FillAmount = float.NaN;
        UiSystem.Paint(painter);
        Assert.Empty(painter.Calls);
    }

    [Fact]
    public void FillFollowsARotatedGauge()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var image = UiFixture.Panel(canvas.Transform, "Gauge", new Vector2(640, 360), new Vector2(200, 40));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        // Turned a quarter, the 200x40 image covers x 620..660 and y 260..460. A fill of 0.25
        // along its length is then 50 pixels high, measured from y 260. The cut has to be made in
        // local space, before the rotation.
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        // The gauge stands upright; its start (local left) is now at the bottom.
        AssertNear(new Rect(620, 260, 40, 50), painter.Calls[0].Bounds);
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndShrinksThemWhenTooSmall()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var image = UiFixture.Panel(canvas.Transform, "Frame", new Vector2(200, 120), new Vector2(200, 40));
        image.Texture = new Texture(32, 32, Color.White, "Frame");
        image.Type = ImageType.Sliced;
        // Sets all four borders to 10.
        image.Border = new Vector4(10);
        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        // Three columns by three rows. Call 0 is the lower left corner at its native 10x10, and
        // call 4 is the centre, stretched to 200 - 20 by 40 - 20 pixels from the 32 - 20 = 12
        // texels between the borders.
        Assert.Equal(9, painter.Calls.Count);
        AssertNear(new Rect(100, 100, 10, 10), painter.Calls[0].Bounds);
        AssertNear(new Rect(0, 0, 10, 10), painter.Calls[0].Source);
        AssertNear(new Rect(110, 110, 180, 20), painter.Calls[4].Bounds);
        AssertNear(new Rect(10, 10, 12, 12), painter.Calls[4].Source);

        image.RectTransform.SizeDelta = new Vector2(10, 40); // narrower than both borders: corners halve, no middle column
        UiSystem.Paint(painter);
        // The two side borders need 20 units but only 10 are there, so each shrinks to 5. The
        // middle column has no width left and is skipped, which leaves two columns of three rows.
        Assert.Equal(6, painter.Calls.Count);
        Assert.All(painter.Calls, c => Assert.Equal(5, c.Bounds.Width, 3));
    }

    [Fact]
    public void MaskClipsItsChildrenAndRestoresTheOuterClip()
    {
        UiFixture.NewHost();
        var canvas = UiFixture.NewCanvas();
        var outer = UiFixture.Box(canvas.Transform, "Outer", new Vector2(300, 300), new Vector2(400, 400));
        outer.Object.AddComponent<RectMask>();
        var inner = UiFixture.Box(outer.Transform, "Inner", new Vector2(100, 100), new Vector2(100, 100));
        inner.Object.AddComponent<RectMask>();
        UiFixture.Panel(inner.Transform, "Content", new Vector2(50, 50), new Vector2(500, 500));
        var painter = new RecordingPainter();
        UiSystem.Paint(painter);
        // On leaving Inner, the outer rectangle is sent to the painter again as a new clip; only
        // on leaving Outer is clipping switched off. Without the second step, siblings drawn after
        // Inner would be cut to its area.
        Assert.Equal(new[] { "clip", "clip", "fill", "clip", "noclip" }, painter.Calls.Select(c => c.Kind).ToArray());
        AssertNear(new Rect(100, 100, 400, 400), painter.Calls[0].Bounds);
        // Inner is placed relative to Outer's lower left corner at 100, so its centre is at 200
        // and it spans 150..250.
        AssertNear(new Rect(150, 150, 100, 100), painter.Calls[1].Bounds);
        AssertNear(new Rect(100, 100, 400, 400), painter.Calls[3].Bounds);
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
