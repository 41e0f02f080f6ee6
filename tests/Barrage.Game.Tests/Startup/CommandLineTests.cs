/*
 * Checks how command lines are parsed, and how the built program reacts to a preferences folder it
 * cannot use. The parsing tests split a line at spaces and call CommandLine.Parse, which returns
 * either options and a null message, or null and an error message. The last test starts the real
 * executable through ExeRun and judges it by exit code and error output, using a scratch folder
 * that it deletes afterwards.
 */
namespace Barrage.Game.Tests;

/// <summary>Command lines as a user types them, mistakes included.</summary>
public sealed class CommandLineTests
{
    // (arguments, the error's words; "" when the line is good)
    [Theory]
    [InlineData("--prefs --autoplay", "--prefs needs a value, but the option --autoplay follows it")]
    [InlineData("--scene --headless", "--scene needs a value, but the option --headless follows it")]
    [InlineData("--seed --frames 3", "--seed needs a value, but the option --frames follows it")]
    [InlineData("--windowed --fullscreen", "--windowed needs a value, but the option --fullscreen follows it")]
    [InlineData("--mode --stage 2", "--mode needs a value, but the option --stage follows it")]
    [InlineData("--bench --short", "--bench needs a value, but the option --short follows it")]
    [InlineData("--prefs", "--prefs needs a value")]
    [InlineData("--seed -5 --headless", "")] // one dash: a negative number, not an option
    [InlineData("--prefs -dir --headless", "")]
    [InlineData("--autoplay --prefs /tmp/p --mode scoreattack", "")]
    public void AnOptionWhereAValueBelongsIsAClearError(string line, string error)
    {
        // Splitting at single spaces knows no quotes, so a value in these cases cannot contain a
        // space.
        var parsed = Barrage.CommandLine.Parse(line.Split(' '), out string? message);
        if (error.Length == 0)
        {
            Assert.NotNull(parsed);
            Assert.Null(message);
            return;
        }

        Assert.Null(parsed);
        // The whole message is compared: an option at the end of the line gets the short wording,
        // one followed by another option also names that option.
        Assert.Equal(error, message);
    }

    /// <summary>
    /// Unlike the options above, --autoplay may stand without a value and then means "competent".
    /// The skill has that value even when autoplay is off, so a reader must look at Autoplay first.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", true, "competent")]
    [InlineData("--autoplay novice --seed 3", true, "novice")]
    [InlineData("--autoplay competent", true, "competent")]
    [InlineData("--headless --seed 3", false, "competent")]
    public void TheAutoplayOptionTakesAnOptionalSkill(string line, bool autoplay, string skill)
    {
        var parsed = Barrage.CommandLine.Parse(line.Split(' '), out string? message);
        Assert.Null(message);
        Assert.Equal((autoplay, skill), (parsed!.Autoplay, parsed.AutoplaySkill));
    }

    /// <summary>
    /// In "--autoplay --give-up" the second word is an option, so it is not swallowed as the skill
    /// and GiveUp still becomes true.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", false)]
    [InlineData("--autoplay --give-up", true)]
    [InlineData("--autoplay novice --give-up --seed 2", true)]
    public void ThePilotPlaysOnThroughContinuesUnlessToldToGiveUp(string line, bool giveUp)
    {
        var parsed = Barrage.CommandLine.Parse(line.Split(' '), out string? message);
        Assert.Null(message);
        Assert.Equal(giveUp, parsed!.GiveUp);
    }

    [Fact]
    public void APrefsFolderThatCannotBeUsedIsRefusedAtStartAndAReadOnlyOneIsReported()
    {
        string dir = TestGame.ScratchFolder();
        try
        {
            // No folder can be created below a plain file, whatever rights the user running the
            // test has, so this path fails everywhere.
            string file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "x");
            var refused = ExeRun.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "1", "--prefs", Path.Combine(file, "below"));
            // Exit code 2 marks a refused start; the program's output goes into the failure text
            // because the process is gone by then.
            Assert.True(refused.Code == 2, $"exit code {refused.Code}\n{refused.Output}");
            Assert.Contains("--prefs cannot be used", refused.Stderr);
            // Lines of a .NET stack trace begin this way, so the user must see a message and not a
            // raw exception.
            Assert.DoesNotContain("   at ", refused.Output);

            // A folder that takes no files: the game plays on and says at once that it will not save.
            if (!OperatingSystem.IsLinux()) return;
            // On Linux /proc exists as a folder but takes no new files, so the start succeeds with
            // code 0 and a warning, unlike the refusal above.
            var warned = ExeRun.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "1", "--prefs", "/proc");
            Assert.True(warned.Code == 0, $"exit code {warned.Code}\n{warned.Output}");
            Assert.Contains("will not be saved", warned.Stderr);
        }
        finally
        {
            // Runs on the early return for other systems too, so the scratch folder is removed
            // either way.
            Directory.Delete(dir, true);
        }
    }
}
