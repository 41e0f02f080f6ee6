using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A still camera high over open country with a rock tower in front of it; attack helicopters fly in and
/// fire at it without end, one near and one approaching from afar, for looking at the helicopter, its
/// volleys, the missiles and their trails, and missiles bursting behind the tower.
/// </summary>
public static class AirTestScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "AirTestScene";

    /// <summary>Where the camera stands.</summary>
    public static readonly Vector3 CameraPos = new(0f, 52f, 0f);

    /// <summary>Registers the scene (and the air templates when they are not yet).</summary>
    public static void Register()
    {
        if (!Resources.Exists(AirContent.HeliPath)) AirContent.RegisterAll();
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneLook.Sky(scene, new Color(0.27f, 0.46f, 0.82f), new Color(0.8f, 0.86f, 0.92f), new Color(0.5f, 0.58f, 0.55f), new Color(0.46f, 0.48f, 0.53f), 150f, 900f);
        SceneLook.Sun(new Color(1f, 0.95f, 0.86f), 1.1f, new Vector3(45f, -35f, 0f));

        int bg = Math.Max(0, Layers.NameToLayer("BG"));
        var ground = SceneObject.Create<MeshRenderer>("Ground");
        ground.Object.Layer = bg;
        ground.Object.Tag = "BG";
        ground.Mesh = MeshBuilder.Plane(1200f, 1200f, 40, 40, (x, z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.017f), (x, y, z) => y > 1.5f ? new Color(0.36f, 0.52f, 0.27f) : new Color(0.42f, 0.58f, 0.3f), flat: true);
        ground.Material = Material.CreateLit(Color.White, "Ground");
        var floor = ground.Object.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -5f, 0f);
        floor.Size = new Vector3(1200f, 10f, 1200f);

        var tower = SceneObject.Create<MeshRenderer>("Tower");
        tower.Object.Layer = bg;
        tower.Object.Tag = "BG";
        var tb = new MeshBuilder();
        tb.AddBox(new Vector3(0f, 30f, 0f), new Vector3(14f, 60f, 14f), new Color(0.55f, 0.5f, 0.44f));
        tb.AddBox(new Vector3(0f, 61f, 0f), new Vector3(15f, 2f, 15f), new Color(0.4f, 0.37f, 0.33f));
        tower.Mesh = tb.ToMesh("Tower");
        tower.Material = Material.CreateLit(Color.White, "Tower");
        tower.Transform.Position = new Vector3(-38f, 0f, 75f);
        var tc = tower.Object.AddComponent<BoxCollider>();
        tc.Center = new Vector3(0f, 30f, 0f);
        tc.Size = new Vector3(14f, 60f, 14f);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Object.Layer = Math.Max(0, Layers.NameToLayer("Camera"));
        cam.FieldOfView = 50f;
        cam.FarClip = 1200f;
        cam.Transform.Position = CameraPos;
        cam.Transform.LookAt(new Vector3(8f, 58f, 70f));
        cam.Object.AddComponent<SphereCollider>().Radius = 1.5f;

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        SceneObject.Create<Director>("AirTestDirector");
        Sound.LoadCatalogue();
    }

    // Keeps a near helicopter and an approaching one in the air, brings the near one down every 7 s, and keeps the player alive.
    private sealed class Director : Behaviour
    {
        private readonly SetData near = new() { type = (int)EnemyManager.Type.Enemy10, pos = new Vector3(14f, 60f, 62f) };
        private readonly SetData far = new() { type = (int)EnemyManager.Type.Enemy10, pos = new Vector3(-60f, 70f, 260f), targetPos = new Vector3(-10f, 62f, 95f) };
        private EnemyBase? nearHeli;
        private EnemyBase? farHeli;
        private float nearAge;

        protected override void OnStart() => GameStatus.Reset();

        protected override void OnUpdate()
        {
            if (nearHeli == null || nearHeli.IsDestroyed)
            {
                nearHeli = EnemyManager.CreateEnemy(near);
                nearAge = 0f;
            }

            // The near one is shot down now and then, to show its fall.
            nearAge += Clock.FrameDeltaTime;
            if (nearHeli != null && nearAge > 7f && !nearHeli.IsDead()) nearHeli.AddDamage(nearHeli.param.life);
            if (farHeli == null || farHeli.IsDestroyed) farHeli = EnemyManager.CreateEnemy(far);
            // No HUD here to run the clock of the damage reaction.
            GameStatus.Update();
            if (GameStatus.life < 40) GameStatus.Continue();
        }
    }
}
