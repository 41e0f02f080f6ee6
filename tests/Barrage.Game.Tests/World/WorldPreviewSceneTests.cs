/*
 * Builds the preview scene headlessly from a stage file, once with a whole file and once with a
 * required field taken out. Both tests start a game first, build into the active scene, and then
 * look for the result through process-wide lookups: StageWorld.instance, Camera.Main and
 * SceneObject.Find.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class WorldPreviewSceneTests
{
    [Fact]
    public void SceneShowsTheWorldThroughTheCirclingPreviewCamera()
    {
        var host = TestGame.Start();
        var world = WorldPreviewScene.BuildFrom(SceneManager.ActiveScene, StageFixture.StagePath);
        Assert.NotNull(world);
        Assert.Same(world, StageWorld.instance);
        var cam = SceneObject.Find("PreviewCamera")!.GetComponent<Camera>()!;
        Assert.Same(cam, Camera.Main);
        var start = world!.Data.World.ViewPosition;
        Assert.True(System.Numerics.Vector3.Distance(start, cam.Transform.Position) < 0.5f, "the view starts at the stage's start point");

        host.RunSeconds(5f);
        var p = cam.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(start, p) > 5f, "the view moves");
        Assert.True(p.Y > world.GroundHeight(p.X, p.Z) + 20f, "and stays above the ground");
    }

    [Fact]
    public void DamagedFileIsLoggedAndShownInsteadOfAnEmptyWorld()
    {
        TestGame.Start();
        // Taking out one key leaves well-formed JSON, so the build fails on the field itself and
        // can name its path.
        string path = StageFixture.WriteTemp(StageFixture.Damaged(r => r["world"]!["terrain"]!.AsObject().Remove("cellSize")));
        var logged = new List<string>();
        var sink = EngineLog.Sink;
        // The sink is static, so the finally block puts it back even when the assertion throws.
        EngineLog.Sink = logged.Add;
        try
        {
            Assert.Null(WorldPreviewScene.BuildFrom(SceneManager.ActiveScene, path));
        }
        finally
        {
            EngineLog.Sink = sink;
        }

        var line = Assert.Single(logged);
        Assert.Contains(path + ": world.terrain.cellSize: is missing", line, StringComparison.Ordinal);
        Assert.Null(SceneObject.Find("StageWorld"));
        Assert.Null(StageWorld.instance);
        var error = SceneObject.Find("StageError");
        Assert.NotNull(error);
        var texts = new List<Text>();
        error!.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Content.Contains("world.terrain.cellSize", StringComparison.Ordinal));
        // A camera has to exist after the failure too, or the error text could not be seen.
        Assert.NotNull(Camera.Main);
    }
}
