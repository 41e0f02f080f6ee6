using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The camera-facing mark over one infantryman: shown by its owner while he is near and in view, it flies out
/// from the camera to him each time it is shown and flashes red and yellow while he prepares an attack.
/// It goes back to its pool by itself once he is dead or gone.
/// </summary>
public sealed class TargetMark : PoolObj
{
    /// <summary>Share of the way from the camera to the soldier flown per second.</summary>
    public const float FlightRate = 1.3f;

    /// <summary>The red graphic (set in the template).</summary>
    public SceneObject? redMark;

    /// <summary>The yellow graphic (set in the template).</summary>
    public SceneObject? yellowMark;

    /// <summary>Where the mark starts its flight: "Main Camera", found on first use.</summary>
    public SceneObject? cameraObj;

    /// <summary>The infantryman it marks.</summary>
    public EnemyHuman? enemy;

    /// <summary>How far the mark has flown from the camera to the soldier, 0 to 1.</summary>
    public float posRate;

    /// <summary>Frames flashed so far.</summary>
    public int flashCount;

    /// <summary>Flashing (attack warning).</summary>
    public bool flashFlag;

    /// <inheritdoc/>
    public override void FirstInit() => cameraObj = SceneObject.Find("Main Camera");

    /// <inheritdoc/>
    public override void Init()
    {
        // Hidden until its owner shows it.
        Object.SetActive(false);
        flashFlag = false;
    }

    /// <summary>Binds the mark to its soldier.</summary>
    public void SetEnemy(EnemyHuman ene) => enemy = ene;

    /// <summary>Shows the mark at the camera, yellow hidden, to fly out to the soldier.</summary>
    public void DispStart()
    {
        Object.SetActive(true);
        if (cameraObj != null && !cameraObj.IsDestroyed) Transform.Position = cameraObj.Transform.Position;
        yellowMark?.SetActive(false);
        posRate = 0f;
    }

    /// <summary>Starts or stops the attack warning.</summary>
    public void AttackFlash(bool set) => flashFlag = set;

    /// <summary>
    /// The soldier went while his mark was hidden, so the mark never sees him go: back to the pool now.
    /// A shown mark notices by itself on its next frame.
    /// </summary>
    public void OwnerGone()
    {
        if (IsDestroyed || Object.IsDestroying || Object.ActiveSelf) return;
        enemy = null;
        ReturnToPool();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        var e = enemy;
        if (e == null || e.IsDestroyed || e.IsDead())
        {
            enemy = null;
            ReturnToPool();
            return;
        }

        if (flashFlag)
        {
            bool even = (flashCount & 1) == 0;
            redMark?.SetActive(even);
            yellowMark?.SetActive(!even);
            flashCount++;
        }
        else if (redMark != null && !redMark.ActiveSelf)
        {
            redMark.SetActive(true);
            yellowMark?.SetActive(false);
        }

        if (posRate < 1f) posRate = MathF.Min(1f, posRate + FlightRate * Clock.DeltaTime);
        var cam = cameraObj != null && !cameraObj.IsDestroyed ? cameraObj.Transform.Position : Transform.Position;
        Transform.Position = cam + (e.Transform.Position - cam) * posRate;
        Transform.Rotation = EffectManager.billBoadRotatation;
    }
}
