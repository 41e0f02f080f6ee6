using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A still camera on the edge of a desert airbase on a hot afternoon, watching the stage 2 boss: the transport
/// plane brings the walker in and drops it on the apron, it patrols to (279, 281) and back with its hind-leg
/// salvos and stands to fire from its raised launcher; 40 s after it arrived it is destroyed, with the mushroom
/// cloud, and a new one is flown in. The player cannot be hurt.
/// </summary>
public static class WalkerShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "WalkerShowcaseScene";

    /// <summary>Where the walker is dropped (its height is the flight's).</summary>
    public static readonly Vector3 DropPoint = new(235f, 31f, 245f);

    /// <summary>The far end of the patrol, as the boss sets it.</summary>
    public static readonly Vector3 PatrolEnd = new(279f, 0f, 281f);

    /// <summary>Where the camera stands: as the boss asks of the flight camera, 66 m off the middle of the patrol and 15 m up.</summary>
    public static readonly Vector3 CameraPos = PatrolMiddle + 66f * Vector3.Normalize(new Vector3(36f, 0f, -44f)) + new Vector3(0f, 15f, 0f);

    /// <summary>Seconds from the walker's arrival to its destruction.</summary>
    public const float LifeSpan = 40f;

    private static Vector3 PatrolMiddle => new((DropPoint.X + PatrolEnd.X) * 0.5f, 0f, (DropPoint.Z + PatrolEnd.Z) * 0.5f);

    /// <summary>Registers the scene (and the templates it needs when they are not yet).</summary>
    public static void Register()
    {
        if (!Resources.Exists(WalkerContent.Path)) WalkerContent.RegisterAll();
        if (!Resources.Exists(MissileManager.Missile00Path)) AirContent.RegisterAll();
        if (!Resources.Exists("Explosion")) EffectContent.RegisterAll();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Where the plane starts so that, flying 2 s at 250 m/s, it drops the walker at <see cref="DropPoint"/>.</summary>
    public static SetData Arrival()
    {
        // It comes in from the haze beyond the drop point, low over the base, and passes the camera by.
        var toward = Vector3.Normalize(new Vector3(CameraPos.X - DropPoint.X, 0f, CameraPos.Z - DropPoint.Z));
        var flight = Vector3.Transform(toward, Rotation.AngleAxis(30f, Vector3.UnitY));
        return new SetData
        {
            type = (int)EnemyManager.Type.Enemy20,
            pos = DropPoint - 500f * flight,
            targetPos = DropPoint,
            boss = true,
        };
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneLook.Sky(scene, new Color(0.34f, 0.55f, 0.86f), new Color(0.98f, 0.87f, 0.68f), new Color(0.86f, 0.7f, 0.48f), new Color(0.56f, 0.52f, 0.47f), 260f, 1300f);
        // The afternoon sun from behind the camera's left, so the walker's near side is lit.
        SceneLook.Sun(new Color(1f, 0.9f, 0.74f), 1.05f, new Vector3(44f, -5f, 0f));
        DesertBase.Build(PatrolMiddle);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.Object.Layer = Math.Max(0, Layers.NameToLayer("Camera"));
        cam.FieldOfView = 55f;
        cam.FarClip = 1600f;
        cam.Transform.Position = CameraPos;
        // Aimed a little towards the drop point and above the walker, so the plane and the throw stay in view.
        cam.Transform.LookAt(Vector3.Lerp(PatrolMiddle, new Vector3(DropPoint.X, 0f, DropPoint.Z), 0.15f) + new Vector3(0f, 14f, 0f));
        cam.Object.AddComponent<SphereCollider>().Radius = 1.5f;

        SceneObject.Create<EffectManager>("EffectManager");
        SceneObject.Create<EnemyManager>("EnemyManager");
        SceneObject.Create<MissileManager>("MissileManager");
        SceneObject.Create<Director>("WalkerShowcaseDirector");
        Sound.LoadCatalogue();
    }

    // Flies a walker in, destroys it after its span, and after the cloud has gone brings the next.
    private sealed class Director : Behaviour
    {
        private EnemyBase? walker;
        private float age;
        private float gone = float.PositiveInfinity;

        protected override void OnStart() => GameStatus.Reset();

        protected override void OnUpdate()
        {
            float dt = Clock.FrameDeltaTime;
            if (walker == null || walker.IsDestroyed)
            {
                gone = walker == null ? 10f : gone + dt;
                if (gone > 9f)
                {
                    GameStatus.Reset();
                    walker = EnemyManager.CreateEnemy(Arrival());
                    age = 0f;
                    gone = 0f;
                }
            }
            else
            {
                age += dt;
                if (age > LifeSpan && !walker.IsDead()) walker.AddDamage(walker.param.life);
            }

            // No HUD here to run the clock; the player is kept untouchable so launches are never held back.
            GameStatus.Update();
            GameStatus.muteki = 1f;
        }
    }
}
