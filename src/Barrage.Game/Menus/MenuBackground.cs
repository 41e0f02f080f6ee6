using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The painted backdrop of the menus without a 3D view: deep blue with a faint grid, diagonal light and dark edges.</summary>
public static class MenuBackground
{
    private static readonly Lazy<Texture> texture = new(() => Paint(512, 288));

    /// <summary>The backdrop texture (512 x 288).</summary>
    public static Texture Texture => texture.Value;

    /// <summary>Adds the backdrop and a vignette as the first children of a canvas.</summary>
    public static Image Add(Transform root)
    {
        var bg = Image.Create("Backdrop", root, Color.White);
        bg.Texture = Texture;
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();
        MenuWidgets.AddVignette(root);
        return bg;
    }

    private static Texture Paint(int w, int h)
    {
        var t = new Texture(w, h, Color.Black, "MenuBackdrop") { Wrap = WrapMode.Clamp };
        var top = new Color(0.07f, 0.11f, 0.2f);
        var bottom = new Color(0.02f, 0.03f, 0.06f);
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                var c = Color.Lerp(bottom, top, v);
                // A broad diagonal sheen and a fine grid like a briefing table.
                float sheen = MathF.Exp(-MathF.Pow((u - v * 0.6f - 0.2f) * 3.2f, 2f)) * 0.07f;
                bool grid = x % 32 == 0 || y % 32 == 0;
                float g = grid ? 0.035f : 0f;
                c = new Color(c.R + sheen * 0.8f + g * 0.6f, c.G + sheen * 0.9f + g * 0.8f, c.B + sheen + g, 1f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
