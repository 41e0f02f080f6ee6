using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds the stage HUD canvas with the element names <see cref="GameManager"/> looks up: score top
/// left, clock top centre with the add-time pop-up under it, life gauge (or the Score Attack badge) top
/// right, the hit counter and chain gauge down the right edge (outside the strike area), the multiplier
/// pop-up, and the damage overlays over everything. Laid out for 1280x720 and kept whole at any size.
/// </summary>
public static class StageHud
{
    /// <summary>Canvas units between the picture's edge and the HUD at rest: more than the damage shake's reach (32 × 1.2).</summary>
    public const float ShakeMargin = 40f;

    /// <summary>Canvas units the multiplier's figures sit above the kill, clear of the reticle's ring.</summary>
    public const float MultiplierLift = 80f;

    /// <summary>Name of the canvas object.</summary>
    public const string CanvasName = "StageHud";

    /// <summary>Canvas draw order: above the 3D view and the sight, below pause and continue screens.</summary>
    public const int SortOrder = 10;

    /// <summary>The layout's reference size.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>Colour of time gains on the add-time pop-up (the scene colour the HUD reads).</summary>
    public static readonly Color AddTimeColor = new(0.35f, 1f, 0.55f);

    /// <summary>
    /// Also the colour of the badge caption, so a change here reaches more than the numbers.
    /// </summary>
    private static readonly Color Digits = Color.White;
    private static readonly Color LabelColor = new(0.72f, 0.86f, 1f);
    /// <summary>
    /// Effect colour of every text, since NewText applies it; the outline width is passed in per
    /// text.
    /// </summary>
    private static readonly Color Outline = new(0f, 0.02f, 0.06f, 0.85f);
    private static readonly Color BadgeColor = new(0.93f, 0.16f, 0.32f);

    /// <summary>Builds the canvas under <paramref name="parent"/> (or at the root) and returns its object.</summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var canvas = Canvas.Create(CanvasName, ReferenceSize.X, ReferenceSize.Y, 0.5f, SortOrder);
        // Expand: the whole reference layout always fits, whatever the window's shape.
        canvas.Object.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        if (parent != null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;

        // Full-screen overlays first, so the numbers stay readable over them; they do not shake, so no edge shows.
        var damage = Image.Create("DamageDisp", root, Color.White);
        damage.Texture = HudArt.Vignette;
        damage.RaycastTarget = false;
        damage.RectTransform.Stretch();
        damage.Object.AddComponent<DamageFade>();
        damage.Object.SetActive(false);

        var hibi = Image.Create("DamageHibi", root, new Color(1f, 1f, 1f, 0.9f));
        hibi.Texture = HudArt.Crack;
        hibi.RaycastTarget = false;
        hibi.RectTransform.Stretch();
        hibi.Object.SetActive(false);

        // Inset by the shake's reach, so a shaken HUD never leaves the picture.
        var shake = RectTransform.Create("UIShakeNode", root).Stretch(ShakeMargin, ShakeMargin, ShakeMargin, ShakeMargin);
        var node = shake.Transform;
        BuildScore(node);
        BuildClock(node);
        BuildLife(node);
        BuildScoreAttack(node);
        BuildHit(node);
        BuildMultiplier(node);
        return canvas.Object;
    }

    private static void BuildScore(Transform node)
    {
        var group = RectTransform.Create("ScoreGroup", node).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -12f), new Vector2(450f, 104f));
        var plate = Image.Create("ScorePlate", group.Transform, Color.White);
        plate.Texture = HudArt.Plate;
        plate.RaycastTarget = false;
        plate.RectTransform.Stretch(-20f, -6f, 0f, -12f);

        Label(group.Transform, "ScoreLabel", "SCORE", 22, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(6f, -4f), new Vector2(200f, 24f), TextAnchor.UpperLeft);
        var score = NewText(group.Transform, "ScoreDisp", 62, Digits, TextAnchor.UpperLeft, 2.5f);
        score.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, -28f), new Vector2(440f, 70f));
        score.SetNumber(0, NumberFormat.Thousands);
    }

    /// <summary>
    /// Seconds and hundredths are separate texts so that each can have its own size and number
    /// format. The plate comes first, to stay behind them.
    /// </summary>
    private static void BuildClock(Transform node)
    {
        var clock = RectTransform.Create("Clock", node).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(300f, 100f));
        var t = clock.Transform;
        var plate = Image.Create("ClockPlate", t, new Color(1f, 1f, 1f, 0.9f));
        plate.Texture = HudArt.GaugeFrame;
        plate.Type = ImageType.Sliced;
        plate.Border = new Vector4(HudArt.SliceBorder);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(236f, 96f));

        Label(t, "TimeLabel", "TIME", 20, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(200f, 22f), TextAnchor.UpperCenter);

        // Big seconds end just right of the centre; the small hundredths sit on the same baseline after them.
        var seconds = NewText(t, "TimeSecondDisp", 64, Digits, TextAnchor.LowerRight, 2.5f);
        // The pivot is the box's right edge, 28 units right of centre, so extra digits grow to the
        // left. The hundredths below pivot on their left edge at 32, which leaves a fixed gap of 4
        // whatever the digits. Both align to the bottom of their boxes, at 90 and 86 units below
        // the top; a new font size means tuning these again.
        seconds.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(28f, -26f), new Vector2(180f, 64f));
        seconds.SetNumber(0, NumberFormat.Decimal);
        var hundredths = NewText(t, "TimeMilliDisp", 34, new Color(1f, 0.95f, 0.8f), TextAnchor.LowerLeft, 2f);
        hundredths.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(32f, -30f), new Vector2(70f, 56f));
        hundredths.SetNumber(0, NumberFormat.TwoDigits);

        // Anchored to the clock's bottom edge with its pivot on top, so it hangs 2 units below.
        // The text stretches to fill this parent, so moving or scaling the parent carries the text
        // along.
        var pop = RectTransform.Create("AddTimeScale", t).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(260f, 52f));
        var add = NewText(pop.Transform, "AddTime", 44, AddTimeColor, TextAnchor.MiddleCenter, 2.5f);
        add.RectTransform.Stretch();
        pop.Object.SetActive(false);
    }

    /// <summary>
    /// Caption above, gauge below it on the left, percentage on the right. In the 360-unit group
    /// the gauge spans 0 to 254 and the percentage box 272 to 360, so 18 units separate them. The
    /// gauge starts with its fill at full scale and the text at 1, which matches a full life.
    /// </summary>
    private static void BuildLife(Transform node)
    {
        var life = RectTransform.Create("Life", node).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -18f), new Vector2(360f, 70f));
        var t = life.Transform;
        Label(t, "LifeLabel", "LIFE", 22, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, 0f), new Vector2(120f, 24f), TextAnchor.UpperLeft);

        var gauge = Gauge(t, "LifeFrame", "LifeGage", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -26f), new Vector2(254f, 30f));
        gauge.Color = new Color(0.65f, 1f, 0.37f);

        var percent = NewText(t, "LifeDisp", 32, Digits, TextAnchor.MiddleRight, 2f);
        percent.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -20f), new Vector2(88f, 42f));
        percent.SetNumber(1f, NumberFormat.Percent);
    }

    /// <summary>
    /// Takes the same top right corner as the life group, and the two boxes overlap. Life starts
    /// visible and this starts hidden, so switching modes means hiding one and showing the other.
    /// </summary>
    private static void BuildScoreAttack(Transform node)
    {
        var badge = Image.Create("ScoreAttack", node, BadgeColor);
        badge.Texture = HudArt.Badge;
        badge.Type = ImageType.Sliced;
        badge.Border = new Vector4(HudArt.SliceBorder);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(264f, 50f));
        var text = NewText(badge.Transform, "ScoreAttackText", 28, Digits, TextAnchor.MiddleCenter, 1.5f);
        text.RectTransform.Stretch();
        text.SetText("SCORE ATTACK");
        badge.Object.SetActive(false);
    }

    /// <summary>
    /// The number's right edge sits 74 units in from the group's right and the caption takes the
    /// last 70, leaving a gap of 4. Number and gap fill the 280-unit width exactly (206 + 74), so a
    /// wider number box needs a wider group.
    /// </summary>
    private static void BuildHit(Transform node)
    {
        var hit = RectTransform.Create("Hit", node).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 110f), new Vector2(280f, 124f));
        var t = hit.Transform;
        var number = NewText(t, "HitNum", 88, new Color(1f, 0.9f, 0f), TextAnchor.LowerRight, 3f);
        number.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-74f, 0f), new Vector2(206f, 90f));
        number.SetNumber(0, NumberFormat.Decimal);
        var mini = NewText(t, "MiniHit", 28, new Color(1f, 0.9f, 0f), TextAnchor.LowerLeft, 2f);
        mini.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -8f), new Vector2(70f, 80f));
        mini.SetText("HITS");

        var gauge = Gauge(t, "HitGageFrame", "HitGage", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 4f), new Vector2(280f, 22f));
        gauge.Color = new Color(1f, 0.9f, 0f);
        // Zero X scale makes the gauge start empty. The fill's pivot is on its left edge, so
        // raising the scale towards 1 extends it to the right.
        gauge.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        hit.Object.SetActive(false);
    }

    private static void BuildMultiplier(Transform node)
    {
        var pop = RectTransform.Create("Multiplier", node).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 90f));
        var t = pop.Transform;
        // A soft dark backing: the figures' colours come from the chain's colour table, and the yellow and
        // white ones would sit on a bright sky with only their thin outline to tell them from it.
        var back = Image.Create("MultiplierBack", t, new Color(0f, 0.01f, 0.04f, 0.9f));
        back.Texture = HudArt.Backing;
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, MultiplierLift - 4f), new Vector2(330f, 130f));
        var big = NewText(t, "MultiplierBig", 64, new Color(1f, 0.3f, 0f), TextAnchor.MiddleRight, 3f);
        // The kill is usually under the reticle: the figures sit above that point, in boxes wide
        // enough that the longest value keeps its shape.
        big.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(22f, MultiplierLift), new Vector2(240f, 90f));
        var mini = NewText(t, "MultiplierMini", 40, new Color(1f, 0.3f, 0f), TextAnchor.MiddleLeft, 2.5f);
        mini.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, MultiplierLift - 8f), new Vector2(80f, 70f));
        pop.Object.SetActive(false);
    }

    // A framed gauge: the frame under the given name and a fill named fillName inside it, growing from the left.
    // Returns the fill.
    private static Image Gauge(Transform parent, string frameName, string fillName, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The fill is a child of the frame, so it moves with the frame and draws over it. Callers
        // tint only the returned fill; the frame stays white.
        var frame = Image.Create(frameName, parent, Color.White);
        frame.Texture = HudArt.GaugeFrame;
        frame.Type = ImageType.Sliced;
        frame.Border = new Vector4(HudArt.SliceBorder);
        frame.PixelsPerUnit = 2f;
        frame.RaycastTarget = false;
        frame.RectTransform.Place(anchor, pivot, position, size);

        var fill = Image.Create(fillName, frame.Transform, Color.White);
        fill.Texture = HudArt.GaugeFill;
        fill.RaycastTarget = false;
        const float inset = 4f;
        // The inset is taken off both ends of each axis: a 254 x 30 frame gets a 246 x 22 fill.
        // Both sides of the size must therefore exceed 8. The left-middle pivot lets a caller show
        // a fraction just by setting the X scale.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(size.X - 2f * inset, size.Y - 2f * inset));
        return fill;
    }

    /// <summary>
    /// Applies the look shared by all HUD text. It sets neither content nor rectangle, so the
    /// caller must Place or Stretch the result.
    /// </summary>
    private static Text NewText(Transform parent, string name, int size, Color color, TextAnchor alignment, float outline)
    {
        var text = RectTransform.Create(name, parent).Object.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.Effect = TextEffect.Outline;
        text.EffectColor = Outline;
        text.EffectDistance = new Vector2(outline, outline);
        return text;
    }

    /// <summary>
    /// For captions that never change after building, which is why the text is not returned.
    /// </summary>
    private static void Label(Transform parent, string name, string content, int size, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, TextAnchor alignment)
    {
        var text = NewText(parent, name, size, LabelColor, alignment, 1.5f);
        text.RectTransform.Place(anchor, pivot, position, box);
        text.SetText(content);
    }
}
