using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The first stage's scene: the coastal village world read from content/stages/stage1.json, seen for now through a
/// slowly circling "PreviewCamera". A stage file that cannot be read is logged and shown on screen instead of an
/// empty world.
/// </summary>
public static class WorldPreviewScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "Stage00Scene";

    /// <summary>The stage file it reads.</summary>
    public const string StageFileName = "stage1";

    /// <summary>The world alone with an orbiting view, for looking at it; the playable stage takes <see cref="Name"/>.</summary>
    public const string PreviewName = "WorldPreviewScene";

    /// <summary>Registers the world preview.</summary>
    public static void Register() => SceneManager.Register(PreviewName, Build);

    /// <summary>Builds the scene from the stage file; on a bad file, an error screen.</summary>
    public static void Build(Scene scene) => BuildFrom(scene, StageFile.PathOf(StageFileName));

    /// <summary>Builds the world of a given stage file into a scene (tests point it at damaged copies).</summary>
    public static StageWorld? BuildFrom(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        StageWorld world;
        try
        {
            world = StageWorldBuilder.Build(StageFile.Load(path));
        }
        catch (StageFileException e)
        {
            EngineLog.Error("stage world not built: " + e.Message);
            BuildErrorView(e.Message);
            return null;
        }

        var cam = CreateCamera(new Color(0.5f, 0.6f, 0.7f));
        cam.ClearFlags = ClearFlags.Skybox;
        var preview = cam.Object.AddComponent<PreviewCamera>();
        preview.StartFrom(world.Data.World.ViewPosition, world.Data.World.ViewRotation, world.Terrain);
        return world;
    }

    private static Camera CreateCamera(Color background)
    {
        var cam = SceneObject.Create<Camera>("PreviewCamera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 55f;
        cam.NearClip = 0.5f;

        // The far distance the flight camera takes from the resolution setting.
        cam.FarClip = SaveData.resolution switch
        {
            0 => 600f,
            1 => 1200f,
            _ => 2000f,
        };
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = background;
        return cam;
    }

    private static void BuildErrorView(string message)
    {
        CreateCamera(new Color(0.12f, 0.1f, 0.12f));
        var canvas = Canvas.Create("StageError");
        var title = Text.Create("Title", canvas.Transform, "The stage could not be loaded", 40, new Color(1f, 0.45f, 0.3f));
        title.Object.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1200f, 60f));
        var detail = Text.Create("Detail", canvas.Transform, message, 22, Color.White);
        detail.Object.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1200f, 120f));
    }
}
