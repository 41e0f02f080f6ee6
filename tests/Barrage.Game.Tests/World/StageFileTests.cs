/*
 * Checks that StageFile turns bad input into a StageFileException that names file, field and
 * problem, and that the shipped first stage reads as expected. Damage lists what each error must
 * say and Changes holds the edit that causes it; the two are joined by the case name.
 * StageFixture.Damaged applies an edit to a freshly parsed copy of the real stage 1, so the cases
 * do not affect one another.
 */
using System.Text.Json.Nodes;

namespace Barrage.Game.Tests;

public sealed class StageFileTests
{
    /// <summary>
    /// Each name must also be a key in Changes, or the lookup in the test throws. Paths count from
    /// 0: in world.roads[1].points[0][1] the fault is the second number of the first point of the
    /// second road.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        // case, field the error must name, words the problem must contain
        { "no world", "world", "missing" },
        { "cell size a string", "world.terrain.cellSize", "must be a number" },
        { "cell size too fine", "world.terrain.cellSize", "outside" },
        { "building size of two numbers", "world.buildings[3].size", "must have 3 numbers" },
        { "negative building size", "world.buildings[0].size", "above 0" },
        { "roof not a colour", "world.buildings[1].roof", "not a colour" },
        { "unknown prop kind", "world.props[2].kind", "\"tank\" is not one of" },
        { "fog ends before it starts", "world.fog.end", "beyond start" },
        { "coast of one point", "world.terrain.coast", "at least 2 points" },
        { "coast point repeated", "world.terrain.coast", "are the same" },
        { "sky without top", "world.sky.top", "missing" },
        { "road point not a number", "world.roads[1].points[0][1]", "must be a number" },
        { "seed with a fraction", "world.seed", "whole number" },
        { "props not an array", "world.props", "must be an array" },
        { "chimney flag a number", "world.buildings[0].chimney", "true or false" },
        { "prop life zero", "world.props[0].life", "outside 1 to 1000" },
    };

    /// <summary>
    /// The edits reach into the real stage 1, so that file needs at least four buildings, three
    /// props and two roads. With fewer, the edit itself throws and the parser is never reached. The
    /// fog case likewise relies on the shipped fog starting at 100 or later.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Changes = new()
    {
        ["no world"] = r => r.AsObject().Remove("world"),
        ["cell size a string"] = r => r["world"]!["terrain"]!["cellSize"] = "big",
        ["cell size too fine"] = r => r["world"]!["terrain"]!["cellSize"] = 0.25,
        ["building size of two numbers"] = r => r["world"]!["buildings"]![3]!["size"] = new JsonArray(8, 6),
        ["negative building size"] = r => r["world"]!["buildings"]![0]!["size"] = new JsonArray(8, -6, 5),
        ["roof not a colour"] = r => r["world"]!["buildings"]![1]!["roof"] = "red",
        ["unknown prop kind"] = r => r["world"]!["props"]![2]!["kind"] = "tank",
        ["fog ends before it starts"] = r => r["world"]!["fog"]!["end"] = 100,
        ["coast of one point"] = r => r["world"]!["terrain"]!["coast"] = new JsonArray(new JsonArray(0, 0)),
        ["coast point repeated"] = r => r["world"]!["terrain"]!["coast"] = new JsonArray(new JsonArray(0, 0), new JsonArray(0, 0), new JsonArray(10, 0)),
        ["sky without top"] = r => r["world"]!["sky"]!.AsObject().Remove("top"),
        ["road point not a number"] = r => r["world"]!["roads"]![1]!["points"]![0] = new JsonArray(1, "x"),
        ["seed with a fraction"] = r => r["world"]!["seed"] = 1.5,
        ["props not an array"] = r => r["world"]!["props"] = new JsonObject(),
        ["chimney flag a number"] = r => r["world"]!["buildings"]![0]!["chimney"] = 1,
        ["prop life zero"] = r => r["world"]!["props"]![0]!["life"] = 0,
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFieldIsNamedWithItsFileAndPath(string change, string field, string problem)
    {
        string text = StageFixture.Damaged(Changes[change]);
        // The path does not exist on disk: Parse works on the text alone and uses the path to
        // label the error.
        var e = Assert.Throws<StageFileException>(() => StageFile.Parse(text, "stages/broken.json"));
        Assert.Equal("stages/broken.json", e.FilePath);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // Fixes the layout of the message as file, field and problem, parted by a colon and a
        // space.
        Assert.StartsWith("stages/broken.json: " + field + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileAndBrokenJsonAreFileErrors()
    {
        string missing = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "stage1.json");
        var e = Assert.Throws<StageFileException>(() => StageFile.Load(missing));
        // When the fault lies in the file as a whole, the field is an empty string, not null.
        Assert.Equal((missing, "", "file not found"), (e.FilePath, e.Field, e.Problem));

        // Half of a valid file breaks off inside the root object, so the JSON reader itself fails,
        // and the problem must tell the line.
        string cut = StageFixture.Text[..(StageFixture.Text.Length / 2)];
        var j = Assert.Throws<StageFileException>(() => StageFile.Parse(cut, "cut.json"));
        Assert.Equal("", j.Field);
        Assert.Contains("not valid JSON (line ", j.Problem, StringComparison.Ordinal);

        // This text is valid JSON, so it passes the reader and must be refused because its root is
        // an array.
        var notObject = Assert.Throws<StageFileException>(() => StageFile.Parse("[1, 2]", "list.json"));
        Assert.Contains("one object", notObject.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void FirstStageFileReadsWithTheStartViewAndLeavesRoomForWavesAndEvents()
    {
        var data = StageFile.Load(StageFixture.StagePath);
        var w = data.World;
        // The expected view is written out as numbers, so moving the start view in stage1.json
        // means changing it here as well.
        Assert.Equal(new System.Numerics.Vector3(153f, 46f, -464f), w.ViewPosition);
        Assert.Equal(new System.Numerics.Vector3(11f, 280f, -7f), w.ViewRotation);
        Assert.NotEmpty(w.Buildings);
        Assert.Contains(w.Buildings, b => b.Chimney);
        Assert.Contains(w.Props, p => p.Kind == "box");
        Assert.Contains(w.Props, p => p.Kind == "car");
        Assert.Contains(w.Props, p => p.Kind == "drum");

        // Waves and events are looked for in the raw JSON, because the StageData checked above is
        // only used for its world.
        var root = StageFixture.Json().AsObject();
        Assert.True(root.ContainsKey("waves"));
        Assert.True(root.ContainsKey("events"));
    }

    [Fact]
    public void ContentFolderIsFoundFromTheTestOutput()
    {
        Assert.True(File.Exists(StageFixture.StagePath), StageFixture.StagePath);
        // Besides existing, the file must come from content/stages, so that a stray copy elsewhere
        // would not satisfy the test.
        Assert.EndsWith(Path.Combine("content", "stages", "stage1.json"), StageFixture.StagePath, StringComparison.Ordinal);
    }
}
