using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A stretch of ground, sea and a chimney in front of a still camera where every effect goes off in a
/// loop, for looking at them and for the effects bench. The reticle sits on a HUD canvas.
/// </summary>
public static class EffectTestScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "EffectTestScene";

    /// <summary>Registers the scene.</summary>
    public static void Register()
    {
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        SceneLook.Range(scene, 80f, 400f);

        var ground = SceneObject.Create<MeshRenderer>("Ground");
        ground.Mesh = MeshBuilder.Plane(300f, 160f, 30, 16, null, (x, y, z) => z > 40f ? new Color(0.76f, 0.7f, 0.5f) : new Color(0.36f, 0.55f, 0.27f), flat: true);
        ground.Material = Material.CreateLit(Color.White, "Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 50f);
        var sea = SceneObject.Create<MeshRenderer>("Sea");
        sea.Mesh = MeshBuilder.Plane(300f, 200f, 1, 1, null, (x, y, z) => new Color(0.16f, 0.4f, 0.62f));
        sea.Material = Material.CreateLit(Color.White, "Sea");
        sea.Transform.Position = new Vector3(0f, -0.3f, 230f);

        var house = SceneObject.Create<MeshRenderer>("House");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 3f, 0f), new Vector3(8f, 6f, 7f), new Color(0.88f, 0.84f, 0.75f));
        b.AddMesh(MeshBuilder.Cone(6.2f, 3.5f, 4, new Color(0.72f, 0.2f, 0.14f), flat: true), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 7.7f, 0f));
        b.AddBox(new Vector3(2.2f, 8.5f, 1f), new Vector3(1.2f, 3.5f, 1.2f), new Color(0.5f, 0.42f, 0.38f));
        house.Mesh = b.ToMesh("House");
        house.Material = Material.CreateLit(Color.White, "House");
        // Far enough back that its smoke drifts across the view rather than out of it.
        house.Transform.Position = new Vector3(-6f, 0f, 105f);
        var chimney = SceneObject.Create<ChimneySmokeCreate>("Chimney");
        chimney.Transform.Position = house.Transform.Position + new Vector3(2.2f, 10.5f, 1f);
        chimney.Transform.LocalScale = new Vector3(StageWorldBuilder.ChimneyScale);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 55f;
        cam.FarClip = 800f;
        cam.Transform.Position = new Vector3(0f, 7f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 5f, 40f));

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EffectShowcase>("EffectShowcase");

        var hud = Canvas.Create("HUD", 1280f, 720f);
        var sight = SightArt.Create(hud.Transform, cam.Object, null);
        sight.adjustMode = true;
    }
}
