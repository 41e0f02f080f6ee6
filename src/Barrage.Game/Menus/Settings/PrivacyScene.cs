using System.Numerics;
using System.Text;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The privacy page shipped with the game (content/privacy.txt), opened from Settings: what the game keeps,
/// in which file, and that it sends nothing. Paged text with PREV and NEXT (arrow keys, the mouse wheel) and
/// a back button (Esc) to Settings.
/// </summary>
public static class PrivacyScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "PrivacyScene";

    /// <summary>File name of the page under the content folder.</summary>
    public const string FileName = "privacy.txt";

    /// <summary>Characters per line the page is wrapped to.</summary>
    public const int LineWidth = 82;

    /// <summary>Lines on one page.</summary>
    public const int PageLines = 14;

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        MenuWidgets.OpenScene();
        var root = MenuWidgets.AddPage("PRIVACY POLICY", out var canvas);
        MenuWidgets.AddPanel("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(920f, 420f));
        var body = Text.Create("PrivacyText", root, string.Empty, 22, MenuArt.Ink, TextAnchor.UpperLeft);
        body.LineSpacing = 1.15f;
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(860f, 380f));
        var pageNum = MenuWidgets.AddLabel("PrivacyPageNum", root, string.Empty, 20, MenuArt.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(300f, 30f), bold: false);

        var grey = new Color(0.32f, 0.38f, 0.48f);
        var prev = MenuWidgets.AddButton("PrivacyPrev", root, "PREV", new Vector2(0.5f, 0f), new Vector2(-370f, 118f), new Vector2(180f, 52f), grey, 22);
        var next = MenuWidgets.AddButton("PrivacyNext", root, "NEXT", new Vector2(0.5f, 0f), new Vector2(370f, 118f), new Vector2(180f, 52f), grey, 22);
        var back = MenuWidgets.AddButton("BackButton", root, "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(220f, 56f), grey, 26);
        var toSettings = back.Object.AddComponent<CanvasGroupButton>();
        toSettings._nextScene = SettingScene.Name;
        toSettings.menuCanvas = canvas.Object;
        MenuKey.Add(back.Object, Key.Escape, Key.Backspace);

        MenuWidgets.AddBlack(canvas.Transform).Object.AddComponent<BlackFadeIn>();
        var pages = canvas.Object.AddComponent<PrivacyPages>();
        pages.body = body;
        pages.pageNum = pageNum;
        pages.prev = prev;
        pages.next = next;
        pages.pages = Paginate(Wrap(Fill(Read(Path.Combine(StageFile.ContentRoot, FileName)))), PageLines);
        prev.OnClick += pages.Previous;
        next.OnClick += pages.Next;
    }

    /// <summary>
    /// The page's text from <paramref name="path"/> without its note lines (starting with #); a missing or unreadable
    /// file is logged and gives a short page that says so and still tells what the game keeps.
    /// </summary>
    public static string Read(string path)
    {
        try
        {
            var sb = new StringBuilder();
            foreach (string line in File.ReadAllLines(path))
            {
                if (line.StartsWith('#')) continue;
                sb.Append(line).Append('\n');
            }

            return sb.ToString().TrimEnd('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"privacy: cannot read {path}: {e.Message}");
            return "PRIVACY\n\nThe privacy page that comes with the game could not be read (" + path + ").\n\n" +
                "The game keeps only your records and settings, in {file}. The kept values: {keys}. It sends nothing anywhere.";
        }
    }

    /// <summary>
    /// Puts in the facts of this copy of the game: {file} becomes the preferences file in use (or why nothing is
    /// saved), {keys} the names of the values kept there.
    /// </summary>
    public static string Fill(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var store = SaveData.Store;
        string file = store.CanSave ? store.FilePath : "nowhere for now: no folder could be found for it, so this session keeps them in memory only";
        var keys = new StringBuilder();
        foreach (var key in SaveData.Keys)
        {
            if (keys.Length > 0) keys.Append(", ");
            keys.Append(key.Key);
        }

        return text.Replace("{file}", file, StringComparison.Ordinal).Replace("{keys}", keys.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Breaks paragraphs into lines of at most <paramref name="width"/> characters at spaces (a word longer than
    /// a line, such as a long path, is cut); blank lines stay.
    /// </summary>
    public static List<string> Wrap(string text, int width = LineWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        width = Math.Max(8, width);
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string rest = word;
                while (rest.Length > 0)
                {
                    int room = line.Length == 0 ? width : width - line.Length - 1;
                    if (rest.Length <= room)
                    {
                        if (line.Length > 0) line.Append(' ');
                        line.Append(rest);
                        rest = string.Empty;
                    }
                    else if (line.Length > 0)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    else
                    {
                        lines.Add(rest[..width]);
                        rest = rest[width..];
                    }
                }
            }

            lines.Add(line.ToString());
        }

        return lines;
    }

    /// <summary>
    /// Groups lines into pages of <paramref name="perPage"/>, never starting a page with a blank line; always at least one page.
    /// </summary>
    public static string[] Paginate(List<string> lines, int perPage = PageLines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        perPage = Math.Max(1, perPage);
        var pages = new List<string>();
        var page = new List<string>();
        foreach (string line in lines)
        {
            if (page.Count == 0 && line.Length == 0) continue;
            page.Add(line);
            if (page.Count == perPage)
            {
                pages.Add(string.Join('\n', page).TrimEnd('\n'));
                page.Clear();
            }
        }

        if (page.Count > 0 || pages.Count == 0) pages.Add(string.Join('\n', page).TrimEnd('\n'));
        return pages.ToArray();
    }
}
