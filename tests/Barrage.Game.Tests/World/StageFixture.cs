using System.Text.Json.Nodes;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>The real first stage file, damaged copies of it, and a fresh engine with its world built.</summary>
internal static class StageFixture
{
    private static string? text;

    public static string StagePath => StageFile.PathOf(WorldPreviewScene.StageFileName);

    public static string Text => text ??= File.ReadAllText(StagePath);

    public static JsonNode Json() => JsonNode.Parse(Text)!;

    /// <summary>The stage file with one change made to it, as text.</summary>
    public static string Damaged(Action<JsonNode> change)
    {
        var root = Json();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>Writes text as a stage file in a fresh temporary folder and returns its path.</summary>
    public static string WriteTemp(string content)
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrage-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "stage1.json");
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>A fresh engine with the first stage's world built and one frame run.</summary>
    public static StageWorld Build(out HeadlessHost host, StageData? data = null)
    {
        host = TestGame.Start();
        var world = StageWorldBuilder.Build(data ?? StageFile.Load(StagePath));
        host.RunFrames(1);
        return world;
    }

    public static int Mask(params string[] layers) => Layers.Mask(layers);
}
