using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The continue screen over a lost stage. The game stands paused (every timer here counts real time):
/// a run out of time shows "TimeUp" and goes to the result screen; otherwise, with a rewarded video
/// ready, it asks whether to continue. Yes plays the video and a video watched to the end gives full
/// life back; No, or no video, ends the run at the result screen.
/// </summary>
public partial class ContinueScript : SceneService<ContinueScript>
{
    /// <summary>The pause after No, and the length of the fade back into play.</summary>
    public const float LastWait = 0.9f;

    /// <summary>The rewarded-video placement of the continue.</summary>
    public const string Placement = "rewardedVideo";

    /// <summary>The scene a lost run goes on to.</summary>
    public const string ResultScene = "GameResultScene";

    private readonly Action<ShowResult> onShowResult;
    private Routine? yesRoutine;

    /// <summary>Makes the component; the video's result handler is made once.</summary>
    public ContinueScript() => onShowResult = HandleShowResult;

    /// <summary>The screen's canvas.</summary>
    public SceneObject? continueCanvas { get; set; }

    /// <summary>The blinking background of the Yes button.</summary>
    public SceneObject? yesBack { get; set; }

    /// <summary>The blinking background of the No button.</summary>
    public SceneObject? noBack { get; set; }

    internal CanvasGroup? canvasGroup { get; private set; }

    internal Image? black { get; private set; }

    internal SceneObject? continueObj { get; private set; }

    internal SceneObject? yesButton { get; private set; }

    internal SceneObject? noButton { get; private set; }

    internal SceneObject? timeUp { get; private set; }

    /// <summary>Opens the continue screen; nothing without one.</summary>
    public static void Continue()
    {
        if (instance == null) return;
        instance.OnContinue();
    }

    /// <summary>The Yes answer; nothing without a screen.</summary>
    public static void ContinueYes() => instance?.ContinueYesProc();

    /// <summary>The No answer; nothing without a screen.</summary>
    public static void ContinueNo() => instance?.ContinueNoProc();

    /// <summary>Locks the buttons and plays the video.</summary>
    public void ContinueYesProc()
    {
        SetInteractable(false);
        yesRoutine = StartRoutine(YesCoroutine());
    }

    /// <summary>Locks the buttons and ends the run.</summary>
    public void ContinueNoProc()
    {
        SetInteractable(false);
        StartRoutine(NoCoroutine());
    }

    /// <summary>The rewarded video's result: a failed or skipped video asks again, a finished one resumes play.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (IsDestroyed) return;
        if (result == ShowResult.Finished)
        {
            GameStatus.watchAd = true;
            StartRoutine(ReturnGame());
            return;
        }

        Continue();
    }

    /// <summary>Pauses, hides the HUD and the pause button and opens the screen.</summary>
    protected virtual void OnContinue()
    {
        Pause.SetPause(true);
        GameManager.SetUiActive(false);
        PauseButton.SetActive(false);
        ContinueProc();
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance != null) return;
        RegisterInstance(replace: true);
        if (continueCanvas == null || continueCanvas.IsDestroyed) return;
        continueCanvas.SetActive(true);
        var root = continueCanvas.Transform;
        canvasGroup = continueCanvas.GetComponent<CanvasGroup>();
        black = root.FindDeep("ContinueBlack")?.Object.GetComponent<Image>();
        continueObj = root.FindDeep("Continue")?.Object;
        yesButton = root.FindDeep("ContinueYes")?.Object;
        noButton = root.FindDeep("ContinueNo")?.Object;
        timeUp = root.FindDeep("TimeUp")?.Object;
        timeUp?.SetActive(false);
        continueCanvas.SetActive(false);

        // Starts the video service's first load, so a video is ready by the first loss.
        _ = AdServices.Rewarded.IsReady(Placement);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }

    private static float Dt => Pause.deltaRealTime;

    private static void SetScaleY(SceneObject? obj, float y)
    {
        if (obj == null) return;
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    private static void ResetBack(SceneObject? back) => back?.GetComponent<ContinueButtonBack>()?.SetSelect(false);

    private void SetInteractable(bool on)
    {
        if (canvasGroup != null) canvasGroup.Interactable = on;
    }

    private void SetBlackAlpha(float a)
    {
        if (black != null) black.Color = black.Color.WithAlpha(a);
    }

    private void ContinueProc()
    {
        if (yesRoutine != null) StopRoutine(yesRoutine);
        yesRoutine = null;
        ResetBack(yesBack);
        ResetBack(noBack);
        continueCanvas?.SetActive(true);
        SetInteractable(false);
        SetBlackAlpha(0f);
        if (continueObj != null)
        {
            var s = continueObj.Transform.LocalScale;
            var flat = new Vector3(s.X, 0f, s.Z);
            continueObj.Transform.LocalScale = flat;
            if (yesButton != null) yesButton.Transform.LocalScale = flat;
            if (noButton != null) noButton.Transform.LocalScale = flat;
        }

        StartRoutine(ContinueStart());
    }

    private IEnumerator ContinueStart()
    {
        if (GameStatus.time <= 0f && timeUp != null)
        {
            timeUp.SetActive(true);
            float remaining = 0.3f;
            timeUp.Transform.LocalScale = new Vector3(3f, 0f, 1f);
            while (remaining > 0f)
            {
                remaining = MathF.Max(remaining - Dt, 0f);
                float rate = 1f - remaining / 0.3f;
                timeUp.Transform.LocalScale = new Vector3(3f - 2f * rate, rate, 1f);
                yield return null;
            }

            timeUp.Transform.LocalScale = Vector3.One;
        }

        if (black != null)
        {
            var c = black.Color;
            while (black.Color.A < 0.6f)
            {
                c.A += Dt;
                black.Color = c;
                yield return null;
            }

            SetBlackAlpha(0.6f);
        }

        if (!(GameStatus.time > 0f) || !AdServices.Rewarded.IsReady(Placement))
        {
            EndRun();
            yield break;
        }

        if (continueObj != null)
        {
            var p = continueObj.Transform.LocalScale;
            var b = p;
            while (continueObj.Transform.LocalScale.Y < 1f || (yesButton != null && yesButton.Transform.LocalScale.Y < 1f))
            {
                p.Y = MathF.Min(p.Y + 8f * Dt, 1f);
                continueObj.Transform.LocalScale = p;
                if (p.Y > 0.8f)
                {
                    b.Y += 8f * Dt;
                    if (yesButton != null) yesButton.Transform.LocalScale = b;
                    if (noButton != null) noButton.Transform.LocalScale = b;
                }

                yield return null;
            }

            var final = continueObj.Transform.LocalScale;
            if (yesButton != null) yesButton.Transform.LocalScale = final;
            if (noButton != null) noButton.Transform.LocalScale = final;
        }

        SetInteractable(true);
    }

    private IEnumerator Fold(SceneObject? button)
    {
        if (button == null) yield break;
        var s = button.Transform.LocalScale;
        do
        {
            s.Y = MathF.Max(s.Y - 4f * Dt, 0f);
            button.Transform.LocalScale = s;
            yield return null;
        }
        while (s.Y > 0f);
    }

    private IEnumerator YesCoroutine()
    {
        yield return Fold(noButton);
        yield return new WaitFrames(30);
        if (AdServices.Rewarded.IsReady(Placement))
        {
            SetScaleY(yesButton, 0f);
            SetScaleY(continueObj, 0f);
            yesRoutine = null;
            AdServices.Rewarded.Show(Placement, onShowResult);
        }
        else
        {
            yesRoutine = null;
            Continue();
        }
    }

    private IEnumerator NoCoroutine()
    {
        yield return Fold(yesButton);
        float wait = LastWait;
        while (wait > 0f)
        {
            yield return null;
            wait -= Dt;
        }

        EndRun();
    }

    private IEnumerator ReturnGame()
    {
        float remaining = LastWait;
        while (remaining > 0f)
        {
            remaining = MathF.Max(remaining - Dt, 0f);
            SetBlackAlpha(remaining / 0.6f * 0.5f);
            yield return null;
        }

        SetInteractable(false);
        continueCanvas?.SetActive(false);
        GameStatus.Continue();
        Pause.SetPause(false);
        GameManager.SetUiActive(true);
        PauseButton.SetActive(true);
    }

    // The capture is taken at the end of this frame, before the load replaces the scene.
    private void EndRun()
    {
        Sound.StopAll();
        AppUtil.CreateCaptureTexture(this);
        SceneLoad.Load(ResultScene);
    }
}
