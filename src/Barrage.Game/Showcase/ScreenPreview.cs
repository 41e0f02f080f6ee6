/*
 * Starts a coroutine that waits 20 frames, then sets up the game state one chosen screen needs and
 * brings that screen up. The kind is read only after that wait, so it must be set before then.
 * Stage clear, continue and time up act on the running scene, the ad cases wait for an ad to load,
 * and the two result cases fill in a finished run and load the result scene.
 */
using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Drives a preview scene: fakes the run a screen needs and opens the screen.</summary>
public sealed class ScreenPreview : Behaviour
{
    /// <summary>What a preview shows.</summary>
    public enum Kind
    {
        StageClear,
        Continue,
        TimeUp,
        ResultArcade,
        ResultScoreAttack,
        AdVideo,
        AdInterstitial,
    }

    /// <summary>The screen to show.</summary>
    public Kind kind { get; set; }

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitFrames(20);
        switch (kind)
        {
            case Kind.StageClear:
                GameStatus.SetGameMode(GameStatus.GameMode.Arcade);
                GameStatus.score = 1_234_560;
                GameStatus.stageMaxHits = 37;
                GameStatus.SetTime(123.45f);
                GameStatus.SetStageClear();
                break;
            case Kind.Continue:
                GameStatus.SetTime(30f);
                while (!AdServices.Rewarded.IsReady(ContinueScript.Placement)) yield return null;
                // Life drops to zero only once the rewarded ad reports ready, polled once a frame.
                GameStatus.life = 0;
                ContinueScript.Continue();
                break;
            case Kind.TimeUp:
                GameStatus.SetTime(0f);
                break;
            case Kind.AdVideo:
                // The pause covers the wait for the ad too; the callback ignores its argument, so
                // whatever the outcome, play resumes.
                Pause.SetPause(true);
                while (!AdServices.Rewarded.IsReady(ContinueScript.Placement)) yield return null;
                AdServices.Rewarded.Show(ContinueScript.Placement, static _ => Pause.SetPause(false));
                break;
            case Kind.AdInterstitial:
                InterstitialHelper.Init();
                InterstitialHelper.RequestInterstitial();
                while (InterstitialHelper.interstitial != null && !InterstitialHelper.interstitial.IsLoaded()) yield return null;
                // Reached when the ad has loaded, but also when there is no interstitial object,
                // since null ends the wait as well.
                InterstitialHelper.ShowInterstitial();
                break;
            default:
                // Both result kinds land here, 60 frames after the start in total.
                yield return new WaitFrames(40);
                FakeResult(kind == Kind.ResultArcade);
                AppUtil.CreateCaptureTexture(this);
                yield return WaitEndOfFrame.Instance;
                ScreenScenes.PreviewNextResult();
                SceneLoad.Load(ResultScreen.Name);
                break;
        }
    }

    private static void FakeResult(bool arcade)
    {
        GameStatus.Reset();
        if (arcade)
        {
            GameStatus.SetGameMode(GameStatus.GameMode.Arcade);
            int[] scores = { 412_300, 538_950, 0, 1_204_770 };
            for (int i = 0; i < scores.Length; i++) GameStatus.SetStageScoreNow(i, scores[i]);
            GameStatus.SetNewRecodeStage(1);
            GameStatus.SetNewRecodeStage(3);
            GameStatus.SetNewRecodeTotal();
            // Equals the sum of the stage scores above: 412,300 + 538,950 + 0 + 1,204,770. Change
            // them together.
            GameStatus.score = 2_156_020;
            GameStatus.stage = GameDef.StageMax;
        }
        else
        {
            GameStatus.SetGameMode(GameStatus.GameMode.ScoreAttack);
            GameStatus.stage = 2;
            GameStatus.score = 865_410;
            GameStatus.SetNewRecodeTotal();
        }
    }
}
