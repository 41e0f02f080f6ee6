using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Builders of the styled widgets every menu scene is made of, so the screens share one look.</summary>
public static class MenuWidgets
{
    /// <summary>
    /// The opening every menu screen shares: the saved data read (a screen opened straight from the command line
    /// comes before the title has read it) and a camera clearing to the menus' night blue.
    /// </summary>
    public static Camera OpenScene()
    {
        SaveData.Load();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.ClearFlags = ClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.03f, 0.05f, 0.09f);
        return cam;
    }

    /// <summary>A full-screen page over the menu background: its 1000 x 700 content area with <paramref name="title"/> at the top.</summary>
    public static Transform AddPage(string title, out Canvas canvas)
    {
        canvas = CreateCanvas("Canvas");
        MenuBackground.Add(canvas.Transform);
        var root = AddContent(canvas.Transform, new Vector2(1000f, 700f));
        AddLabel("Title", root, title, 52, MenuArt.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 64f));
        return root;
    }

    /// <summary>A root canvas on a 1280 x 720 reference with a canvas group (the menu lock).</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var canvas = Canvas.Create(name, 1280f, 720f, 0.5f, sortOrder);
        canvas.Object.AddComponent<CanvasGroup>();
        return canvas;
    }

    /// <summary>A full-canvas "Content" holder that shrinks evenly below <paramref name="designSize"/> (see <see cref="ContentFit"/>).</summary>
    public static Transform AddContent(Transform parent, Vector2 designSize)
    {
        var content = RectTransform.Create("Content", parent).Stretch();
        content.Object.AddComponent<ContentFit>().designSize = designSize;
        return content.Transform;
    }

    /// <summary>The full-screen fade layer "Black" (drawn over everything made before it; never catches taps).</summary>
    public static Image AddBlack(Transform parent, float alpha = 1f)
    {
        var black = Image.Create("Black", parent, new Color(0f, 0f, 0f, alpha));
        black.RectTransform.Stretch();
        black.RaycastTarget = false;
        return black;
    }

    /// <summary>Darkened edges over the whole screen.</summary>
    public static Image AddVignette(Transform parent)
    {
        var v = Image.Create("Vignette", parent, Color.White);
        v.Texture = MenuArt.Vignette;
        v.RectTransform.Stretch();
        v.RaycastTarget = false;
        return v;
    }

    /// <summary>A dark chamfered panel.</summary>
    public static Image AddPanel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = Image.Create(name, parent, MenuArt.Panel);
        MenuArt.UsePlate(panel);
        panel.Color = new Color(0.09f, 0.12f, 0.18f, 0.86f);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        var rim = Image.Create("Rim", panel.Transform, new Color(MenuArt.Accent.R, MenuArt.Accent.G, MenuArt.Accent.B, 0.55f));
        MenuArt.UsePlate(rim, frame: true);
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch();
        return panel;
    }

    /// <summary>A caption with a dark outline.</summary>
    public static Text AddLabel(string name, Transform parent, string content, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = Text.Create(name, parent, content, size, color, align);
        t.Bold = bold;
        t.Effect = TextEffect.Outline;
        t.EffectColor = new Color(0f, 0.02f, 0.06f, 0.85f);
        t.EffectDistance = new Vector2(2f, 2f);
        t.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), position, box);
        return t;
    }

    /// <summary>
    /// A big plate button: the tinted plate takes the taps and shows hover and press, a rim lights up
    /// under the pointer, and a caption "Text" sits on it.
    /// </summary>
    public static Button AddButton(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color tint, int fontSize = 34)
    {
        var button = Button.Create(name, parent, tint);
        var plate = (Image)button.TargetGraphic!;
        MenuArt.UsePlate(plate);
        button.Colors = new ColorBlock
        {
            Normal = new Color(0.86f, 0.86f, 0.86f, 1f),
            Highlighted = Color.White,
            Pressed = new Color(0.62f, 0.62f, 0.62f, 1f),
            Disabled = new Color(0.55f, 0.55f, 0.55f, 1f),
            ColorMultiplier = 1f,
            FadeDuration = 0.08f,
        };
        button.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        var rim = Image.Create("Hover", button.Transform, new Color(1f, 0.95f, 0.8f, 0f));
        MenuArt.UsePlate(rim, frame: true);
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        button.Object.AddComponent<MenuButtonFx>();
        if (caption.Length > 0)
        {
            var label = Text.Create("Text", button.Transform, caption, fontSize, MenuArt.Ink, TextAnchor.MiddleCenter);
            label.Bold = true;
            label.Effect = TextEffect.Shadow;
            label.EffectColor = new Color(0f, 0f, 0f, 0.6f);
            label.EffectDistance = new Vector2(2f, -2f);
            label.RectTransform.Stretch();
        }

        return button;
    }
}
