using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Turns the privacy page's pages: PREV and NEXT, the arrow and page keys, and the mouse wheel.</summary>
public sealed class PrivacyPages : Behaviour
{
    /// <summary>The text of each page, made when the scene is built.</summary>
    public string[] pages { get; set; } = [string.Empty];

    /// <summary>The page shown, from 0.</summary>
    public int page { get; private set; }

    /// <summary>Where the page's text goes.</summary>
    public Text? body { get; set; }

    /// <summary>"n / m" under the text.</summary>
    public Text? pageNum { get; set; }

    /// <summary>The PREV button; hidden on the first page.</summary>
    public Button? prev { get; set; }

    /// <summary>The NEXT button; hidden on the last page.</summary>
    public Button? next { get; set; }

    private string[] pageNumTexts = [];

    /// <summary>Shows the page before, if any.</summary>
    public void Previous() => Show(page - 1);

    /// <summary>Shows the page after, if any.</summary>
    public void Next() => Show(page + 1);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (pages.Length == 0) pages = [string.Empty];
        pageNumTexts = new string[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            pageNumTexts[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " +
                pages.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        float wheel = Input.Wheel;
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Space) || wheel < 0f) Next();
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) || wheel > 0f) Previous();
    }

    private void Show(int index)
    {
        int clamped = Math.Clamp(index, 0, pages.Length - 1);
        if (clamped == page) return;
        page = clamped;
        Sound.PlaySe("SelectMenu", -1);
        Refresh();
    }

    private void Refresh()
    {
        body?.SetText(pages[page]);
        if (pageNum != null && pageNumTexts.Length == pages.Length) pageNum.SetText(pageNumTexts[page]);
        prev?.Object.SetActive(page > 0);
        next?.Object.SetActive(page < pages.Length - 1);
    }
}
