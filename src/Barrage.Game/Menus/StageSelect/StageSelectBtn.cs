using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One stage's button: an open stage blinks its highlight every 0.7 s and on a click flashes fast for
/// 50 frames before the stage start; a closed stage is grey, keeps its lock and ignores taps.
/// </summary>
public class StageSelectBtn : Behaviour
{
    /// <summary>The scene the choice leads to.</summary>
    public const string StageStartScene = "StageStartScene";

    /// <summary>Period of the idle blink, seconds.</summary>
    public const float flashWait = 0.7f;

    /// <summary>Frames of the fast flash after a choice.</summary>
    public const int selectFrames = 50;

    private readonly Action onClick;
    private Button? uiButton;

    /// <summary>Makes the component with its click handler.</summary>
    public StageSelectBtn() => onClick = OnClick;

    /// <summary>The stage-select canvas.</summary>
    public SceneObject? menuCanvas;

    /// <summary>The stage's number, counted from 1.</summary>
    public int stageID = 1;

    /// <summary>The button's flashing highlight.</summary>
    public SceneObject? flashObj;

    /// <summary>The lock symbol over a closed stage.</summary>
    public SceneObject? lockObj;

    /// <summary>Locks the menu after a choice.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The highlight's image.</summary>
    public Image? flashImg;

    /// <summary>The highlight's normal colour.</summary>
    public Color imgColor = Color.White;

    /// <summary>Phase of the idle blink, seconds.</summary>
    public float flashTime;

    /// <summary>Whether the stage is open (known from the first frame on).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The click handler: runs <see cref="ClickProc"/> while the menu takes taps.</summary>
    public void OnClick()
    {
        if (!MenuUtil.TakesTaps(canvasGroup)) return;
        ClickProc();
    }

    /// <summary>Sound, lock, the others shrink, and the fast flash that leads to the stage start.</summary>
    public virtual void ClickProc()
    {
        Sound.PlaySe("SelectGame", -1);
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        StageSelect.Select(stageID - 1);
        StartRoutine(SelectProc());
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        uiButton = MenuUtil.Register(Object, onClick);
        if (menuCanvas != null && !menuCanvas.IsDestroyed) canvasGroup = menuCanvas.GetComponent<CanvasGroup>();
        flashImg = flashObj?.GetComponent<Image>();
        if (flashImg != null) imgColor = flashImg.Color;

        // Stage n's open flag is flag n + 1 (Stage1Open is 2).
        IsOpen = SaveData.GetFlag(stageID + 1);
        if (IsOpen)
        {
            lockObj?.SetActive(false);
        }
        else
        {
            flashObj?.SetActive(false);
            var own = Object.GetComponent<Image>();
            if (own != null)
            {
                own.RaycastTarget = false;
                own.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!MenuUtil.TakesTaps(canvasGroup)) return;
        flashTime += Clock.DeltaTime;
        if (flashImg != null) flashImg.Color = flashTime < flashWait * 0.5f ? imgColor : Color.White;
        if (flashTime > flashWait) flashTime -= flashWait;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => MenuUtil.Unregister(uiButton, onClick);

    private IEnumerator SelectProc()
    {
        var wait = new WaitFrames(1);
        for (int frame = 0; frame < selectFrames; frame++)
        {
            if (flashImg != null) flashImg.Color = (frame / 2) % 2 == 1 ? Color.White : imgColor;
            yield return wait;
        }

        GameStatus.stage = stageID - 1;
        SceneManager.LoadScene(StageStartScene);
    }
}
