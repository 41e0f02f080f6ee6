/*
 * Starts the game as a separate process with command-line options and judges it by its exit code,
 * its output and the PNG it leaves behind. Each test has its own temporary folder, which holds the
 * screenshot and also serves as the preference folder, and which Dispose removes.
 */
namespace Barrage.Game.Tests.Smoke;

/// <summary>Runs the built executable in a real window and checks the picture it saves.</summary>
public sealed class DesktopSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "barrage-smoke-" + Guid.NewGuid().ToString("N"));

    public DesktopSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException, such as from a file still in use, must not turn a passed test into a
        // failed one; the folder then stays behind.
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayFact]
    public void DemoSceneDrawsRedCubeRightBlueCubeLeftOverALitScene()
    {
        string shot = Path.Combine(dir, "demo.png");
        var (code, output) = RunGame("--scene", "DemoScene", "--frames", "60", "--screenshot", shot, "--prefs", dir);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot written\n{output}");

        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var distinct = new HashSet<int>();
        // Sums of x and pixel counts, from which the mean column of each colour follows.
        long redX = 0, redN = 0, blueX = 0, blueN = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                distinct.Add((r << 16) | (g << 8) | b);
                // The limits scale with the main channel, so shaded faces still count: red 200
                // needs green and blue below 60, and blue 200 needs red below 50 and green below
                // 90.
                if (r > 90 && g < r * 0.3 && b < r * 0.3)
                {
                    redX += x;
                    redN++;
                }
                else if (b > 90 && r < b * 0.25 && g < b * 0.45)
                {
                    blueX += x;
                    blueN++;
                }
            }
        }

        Assert.True(distinct.Count > 500, $"the frame is nearly flat: {distinct.Count} colours");
        // Has to come before the averages below, which divide by these counts.
        Assert.True(redN > 2000 && blueN > 2000, $"cubes not found: {redN} red and {blueN} blue pixels");
        // At 1280 pixels wide, red must average beyond column 704 and blue before column 576,
        // which leaves a band around the middle that satisfies neither.
        Assert.True(redX / (double)redN > png.Width * 0.55, $"red sits at x {redX / (double)redN:0}, not on the right");
        Assert.True(blueX / (double)blueN < png.Width * 0.45, $"blue sits at x {blueX / (double)blueN:0}, not on the left");
    }

    [DisplayFact]
    public void AOnePixelWindowRunsAndStillWritesItsPicture()
    {
        string shot = Path.Combine(dir, "tiny.png");
        var (code, output) = RunGame("--scene", "DemoScene", "--frames", "20", "--windowed", "1x1", "--screenshot", shot, "--prefs", dir);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        var png = PngImage.Load(shot);
        // Only a readable, non-empty picture is required, not one of exactly the requested size.
        Assert.True(png.Width >= 1 && png.Height >= 1);
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        // A plain file stands where the path needs a folder, so the screenshot below it cannot be
        // created.
        string blocked = Path.Combine(dir, "file");
        File.WriteAllText(blocked, "not a folder");
        var (code, output) = RunGame("--scene", "DemoScene", "--frames", "3", "--screenshot", Path.Combine(blocked, "x.png"), "--prefs", dir);
        Assert.True(code != 0, $"exit code {code} for a screenshot that was not written\n{output}");
        Assert.Contains("screenshot", output);
    }

    private static (int Code, string Output) RunGame(params string[] args)
    {
        var run = ExeRun.Run(TimeSpan.FromSeconds(120), args);
        return (run.Code, run.Output);
    }
}
