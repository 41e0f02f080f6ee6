using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// A headless engine with the real air and effect templates, a main camera at the origin looking along +z
/// (with or without its "MainCamera" collider), an effect manager and a missile manager past its first frame.
/// One frame is one physics step.
/// </summary>
internal static class AirFixture
{
    public static HeadlessHost Start(bool cameraCollider = true)
    {
        var host = TestGame.Start();
        host.FrameTime = Clock.FixedDeltaTime;
        MissileBase.allDeleteTime = 0f;
        EffectContent.RegisterAll();
        AirContent.RegisterAll();
        GameStatus.Reset();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Object.Layer = Layers.NameToLayer("Camera");
        cam.FieldOfView = 50f;
        if (cameraCollider) cam.Object.AddComponent<SphereCollider>().Radius = 1.5f;
        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<MissileManager>("MissileManager");
        host.RunFrames(1);
        return host;
    }

    public static MissileManager Manager => MissileManager.instance!;

    public static Camera Cam => Camera.Main!;

    /// <summary>Missile bursts made so far (each burst takes one missile-hit flash).</summary>
    public static int Bursts => EffectManager.instance!.effectPool[(int)EffectManager.EffectType.HitMissile].CreatedCount;

    public static Vector3 AtViewport(float x, float y, float distance) => Cam.ViewportToWorldPoint(new Vector3(x, y, distance));

    /// <summary>A block of scenery of the "BG" layer with the given tag.</summary>
    public static SceneObject Wall(Vector3 center, Vector3 size, string tag = "BG")
    {
        var r = SceneObject.Create<MeshRenderer>("Wall");
        r.Object.Layer = Layers.NameToLayer("BG");
        r.Object.Tag = tag;
        r.Mesh = MeshBuilder.Box(size);
        r.Material = Material.CreateLit(Color.White);
        r.Transform.Position = center;
        r.Object.AddComponent<BoxCollider>().Size = size;
        return r.Object;
    }

    /// <summary>A missile taken straight from its pool, wherever the launch rules would refuse it, flying straight.</summary>
    public static T Place<T>(Vector3 pos, Vector3 velocity) where T : MissileBase
    {
        var pool = typeof(T) == typeof(Missile00) ? Manager.missilePool! : Manager.missilePool01!;
        var m = pool.GetPoolObj<T>();
        m.SetVec(velocity);
        m.SetPosition(pos);
        m.homingForce = 0f;
        if (m is Missile01 m1) m1.homingForceStart = 0f;
        return m;
    }

    public static int ActiveEffects(EffectManager.EffectType type) => EffectManager.instance!.effectPool[(int)type].ActiveCount;

    public static bool InFlight(MissileBase m) => m.Object.ActiveSelf;
}
