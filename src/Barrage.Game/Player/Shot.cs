using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One bullet of the gun. It stretches into a tracer over its first four physics steps, lives half a
/// second, and on its first contact decides by the struck collider's tag what it hit: it makes the impact
/// effects and marks, deals the damage the enemy side expects of it, and goes back to its pool.
/// </summary>
public sealed class Shot : PoolObj
{
    private static ShotState S => GameContext.Current.Shot;

    /// <summary>Seconds a bullet lives.</summary>
    public const float DeleteTime = 0.5f;

    /// <summary>Physics steps during which the tracer grows.</summary>
    public const int GrowSteps = 4;

    /// <summary>Name of the child that draws the tracer.</summary>
    public const string TracerName = "Tracer";

    /// <summary>Metres of flight over which the drawn tracer closes from the gun onto the aim ray (about four frames).</summary>
    public const float ConvergeDistance = 64f;

    /// <summary>A hit within this many physics steps of the launch is close enough to throw scenery chips.</summary>
    public const int CloseHitSteps = 7;

    /// <summary>The enemy struck by the latest bullet that struck one; two hits in a row on it turn the camera to it.</summary>
    public static EnemyBase? hitEnemy { get => S.hitEnemy; set => S.hitEnemy = value; }

    /// <summary>Time left to live, seconds.</summary>
    public float shotDeleteTime;

    /// <summary>The bullet's body.</summary>
    public Rigidbody? rigid;

    /// <summary>Physics steps since the launch.</summary>
    public int fixedUpdateCount;

    /// <summary>Growth of the x and y scale: per second in the template, per physics step after the first use.</summary>
    public float addScale = 140f;

    /// <summary>Growth of the z scale (along the flight), converted likewise.</summary>
    public float addScaleZ = 150f;

    /// <summary>The template's scale, restored on every launch.</summary>
    public Vector3 initScale;

    /// <summary>Layer "BG", for the contact check on hard scenery.</summary>
    public int layerMaskBg;

    /// <summary>Layer "BGDirt", for the contact check on dirt.</summary>
    public int layerMaskDirt;

    // Between a launch and the return; a second report of the same flight must not return it twice.
    private bool flying;

    // The body flies the aim ray from behind the camera, so it is seen end on as a dot; the tracer is
    // drawn from the gun instead, closing onto the body's path, so the player sees the stream leave.
    private Transform? tracerView;
    private Vector3 launchPosition;
    private Vector3 eye;
    private Vector3 aim;
    private Vector3 gunPoint;
    private Vector3 gunSide;
    private float gunDepth;
    private bool fromGun;

    /// <summary>Whether the bullet is in flight.</summary>
    public bool IsFlying => flying;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        initScale = Transform.LocalScale;
        rigid = GetComponent<Rigidbody>();
        float step = Clock.FixedDeltaTime;
        addScale *= step;
        addScaleZ *= step;
        layerMaskBg = Layers.Mask("BG");
        layerMaskDirt = Layers.Mask("BGDirt");
        tracerView = Transform.Find(TracerName);
        ShotContent.ApplyLayerCollisions();
    }

    /// <summary>
    /// Draws this flight's tracer from <paramref name="gun"/> (world point) seen from <paramref name="camera"/>:
    /// it starts where the gun sits on the screen and slides onto the aim point over
    /// <see cref="ConvergeDistance"/> metres, where it joins the body. The body and its rules are untouched.
    /// </summary>
    public void DrawFromGun(Vector3 camera, Vector3 direction, Vector3 gun)
    {
        launchPosition = Transform.Position;
        eye = camera;
        aim = direction;
        gunPoint = gun;
        var rel = gun - camera;
        gunDepth = MathF.Max(0.1f, Vector3.Dot(rel, direction));
        gunSide = rel - direction * gunDepth;
        fromGun = true;
        PlaceTracer();
    }

    /// <inheritdoc/>
    public override void Init()
    {
        shotDeleteTime = DeleteTime;
        Transform.LocalScale = initScale;
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }

        fixedUpdateCount = 0;
        flying = true;
        fromGun = false;
        if (tracerView != null)
        {
            tracerView.LocalPosition = Vector3.Zero;
            tracerView.LocalRotation = Quaternion.Identity;
        }

        Sound.PlaySe("Shot", -1);
        Vibration.Vibrate(Vibration.Type.Light);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        fixedUpdateCount++;
        if (fixedUpdateCount <= GrowSteps) Transform.LocalScale += new Vector3(addScale, addScale, addScaleZ);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        shotDeleteTime -= Clock.DeltaTime;
        if (shotDeleteTime <= 0f) Return();
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (fromGun && flying) PlaceTracer();
    }

    private void PlaceTracer()
    {
        if (tracerView == null) return;
        float travelled = Vector3.Distance(Transform.Position, launchPosition);
        float left = 1f - travelled / ConvergeDistance;
        if (left <= 0f)
        {
            fromGun = false;
            tracerView.LocalPosition = Vector3.Zero;
            tracerView.LocalRotation = Quaternion.Identity;
            return;
        }

        // Keep the gun's offset as a share of the view (it grows with depth) so the stream is seen to
        // travel up from the gun to the reticle instead of collapsing onto it in the first metres.
        float depth = MathF.Max(gunDepth, Vector3.Dot(Transform.Position - eye, aim));
        var drawn = eye + aim * depth + gunSide * (depth / gunDepth * left);
        tracerView.Position = drawn;
        var back = gunPoint - drawn;
        tracerView.Rotation = back.LengthSquared() > 1e-4f ? Rotation.LookRotation(Vector3.Normalize(back), Vector3.UnitY) : Transform.Rotation;
    }

    /// <inheritdoc/>
    protected override void OnContactEnter(Collision collision)
    {
        if (collision.ContactCount == 0)
        {
            Return();
            return;
        }

        var c = collision.GetContact(0);
        Hit(collision.Collider, c.Point, c.Normal);
    }

    /// <summary>Resolves a contact with <paramref name="other"/> at a point with its surface normal, then returns the bullet.</summary>
    public void Hit(Collider? other, Vector3 point, Vector3 normal)
    {
        if (!flying) return;
        if (other != null && !float.IsNaN(point.X)) Resolve(other, point, normal);
        Return();
    }

    /// <summary>
    /// Whether a contact reported on scenery lies off its surface (true = reject): a ray from 0.2 m out
    /// along the normal back down onto a collider of the same tag must meet it within about 0.32 m.
    /// </summary>
    public static bool BgHitErrorCheck(Vector3 point, Vector3 normal, string tag, int layerMask)
    {
        var origin = point + normal * 0.2f;
        if (!Physics.Raycast(origin, -normal, Physics.Infinity, layerMask, out var hit)) return false;
        if (hit.Collider.Object.Tag != tag) return false;
        return Vector3.DistanceSquared(origin, hit.Point) > 0.1f;
    }

    /// <summary>Maps an infantryman's body-part tag to its damage type, or −1 for any other tag.</summary>
    public static int BodyPartDamageType(string tag) => tag switch
    {
        "Enemy/Body" => 0,
        "Enemy/ArmL" => 1,
        "Enemy/ArmR" => 2,
        "Enemy/LegL" => 3,
        "Enemy/LegR" => 4,
        _ => -1,
    };

    private void Return()
    {
        if (!flying) return;
        flying = false;
        ReturnToPool();
    }

    private void Resolve(Collider other, Vector3 c, Vector3 normal)
    {
        var struck = other.Object;
        string tag = struck.Tag;
        switch (tag)
        {
            case "BG":
                if (!BgHitErrorCheck(c, normal, "BG", layerMaskBg)) HitHardScenery(c, normal);
                return;
            case "BGDirt":
                if (!BgHitErrorCheck(c, normal, "BGDirt", layerMaskDirt)) HitDirt(c, normal);
                return;
            case "BGWater":
                Place(EffectManager.CreateEffect(EffectManager.EffectType.ShotImpactWater), c, Rotation.LookRotation(normal));
                return;
            case "Enemy":
            {
                var e = struck.GetComponentInParent<EnemyBase>();
                if (e == null) return;
                NoteHit(e);
                EffectManager.CreateHitEnemy(c);
                e.AddDamage(1);
                return;
            }

            case "EnemyParts":
            {
                var p = struck.GetComponentInParent<EnemyParts>();
                if (p == null) return;
                NoteHit(p.GetEnemyBase());
                EffectManager.CreateHitEnemy(c);
                p.AddDamage(1);
                return;
            }

            case "EnemyWeakPoint":
            {
                var e = struck.GetComponentInParent<EnemyBase>();
                if (e == null) return;
                NoteHit(e);
                EffectManager.CreateHitEnemy(c);
                EffectManager.CreateHitChip(c, HitChip.ChipNum);
                e.AddDamage(2);
                return;
            }

            case "Enemy/Body" or "Enemy/ArmL" or "Enemy/ArmR" or "Enemy/LegL" or "Enemy/LegR":
            {
                var h = struck.GetComponentInParent<EnemyHuman>();
                if (h == null) return;
                if (h.IsDead())
                {
                    EffectManager.CreateHitChip(c, HitChip.ChipNum);
                    return;
                }

                // The soldier takes the damage itself on its side of the same contact.
                NoteHit(h);
                EffectManager.CreateHitEnemy(c);
                h.SetDamageAnim((EnemyHuman.DamageType)BodyPartDamageType(tag));
                return;
            }

            case "Missile":
                // The missile bursts on its side; shooting one down keeps a running chain alive but is no hit.
                EffectManager.CreateHitMissile(c);
                if (GameStatus.hit > 0) GameStatus.ChainTimeAdd();
                return;
            case "BreakObject" or "NoBrokenObject":
                EffectManager.CreateHitChip(c, HitChip.ChipNum);
                return;
        }
    }

    private void HitHardScenery(Vector3 c, Vector3 normal)
    {
        var explosion = EffectManager.CreateEffect(EffectManager.EffectType.Explosion);
        var billboard = EffectManager.CreateEffect(EffectManager.EffectType.ExplosionBillboad);
        var impact = EffectManager.CreateEffect(EffectManager.EffectType.ShotImpact);
        var flash = EffectManager.CreateEffect(EffectManager.EffectType.HitFlashBG);
        var hole = BulletMarkManager.Get();

        // Everything faces along the normal, as the explosion does when it looks at its position + normal.
        var rot = Rotation.LookRotation(normal);
        Place(explosion, c, rot);
        if (billboard != null) billboard.Transform.Position = c;
        var impactPos = c + normal * 2f;
        Place(impact, impactPos, rot);
        Place(hole, c + normal * 0.15f, rot);
        Place(flash, c + normal * 0.5f, rot);

        if (fixedUpdateCount > CloseHitSteps) return;
        for (int i = 0; i < BGChip.ChipNum; i++)
        {
            var chip = EffectManager.CreateEffect(EffectManager.EffectType.BGChip);
            if (chip != null) chip.Transform.Position = impactPos;
        }
    }

    private static void HitDirt(Vector3 c, Vector3 normal)
    {
        var spray = EffectManager.CreateEffect(EffectManager.EffectType.ShotImpactDirt);
        var mark = BulletMarkManager.GetDirt();
        var rot = Rotation.LookRotation(normal);
        Place(spray, c, rot);
        Place(mark, c + normal * 0.1f, rot);
    }

    private static void Place(SceneObject? obj, Vector3 position, Quaternion rotation)
    {
        if (obj == null) return;
        var t = obj.Transform;
        t.Position = position;
        t.Rotation = rotation;
    }

    // Two hits in a row on the same enemy, directly or through a part, turn the camera to it.
    private static void NoteHit(EnemyBase? enemy)
    {
        if (enemy == null) return;
        if (hitEnemy == enemy) EnemyManager.SetTargetEnemy(enemy);
        hitEnemy = enemy;
    }
}

/// <summary>The state behind <see cref="Shot"/>, one per game.</summary>
internal sealed class ShotState
{
    internal EnemyBase? hitEnemy;
}
