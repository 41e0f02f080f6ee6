namespace Barrage.Game;

/// <summary>Per-mille weights of an infantryman's choice of his next action.</summary>
public sealed class StatePercent
{
    /// <summary>Draws up to this attack (or run, when the attack is not allowed).</summary>
    public int attack;

    /// <summary>Kept with the weights; the choice idles with whatever attack and run leave.</summary>
    public int idle;

    /// <summary>Draws above the attack share, up to attack + run, run.</summary>
    public int run;
}
