namespace Barrage.Game;

/// <summary>
/// The class-level clear of all missiles that dying enemies call; the missiles
/// themselves read <see cref="allDeleteTime"/> and burst while it runs.
/// </summary>
public abstract partial class MissileBase : PoolObj
{
    private static MissileBaseState S => GameContext.Current.Missiles;

    /// <summary>How long every missile in flight, and every one launched meanwhile, keeps bursting.</summary>
    public const float AllDeleteTimeSet = 0.5f;

    /// <summary>Time left of the clear of all missiles; counted down per physics step by the missile manager.</summary>
    public static float allDeleteTime { get => S.allDeleteTime; set => S.allDeleteTime = value; }

    /// <summary>Makes every missile in flight burst, and for 0.5 s every newly launched one.</summary>
    public static void AllDelete() => allDeleteTime = AllDeleteTimeSet;
}

/// <summary>The state behind <see cref="MissileBase"/>, one per game.</summary>
internal sealed class MissileBaseState
{
    internal float allDeleteTime;
}
