using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The title left alone plays a demo: after <see cref="IdleSeconds"/> without a key, click, touch, pad button or
/// stick, the autoplay pilot flies a stage (the stages in turn) with its sound and a "DEMO" banner, writing no
/// records or settings. Any input, the end of the fight or <see cref="DemoSeconds"/> brings the title back.
/// </summary>
public sealed class AttractMode : Behaviour
{
    /// <summary>Real seconds of an idle title before the demo starts.</summary>
    public const float IdleSeconds = 30f;

    /// <summary>Real seconds a demo lasts at most.</summary>
    public const float DemoSeconds = 60f;

    /// <summary>Why writes are held while a demo runs.</summary>
    public const string HoldReason = "the title's demo is playing";

    /// <summary>Name of the banner's canvas.</summary>
    public const string BannerName = "DemoCanvas";

    private static AttractState S => GameContext.Current.Attract;

    /// <summary>Real seconds the title has been left alone.</summary>
    public float idle;

    /// <summary>A demo is playing.</summary>
    public static bool Active => S.active;

    /// <summary>Demos played in this launch (the next one flies the next stage).</summary>
    public static int DemosPlayed => S.played;

    /// <summary>Adds the idle clock to the title and the banner to a demo's stage. Safe to call more than once.</summary>
    public static void Install()
    {
        if (S.installed) return;
        S.installed = true;
        SceneManager.SceneLoaded += static scene =>
        {
            if (!S.active) return;
            if (AutoPilot.IsStageScene(scene.Name)) BuildBanner();
            else End();
        };
    }

    /// <summary>Starts a demo now: a fresh Arcade run of the next stage, the pilot at the controls, writes held.</summary>
    public static void StartDemo()
    {
        var st = S;
        int stage = st.played % GameDef.StageMax;
        st.played++;
        st.active = true;
        st.left = DemoSeconds;
        SaveData.HoldWrites(HoldReason);
        GameStatus.Reset();
        GameStatus.SetGameMode(GameStatus.GameMode.Arcade);
        GameStatus.stage = stage;
        GameStatus.ResetStage();
        SceneManager.LoadScene(StageScenes.SceneName(stage));
    }

    /// <summary>Ends a demo: what it changed in memory goes, the store's values come back and writes resume.</summary>
    public static void End()
    {
        var st = S;
        if (!st.active) return;
        st.active = false;
        SaveData.ReloadAfterHold(HoldReason);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The pilot playing from the command line, or a run replayed, is not a person leaving the title alone.
        if (GameSetup.Options.Autoplay || S.active) return;
        if (Controls.AnyInput || SceneManager.PendingLoad != null)
        {
            idle = 0f;
            return;
        }

        idle += Clock.UnscaledDeltaTime;
        if (idle >= IdleSeconds) StartDemo();
    }

    private static void BuildBanner()
    {
        var canvas = MenuWidgets.CreateCanvas(BannerName, 150);
        canvas.Object.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var root = MenuWidgets.AddContent(canvas.Transform, new Vector2(1280f, 720f));
        var demo = MenuWidgets.AddLabel("Demo", root, "DEMO", 72, MenuArt.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(600f, 90f));
        demo.RaycastTarget = false;
        var hint = MenuWidgets.AddLabel("DemoHint", root, "PRESS ANY KEY", 26, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(600f, 36f));
        hint.RaycastTarget = false;
        canvas.Object.AddComponent<AttractDemo>();
    }

    /// <summary>Watches a demo's stage: input, the fight's end or the time limit takes it back to the title.</summary>
    public sealed class AttractDemo : Behaviour
    {
        /// <inheritdoc/>
        protected override void OnUpdate()
        {
            var st = S;
            if (!st.active || SceneManager.PendingLoad != null) return;
            st.left -= Clock.UnscaledDeltaTime;
            bool over = GameStatus.stageClear || GameStatus.IsDead() || GameStatus.time <= 0f || st.left <= 0f;
            if (!Controls.AnyInput && !over) return;
            End();
            Pause.SetPause(false);
            Sound.StopAll();
            SceneManager.LoadScene(TitleScene.Name);
        }
    }
}

/// <summary>The state behind <see cref="AttractMode"/>, one per game.</summary>
internal sealed class AttractState
{
    internal bool installed;
    internal bool active;
    internal int played;
    internal float left;
}
