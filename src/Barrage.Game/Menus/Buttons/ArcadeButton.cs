namespace Barrage.Game;

/// <summary>The title's Arcade button: chooses the mode, then fades to the stage select.</summary>
public sealed class ArcadeButton : TitleButton
{
    /// <inheritdoc/>
    public override void ClickProc()
    {
        // Set before the fade, so the stage select and every later screen see the mode.
        GameStatus.SetGameMode(GameStatus.GameMode.Arcade);
        base.ClickProc();
    }
}
