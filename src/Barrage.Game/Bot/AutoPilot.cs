using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The autoplay pilot of a stage: a finger on the screen that holds the trigger and drags the reticle
/// onto the threat <see cref="PilotEyes"/> picks, through the same pointer input a player uses. It sees
/// only the picture (positions projected through the camera and the reticle where it is drawn) and moves
/// with a player's limits (<see cref="PilotHand"/>). When the finger reaches the edge of the screen it
/// lifts and takes a new grip in the middle, and it lets go once the stage is won or lost. Outside the
/// fight (menus, the tally, the continue question, the screens after a run) it taps where a player
/// would (<see cref="PilotTapper"/>), so an autoplay run goes from the title round to the title again.
/// </summary>
[ExecutionOrder(FrameOrder.AutoPilot)]
public sealed class AutoPilot : SceneService<AutoPilot>
{
    private static AutoPilotState S => GameContext.Current.Pilot;

    /// <summary>Name of the pilot's scene object.</summary>
    public const string ObjectName = "AutoPilot";

    // The finger keeps this share of the screen's size from its edges.
    private const float EdgeMargin = 0.08f;

    // Frames the finger stays up while it takes a new grip.
    private const int RegripFrames = 3;

    private static bool installed { get => S.installed; set => S.installed = value; }

    /// <summary>The hand that turns aim into drags.</summary>
    public PilotHand hand = new();

    /// <summary>The finger's taps on buttons and waiting screens.</summary>
    public PilotTapper tapper = new();

    /// <summary>Whether the pilot's scene is a stage (it flies there; elsewhere it only taps).</summary>
    public bool inStage = true;

    /// <summary>
    /// Seconds of Score Attack the pilot plays before it puts the mouse down. Its kills add more clock
    /// than the missiles it misses take, so without an end it would play one stage for ever; after this
    /// it watches until the clock runs out, as a player who has had enough would.
    /// </summary>
    public float scoreAttackSeconds = 150f;

    /// <summary>Seconds of game time flown in this stage.</summary>
    public float flown;

    /// <summary>The missile being shot at, or null.</summary>
    public MissileBase? missile;

    /// <summary>The enemy being shot at, or null (also while a missile takes precedence).</summary>
    public EnemyBase? enemy;

    /// <summary>The world point aimed at this frame.</summary>
    public Vector3 aimPoint;

    /// <summary>The finger's position, screen pixels from the lower left.</summary>
    public Vector2 fingerPos;

    /// <summary>The finger touches the screen.</summary>
    public bool fingerDown;

    /// <summary>Grips taken again after the finger reached an edge.</summary>
    public int regrips;

    /// <summary>Frames in which the pilot chose a missile over an enemy.</summary>
    public int missileFrames;

    /// <summary>What the pilot is doing.</summary>
    public enum PilotState
    {
        /// <summary>Tapping through the menus and the screens after a run.</summary>
        Tapping,

        /// <summary>Flying the stage: aiming and firing.</summary>
        Flying,

        /// <summary>In the stage but hands off the sight (paused, the tally, out of life, no sight yet).</summary>
        Waiting,

        /// <summary>Done with Score Attack (<see cref="scoreAttackSeconds"/> flown): the mouse is the player's again.</summary>
        HandsOff,
    }

    /// <summary>What the pilot did this frame.</summary>
    public PilotState state { get; private set; }

    private int liftFrames;
    private Vector2 lastDrag;
    private Vector2 lastReticle;
    private bool haveReticle;

    /// <summary>
    /// Makes every scene loaded from now on get a pilot while the run's options ask for autoplay.
    /// Safe to call more than once.
    /// </summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Whether <paramref name="sceneName"/> is one of the four stage scenes.</summary>
    public static bool IsStageScene(string sceneName)
    {
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            if (string.Equals(sceneName, StageScenes.SceneName(i), StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();

        // Seeded from the run's random numbers once, so a seed replays the same pilot.
        uint seed = Rng.NextUInt();
        hand = GameSetup.Options.NovicePilot ? PilotHand.Novice(seed) : new PilotHand(seed);
        tapper = new PilotTapper(seed ^ 0x9E3779B9u);
        fingerPos = ScreenCentre();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        float realDt = Clock.UnscaledDeltaTime;
        if (!inStage)
        {
            state = PilotState.Tapping;
            tapper.Step(false, realDt);
            return;
        }

        // Done with the stage's fight: the player's pause and the rest of the clock are theirs.
        if (state == PilotState.HandsOff && !GameStatus.stageClear) return;

        if (Pause.pause || GameStatus.stageClear)
        {
            // The tally or the continue question: hands off the sight, and a tap once it waits for one.
            state = PilotState.Waiting;
            if (!tapper.Pressing) LetGo();
            tapper.Step(true, realDt);
            return;
        }

        tapper.Reset();
        var sight = Sight.instance;
        var cam = sight?.mainCam ?? Camera.Main;

        if (sight == null || cam == null || cam.IsDestroyed || GameStatus.IsDead())
        {
            state = PilotState.Waiting;
            LetGo();
            return;
        }

        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;
        flown += dt;
        if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack) && flown > scoreAttackSeconds)
        {
            // The lift of the finger reaches the sight (a release), then the pointer is the device's again.
            LetGo();
            Input.ClearVirtualPointer();
            state = PilotState.HandsOff;
            EngineLog.Info($"autoplay: the pilot lets go after {scoreAttackSeconds:0} s of Score Attack so the clock can run out; the mouse is yours");
            return;
        }

        state = PilotState.Flying;

        hand.canvasHeight = Reference(sight).Y;
        var reticle = Reticle(sight, out bool atEdge);
        if (haveReticle) hand.Observe(reticle - lastReticle, lastDrag, atEdge);
        lastReticle = reticle;
        haveReticle = true;
        lastDrag = Vector2.Zero;

        var goal = PickGoal(sight, cam, reticle, out object? id);
        var drag = hand.Step(reticle, goal, id, dt);
        MoveFinger(drag);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Input.ClearVirtualPointer();
    }

    /// <summary>Adds the pilot of the current scene to a state-log line: "pilot" null without one.</summary>
    public static void WriteState(System.Text.Json.Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var pilot = instance;
        if (pilot == null || pilot.IsDestroyed)
        {
            w.WriteNull("pilot");
            return;
        }

        w.WriteStartObject("pilot");
        w.WriteString("state", pilot.state switch
        {
            PilotState.Flying => "flying",
            PilotState.Waiting => "waiting",
            PilotState.HandsOff => "handsOff",
            _ => "tapping",
        });
        w.WriteNumber("flown", MathF.Round(pilot.flown, 2));
        if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack)) w.WriteNumber("handsOffAt", pilot.scoreAttackSeconds);
        w.WriteBoolean("pointer", Input.VirtualPointerActive);
        w.WriteEndObject();
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (!GameSetup.Options.Autoplay && !AttractMode.Active) return;
        SceneObject.Create<AutoPilot>(ObjectName).inStage = IsStageScene(scene.Name);
    }

    private static Vector2 ScreenCentre() => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    private static Vector2 Reference(Sight sight) =>
        sight.canvasScaler?.ReferenceResolution ?? new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    // The reticle as drawn, canvas units from the canvas centre; at an edge when it rests against a limit.
    private static Vector2 Reticle(Sight sight, out bool atEdge)
    {
        var p = sight.Transform.LocalPosition;
        var lim = Limit(sight, out _);
        atEdge = MathF.Abs(p.X) >= lim.X - 0.5f || MathF.Abs(p.Y) >= lim.Y - 0.5f;
        return new Vector2(p.X, p.Y);
    }

    // How far the reticle's centre can go from the canvas centre, and the canvas-to-viewport factor.
    private static Vector2 Limit(Sight sight, out float e)
    {
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var viewport = sight.mainCam?.Viewport ?? Rect.Unit;
        var lim = Sight.VisibleLimit(Reference(sight), w, h, viewport, sight.aspect, out e);
        return new Vector2(MathF.Max(0f, lim.X - sight.sightSize.X), MathF.Max(0f, lim.Y - sight.sightSize.Y));
    }

    // The threat's place on the canvas, inside the reticle's reach; the centre when there is none.
    private Vector2 PickGoal(Sight sight, Camera cam, Vector2 reticle, out object? id)
    {
        var reference = Reference(sight);
        var lim = Limit(sight, out float e);
        var half = reference * 0.5f;
        var reticleVp = new Vector2((half.X + reticle.X / e) / reference.X, (half.Y + reticle.Y / e) / reference.Y);

        missile = PilotEyes.IncomingMissile(cam, missile);
        if (missile != null)
        {
            missileFrames++;
            enemy = null;
            aimPoint = missile.Transform.Position;
            id = missile;
        }
        else
        {
            enemy = PilotEyes.TargetEnemy(cam, reticleVp);
            if (enemy == null)
            {
                id = null;
                return Vector2.Zero;
            }

            aimPoint = PilotEyes.AimPoint(enemy, cam.Transform.Position);
            id = enemy;
        }

        var vp = cam.WorldToViewportPoint(aimPoint);
        if (vp.Z <= 0f)
        {
            // Behind the camera: nothing to see yet; wait in the middle.
            return Vector2.Zero;
        }

        var goal = new Vector2((vp.X * reference.X - half.X) * e, (vp.Y * reference.Y - half.Y) * e);
        return Vector2.Clamp(goal, -lim, lim);
    }

    private void MoveFinger(Vector2 drag)
    {
        if (liftFrames > 0)
        {
            // Taking a new grip: the finger is off the screen, then comes down in the middle.
            liftFrames--;
            if (liftFrames == 0)
            {
                fingerPos = ScreenCentre();
                fingerDown = true;
                hand.Stop();
            }

            Input.SetVirtualPointer(fingerDown, fingerPos);
            return;
        }

        if (!fingerDown)
        {
            // The first touch only puts the finger down; its motion starts with the next frame.
            fingerPos = ScreenCentre();
            fingerDown = true;
            Input.SetVirtualPointer(true, fingerPos);
            return;
        }

        var next = fingerPos + drag;
        float w = Screen.Width, h = Screen.Height;
        if (next.X < w * EdgeMargin || next.X > w * (1f - EdgeMargin) || next.Y < h * EdgeMargin || next.Y > h * (1f - EdgeMargin))
        {
            fingerDown = false;
            liftFrames = RegripFrames;
            regrips++;
            Input.SetVirtualPointer(false, fingerPos);
            return;
        }

        fingerPos = next;
        lastDrag = drag;
        Input.SetVirtualPointer(true, fingerPos);
    }

    private void LetGo()
    {
        if (fingerDown || liftFrames > 0) Input.SetVirtualPointer(false, fingerPos);
        fingerDown = false;
        liftFrames = 0;
        lastDrag = Vector2.Zero;
        haveReticle = false;
        hand.Stop();
    }
}

/// <summary>The state behind <see cref="AutoPilot"/>, one per game.</summary>
internal sealed class AutoPilotState
{
    internal bool installed;
}
