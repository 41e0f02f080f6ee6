/*
 * Assembles the demo overlay in code and keeps it moving. Build creates the canvas, attaches a
 * Driver to the same object, then makes each widget and hands the Driver those that change: the
 * diamonds, score, gauge, percentage and button label. From then on the Driver's OnUpdate
 * overwrites their values from unscaled time, while Pressed runs only on a button click. The
 * Driver exists before its widgets do, which is why its references may be null and are checked
 * before use.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The demo scene's screen canvas: the "BARRAGE" title top centre, a running score top left, a filled
/// gauge with its percentage bottom left and a button bottom right that counts its presses. Outlines,
/// shadows, a filled image, rotated elements and colour transitions are all on it, so one screenshot
/// shows whether the painter handles them.
/// </summary>
public static class DemoHud
{
    /// <summary>Name of the canvas object.</summary>
    public const string CanvasName = "DemoHud";

    /// <summary>Text of the button before it is pressed.</summary>
    public const string ButtonLabel = "PRESS";

    private static readonly Color Accent = new(1f, 0.78f, 0.22f);
    /// <summary>
    /// Shared by the title, caption, score and percentage as their outline or shadow colour; the
    /// button label has its own.
    /// </summary>
    private static readonly Color Ink = new(0.02f, 0.03f, 0.06f, 0.85f);
    private static readonly Color PanelColor = new(0.04f, 0.07f, 0.12f, 0.62f);

    /// <summary>Builds the canvas at the scene root and returns it.</summary>
    public static Canvas Build()
    {
        var canvas = Canvas.Create(CanvasName, 1280f, 720f, 0.5f, sortOrder: 5);
        // Build relies on Canvas.Create having attached a scaler; without one the next statement
        // would throw.
        var scaler = canvas.Object.GetComponent<CanvasScaler>()!;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var root = canvas.Transform;
        // Added before the widgets so that each can be registered with it as soon as it is made.
        var driver = canvas.Object.AddComponent<Driver>();

        var title = NewText(root, "Title", "BARRAGE", 84, Accent, TextAnchor.UpperCenter);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(640f, 96f));
        title.Effect = TextEffect.Outline;
        title.EffectColor = Ink;
        title.EffectDistance = new Vector2(3f, 3f);
        var caption = NewText(root, "Caption", "RENDER DEMO", 22, new Color(0.85f, 0.92f, 1f), TextAnchor.UpperCenter);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(400f, 28f));
        caption.Effect = TextEffect.Shadow;
        caption.EffectColor = Ink;
        caption.EffectDistance = new Vector2(2f, -2f);

        // A diamond on each side of the title: turned 45 degrees, spinning slowly.
        for (int side = -1; side <= 1; side += 2)
        {
            var diamond = Image.Create(side < 0 ? "DiamondL" : "DiamondR", root, Accent);
            diamond.RaycastTarget = false;
            // The centred pivot lets the diamond spin in place, and -62 is the title's vertical
            // middle: 14 down plus half of its 96 height.
            diamond.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(side * 250f, -62f), new Vector2(26f, 26f));
            diamond.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            // Slot 0 is the left diamond and slot 1 the right; the Driver picks the direction of
            // spin by slot.
            driver.Diamonds[side < 0 ? 0 : 1] = diamond.RectTransform;
        }

        var scorePanel = Image.Create("ScorePanel", root, PanelColor);
        scorePanel.RaycastTarget = false;
        scorePanel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(330f, 100f));
        var scoreLabel = NewText(scorePanel.Transform, "ScoreLabel", "SCORE", 20, new Color(0.7f, 0.85f, 1f), TextAnchor.UpperLeft);
        scoreLabel.RectTransform.Stretch(14f, 0f, 10f, 8f);
        // Left empty because the Driver writes the number on its first update.
        var score = NewText(scorePanel.Transform, "ScoreDisp", string.Empty, 56, Color.White, TextAnchor.LowerRight);
        score.RectTransform.Stretch(10f, 6f, 14f, 26f);
        score.Effect = TextEffect.Outline;
        score.EffectColor = Ink;
        score.EffectDistance = new Vector2(2f, 2f);
        driver.Score = score;

        var gaugePanel = Image.Create("GaugePanel", root, PanelColor);
        gaugePanel.RaycastTarget = false;
        gaugePanel.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f), new Vector2(420f, 84f));
        var gaugeLabel = NewText(gaugePanel.Transform, "GaugeLabel", "ENERGY", 20, new Color(0.7f, 0.85f, 1f), TextAnchor.UpperLeft);
        gaugeLabel.RectTransform.Stretch(14f, 0f, 10f, 8f);
        var frame = Image.Create("GaugeFrame", gaugePanel.Transform, new Color(0f, 0f, 0f, 0.55f));
        frame.RaycastTarget = false;
        frame.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(14f, 14f), new Vector2(290f, 30f));
        // The Driver replaces this colour on each update, so a new normal colour has to be set
        // there as well.
        var fill = Image.Create("GaugeFill", frame.Transform, new Color(0.45f, 0.95f, 0.35f));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Stretch(3f, 3f, 3f, 3f);
        driver.Gauge = fill;
        var percent = NewText(gaugePanel.Transform, "GaugeDisp", string.Empty, 34, Color.White, TextAnchor.LowerRight);
        percent.RectTransform.Stretch(300f, 8f, 14f, 20f);
        percent.Effect = TextEffect.Shadow;
        percent.EffectColor = Ink;
        percent.EffectDistance = new Vector2(2f, -2f);
        driver.Percent = percent;

        var button = Button.Create("Button", root, new Color(0.86f, 0.3f, 0.14f));
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(240f, 84f));
        var colors = ColorBlock.Default;
        colors.Highlighted = new Color(1.15f, 1.15f, 1.15f);
        colors.Pressed = new Color(0.7f, 0.7f, 0.7f);
        button.Colors = colors;
        var label = NewText(button.Transform, "Label", ButtonLabel, 36, Color.White, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        label.Effect = TextEffect.Shadow;
        label.EffectColor = new Color(0.3f, 0.05f, 0f, 0.8f);
        label.EffectDistance = new Vector2(2f, -2f);
        driver.Label = label;
        // The label shows ButtonLabel until the first click, when Pressed replaces it with 1.
        button.OnClick += driver.Pressed;
        return canvas;
    }

    /// <summary>
    /// Creates the object under its parent and sets the shared text style; the caller still has to
    /// place or stretch it. Pointer hits are turned off so that text does not get in the way of the
    /// button.
    /// </summary>
    private static Text NewText(Transform parent, string name, string content, int size, Color color, TextAnchor alignment)
    {
        var text = RectTransform.Create(name, parent).Object.AddComponent<Text>();
        text.SetText(content);
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Animates the numbers and the gauge (real time, so the demo moves while paused too).</summary>
    private sealed class Driver : Behaviour
    {
        private int presses;
        /// <summary>
        /// Held as a long while it is added to and capped; the cap of 99,999,999 keeps the later
        /// cast to int in range.
        /// </summary>
        private long score;

        public RectTransform?[] Diamonds { get; } = new RectTransform?[2];

        public Text? Score { get; set; }

        public Image? Gauge { get; set; }

        public Text? Percent { get; set; }

        public Text? Label { get; set; }

        /// <summary>
        /// Counts up from zero for the life of this object and shows the total in place of the
        /// label's text.
        /// </summary>
        public void Pressed()
        {
            presses++;
            Label?.SetNumber(presses, NumberFormat.Thousands);
        }

        protected override void OnUpdate()
        {
            float t = Clock.UnscaledTime;
            // Adds about 41,000 a second: a frame of 1/60 s gives 683 after truncation, plus 1.
            // The extra 1 keeps the score moving on frames too short to earn a whole point, and
            // the cap is reached after roughly 40 minutes.
            score = Math.Min(score + 1 + (long)(Clock.UnscaledDeltaTime * 41_000f), 99_999_999L);
            Score?.SetNumber((int)score, NumberFormat.Thousands);
            // Swings between 0.15 and 0.95 about every 7 seconds, so it stays inside the gauge's
            // range of 0 to 1.
            float f = 0.55f + 0.4f * MathF.Sin(t * 0.9f);
            if (Gauge != null)
            {
                Gauge.FillAmount = f;
                // Red below 30%, which the swing reaches for about 2 seconds of each 7.
                Gauge.Color = f < 0.3f ? new Color(1f, 0.3f, 0.2f) : new Color(0.45f, 0.95f, 0.35f);
            }

            Percent?.SetNumber(f, NumberFormat.Percent);
            for (int i = 0; i < Diamonds.Length; i++)
            {
                var d = Diamonds[i];
                // The angle comes from total time, not from added steps, so the two diamonds stay
                // mirrored: after 1 second they stand at 85 and 5 degrees. A full turn takes 9
                // seconds.
                if (d != null) d.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f + (i == 0 ? 1f : -1f) * t * 40f);
            }
        }
    }
}
