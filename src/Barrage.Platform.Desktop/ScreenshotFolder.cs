namespace Barrage.Platform.Desktop;

/// <summary>Where F12 saves pictures: the user's pictures folder (XDG's on Linux), in a folder of the game's own.</summary>
public static class ScreenshotFolder
{
    /// <summary>
    /// The folder for screenshots: $XDG_PICTURES_DIR or the system's pictures folder (which .NET reads from XDG's
    /// user-dirs on Linux), else ~/Pictures, each with "Barrage" under it; null when there is no home either.
    /// </summary>
    public static string? Resolve(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string? pictures = env("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures)) pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(pictures))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrWhiteSpace(home)) return null;
            pictures = Path.Combine(home, "Pictures");
        }

        return Path.Combine(pictures, "Barrage");
    }

    /// <summary>A new file name in <paramref name="folder"/> for a picture taken at <paramref name="local"/> (never an existing one).</summary>
    public static string NewPath(string folder, DateTime local)
    {
        string stem = "Barrage-" + local.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
