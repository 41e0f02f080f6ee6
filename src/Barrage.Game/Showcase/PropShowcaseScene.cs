using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A yard of crates, cars and oil drums under a still view, shot to pieces one by one by a scripted gunner with the
/// real gun and bullets, with the stage HUD counting the score, the hits and the multiplier. When everything is
/// broken the yard is stocked again and the round starts over.
/// </summary>
public static class PropShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "PropShowcaseScene";

    private static readonly Color Concrete = new(0.56f, 0.55f, 0.52f);
    private static readonly Color ConcreteDark = new(0.47f, 0.46f, 0.44f);
    private static readonly Color Grass = new(0.36f, 0.52f, 0.26f);
    private static readonly Color Shed = new(0.62f, 0.6f, 0.55f);
    private static readonly Color Roof = new(0.42f, 0.24f, 0.2f);

    /// <summary>Registers the scene (and the effect and bullet templates it needs).</summary>
    public static void Register()
    {
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        if (!Resources.Exists(ShotContent.BulletPath)) ShotContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        SceneLook.Range(scene, 120f, 480f);
        GameStatus.Reset();
        GameStatus.SetGameMode(GameStatus.GameMode.Arcade);
        GameStatus.ResetStage();
        GameStatus.SetTime(240f);

        Slab("Grass", "BGDirt", new Vector3(0f, -0.6f, 60f), new Vector3(300f, 1f, 260f), Grass, Grass * 0.9f, 30);
        Slab("Concrete", "BG", new Vector3(0f, -0.5f, 32f), new Vector3(46f, 1f, 34f), Concrete, ConcreteDark, 12);
        Block("Warehouse", new Vector3(-4f, 5f, 56f), new Vector3(34f, 10f, 12f), Shed);
        Block("WarehouseRoof", new Vector3(-4f, 10.4f, 56f), new Vector3(35f, 0.8f, 13f), Roof);
        Block("Wall", new Vector3(22.5f, 1.1f, 34f), new Vector3(1f, 2.2f, 30f), ConcreteDark);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        // Far and low enough that the sky over the yard is in the picture: a drum's trail climbs tens of metres.
        cam.FieldOfView = 55f;
        cam.FarClip = 800f;
        cam.Transform.Position = new Vector3(0f, 10f, 1f);
        var look = new Vector3(0f, 4.5f, 32f);
        cam.Transform.LookAt(look);

        // The gun's eye: beside and below the view, as a door gun would be, so tracers are seen from the side.
        var gun = SceneObject.Create<Camera>("Gun");
        gun.FieldOfView = cam.FieldOfView;
        gun.Transform.Position = cam.Transform.Position + new Vector3(7f, -4f, 1f);
        gun.Transform.LookAt(look);
        gun.Enabled = false;

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<BulletMarkManager>("BulletMarkManager");
        var hud = StageHud.Build();
        GameManager.Create(hud);
        var sight = SightArt.Create(SightCanvas.Build(hud).Transform, gun.Object, ShotContent.Bullet);

        var director = SceneObject.Create<PropShowcaseDirector>("PropShowcaseDirector");
        director.sight = sight;

        // In the order they are shot: a drum goes up early, so a short run already shows one.
        Stock(director, "box", -11f, 29f, 15f);
        Stock(director, "drum", 2f, 26.5f, 0f);
        Stock(director, "car", -4f, 36f, 80f);
        Stock(director, "box", 9f, 25f, 20f);
        Stock(director, "drum", -7.5f, 25f, 0f);
        Stock(director, "car", 7f, 38f, 100f);
        Stock(director, "drum", 3.2f, 27.6f, 0f);
        Stock(director, "box", -9.6f, 31.4f, 40f);
        Stock(director, "car", 15f, 30f, 70f);
        Stock(director, "drum", 12f, 35.5f, 0f);
        Stock(director, "box", -12f, 33.4f, 5f);
        Stock(director, "drum", 1.6f, 28.4f, 0f);
    }

    private static void Stock(PropShowcaseDirector director, string kind, float x, float z, float rotation)
    {
        var (life, score) = kind switch
        {
            "car" => (8, 500),
            "drum" => (2, 200),
            _ => (3, 100),
        };
        director.layout.Add(new StagePropData(kind, new Vector3(x, 0f, z), rotation, life, score, 1f, kind == "car" ? 2f : 0f));
    }

    // A flat piece of ground with a box collider, its layer and tag both named after its kind.
    private static void Slab(string name, string kind, Vector3 center, Vector3 size, Color a, Color b, int cells)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = MeshBuilder.Plane(size.X, size.Z, cells, cells, null, (x, _, z) => ((int)MathF.Floor(x / 4f) + (int)MathF.Floor(z / 4f)) % 2 == 0 ? a : b, flat: true);
        r.Material = Material.CreateLit(Color.White, name);
        r.Transform.Position = center + new Vector3(0f, size.Y * 0.5f, 0f);
        var collider = SceneObject.Create<BoxCollider>(name + "Collider", r.Transform);
        collider.Size = size;
        collider.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        foreach (var o in new[] { r.Object, collider.Object })
        {
            o.Tag = kind;
            o.Layer = Math.Max(0, Layers.NameToLayer(kind));
        }
    }

    private static void Block(string name, Vector3 center, Vector3 size, Color color)
    {
        var r = SceneObject.Create<MeshRenderer>(name);
        r.Mesh = MeshBuilder.Box(size, color);
        r.Material = Material.CreateLit(Color.White, name);
        r.Transform.Position = center;
        r.Object.AddComponent<BoxCollider>().Size = size;
        r.Object.Tag = "BG";
        r.Object.Layer = Math.Max(0, Layers.NameToLayer("BG"));
    }
}
