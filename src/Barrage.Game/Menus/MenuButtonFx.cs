using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Lights the "Hover" rim of a menu button while the pointer is over it (real time, so it works in the pause too).</summary>
public sealed class MenuButtonFx : Behaviour
{
    private Selectable? selectable;
    private Image? rim;
    private float glow;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        selectable = Object.GetComponent<Selectable>();
        rim = MenuUtil.FindChildImage(Object, "Hover");
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (selectable == null || rim == null) return;
        bool lit = (selectable.IsHovered || MenuFocus.IsFocused(selectable)) && MenuKey.CanTap(selectable as Button);
        float target = lit ? 1f : 0f;
        float step = Clock.UnscaledDeltaTime * 8f;
        glow = glow < target ? MathF.Min(target, glow + step) : MathF.Max(target, glow - step);
        MenuUtil.SetAlpha(rim, glow * 0.9f);
    }
}
