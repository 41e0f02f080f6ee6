using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A page over the settings screen (controls, display): a shaded canvas that takes every tap, with the settings
/// menu under it locked until the page closes, and the small builders its rows share.
/// </summary>
public abstract class SettingsLayer : Behaviour
{
    /// <summary>Plate colour of the page's buttons.</summary>
    public static readonly Color Plate = new(0.26f, 0.3f, 0.38f);

    /// <summary>The page's content area (1000 x 700 at most), centre anchored.</summary>
    public Transform? root;

    private CanvasGroup? menuLock;
    private bool menuBlocked;

    /// <summary>Builds the canvas of a page and returns its content root and the component of type <typeparamref name="T"/> on it.</summary>
    protected static T OpenLayer<T>(string canvasName, string title) where T : SettingsLayer, new()
    {
        var canvas = MenuWidgets.CreateCanvas(canvasName, 200);
        // opaque: the settings rows under it showed through as ghosts behind the page's own labels
        var shade = Image.Create("Shade", canvas.Transform, new Color(0.02f, 0.03f, 0.06f, 1f));
        shade.RectTransform.Stretch();
        var root = MenuWidgets.AddContent(canvas.Transform, new Vector2(1000f, 700f));
        MenuWidgets.AddPanel("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 660f));
        MenuWidgets.AddLabel("Title", root, title, 44, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 290f), new Vector2(900f, 56f));
        var page = canvas.Object.AddComponent<T>();
        page.root = root;

        // The settings menu under the page takes no taps or keys while the page is up.
        page.menuLock = SceneObject.Find("Canvas")?.GetComponent<CanvasGroup>();
        if (page.menuLock != null)
        {
            page.menuBlocked = page.menuLock.BlocksRaycasts;
            page.menuLock.BlocksRaycasts = false;
        }

        return page;
    }

    /// <summary>Takes the page down and gives the menu its taps back.</summary>
    public void Close()
    {
        if (Object.IsDestroying) return;
        if (menuLock != null && !menuLock.IsDestroyed) menuLock.BlocksRaycasts = menuBlocked;
        Sound.PlaySe("SelectMenu", -1);
        SceneObject.Destroy(Object);
    }

    /// <summary>A row's caption at the left.</summary>
    protected Text RowLabel(string name, string caption, float x, float y, float width = 300f) =>
        MenuWidgets.AddLabel(name, root!, caption, 22, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, 34f), TextAnchor.MiddleLeft);

    /// <summary>A button of the page.</summary>
    protected Button PageButton(string name, string caption, float x, float y, float width, int fontSize = 20) =>
        MenuWidgets.AddButton(name, root!, caption, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, 40f), Plate, fontSize);

    /// <summary>The caption of a button made by <see cref="PageButton"/>.</summary>
    protected static Text? Caption(Button b) => b.Transform.FindDeep("Text")?.Object.GetComponent<Text>();
}
