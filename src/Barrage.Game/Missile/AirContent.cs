/*
 * Registers the builders of both missiles and the helicopter under their resource paths, so this
 * has to run before one of those paths is requested. The two missiles share one generic method and
 * differ only in name, body mesh and the component that steers them. The template carries no
 * velocity: MissileBase sets position, speed and timers at each launch.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Registers the templates of the air war: both missiles and the attack helicopter.</summary>
public static class AirContent
{
    /// <summary>Resource path of the attack helicopter.</summary>
    public const string HeliPath = "Enemy/Enemy10";

    // One body per kind, shared by every copy: nothing edits a missile's body mesh.
    private static readonly Lazy<Mesh> body00 = new(() => MissileArt.Body(
        new Color(0.86f, 0.86f, 0.82f), new Color(0.85f, 0.2f, 0.12f), new Color(0.95f, 0.75f, 0.15f), "Missile00"));
    private static readonly Lazy<Mesh> body01 = new(() => MissileArt.Body(
        new Color(0.8f, 0.82f, 0.78f), new Color(0.95f, 0.5f, 0.12f), new Color(0.25f, 0.27f, 0.25f), "Missile01"));

    /// <summary>Registers "Missile/Missile00", "Missile/Missile01" and "Enemy/Enemy10".</summary>
    public static void RegisterAll()
    {
        // The mesh is read inside the lambda, so it is made when a builder first needs it and
        // shared from then on.
        Resources.RegisterPrefab(MissileManager.Missile00Path, () => BuildMissile<Missile00>("Missile00", body00.Value));
        Resources.RegisterPrefab(MissileManager.Missile01Path, () => BuildMissile<Missile01>("Missile01", body01.Value));
        Resources.RegisterPrefab(HeliPath, EnemyHeliArt.Build);
    }

    private static SceneObject BuildMissile<T>(string name, Mesh bodyMesh) where T : MissileBase, new()
    {
        var root = SceneObject.Create(name, Vector3.Zero);
        root.Tag = "Missile";
        int layer = Layers.NameToLayer("Missile");
        // An unknown layer name gives a negative number, and the root then keeps its default
        // layer. The children copy the root's layer, so they follow in either case.
        if (layer >= 0) root.Layer = layer;
        var body = root.AddComponent<Rigidbody>();
        // Velocity comes from the launch and the homing alone; gravity would bend the path and set
        // an unlaunched missile moving.
        body.UseGravity = false;
        body.Mass = 1f;
        // Contacts cannot spin the missile; its nose turns only when Face writes the rotation.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // Sweeping catches hits between steps: at 100 m/s a step of 0.02 s covers 2 m, more than
        // the collider's 1.2 m width.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        body.SweepRadius = 0.35f;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.6f;

        var mesh = SceneObject.Create<MeshRenderer>("Body", root.Transform);
        mesh.Mesh = bodyMesh;
        mesh.Material = MissileArt.BodyMaterial;
        mesh.Object.Layer = root.Layer;
        // Sits on the object with the body renderer and is handed the root, which holds the
        // missile component. Without calls to MarkDrawn, a missile in view would count as hidden
        // after 0.1 s and burst.
        var screenIn = mesh.Object.AddComponent<MissileScreenIn>();
        screenIn.missileObj = root;

        // The flame mesh is only 0.02 long. FirstInit widens it by 55, and OnUpdate cycles its
        // length scale through 30, 55 and 80, giving 0.6, 1.1 and 1.6 m.
        var fire = SceneObject.Create<MeshRenderer>("Fire", root.Transform);
        fire.Mesh = MissileArt.Flame;
        fire.Material = MissileArt.FlameMaterial;
        fire.Object.Layer = root.Layer;
        fire.Transform.LocalPosition = new Vector3(0f, 0f, -1.05f);
        // The flame's own up axis points out of the nozzle.
        fire.Transform.LocalRotation = Rotation.AngleAxis(-90f, Vector3.UnitX);

        // A hot glow round the nozzle, so a missile coming straight at the player still shines.
        var glow = SceneObject.Create<MeshRenderer>("Glow", root.Transform);
        glow.Mesh = MissileArt.GlowQuad;
        glow.Material = MissileArt.GlowMaterial;
        glow.Object.Layer = root.Layer;
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        glow.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
        glow.Object.AddComponent<EffectFacing>();

        var smoke = SceneObject.Create<ParticleEmitter>("Smoke", root.Transform);
        smoke.Material = MissileArt.SmokeMaterial;
        smoke.Object.Layer = root.Layer;
        smoke.Transform.LocalPosition = new Vector3(0f, 0f, -1.4f);
        smoke.Transform.LocalRotation = Rotation.AngleAxis(180f, Vector3.UnitY);
        smoke.Loop = true;
        smoke.Duration = 1f;
        smoke.Rate = 110f;
        // At 110 puffs a second living at most 1 s, about 110 exist at once, so the cap leaves
        // room; raise it along with rate or lifetime.
        smoke.MaxParticles = 160;
        smoke.LifetimeMin = 0.6f;
        smoke.LifetimeMax = 1.0f;
        smoke.SpeedMin = 0.5f;
        smoke.SpeedMax = 2f;
        smoke.ConeAngle = 30f;
        smoke.SizeMin = 0.6f;
        smoke.SizeMax = 0.9f;
        smoke.EndSizeScale = 3.5f;
        smoke.Drag = 1.5f;
        // A negative scale lets the smoke drift slowly upwards.
        smoke.GravityScale = -0.03f;
        smoke.StartColor = new Color(1f, 1f, 0.96f, 0.7f);
        smoke.EndColor = new Color(0.75f, 0.75f, 0.75f, 0f);

        // FirstInit finds the Rigidbody on this same object and scales fireObj, so both must be in
        // place before it runs.
        var missile = root.AddComponent<T>();
        missile.fireObj = fire.Object;
        missile.smokeTrail = smoke;
        return root;
    }
}
