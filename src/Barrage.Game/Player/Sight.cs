using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The reticle and the gun. Dragging anywhere moves the reticle by the finger's motion, inside the
/// visible picture; while a finger is down a pooled bullet leaves along the ray through the reticle
/// every 0.09 s, the remainder carried from shot to shot.
/// </summary>
[ExecutionOrder(FrameOrder.Sight)]
public sealed class Sight : SceneService<Sight>
{

    /// <summary>The picture's design aspect (width, height).</summary>
    public Vector2 aspect = new(16f, 9f);

    /// <summary>Bullets, made on the first frame on this object.</summary>
    public Pool? bulletPool;

    /// <summary>The bullet template.</summary>
    public Prefab? bullet;

    /// <summary>Where a bullet starts along the aim ray, metres from the camera (negative: behind it).</summary>
    public float muzzleLength = -3f;

    /// <summary>Seconds between shots.</summary>
    public float shotWait = 0.09f;

    /// <summary>Force per unit of mass that launches a bullet.</summary>
    public float shotSpeed = 48000f;

    /// <summary>The object that carries the main camera.</summary>
    public SceneObject? CameraObj;

    /// <summary>The camera the aim ray is cast from.</summary>
    public Camera? mainCam;

    /// <summary>The HUD canvas's scaler (reference resolution).</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>A quarter of the reticle's size, canvas units: how far its centre keeps from the edges.</summary>
    public Vector2 sightSize;

    /// <summary>The current aim ray.</summary>
    public Ray shotRay;

    /// <summary>Time until the next shot may be fired.</summary>
    public float shotWaitCount;

    /// <summary>A shot is due and leaves late in this frame.</summary>
    public bool shotFireOk;

    /// <summary>Where <see cref="SetActive"/> puts the reticle back.</summary>
    public Vector3 initPos;

    /// <summary>Settings-screen mode: moves, never fires.</summary>
    public bool adjustMode;

    /// <summary>Ignore the finger (the speed slider is being dragged).</summary>
    public bool stopMove;

    /// <summary>Shows or hides the reticle; shown, it goes back to where it started.</summary>
    public static void SetActive(bool set)
    {
        var s = instance;
        if (s == null) return;
        s.Object.SetActive(set);
        if (set) s.Transform.LocalPosition = s.initPos;
    }

    /// <summary>Move without firing (the settings screen).</summary>
    public static void SetAdjustMode()
    {
        if (instance != null) instance.adjustMode = true;
    }

    /// <summary>Ignore or follow the finger again.</summary>
    public static void SetStopMove(bool set)
    {
        if (instance != null) instance.stopMove = set;
    }

    /// <summary>The visible half-extent of the canvas for the reticle's centre and the canvas-to-viewport factor e.</summary>
    public static Vector2 VisibleLimit(Vector2 reference, int screenW, int screenH, Rect viewport, Vector2 aspect, out float e)
    {
        var half = reference * 0.5f;
        float e0 = (float)Math.Max(1, screenH) / Math.Max(1, screenW);
        float a = aspect.Y / aspect.X;
        float limX = half.X * viewport.Width;
        float limY = half.Y * viewport.Height;
        if (a > e0)
        {
            e = e0 / a;
            limY *= e;
        }
        else
        {
            e = a / e0;
            limX *= e;
        }

        return new Vector2(limX, limY);
    }

    /// <inheritdoc/>
    /// <summary>Where the gun sits in the camera's frame, metres: low and a little right, in the bottom of the view.</summary>
    public static readonly Vector3 GunOffset = new(0.3f, -0.5f, 1.4f);

    /// <summary>Keys and stick at full deflection move the reticle this share of the canvas height per second per unit of sight speed.</summary>
    public const float KeyAimRate = 0.4f;

    /// <summary>Real seconds the muzzle flash shows after a shot (about two frames).</summary>
    public const float FlashTime = 0.035f;

    /// <summary>The muzzle flash under the camera, shown briefly on every shot.</summary>
    public SceneObject? muzzleFlash;

    private float flashLeft;
    private int flashCount;

    // Above the most shots in flight at once in the bot's runs of every stage (six).
    private const int ReservedShots = 10;

    protected override void OnCreate()
    {
        RegisterInstance();
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        initPos = Transform.LocalPosition;
        bulletPool = Object.AddComponent<Pool>();
        bulletPool.poolObj = bullet;

        // The gun keeps about six shots in the air; the rest of a peak is built now rather than mid-fight.
        if (bullet != null) bulletPool.Reserve(ReservedShots);
        mainCam = CameraObj?.GetComponent<Camera>() ?? Camera.Main;
        canvasScaler = Object.GetComponentInParent<CanvasScaler>();
        shotWaitCount = shotWait;
        if (mainCam != null && bullet != null) muzzleFlash = ShotContent.BuildMuzzleFlash(mainCam.Transform, GunOffset, Math.Max(0, Layers.NameToLayer("Shot")));
        var rt = GetComponent<RectTransform>();
        var rectSize = rt != null ? rt.SizeDelta : Vector2.Zero;
        var scale = Transform.LocalScale;
        sightSize = new Vector2(rectSize.X * scale.X, rectSize.Y * scale.Y) * 0.25f;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        SightMove();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (Pause.pause) return;
        if (muzzleFlash != null && flashLeft > 0f)
        {
            flashLeft -= Clock.UnscaledDeltaTime;
            if (flashLeft <= 0f) muzzleFlash.SetActive(false);
        }

        ShotFire();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }

    private void SightMove()
    {
        float dt = Clock.DeltaTime;
        int p = AppUtil.GetTouch();
        bool touching = p is AppUtil.TouchBegan or AppUtil.TouchMoved or AppUtil.TouchStationary;

        // Keys and pad fire and aim beside the finger; the pilot's virtual pointer leaves them out.
        bool devices = !Input.VirtualPointerActive && !stopMove;
        bool fireHeld = devices && Controls.Held(InputAction.Fire);
        var aim = devices ? Controls.Aim : Vector2.Zero;
        if ((!touching && !fireHeld && aim == Vector2.Zero) || stopMove)
        {
            // Run out once and rest just below zero, so the next touch fires in its first frame.
            if (shotWaitCount < 0f) return;
            shotWaitCount -= dt;
            return;
        }

        var reference = canvasScaler?.ReferenceResolution ?? new Vector2(Screen.Width, Screen.Height);
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float k = MathF.Max(reference.X / w, reference.Y / h);
        var m = touching ? AppUtil.GetMove() * (k * SaveData.sightSpeed * AppUtil.GetScreenRate()) : Vector3.Zero;

        // Real time, so the reticle keeps its pace whatever the frame rate and time scale.
        float aimStep = KeyAimRate * reference.Y * SaveData.sightSpeed * Clock.UnscaledDeltaTime;
        m += new Vector3(aim.X * aimStep, aim.Y * aimStep, 0f);
        var pos = Transform.LocalPosition + m;

        var viewport = mainCam?.Viewport ?? Rect.Unit;
        var lim = VisibleLimit(reference, w, h, viewport, aspect, out float e);
        float x = pos.X, y = pos.Y;
        if (x > lim.X - sightSize.X) x = lim.X - sightSize.X;
        else if (x < sightSize.X - lim.X) x = sightSize.X - lim.X;
        if (y > lim.Y - sightSize.Y) y = lim.Y - sightSize.Y;
        else if (y < sightSize.Y - lim.Y) y = sightSize.Y - lim.Y;
        Transform.LocalPosition = new Vector3(x, y, pos.Z);

        if (mainCam != null)
        {
            var half = reference * 0.5f;
            var v = new Vector3((half.X + x / e) / reference.X, (half.Y + y / e) / reference.Y, 0f);
            shotRay = mainCam.ViewportPointToRay(v);
        }

        if (!touching && !fireHeld)
        {
            // Aimed without firing: the gun runs down as when released.
            if (shotWaitCount >= 0f) shotWaitCount -= dt;
            return;
        }

        // Every held frame counts down, the firing one too, so the overshoot carries into the next
        // interval and the gun keeps 0.09 s on average (at most one shot a frame). The debt a very slow
        // frame rate would pile up is capped at one interval, so a recovering frame rate fires no burst.
        if (shotWaitCount <= 0f)
        {
            shotFireOk = true;
            shotWaitCount += shotWait;
        }

        shotWaitCount -= dt;
        if (shotWaitCount < -shotWait) shotWaitCount = -shotWait;
    }

    private void ShotFire()
    {
        // A due shot stays due while firing is not allowed.
        if (!shotFireOk || GameStatus.IsDead() || GameStatus.stageClear || adjustMode) return;
        if (bulletPool?.poolObj == null || mainCam == null)
        {
            EngineLog.WarnOnce("sight-no-bullet", "the sight has no bullet template or camera; it does not fire");
            return;
        }

        shotFireOk = false;
        var shot = bulletPool.GetPoolObj();
        var dir = shotRay.Direction;
        var pos = mainCam.Transform.Position + dir * muzzleLength;
        shot.Transform.Position = pos;

        // The bullet's forward points back along its flight.
        shot.Transform.LookAt(pos - dir);
        var body = shot.GetComponent<Rigidbody>();
        if (body == null) return;
        body.AddForce(dir * (shotSpeed * body.Mass), ForceMode.Force);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        shot.GetComponent<Shot>()?.DrawFromGun(mainCam.Transform.Position, dir, mainCam.Transform.TransformPoint(GunOffset));
        if (muzzleFlash != null)
        {
            muzzleFlash.SetActive(true);
            // A size per shot so the flash never looks stamped; not from the seeded stream, which the runs share.
            flashCount = (flashCount + 3) % 5;
            float s = 0.4f + 0.05f * flashCount;
            muzzleFlash.Transform.LocalScale = new Vector3(s, s, 1f);
            flashLeft = FlashTime;
        }
    }
}
