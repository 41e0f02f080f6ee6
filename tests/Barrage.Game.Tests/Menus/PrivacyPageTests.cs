/*
 * Checks how the privacy text is read, filled in, wrapped and cut into pages, and how the scene
 * pages through it. The first test runs the whole scene and gathers the text of each page; the
 * others call the static steps of PrivacyScene directly. The filled text names the save file of
 * the current SaveData.Store, so a fixture has to be running before Fill is called.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class PrivacyPageTests
{
    /// <summary>
    /// Wrapping may cut a long path across lines, so the path is compared with the white space
    /// taken out of both sides.
    /// </summary>
    private static string Squeezed(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));

    [Fact]
    public void TheShippedPageNamesThisCopysFileAndEveryKeptValueSaysNothingIsSentAndPagesBackToSettings()
    {
        var f = MenuFixture.Start();
        SaveData.Load();
        f.Open(PrivacyScene.Name);
        f.Host.RunFrames(30);
        var pages = f.Get<PrivacyPages>("Canvas");
        var body = f.Get<Text>("PrivacyText");
        Assert.True(pages.pages.Length >= 2, "the page should not fit on one screen at this size");
        Assert.Equal(pages.pages[0], body.Content);
        Assert.False(f.Named("PrivacyPrev").ActiveSelf);
        Assert.Equal("1 / " + pages.pages.Length, f.Get<Text>("PrivacyPageNum").Content);

        // Every page in turn, by button, key and wheel alike; the last one hides NEXT.
        var seen = new List<string> { body.Content };
        // The button turns to the second page and the right key to later ones; the texts are kept
        // for the checks on the whole page.
        for (int i = 1; i < pages.pages.Length; i++)
        {
            if (i == 1) f.Tap("PrivacyNext");
            else f.Key(Key.Right);
            Assert.Equal(i, pages.page);
            seen.Add(body.Content);
        }

        Assert.False(f.Named("PrivacyNext").ActiveSelf);
        f.Key(Key.Right);
        Assert.Equal(pages.pages.Length - 1, pages.page);
        f.Key(Key.Left);
        Assert.Equal(pages.pages.Length - 2, pages.page);
        Assert.True(f.Named("PrivacyNext").ActiveSelf);

        string all = string.Join("\n", seen);
        Assert.Contains(Squeezed(SaveData.Store.FilePath), Squeezed(all));
        // Compared without squeezing, so each key must stand uncut on one line.
        foreach (var key in SaveData.Keys) Assert.Contains(key.Key, all);
        Assert.Contains("Nothing.", all);
        Assert.DoesNotContain("{", all);
        Assert.DoesNotContain("#", all);
        Assert.All(all.Split('\n'), line => Assert.True(line.Length <= PrivacyScene.LineWidth, line));

        f.Key(Key.Escape);
        f.Host.RunFrames(40);
        Assert.Equal(SettingScene.Name, f.Scene);
    }

    /// <summary>
    /// In the last case the path does not fit after "see", so it starts a new line. Its first 12
    /// characters fill that line, and the remaining "/path/x" leaves just enough room for " here".
    /// </summary>
    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("a\n\nb", 10, new[] { "a", "", "b" })]
    [InlineData("/home/someone/.config/Barrage/prefs.json", 16, new[] { "/home/someone/.c", "onfig/Barrage/pr", "efs.json" })]
    [InlineData("see /a/very/long/path/x here", 12, new[] { "see", "/a/very/long", "/path/x here" })]
    public void LinesBreakAtSpacesAndCutOnlyWordsLongerThanALine(string text, int width, string[] lines)
    {
        Assert.Equal(lines, PrivacyScene.Wrap(text, width));
    }

    [Fact]
    public void PagesNeverStartWithABlankLineAndAnEmptyTextIsOneEmptyPage()
    {
        // With two lines to a page, "a" and "b" fill the first; the blank that would open the
        // second is dropped, and so is the one after "c".
        Assert.Equal(new[] { "a\nb", "c" }, PrivacyScene.Paginate(new List<string> { "a", "b", "", "c", "" }, 2));
        Assert.Equal(new[] { string.Empty }, PrivacyScene.Paginate(new List<string>(), 3));
    }

    [Fact]
    public void AMissingPageIsLoggedAndStillTellsWhatIsKeptAndThatNothingIsSent()
    {
        using var f = ScreenFixture.Start();
        // The random folder name makes sure the path does not exist, so Read must log the failure
        // and return a text that Fill can still complete.
        string missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), PrivacyScene.FileName);
        string text = PrivacyScene.Fill(PrivacyScene.Read(missing));
        Assert.Contains(f.Log, l => l.StartsWith("error: privacy: cannot read", StringComparison.Ordinal));
        Assert.Contains(SaveData.Store.FilePath, text);
        Assert.Contains("sends nothing", text);
    }
}
