using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// What the pilot sees and picks to shoot: only things on the picture, placed by projecting them through
/// the camera. First a missile inside the strike area flying at the camera from the front (the one that
/// will arrive soonest), else the enemy the camera is watching, on its weak point when that faces the
/// camera; a wreck falling in flames gives way to a live enemy on the screen.
/// </summary>
public static class PilotEyes
{
    private static PilotEyesState S => GameContext.Current.Eyes;

    // A threat being tracked keeps the pilot's attention unless another arrives this much sooner.
    private const float SwitchRatio = 0.6f;

    // A missile whose course passes farther than this from the camera, metres, is flying past.
    private const float MissRadius = 10f;

    private static readonly Vector3 SoldierMiddle = new(0f, 1.05f, 0f);

    private static List<Collider> Colliders => S.Colliders;
    private static List<Collider> WeakPoints => S.WeakPoints;
    private static EnemyBase? weakOwner { get => S.weakOwner; set => S.weakOwner = value; }

    /// <summary>
    /// The incoming missile to shoot, or null: inside the strike area, in front of the camera, closing on
    /// it and flying against the view. <paramref name="current"/> is kept while it stays a threat, unless
    /// another one arrives much sooner.
    /// </summary>
    public static MissileBase? IncomingMissile(Camera cam, MissileBase? current)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var m = MissileManager.instance;
        if (m == null) return null;
        var camPos = cam.Transform.Position;
        var camForward = cam.Transform.Forward;
        float currentTime = current != null ? ArrivalTime(current, camPos, camForward) : float.PositiveInfinity;
        MissileBase? best = null;
        float bestTime = float.PositiveInfinity;
        Scan(m.missilePool, camPos, camForward, ref best, ref bestTime);
        Scan(m.missilePool01, camPos, camForward, ref best, ref bestTime);
        if (current != null && float.IsFinite(currentTime) && !(bestTime < currentTime * SwitchRatio)) return current;
        return best;
    }

    /// <summary>
    /// Seconds until <paramref name="missile"/> reaches a camera at <paramref name="camPos"/> looking along
    /// <paramref name="camForward"/>; infinity when it is no threat (in its pool, outside the strike area,
    /// behind the camera, not closing, arriving from behind, or on a course that passes wide).
    /// </summary>
    public static float ArrivalTime(MissileBase missile, Vector3 camPos, Vector3 camForward)
    {
        ArgumentNullException.ThrowIfNull(missile);
        if (missile.IsDestroyed || !missile.Object.ActiveInHierarchy) return float.PositiveInfinity;
        var pos = missile.Transform.Position;
        if (!(AppUtil.IsPointInScreen(pos) && AppUtil.tmpVec.Z > 0f)) return float.PositiveInfinity;
        var v = missile.rigid != null ? missile.rigid.Velocity : Vector3.Zero;
        var toCam = camPos - pos;
        float dist = toCam.Length();
        if (dist < 1e-3f) return 0f;
        float closing = Vector3.Dot(v, toCam) / dist;
        if (closing <= 0f || Vector3.Dot(v, camForward) >= 0f) return float.PositiveInfinity;

        // Flying past: on its present course it stays wide of the camera.
        float t = Vector3.Dot(toCam, v) / v.LengthSquared();
        if ((toCam - v * t).LengthSquared() > MissRadius * MissRadius) return float.PositiveInfinity;
        return dist / closing;
    }

    /// <summary>
    /// The enemy to shoot when no missile threatens: the camera's target while it is alive, else the live
    /// enemy on the screen nearest the reticle's viewport point <paramref name="reticle"/>, else the camera's
    /// target even as a wreck; null when there is no enemy.
    /// </summary>
    public static EnemyBase? TargetEnemy(Camera cam, Vector2 reticle)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var m = EnemyManager.instance;
        if (m == null) return null;

        // A soldier whose mark flashes is about to fire: he goes first, as a player would take him.
        var soldier = ArmingSoldier(cam, m);
        if (soldier != null) return soldier;
        var target = m.targetEnemy;
        if (target != null && (target.IsDestroyed || !m.enemyList.Contains(target))) target = null;
        if (target != null && !target.IsDead()) return target;

        EnemyBase? best = null;
        float bestD = float.PositiveInfinity;
        var list = m.enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.IsDestroyed || e.IsDead()) continue;
            var vp = cam.WorldToViewportPoint(e.Transform.Position);
            if (vp.Z <= 0f || vp.X < 0f || vp.X > 1f || vp.Y < 0f || vp.Y > 1f) continue;
            float d = Vector2.DistanceSquared(new Vector2(vp.X, vp.Y), reticle);
            if (d < bestD)
            {
                best = e;
                bestD = d;
            }
        }

        return best ?? target;
    }

    /// <summary>
    /// The nearest live soldier on the picture whose target mark is shown and flashing (he is in his attack), or
    /// null.
    /// </summary>
    public static EnemyHuman? ArmingSoldier(Camera cam, EnemyManager roster)
    {
        ArgumentNullException.ThrowIfNull(cam);
        ArgumentNullException.ThrowIfNull(roster);
        EnemyHuman? best = null;
        float bestD = float.PositiveInfinity;
        var camPos = cam.Transform.Position;
        var list = roster.enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not EnemyHuman h || h.IsDestroyed || h.IsDead()) continue;
            var mark = h.targetMark;
            if (mark == null || !mark.flashFlag || !mark.Object.ActiveSelf) continue;
            var vp = cam.WorldToViewportPoint(h.Transform.Position);
            if (vp.Z <= 0f || vp.X < 0f || vp.X > 1f || vp.Y < 0f || vp.Y > 1f) continue;
            float d = Vector3.DistanceSquared(h.Transform.Position, camPos);
            if (d < bestD)
            {
                best = h;
                bestD = d;
            }
        }

        return best;
    }

    /// <summary>
    /// Where to put the reticle on <paramref name="enemy"/>: the centre of a weak point on the side facing
    /// <paramref name="camPos"/> (the nearest such one), else the enemy's centre.
    /// </summary>
    public static Vector3 AimPoint(EnemyBase enemy, Vector3 camPos)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (!ReferenceEquals(enemy, weakOwner))
        {
            // The weak points of an enemy are looked up once, when the pilot first aims at it.
            weakOwner = enemy;
            WeakPoints.Clear();
            Colliders.Clear();
            enemy.Object.GetComponentsInChildren(Colliders);
            for (int i = 0; i < Colliders.Count; i++)
            {
                if (Colliders[i].Object.Tag == "EnemyWeakPoint") WeakPoints.Add(Colliders[i]);
            }

            Colliders.Clear();
        }

        // A soldier stands on his feet: his middle is a metre up.
        var centre = enemy is EnemyHuman ? enemy.Transform.Position + SoldierMiddle : enemy.Transform.Position;
        var toCam = camPos - centre;
        var best = centre;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < WeakPoints.Count; i++)
        {
            var c = WeakPoints[i];
            if (c.IsDestroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            var p = c.Transform.Position;
            if (Vector3.Dot(p - centre, toCam) <= 0f) continue;
            float d = Vector3.DistanceSquared(p, camPos);
            if (d < bestD)
            {
                best = p;
                bestD = d;
            }
        }

        return best;
    }

    private static void Scan(Pool? pool, Vector3 camPos, Vector3 camForward, ref MissileBase? best, ref float bestTime)
    {
        if (pool == null) return;
        var copies = pool.Copies;
        for (int i = 0; i < copies.Count; i++)
        {
            if (copies[i] is not MissileBase missile) continue;
            float t = ArrivalTime(missile, camPos, camForward);
            if (t < bestTime)
            {
                best = missile;
                bestTime = t;
            }
        }
    }
}

/// <summary>The state behind <see cref="PilotEyes"/>, one per game.</summary>
internal sealed class PilotEyesState
{
    internal List<Collider> Colliders = new(16);
    internal List<Collider> WeakPoints = new(4);
    internal EnemyBase? weakOwner;
}
