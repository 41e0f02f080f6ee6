/*
 * Runs the game's executable as a child process and judges it by exit code, output and the files
 * it leaves. One test records a short autoplay run, replays it twice and compares the state lines
 * that Lines picks from the output. The others hand over a bad file, an unwritable path or a
 * foreign version, and expect exit code 2 with a message on the error stream. Files live in a
 * scratch folder that Dispose deletes after each test.
 */
namespace Barrage.Game.Tests;

/// <summary>The executable's --record and --replay: the same state log, and damaged files refused.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string dir = TestGame.ScratchFolder();

    public void Dispose()
    {
        // An IOException, such as from a file still in use, is swallowed so that cleaning up can't
        // fail a test that passed.
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ARecordedRunReplaysToTheSameStateLogTwiceAndWritesNoRecords()
    {
        string prefs = Path.Combine(dir, "prefs");
        Directory.CreateDirectory(prefs);
        string replay = Path.Combine(dir, "run.rpl");
        var rec = ExeRun.Run(TimeSpan.FromSeconds(120), "--headless", "--mode", "arcade", "--stage", "1", "--autoplay", "--seed", "5",
            "--seconds", "25", "--log-state", "--prefs", prefs, "--record", replay);
        Assert.True(rec.Code == 0, rec.Output);
        Assert.True(File.Exists(replay), rec.Output);
        var recorded = Lines(rec.Stdout);
        Assert.True(recorded.Count >= 25, rec.Output);
        // The last line must show a score, because two runs in which nothing happened would match
        // and prove little.
        Assert.DoesNotContain("\"score\":0,", recorded[^1]);
        string prefsFile = Path.Combine(prefs, "prefs.json");
        // Null stands for no file, so the comparison at the end also fails if a replay creates
        // one.
        string? before = File.Exists(prefsFile) ? File.ReadAllText(prefsFile) : null;

        for (int pass = 0; pass < 2; pass++)
        {
            // No seed, mode or stage is passed: the replay has to take what it needs from the
            // file.
            var play = ExeRun.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", replay, "--log-state");
            Assert.True(play.Code == 0, play.Output);
            var replayed = Lines(play.Stdout);
            Assert.Equal(recorded.Count, replayed.Count);
            for (int i = 0; i < recorded.Count; i++) Assert.True(recorded[i] == replayed[i], $"pass {pass + 1} parts at line {i + 1}:\n{recorded[i]}\n{replayed[i]}");
        }

        // The replays kept their settings apart: the player's folder is as the recorded run left it.
        Assert.Equal(before, File.Exists(prefsFile) ? File.ReadAllText(prefsFile) : null);
    }

    [Theory]
    [InlineData("damaged", "damaged")]
    [InlineData("missing", "cannot read the replay")]
    [InlineData("text", "is not a replay file")]
    public void ABadReplayIsRefusedWithAMessageAndACode(string kind, string message)
    {
        // For "missing" neither branch below writes anything, so the path names a file that
        // doesn't exist.
        string path = Path.Combine(dir, "bad.rpl");
        if (kind == "text") File.WriteAllText(path, "hello");
        if (kind == "damaged")
        {
            var file = new Barrage.Platform.ReplayFile { GameVersion = "x", Seed = 1, Scene = "TitleScene", Width = 10, Height = 10 };
            file.AddFrame(0.016, new Barrage.Platform.RawInput());
            file.Save(path);
            var bytes = File.ReadAllBytes(path);
            // Flipping every bit guarantees a changed byte while the file keeps its length, so the
            // refusal can't come from a short file.
            bytes[20] ^= 0xFF;
            File.WriteAllBytes(path, bytes);
        }

        var run = ExeRun.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", path);
        Assert.Equal(2, run.Code);
        Assert.Contains("replay refused", run.Stderr);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void ARecordingIntoAMissingFolderIsRefusedAtTheStart()
    {
        var run = ExeRun.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "10", "--record", Path.Combine(dir, "no", "such", "run.rpl"));
        Assert.Equal(2, run.Code);
        Assert.Contains("does not exist", run.Stderr);
    }

    [Fact]
    public void AReplayFromAnotherBuildIsRefused()
    {
        string path = Path.Combine(dir, "old.rpl");
        // Saved by the real writer and left undamaged, so the version text is what the refusal has
        // to name.
        var file = new Barrage.Platform.ReplayFile { GameVersion = "0.9 (elsewhere)", Seed = 1, Scene = "TitleScene", Width = 10, Height = 10 };
        file.Save(path);
        var run = ExeRun.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", path);
        Assert.Equal(2, run.Code);
        Assert.Contains("recorded by version 0.9 (elsewhere)", run.Stderr);
    }

    /// <summary>
    /// Keeps just the state lines and drops other output. Trimming removes the carriage return that
    /// Windows line ends leave after the split.
    /// </summary>
    private static List<string> Lines(string output) =>
        output.Split('\n').Select(static l => l.Trim()).Where(static l => l.StartsWith("{\"frame\":", StringComparison.Ordinal)).ToList();
}
