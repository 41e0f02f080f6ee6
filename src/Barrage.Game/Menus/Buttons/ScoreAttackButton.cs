namespace Barrage.Game;

/// <summary>The title's Score Attack button: chooses the mode, then fades to the stage select.</summary>
public sealed class ScoreAttackButton : TitleButton
{
    /// <inheritdoc/>
    public override void ClickProc()
    {
        GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
        base.ClickProc();
    }
}
