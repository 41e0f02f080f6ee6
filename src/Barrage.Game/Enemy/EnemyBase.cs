using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The root component of every enemy: life and score, registration in the roster, damage turned into
/// score and hit credit, the camera hints, the end of the enemy and the default death explosion.
/// Each kind derives from it and adds its movement, attacks and death routine. Bullets deal 1 damage
/// through its colliders tagged "Enemy" and 2 through those tagged "EnemyWeakPoint".
/// </summary>
public class EnemyBase : Behaviour
{
    /// <summary>States shared by every kind.</summary>
    public enum BASESTATE
    {
        DEAD = -1,
    }

    /// <summary>Life, score and state.</summary>
    public readonly Paramater param = new();

    /// <summary>The enemy's own physics body, found when it initialises.</summary>
    public Rigidbody? rigid;

    /// <summary>The player's camera, found when it initialises.</summary>
    public Camera? mainCamera;

    /// <summary>The record the enemy was created from (shared with the wave data, only read).</summary>
    public SetData? setData { get; private set; }

    /// <summary>How far from this enemy the flight camera keeps; 0 leaves it to the camera.</summary>
    public float cameraRange { get; protected set; }

    /// <summary>Least height of the camera above this enemy.</summary>
    public float cameraHeight { get; protected set; }

    /// <summary>Offset from the enemy's position to the camera's look point.</summary>
    public Vector3 cameraLookAdd { get; protected set; }

    /// <summary>The enemy holds back the next wave and can be the camera's target.</summary>
    public bool cameraAttention { get; protected set; }

    /// <summary>Scale of the camera's repositioning interval while it watches this enemy.</summary>
    public float cameraMoveWait { get; protected set; }

    private bool deleted;

    /// <summary>Starts the approach move from the record's position to its target.</summary>
    public virtual void SetFirstMove()
    {
    }

    /// <summary>The approach move is still running.</summary>
    public virtual bool IsFirstMove() => false;

    /// <summary>Set-up on the first frame: every kind first calls this, then sets its life, score and hints.</summary>
    public virtual void Init()
    {
        rigid = GetComponent<Rigidbody>();
        EnemyManager.AddEnemy(this);
        mainCamera = Camera.Main;
        param.addTime = 2;
        cameraAttention = true;
        cameraMoveWait = 1f;
    }

    /// <summary>Changes state; a boss entering −1 closes the boss gauge.</summary>
    public virtual void SetState(int state)
    {
        param.statePrev = param.stateNow;
        param.stateNow = state;
        if (IsBoss() && state == (int)BASESTATE.DEAD) BossLife.LifeHide();
    }

    /// <summary>The sound of a hit on this enemy.</summary>
    public virtual void PlayHitSe() => Sound.PlaySe("HitEnemy", GameDef.HitSeChannel);

    /// <summary>
    /// The end of the enemy: the kill's score, multiplier pop-up and time bonus when <paramref name="addScore"/>,
    /// the explosion when <paramref name="explosion"/>, the stage clear for a boss, then out of the roster and destroyed.
    /// </summary>
    public virtual void EnemyDelete(bool explosion, bool addScore)
    {
        // An enemy ends once: a second call (a death routine racing another end) must not score or clear again.
        if (deleted) return;
        deleted = true;
        var position = Transform.Position;
        if (addScore)
        {
            GameStatus.AddScore(param.score, true);
            GameManager.SetMultiplier(position, GameStatus.GetMultiplier());
            if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack)) GameStatus.AddTime(param.addTime);
        }

        if (explosion) EnemyExplosion();
        if (IsBoss()) GameStatus.SetStageClear();
        EnemyManager.DeleteEnemy(this);
        SceneObject.Destroy(Object);
    }

    /// <summary>The default death explosion (infantry).</summary>
    public virtual void EnemyExplosion()
    {
        var position = Transform.Position;
        Vibration.Vibrate(Vibration.Type.Medium);
        EffectManager.CreateExplosionTimelag(3, position, 2.5f);
        EffectManager.CreateExplosionMultiple(position, 0.2f, 5f, 2.5f);
        CameraMove.CameraShake(5f, 0.3f);
    }

    /// <summary>Sets life and full life.</summary>
    public void SetLife(int set)
    {
        param.life = set;
        param.maxLife = set;
    }

    /// <summary>Stores the record it was created from; a boss record opens the boss gauge full.</summary>
    public void SetSetData(SetData set)
    {
        setData = set;
        if (set != null && set.boss) BossLife.LifeSet(1f);
    }

    /// <summary>The record marks this enemy as the stage boss.</summary>
    public bool IsBoss() => setData != null && setData.boss;

    /// <summary>Life as a share of full life; 0 when full life was never set.</summary>
    public float GetLifePercent() => param.maxLife <= 0 ? 0f : (float)param.life / param.maxLife;

    /// <summary>
    /// A hit: lowers life (never below 0), refreshes the boss gauge while life is left, scores ten points
    /// per damage with the multiplier and counts the damage as hits. Hits on a dead enemy still score.
    /// </summary>
    public void AddDamage(int damage)
    {
        param.life = Math.Max(0, param.life - damage);
        if (IsBoss() && param.life > 0) BossLife.LifeSet(GetLifePercent());
        GameStatus.AddScore(10 * damage, true);
        GameStatus.AddHit(damage);
        PlayHitSe();
    }

    /// <summary>Life is gone.</summary>
    public bool IsDead() => param.life <= 0;

    /// <inheritdoc/>
    protected override void OnStart() => Init();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // An enemy destroyed some other way (its parent went) must not hold its wave back for ever.
        EnemyManager.DeleteEnemy(this);
    }
}
