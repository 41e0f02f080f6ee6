using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A continue button's background: alternates its colour every 10 frames, every 2 once pressed.</summary>
public sealed class ContinueButtonBack : Behaviour
{
    /// <summary>Which button it belongs to (not read by the logic).</summary>
    public enum Type
    {
        No = 0,
        Yes = 1,
    }

    /// <summary>The button it belongs to.</summary>
    public Type buttonType { get; set; }

    /// <summary>The blink colour.</summary>
    public Color color2 { get; set; } = Color.White;

    /// <summary>The image's colour as found on the first frame.</summary>
    public Color color { get; private set; }

    /// <summary>Frames since the last reset.</summary>
    public int count { get; set; }

    /// <summary>The button was pressed: the blink speeds up.</summary>
    public bool selectFlag { get; set; }

    internal Image? img { get; private set; }

    /// <summary>Sets the pressed state and restarts the count.</summary>
    public void SetSelect(bool sel)
    {
        selectFlag = sel;
        count = 0;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        img = Object.GetComponent<Image>();
        if (img != null) color = img.Color;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        count++;
        int p = selectFlag ? 2 : 10;
        if (img == null || count % p != 0) return;
        img.Color = (count / p) % 2 == 1 ? color2 : color;
    }
}
