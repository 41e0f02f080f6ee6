using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// The executable as a player starts it: from the title, the pilot plays Arcade through all four stages (playing on
/// through continues) to the ending and back to the title, and the run's records are in the preference file.
/// </summary>
public sealed class WholeArcadeRunTests : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "barrage-whole-run-" + Guid.NewGuid().ToString("N"));

    public WholeArcadeRunTests() => Directory.CreateDirectory(prefs);

    public void Dispose()
    {
        try
        {
            Directory.Delete(prefs, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void FromTheTitleThePilotPlaysEveryStageToTheEndingAndBackToTheTitleWithTheRecordsSaved()
    {
        // Four stages with their clocks, the tallies and the screens between fit well inside 1500 s of play.
        var result = ExeRun.Run(TimeSpan.FromSeconds(240), "--headless", "--scene", "TitleScene", "--mode", "arcade", "--autoplay", "--seed", "1",
            "--seconds", "1500", "--log-state", "--prefs", prefs);
        Assert.True(result.Code == 0, $"exit code {result.Code}\n{result.Stderr}");

        var scenes = new List<string>();
        var cleared = new HashSet<int>();
        foreach (string line in result.Stdout.Split('\n'))
        {
            if (!line.StartsWith("{\"frame\":", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(line);
            var s = doc.RootElement;
            string scene = s.GetProperty("scene").GetString()!;
            if (scenes.Count == 0 || scenes[^1] != scene) scenes.Add(scene);
            if (scene.StartsWith("Stage0", StringComparison.Ordinal) && s.GetProperty("stageClear").GetBoolean()) cleared.Add(s.GetProperty("stage").GetInt32());
        }

        int ending = scenes.IndexOf("EndingScene");
        Assert.True(ending > 0, "never reached the ending: " + string.Join(" > ", scenes));
        var run = scenes.Take(ending + 2).ToList();
        Assert.Equal("TitleScene", run[^1]);

        // The stages in order, each entered from its start screen, the result before the ending.
        var stages = run.Where(n => n.StartsWith("Stage0", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Equal(new[] { "Stage00Scene", "Stage01Scene", "Stage02Scene", "Stage03Scene" }, stages);
        Assert.Equal(new[] { 0, 1, 2, 3 }, cleared.Order());
        Assert.Equal("GameResultScene", run[ending - 1]);
        Assert.DoesNotContain("GameOverScene", run);

        var store = new PreferenceStore(prefs);
        Assert.True(store.GetInt("HighScore") > 0, "the Arcade total was not recorded");
        for (int i = 0; i < 4; i++) Assert.True(store.GetInt("StageScore" + i) > 0, $"stage {i + 1}'s score was not recorded");
        Assert.DoesNotContain("error", result.Stderr, StringComparison.OrdinalIgnoreCase);
    }
}
