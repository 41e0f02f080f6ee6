namespace Barrage.Game;

/// <summary>Life, score and state-machine values every enemy carries.</summary>
public sealed class Paramater
{
    /// <summary>Remaining life; dead at 0 or less.</summary>
    public int life;

    /// <summary>Life at full health.</summary>
    public int maxLife;

    /// <summary>Points for destroying the enemy.</summary>
    public int score;

    /// <summary>Current state of the kind's state machine; −1 is dead for every kind but the stage 4 boss.</summary>
    public int stateNow;

    /// <summary>The state before the last change.</summary>
    public int statePrev;

    /// <summary>Time left in the current state, for kinds that time their states.</summary>
    public float stateWait;

    /// <summary>Score Attack time bonus for destroying the enemy, whole seconds.</summary>
    public int addTime;
}
