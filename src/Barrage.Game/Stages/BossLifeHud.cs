using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Adds the boss life gauge to a stage HUD canvas: a red bar under the clock, anchored at its left
/// end. The <see cref="BossLife"/> component sits on its own object outside the canvas, so that neither
/// hiding the gauge nor hiding the HUD stops its closing routine.
/// </summary>
public static class BossLifeHud
{
    private static readonly Vector2 GaugeSize = new(620f, 34f);
    private static readonly Color BarColor = new(1f, 0.22f, 0.12f);
    private static readonly Color LabelColor = new(1f, 0.82f, 0.7f);
    private static readonly Color Outline = new(0f, 0.02f, 0.06f, 0.85f);

    /// <summary>Builds the gauge under <paramref name="canvas"/> and returns its <see cref="BossLife"/>.</summary>
    public static BossLife Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var life = RectTransform.Create(BossLife.LifeObjName, canvas).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), GaugeSize);
        var t = life.Transform;

        var frame = Image.Create("BossLifeFrame", t, Color.White);
        frame.Texture = HudArt.GaugeFrame;
        frame.Type = ImageType.Sliced;
        frame.Border = new Vector4(HudArt.SliceBorder);
        frame.PixelsPerUnit = 2f;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();

        const float inset = 4f;
        var bar = Image.Create(BossLife.LifeGageName, t, BarColor);
        bar.Texture = HudArt.GaugeFill;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(inset, 0f), new Vector2(GaugeSize.X - 2f * inset, GaugeSize.Y - 2f * inset));

        var label = RectTransform.Create("BossLifeLabel", t).Object.AddComponent<Text>();
        label.FontSize = 22;
        label.Bold = true;
        label.Color = LabelColor;
        label.Alignment = TextAnchor.LowerLeft;
        label.RaycastTarget = false;
        label.Effect = TextEffect.Outline;
        label.EffectColor = Outline;
        label.EffectDistance = new Vector2(1.5f, 1.5f);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(2f, 2f), new Vector2(200f, 26f));
        label.SetText("BOSS");

        // At the scene root: the HUD hides its whole canvas at the stage clear, which would stop the closing routine.
        return new SceneObject("BossLifeControl").AddComponent<BossLife>();
    }
}
