namespace Barrage.Game;

/// <summary>A title button that locks the title menu, fades it to black and opens the stage select.</summary>
public class TitleButton : FadeSceneButton
{
    /// <summary>The scene every title mode button leads to.</summary>
    public const string StageSelectScene = "StageSelectScene";

    /// <inheritdoc/>
    protected override string NextScene => StageSelectScene;

    /// <summary>Sound, lock, fade to black over 0.4 s, and the stage select at 0.5 s, with or without a fade layer.</summary>
    public override void ClickProc()
    {
        Lock();
        FadeAndChange();
    }
}
