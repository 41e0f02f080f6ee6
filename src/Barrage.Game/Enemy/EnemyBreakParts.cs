using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A part with its own life that breaks off: it scores, explodes, clears the missiles in flight and shows its broken look.</summary>
public class EnemyBreakParts : EnemyParts
{
    /// <summary>The part's own life.</summary>
    public int life = 1;

    /// <summary>Points for breaking the part.</summary>
    public int score = 1000;

    /// <summary>Scale of the break explosion.</summary>
    public float explosionSize = 1f;

    /// <summary>The broken look, shown when the part breaks; optional.</summary>
    public SceneObject? breakObj;

    /// <summary>Takes a hit itself (the body is not hurt); a broken part takes no more hits.</summary>
    public override void AddDamage(int damage)
    {
        if (life <= 0) return;
        life -= damage;
        if (life <= 0)
        {
            life = 0;
            Dead(true, true);
        }

        GameStatus.AddScore(10 * damage, true);
        GameStatus.AddHit(damage);
        Sound.PlaySe("HitEnemy", -1);
    }

    /// <summary>Not called by anything; kinds may give a part a weapon.</summary>
    public virtual void MissileFire()
    {
    }

    /// <summary>Hides the intact part and shows its broken look.</summary>
    public virtual void BreakObjDisp()
    {
        Object.SetActive(false);
        breakObj?.SetActive(true);
    }

    /// <summary>The part is broken.</summary>
    public bool IsDead() => life <= 0;

    /// <summary>Breaks the part: missiles in flight burst, the explosion when asked, the broken look, the score when asked.</summary>
    public void Dead(bool explosion, bool isScore)
    {
        var position = Transform.Position;
        MissileBase.AllDelete();
        if (explosion)
        {
            Explosion(position);
            Vibration.Vibrate(Vibration.Type.Heavy);
        }

        BreakObjDisp();
        if (isScore)
        {
            GameStatus.AddScore(score, true);
            GameManager.SetMultiplier(position, GameStatus.GetMultiplier());
        }
    }

    private void Explosion(Vector3 pos)
    {
        float s = explosionSize;
        EffectManager.CreateExplosion(pos, 10f * s);
        EffectManager.CreateExplosionMultiple(pos, 0.3f, 20f * s, 2.5f * s);
        EffectManager.CreateExplosionMove(4, pos, 20f * s, 4f * s);
        EffectManager.CreateExplosionTimelag(3, pos, 8f * s);
        CameraMove.CameraShake(5f, 0.3f);
    }
}
