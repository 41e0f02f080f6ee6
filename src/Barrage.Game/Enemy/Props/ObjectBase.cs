using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A prop the player can shoot to pieces: a crate, a car or a drum placed with the stage. Each bullet that
/// strikes it is worth 10 points and one hit; the bullet that takes its last life point destroys it, for its
/// score. It neither attacks nor holds back waves, and the roster never knows it.
/// </summary>
public class ObjectBase : Behaviour
{
    /// <summary>Shots needed to destroy it.</summary>
    public int life;

    /// <summary>Points when destroyed.</summary>
    public int score;

    /// <summary>Its collider, switched off when it is destroyed.</summary>
    public Collider? myCollider;

    /// <summary>Its physics body, released when it is destroyed.</summary>
    public Rigidbody? rigid;

    /// <summary>Whether its life is gone.</summary>
    public bool IsBroken => life <= 0;

    /// <summary>One shot's damage; the shot that empties its life destroys it.</summary>
    public void AddDamage()
    {
        if (life <= 0) return;
        life--;
        GameStatus.AddHit(1);
        GameStatus.AddScore(10, true);
        if (life <= 0) DeadFirst();
        else Sound.PlaySe("Hit00", -1);
    }

    /// <summary>The moment of destruction: collider off, the body let go, the score and its multiplier pop-up.</summary>
    public virtual void DeadFirst()
    {
        if (myCollider != null) myCollider.Enabled = false;
        if (rigid != null)
        {
            rigid.UseGravity = true;
            rigid.Constraints = RigidbodyConstraints.None;
        }

        Vibration.Vibrate(Vibration.Type.Light);
        GameStatus.AddScore(score, true);
        GameManager.SetMultiplier(Transform.Position, GameStatus.GetMultiplier());
    }

    /// <inheritdoc/>
    protected override void OnContactEnter(Collision collision)
    {
        if (collision.ContactCount > 0 && collision.Collider.Object.Tag == "Shot") AddDamage();
    }
}
