using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One lidded launcher of the missile fortress: a part with its own life that fires a pair of missiles when the
/// boss picks it and breaks off when shot (shooting it does not hurt the boss). <see cref="EnemyParts.mainBody"/>
/// is the launcher's own intact model, hidden when it breaks.
/// </summary>
public sealed class EnemyBreakParts3Boss : EnemyBreakParts
{
    private static readonly WaitSeconds PairWait = new(0.2f);

    /// <summary>The first muzzle (set in the template).</summary>
    public SceneObject? point1;

    /// <summary>The second muzzle (set in the template).</summary>
    public SceneObject? point2;

    /// <summary>A point behind the first muzzle: muzzle − base is its firing direction.</summary>
    public SceneObject? pointBase1;

    /// <summary>A point behind the second muzzle.</summary>
    public SceneObject? pointBase2;

    /// <summary>The launcher's lid (set in the template).</summary>
    public SceneObject? hutaObj;

    /// <summary>Unit firing direction of the first muzzle, taken at initialisation.</summary>
    public Vector3 missileVec1;

    /// <summary>Unit firing direction of the second muzzle.</summary>
    public Vector3 missileVec2;

    /// <summary>The part's hit box.</summary>
    public BoxCollider? boxCollider;

    private PairRoutine? pair;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        missileVec1 = Direction(point1, pointBase1);
        missileVec2 = Direction(point2, pointBase2);
        boxCollider = GetComponent<BoxCollider>();
    }

    /// <summary>Fires one pair: a missile from each muzzle, 0.2 s apart, each only while the launcher lives.</summary>
    public void Attack() => StartDetachedRoutine(AttackProc());

    /// <summary>The pair of missiles.</summary>
    public IEnumerator AttackProc() => (pair ??= new PairRoutine(this)).Restart();

    /// <summary>Swings the lid open: −125° about its own x axis over 2 s, from where it is.</summary>
    public void HutaOpen()
    {
        if (hutaObj == null || hutaObj.IsDestroyed) return;
        hutaObj.Transform.TweenRotateBy(new Vector3(-125f, 0f, 0f), 2f, Space.Self);
    }

    /// <summary>Launchers have no weapon of their own beyond <see cref="Attack"/>.</summary>
    public override void MissileFire()
    {
    }

    /// <summary>Hides the intact model, shows the broken one and stops taking hits.</summary>
    public override void BreakObjDisp()
    {
        mainBody?.SetActive(false);
        breakObj?.SetActive(true);
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    private static Vector3 Direction(SceneObject? muzzle, SceneObject? back)
    {
        if (muzzle == null || back == null) return Vector3.UnitY;
        var d = muzzle.Transform.Position - back.Transform.Position;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private sealed class PairRoutine(EnemyBreakParts3Boss part) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public PairRoutine Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var p = part;
            if (step++ == 0)
            {
                if (p.life > 0 && p.point1 != null)
                {
                    Tmp.SetRandomVec(-0.3f, 0.3f);
                    var v = Vector3.Normalize(p.missileVec1 + Tmp.vec3) * 70f;
                    MissileManager.FireMissile01(p.point1.Transform.Position, v, 0f, Missile01.HomingType.NORMAL, Rng.Range(0f, 0.3f), 0f, 0f);
                }

                Current = PairWait;
                return true;
            }

            Current = null;
            if (p.life > 0 && p.point2 != null)
            {
                Tmp.SetRandomVec(-0.3f, 0.3f);
                var v = Vector3.Normalize(p.missileVec2 + Tmp.vec3) * 64f;
                MissileManager.FireRenge(p.point2.Transform.Position, v, 0f, MissileManager.Type.Missile00, 0f);
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
