using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The player's craft: the stage's main camera, flying by itself around the enemy of interest. A move
/// anchor with a physics body is steered to the destination every physics step and the camera follows
/// it every frame, looking at a look target that drifts towards the enemy.
/// </summary>
[ExecutionOrder(FrameOrder.Camera)]
public partial class CameraMove : SceneService<CameraMove>
{
    /// <summary>Bank limit in degrees.</summary>
    public const float RimitRotZ = 50f;

    /// <summary>Shortest interval between vantage points, seconds.</summary>
    public const float moveWaitMin = 4f;

    /// <summary>Longest interval between vantage points, seconds.</summary>
    public const float moveWaitMax = 7f;

    /// <summary>Look-follow speed per second.</summary>
    public const float LookMoveRate = 3.5f;

    /// <summary>Least height of a vantage point above the target's camera height, metres.</summary>
    public const float RimitPosY = 2f;

    /// <summary>Farthest vantage point from a target without camera range, metres.</summary>
    public const float MaxDistance = 20f;

    /// <summary>Nearest vantage point from a target without camera range, metres.</summary>
    public const float MinDistance = 12f;

    /// <summary>Beyond this distance from a target without camera range a new vantage point is picked at once.</summary>
    public const float LimitDistance = 45f;

    /// <summary>The point the camera looks at (made on the first frame).</summary>
    public SceneObject? lookTarget;

    /// <summary>The move anchor the camera follows; set by the scene before the first frame.</summary>
    public SceneObject? targetMove;

    /// <summary>The anchor's body.</summary>
    public Rigidbody? targetMoveRigid;

    /// <summary>A pending event destination; zero means none.</summary>
    public Vector3 eventMovePos;

    /// <summary>The anchor's current destination.</summary>
    public Vector3 movePos;

    /// <summary>Time until a new destination is picked.</summary>
    public float moveWait;

    /// <summary>The anchor's steering velocity, m/s.</summary>
    public Vector3 moveSpeed;

    /// <summary>Bank angle, degrees.</summary>
    public float rotZ;

    /// <summary>Target of the bank angle, degrees.</summary>
    public float rotZtmp;

    /// <summary>Base speed limit.</summary>
    public float defMaxSpeed = 160f;

    /// <summary>Current speed limit.</summary>
    public float maxSpeed = 160f;

    /// <summary>The enemy whose camera range the anchor last entered.</summary>
    public EnemyBase? insideTarget;

    /// <summary>Where enemy missiles aim, refreshed every physics step.</summary>
    public Vector3 missileTarget;

    /// <summary>This frame's look-follow factor.</summary>
    public float lookMoveRateFrame;

    /// <summary>Phase of the bob, radians.</summary>
    public float sinCount;

    /// <summary>The own camera.</summary>
    public Camera? mainCamera;

    /// <summary>Field of view without shake, degrees.</summary>
    public float camDefaultFieldOfView = 50f;

    /// <summary>Current shake strength in degrees of field of view.</summary>
    public float camShake;

    /// <summary>Current shake duration, seconds.</summary>
    public float camShakeTime;

    /// <summary>Current pitch of the jet sound.</summary>
    public float jetSePitch;

    /// <summary>Velocity state of the smooth follow.</summary>
    public Vector3 moveRef;

    /// <summary>Layers seen by every ray test of the camera.</summary>
    public int layerMaskRay;

    /// <summary>Freezes the choice of destinations.</summary>
    public bool cameraStop;

    /// <summary>The stage's least height of the camera above its target.</summary>
    public float stageCamHeight;

    /// <summary>A boss dictates the destination.</summary>
    public bool bossMode;

    /// <summary>The destination a boss dictates.</summary>
    public Vector3 bossModePos;

    // Set once the climb-away has begun; from then on no vantage point is chosen.
    private bool stageClearMove;

    // Cached so that shakes and the climb start tweens without allocating delegates.
    private Func<float>? getShake;
    private Action<float>? setShake;
    private Func<float>? getShakeTime;
    private Action<float>? setShakeTime;
    private Func<Vector3>? getMovePos;
    private Action<Vector3>? setMovePos;
    private Tween shakeTween;
    private Tween shakeTimeTween;

    /// <summary>The camera's position; zero without a camera.</summary>
    public static Vector3 GetCameraPos() => instance == null ? Vector3.Zero : instance.Transform.Position;

    /// <summary>Where enemy missiles aim: midway between the camera and its anchor; zero without a camera.</summary>
    public static Vector3 GetTarget() => instance == null ? Vector3.Zero : instance.missileTarget;

    /// <summary>
    /// A lead point for a homing missile at <paramref name="missilePos"/> flying at <paramref name="velocity"/>:
    /// the anchor plus its steering velocity times the squared distance over the squared speed, times 0.3.
    /// </summary>
    public static Vector3 GetTarget(Vector3 missilePos, Vector3 velocity)
    {
        var cam = instance;
        if (cam == null) return Vector3.Zero;
        var anchor = cam.AnchorPosition;
        float speedSq = velocity.LengthSquared();

        // A missile at rest, or so nearly at rest that the lead time overflows (a speed of 1e-20 m/s was seen),
        // has no time to target: aim at the anchor itself rather than at infinity.
        float lead = Vector3.DistanceSquared(missilePos, anchor) / speedSq * 0.3f;
        if (!(speedSq > 0f) || !float.IsFinite(lead)) return anchor;
        var point = anchor + cam.moveSpeed * lead;
        return float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z) ? point : anchor;
    }

    /// <summary>Shakes the view with at least this strength for at least this long; nothing without a camera.</summary>
    public static void CameraShake(float width, float time)
    {
        if (instance == null) return;
        instance.OnCameraShake(width, time);
    }

    /// <summary>The stage's least camera height above the target.</summary>
    public static void SetCameraHeight(float set)
    {
        if (instance != null) instance.stageCamHeight = set;
    }

    /// <summary>Freezes (or frees) the choice of destinations.</summary>
    public static void SetCameraStop(bool set)
    {
        if (instance != null) instance.cameraStop = set;
    }

    /// <summary>The speed limit as a multiple of the base limit.</summary>
    public static void SetCameraMaxSpeed(float rate)
    {
        if (instance != null) instance.maxSpeed = instance.defMaxSpeed * rate;
    }

    /// <summary>Sends the camera to a fixed place; zero cannot be sent (it means no event).</summary>
    public static void SetEventPos(Vector3 pos)
    {
        if (instance != null) instance.eventMovePos = pos;
    }

    /// <summary>An event destination is pending; false without a camera.</summary>
    public static bool IsEventMove() => instance != null && instance.eventMovePos != Vector3.Zero;

    /// <summary>Starts the stage-clear climb; nothing without a camera.</summary>
    public static void StageClearMove()
    {
        if (instance == null) return;
        instance.OnStageClearMove();
    }

    private Vector3 AnchorPosition => targetMove != null && !targetMove.IsDestroyed ? targetMove.Transform.Position : Transform.Position;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();
        mainCamera = GetComponent<Camera>();
        if (mainCamera != null)
        {
            camDefaultFieldOfView = mainCamera.FieldOfView;
            mainCamera.FarClip = FarClipFor(SaveData.resolution);
        }

        layerMaskRay = Layers.Mask("BG", "BGDirt", "BGWater", "Camera");
        getShake = () => camShake;
        setShake = v => camShake = v;
        getShakeTime = () => camShakeTime;
        setShakeTime = v => camShakeTime = v;
        getMovePos = () => movePos;
        setMovePos = v => movePos = v;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var t = Transform;
        Vector3 ahead = t.Forward;
        if (mainCamera != null)
        {
            var ray = mainCamera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            ahead = SafeNormalize(ray.Direction);
        }

        lookTarget = new SceneObject("CameraLookTarget");
        lookTarget.Transform.Position = t.Position + ahead;

        movePos = t.Position;
        if (targetMove != null)
        {
            targetMove.Transform.Position = t.Position;
            targetMoveRigid = targetMove.GetComponent<Rigidbody>();
        }

        Sound.PlayLoopSe("Jet", GameDef.JetSeChannel);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause || lookTarget == null) return;
        float dt = Clock.DeltaTime;
        var t = Transform;
        var look = lookTarget.Transform;

        lookMoveRateFrame = LookMoveRate * dt;
        var target = EnemyManager.GetTargetEnemy(look.Position);
        bool inScreen = false;
        if (target != null)
        {
            var targetPos = target.Transform.Position;
            inScreen = AppUtil.IsPointInScreen(targetPos);
            if (mainCamera != null)
            {
                var vp = mainCamera.WorldToViewportPoint(targetPos);
                float x = MathX.Clamp01(vp.X), y = MathX.Clamp01(vp.Y);
                lookMoveRateFrame *= MathF.Max(MathF.Abs(2f * x - 1f), MathF.Abs(2f * y - 1f));
            }

            TargetMoveUpdate(target, dt);
            look.Position += (targetPos + target.cameraLookAdd - look.Position) * lookMoveRateFrame;
        }

        // Follow the anchor; d, the frame's travel, drives the look point, the jet and the bank.
        var p0 = t.Position;
        var followed = MathX.SmoothDamp(p0, AnchorPosition, ref moveRef, 0.2f, float.PositiveInfinity, dt);
        var d = followed - p0;

        sinCount += 2f * dt;
        t.Position = followed + new Vector3(0f, 0.08f * MathF.Sin(sinCount), 0f);

        look.Position += d * (inScreen ? 1.4f : 0.5f);

        UpdateJetSe(d, dt);

        var r0 = t.Rotation;
        var toLook = look.Position - t.Position;
        var r1 = toLook.LengthSquared() > 1e-10f ? Rotation.LookRotation(toLook, Vector3.UnitY) : r0;
        t.Rotation = Rotation.Slerp(r0, r1, 7f * dt);
        if (targetMove != null) targetMove.Transform.Rotation = t.Rotation;

        var side = SafeNormalize(Vector3.Cross(d, Vector3.UnitY));
        rotZtmp = MathX.Clamp((rotZtmp + Vector3.Dot(look.Position - t.Position, side)) * 0.7f, -RimitRotZ, RimitRotZ);
        if (moveSpeed.LengthSquared() > 100f) rotZ += (rotZtmp - rotZ) * 0.015f;
        var euler = t.EulerAngles;
        // The bank's state is kept as it is; only what is shown is eased for players who ask for less roll.
        t.EulerAngles = new Vector3(euler.X, euler.Y, rotZ * RollShown());

        if (camShake != 0f && mainCamera != null)
            mainCamera.FieldOfView = camDefaultFieldOfView + MathF.Sin(2f * Clock.FrameCount) * camShake;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep() => MoveProc();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
        if (lookTarget != null && !lookTarget.IsDestroyed) SceneObject.Destroy(lookTarget);
    }

    /// <summary>Far clipping distance for a saved resolution level: 600, 1200, or 2000 m for any other value.</summary>
    public static float FarClipFor(int resolution) => resolution switch
    {
        0 => 600f,
        1 => 1200f,
        _ => 2000f,
    };

    /// <summary>Pitch the jet loop heads for after a frame's travel <paramref name="d"/>.</summary>
    public static float JetPitchFor(Vector3 d) => MathX.Clamp(2f * d.LengthSquared(), 0.3f, 1.2f);

    // Steers the anchor towards the destination; height is corrected faster than ground distance.
    private void MoveProc()
    {
        if (targetMove == null || targetMove.IsDestroyed) return;
        var anchor = targetMove.Transform.Position;
        moveSpeed.Y += (movePos.Y - anchor.Y) * 0.08f;
        moveSpeed.X += (movePos.X - anchor.X) * 0.03f;
        moveSpeed.Z += (movePos.Z - anchor.Z) * 0.03f;
        moveSpeed *= 0.97f;
        float limit = maxSpeed * 0.95f;
        if (moveSpeed.LengthSquared() > maxSpeed * maxSpeed * 0.95f) moveSpeed = SafeNormalize(moveSpeed) * limit;
        if (targetMoveRigid != null) targetMoveRigid.Velocity = moveSpeed * 1.1f;
        var cam = Transform.Position;
        missileTarget = cam + (anchor - cam) * 0.5f;
    }

    private void UpdateJetSe(Vector3 d, float dt)
    {
        jetSePitch += (JetPitchFor(d) - jetSePitch) * dt;
        Sound.SetSePitch(jetSePitch, GameDef.JetSeChannel);
        Sound.SetVolumeSe(0.8f * jetSePitch, GameDef.JetSeChannel);
    }

    /// <summary>Share of the bank shown while the player's "reduce camera roll" setting is on.</summary>
    public const float ReducedRoll = 0.25f;

    /// <summary>The share of the bank that is shown: all of it, or <see cref="ReducedRoll"/> on request.</summary>
    public static float RollShown() => SaveData.reduceRoll ? ReducedRoll : 1f;

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
