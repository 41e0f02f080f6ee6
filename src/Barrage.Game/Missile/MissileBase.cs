using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// An enemy missile in flight: lives 3.5 s, bursts on scenery, when hidden inside the view, when its time
/// is up or while every missile is being cleared; hurts the player only when it arrives from the front
/// out of the strike area. The kinds add their homing in the physics step.
/// </summary>
public abstract partial class MissileBase : PoolObj
{
    /// <summary>Lifetime in seconds.</summary>
    public const float DeleteTimeSet = 3.5f;

    /// <summary>How long a missile inside the view may go undrawn before it counts as hidden.</summary>
    public const float ScreenOutTimeSet = 0.1f;

    /// <summary>Width and depth scale of the exhaust flame.</summary>
    public static readonly float fireScale = 55f;

    /// <summary>The exhaust flame (set in the template).</summary>
    public SceneObject? fireObj;

    /// <summary>Flame animation step, 0 to 2.</summary>
    public int animParam;

    /// <summary>The missile's body.</summary>
    public Rigidbody? rigid;

    /// <summary>Time left to live.</summary>
    public float deleteTime;

    /// <summary>Time since the missile was last about to be drawn.</summary>
    public float screenOutTime;

    /// <summary>The missile was inside the strike area in the last frame.</summary>
    public bool screenInHitArea;

    /// <summary>Delay before homing starts (used by <see cref="Missile01"/>).</summary>
    public float homingStart;

    /// <summary>Turn rate in radians per physics step.</summary>
    public float homingForce;

    /// <summary>The player's camera.</summary>
    public Camera? mainCamera;

    // The render in which the missile was last about to be drawn (or the last one before its launch).
    private int drawnStamp;

    /// <summary>The smoke trail behind the missile (set in the template); cleared at every launch.</summary>
    public ParticleEmitter? smokeTrail;

    /// <summary>Counts the clear of all missiles down; the missile manager calls it every physics step.</summary>
    public static void UpdateAllDelete()
    {
        if (allDeleteTime > 0f) allDeleteTime -= Clock.FixedDeltaTime;
    }

    /// <summary>
    /// The strike-area test, limited to points in front of the camera: the plain projection mirrors a point
    /// behind the camera into the picture.
    /// </summary>
    internal static bool InStrikeArea(Vector3 pos) => AppUtil.IsPointInScreen(pos) && AppUtil.tmpVec.Z > 0f;

    /// <summary>The view test, limited to points in front of the camera.</summary>
    internal static bool InView(Camera? cam, Vector3 pos) => AppUtil.IsPointInScreen(cam, pos) && AppUtil.tmpVec.Z > 0f;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        rigid = GetComponent<Rigidbody>();
        mainCamera = Camera.Main;
        if (fireObj != null)
        {
            var s = fireObj.Transform.LocalScale;
            fireObj.Transform.LocalScale = new Vector3(fireScale, s.Y, fireScale);
        }
    }

    /// <inheritdoc/>
    public override void Init()
    {
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }

        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Camera.Main;
        screenOutTime = 0f;
        drawnStamp = SceneRenderer.LastRenderStamp;
        deleteTime = DeleteTimeSet;
        homingStart = 0f;
        smokeTrail?.Clear();
        Sound.PlaySe("Missile", -1);
    }

    /// <summary>Turns the missile to face along <paramref name="vec"/> and adds it to its velocity.</summary>
    public void SetVec(Vector3 vec)
    {
        if (vec.LengthSquared() > 0f) Face(vec);
        if (rigid != null) rigid.Velocity += vec;
    }

    /// <summary>A camera is about to draw the missile's mesh.</summary>
    public void MarkDrawn()
    {
        screenOutTime = 0f;
        drawnStamp = SceneRenderer.LastRenderStamp;
    }

    /// <summary>Places the missile at a launch point.</summary>
    public void SetPosition(Vector3 pos)
    {
        if (rigid != null) rigid.Position = pos;
        else Transform.Position = pos;
        // A reused missile must not carry its last flight's answer into a contact before its first frame.
        screenInHitArea = InStrikeArea(pos);
    }

    /// <summary>Makes the missile burst where it is, as when it hits scenery.</summary>
    public void Burst()
    {
        var pos = Transform.Position;
        ReturnToPool();
        EffectManager.CreateHitMissile(pos);
    }

    /// <summary>The point missiles aim at: the flight camera's, or the main camera itself in a scene without one.</summary>
    protected Vector3 AimPoint()
    {
        if (CameraMove.instance != null) return CameraMove.GetTarget();
        return mainCamera != null ? mainCamera.Transform.Position : Vector3.Zero;
    }

    /// <summary>The lead point for a missile at <paramref name="pos"/> flying at <paramref name="velocity"/>.</summary>
    protected Vector3 LeadPoint(Vector3 pos, Vector3 velocity)
    {
        if (CameraMove.instance != null) return CameraMove.GetTarget(pos, velocity);
        return mainCamera != null ? mainCamera.Transform.Position : Vector3.Zero;
    }

    /// <summary>Turns the missile's nose along <paramref name="dir"/>.</summary>
    protected void Face(Vector3 dir)
    {
        var q = Rotation.LookRotation(dir);
        if (rigid != null) rigid.Rotation = q;
        else Transform.Rotation = q;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        if (allDeleteTime > 0f)
        {
            Burst();
            return;
        }

        float dt = Clock.FrameDeltaTime;
        var pos = Transform.Position;
        screenOutTime += dt;
        // A long frame alone proves nothing: the last picture must also have left the missile out.
        if (screenOutTime >= ScreenOutTimeSet && SceneRenderer.LastRenderStamp != drawnStamp && InView(mainCamera, pos))
        {
            // Inside the view yet not drawn: something stands in front of it.
            Burst();
            return;
        }

        deleteTime -= dt;
        if (deleteTime <= 0f)
        {
            Burst();
            return;
        }

        screenInHitArea = InStrikeArea(pos);
        if (fireObj != null)
        {
            animParam = (animParam + 1) % 3;
            var t = fireObj.Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(s.X, animParam * 25f + 30f, s.Z);
            t.Rotate(Vector3.UnitY, 40f, Space.Self);
        }
    }

    /// <inheritdoc/>
    protected override void OnContactEnter(Collision collision)
    {
        if (collision.ContactCount < 1) return;
        switch (collision.Collider.Object.Tag)
        {
            case "Shot":
                Sound.PlaySe("MissileBrake", -1);
                ReturnToPool();
                break;
            case "MainCamera":
                HitPlayer();
                ReturnToPool();
                break;
            case "BG":
            case "BreakObject":
                Burst();
                break;
        }
    }

    private void HitPlayer()
    {
        if (GameStatus.IsDamageWait() || !screenInHitArea || GameStatus.IsMuteki()) return;
        var cam = mainCamera;
        if (cam == null) return;
        float a = Rotation.AngleBetween(Transform.Forward, cam.Transform.Forward);
        // Only a missile flying against the view direction comes from the front.
        if (180f - a < 90f) GameStatus.SetDamage();
    }
}
