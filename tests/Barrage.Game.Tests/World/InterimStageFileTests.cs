/*
 * Checks how StageFile.Load and StageWaves.Load follow a stage file that names another file as its
 * base, and how they report a base they refuse. The two tests on borrowing write small JSON files
 * beside a copy of stage 1 in a temporary folder with a fresh GUID in its name, load them through
 * both loaders and delete the folder in a finally block. A third test reads the shipped files as
 * raw JSON, without the loaders, to show that they borrow nothing.
 */
namespace Barrage.Game.Tests;

/// <summary>Stage files that play another stage's world, waves and events until their own exist.</summary>
public sealed class InterimStageFileTests
{
    [Fact]
    public void AnInterimStagePlaysTheStageOneWorldAndWavesUnderItsOwnName()
    {
        // Every shipped stage has its own world now, so the interim file is a fixture beside a copy of stage 1.
        string dir = Path.Combine(Path.GetTempPath(), "barrage-interim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The base is looked up by name in the folder of the file that names it, so stage 1
            // has to be copied here before the interim file can load.
            string onePath = Path.Combine(dir, "stage1.json");
            File.Copy(StageFile.PathOf("stage1"), onePath);
            string path = Path.Combine(dir, "stage3.json");
            File.WriteAllText(path, """{ "name": "Stage03", "interim": true, "base": "stage1" }""");

            var one = StageFile.Load(onePath);
            var data = StageFile.Load(path);
            // Name and path must stay those of the interim file, while seed, buildings and view
            // must equal what the base itself loads as.
            Assert.Equal("Stage03", data.Name);
            Assert.Equal(path, data.FilePath);
            Assert.Equal(one.World.Seed, data.World.Seed);
            Assert.Equal(one.World.Buildings.Count, data.World.Buildings.Count);
            Assert.Equal(one.World.ViewPosition, data.World.ViewPosition);

            var wavesOne = StageWaves.Load(onePath);
            var waves = StageWaves.Load(path);
            Assert.Empty(waves.Errors);
            Assert.Equal(wavesOne.arcade.GetWaveMax(), waves.arcade.GetWaveMax());
            Assert.Equal(wavesOne.scoreAttack.GetWaveMax(), waves.scoreAttack.GetWaveMax());
            Assert.Equal(wavesOne.eventArcade!.camPos.Count, waves.eventArcade!.camPos.Count);
            // Without this check the equal wave counts above could both be 0 and prove nothing.
            Assert.True(waves.arcade.GetWaveMax() > 0);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryShippedStageHoldsItsOwnWorld(int n)
    {
        // Reads the raw text because a loaded stage would not show whether its world was borrowed.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(StageFile.PathOf("stage" + n)));
        Assert.False(doc.RootElement.TryGetProperty(StageFile.BaseKey, out _));
        Assert.False(doc.RootElement.TryGetProperty("interim", out _));
    }

    /// <summary>
    /// Each text is saved as stage5.json, which is why the base "stage5" means the file itself.
    /// Only the last row blames the base: stage2.json exists but is an interim file too, so the
    /// error names stage2.json and its own base field.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // interim file's text, file the error names ("self" or "base"), field, words of the problem
        { """{ "name": "S", "interim": true, "base": "stage9" }""", "self", "base", "is not there" },
        { """{ "name": "S", "base": "stage1" }""", "self", "interim", "must be true" },
        { """{ "name": "S", "interim": "yes", "base": "stage1" }""", "self", "interim", "must be true" },
        { """{ "name": "S", "interim": true, "base": "../stage1" }""", "self", "base", "same folder" },
        { """{ "name": "S", "interim": true, "base": 1 }""", "self", "base", "same folder" },
        { """{ "name": "S", "interim": true, "base": "stage5" }""", "self", "base", "the file itself" },
        { """{ "name": "S", "interim": true, "base": "stage1", "waves": {} }""", "self", "waves", "cannot stand beside" },
        { """{ "name": "S", "interim": true, "base": "stage2" }""", "base", "base", "must hold its own world" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABadBaseIsNamedByBothLoadersAndNothingIsPlayedInItsPlace(string text, string who, string field, string problem)
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrage-interim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.Copy(StageFile.PathOf("stage1"), Path.Combine(dir, "stage1.json"));

            // stage2 is itself an interim file, so it cannot serve as a base.
            File.WriteAllText(Path.Combine(dir, "stage2.json"), """{ "name": "B", "interim": true, "base": "stage1" }""");
            string path = Path.Combine(dir, "stage5.json");
            File.WriteAllText(path, text);
            string named = who == "self" ? path : Path.Combine(dir, "stage2.json");

            // The same fault reaches the caller in two ways: StageFile.Load throws, while
            // StageWaves.Load returns normally with one entry in Errors, no arcade waves and a
            // null eventArcade.
            var e = Assert.Throws<StageFileException>(() => StageFile.Load(path));
            Assert.Equal((named, field), (e.FilePath, e.Field));
            Assert.Contains(problem, e.Problem, StringComparison.Ordinal);

            var waves = StageWaves.Load(path);
            var w = Assert.Single(waves.Errors);
            Assert.Equal((named, field), (w.FilePath, w.Field));
            Assert.Equal(0, waves.arcade.GetWaveMax());
            Assert.Null(waves.eventArcade);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
