using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Paints the canvases with raylib's batched quads: every element is a textured, tinted quad through its
/// full 2D map (so rotated, scaled and mirrored elements draw right), and text is laid out glyph by glyph
/// from the system's DejaVu faces rasterised at a few sizes, the nearest one above the on-screen size
/// being used so digits stay crisp from small labels to full-screen banners. Without those files the
/// text falls back to raylib's built-in font.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    // Atlas line heights in pixels; each face is rasterised at these on first use.
    private static readonly int[] AtlasSizes = { 28, 72, 160 };

    private static readonly string[] FontDirectories =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/Library/Fonts",
    };

    private readonly GlBackend backend;
    private readonly FontSet?[] sets = new FontSet?[6];
    private FontSet? fallback;
    private int screenHeight = 1;
    private bool clipping;
    private bool painting;

    /// <summary>Creates a painter that draws textures through the back-end's uploads.</summary>
    public RaylibUiPainter(GlBackend backend)
    {
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>The characters rasterised into every atlas (others show as '?').</summary>
    internal static int[] Codepoints { get; } = BuildCodepoints();

    /// <inheritdoc/>
    public void Begin(int screenWidth, int screenHeight)
    {
        this.screenHeight = Math.Max(1, screenHeight);
        // Quads may arrive mirrored (negative scales), so no face culling while the canvases draw.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        painting = true;
    }

    /// <inheritdoc/>
    public void FillRect(in UiQuad quad, Color color)
    {
        var c = ToRl(color);
        if (c.A == 0) return;
        var r = quad.Local;
        Quad(quad.ToScreen, r.X, r.Y, r.XMax, r.YMax, RL.Rlgl.GetTextureIdDefault(), 0f, 0f, 1f, 1f, c);
    }

    /// <inheritdoc/>
    public void DrawTexture(Texture texture, Rect source, in UiQuad quad, Color color)
    {
        var c = ToRl(color);
        if (c.A == 0 || texture.Width <= 0 || texture.Height <= 0) return;
        var tex = backend.Tex(texture);
        if (tex.Id == 0) return;
        // Texel rows are stored bottom first, which is also GL's v = 0, so the region maps straight across.
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        var r = quad.Local;
        Quad(quad.ToScreen, r.X, r.Y, r.XMax, r.YMax, tex.Id, source.X * iw, source.Y * ih, source.XMax * iw, source.YMax * ih, c);
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, in UiQuad quad, in TextStyle style, Color color)
    {
        var c = ToRl(color);
        if (c.A == 0 || text.IsEmpty || style.FontSize <= 0f) return;
        var m = quad.ToScreen;
        float pixelScale = quad.PixelScaleY;
        if (pixelScale <= 1e-6f) return;
        var atlas = Pick(style.Font, style.Bold, style.FontSize * pixelScale);
        float k = style.FontSize / atlas.BaseSize;
        float lineStep = style.FontSize * style.LineSpacing;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') lines++;
        }

        var r = quad.Local;
        float block = style.FontSize + (lines - 1) * lineStep;
        int row = (int)style.Alignment / 3;
        int column = (int)style.Alignment % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height * 0.5f + block * 0.5f,
            _ => r.Y + block,
        };

        // Whole-pixel pen positions keep small text sharp when the element is not rotated.
        bool axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && MathF.Abs(m.M11) > 1e-6f && MathF.Abs(m.M22) > 1e-6f;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text[start..].IndexOf('\n');
            var chars = end < 0 ? text[start..] : text.Slice(start, end);
            float width = atlas.Measure(chars) * k;
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.XMax - width,
            };
            float y = top - line * lineStep;
            if (axisAligned)
            {
                var p = Vector2.Transform(new Vector2(x, y), m);
                x += (MathF.Round(p.X) - p.X) / m.M11;
                y += (MathF.Round(p.Y) - p.Y) / m.M22;
            }

            DrawLine(atlas, chars, m, x, y, k, c);
            start += chars.Length + 1;
        }
    }

    /// <inheritdoc/>
    public void SetClip(Rect screenRect)
    {
        int x0 = (int)MathF.Floor(screenRect.X), x1 = (int)MathF.Ceiling(screenRect.XMax);
        int y0 = (int)MathF.Floor(screenRect.Y), y1 = (int)MathF.Ceiling(screenRect.YMax);
        BeginScissorMode(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clipping = true;
    }

    /// <inheritdoc/>
    public void ClearClip()
    {
        if (!clipping) return;
        EndScissorMode();
        clipping = false;
    }

    /// <inheritdoc/>
    public void End()
    {
        if (!painting) return;
        ClearClip();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        painting = false;
    }

    /// <summary>Frees the font atlases.</summary>
    public void Dispose()
    {
        for (int i = 0; i < sets.Length; i++)
        {
            sets[i]?.Unload();
            sets[i] = null;
        }

        fallback = null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Signs the menus and HUD may use: degree, times, middle dot, copyright, bullet, arrows, triangles.
        int[] extra = { 0xA9, 0xB0, 0xB7, 0xD7, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0 };
        list.AddRange(extra);
        return list.ToArray();
    }

    private static RL.Color ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static string? FindFontFile(FontFace face, bool bold)
    {
        string name = face switch
        {
            FontFace.Condensed => bold ? "DejaVuSansCondensed-Bold.ttf" : "DejaVuSansCondensed.ttf",
            FontFace.Mono => bold ? "DejaVuSansMono-Bold.ttf" : "DejaVuSansMono.ttf",
            _ => bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf",
        };
        string? custom = Environment.GetEnvironmentVariable("BARRAGE_FONT_DIR");
        if (!string.IsNullOrEmpty(custom) && File.Exists(Path.Combine(custom, name))) return Path.Combine(custom, name);
        foreach (var dir in FontDirectories)
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }

        return null;
    }

    // One quad from local (x0, y0)-(x1, y1), y up, with texture coordinates (u0, v0) at the lower left.
    private void Quad(in Matrix3x2 m, float x0, float y0, float x1, float y1, uint textureId, float u0, float v0, float u1, float v1, RL.Color c)
    {
        var ll = Vector2.Transform(new Vector2(x0, y0), m);
        var ul = Vector2.Transform(new Vector2(x0, y1), m);
        var ur = Vector2.Transform(new Vector2(x1, y1), m);
        var lr = Vector2.Transform(new Vector2(x1, y0), m);
        float h = screenHeight;
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(textureId);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Normal3f(0f, 0f, 1f);
        RL.Rlgl.TexCoord2f(u0, v1);
        RL.Rlgl.Vertex2f(ul.X, h - ul.Y);
        RL.Rlgl.TexCoord2f(u0, v0);
        RL.Rlgl.Vertex2f(ll.X, h - ll.Y);
        RL.Rlgl.TexCoord2f(u1, v0);
        RL.Rlgl.Vertex2f(lr.X, h - lr.Y);
        RL.Rlgl.TexCoord2f(u1, v1);
        RL.Rlgl.Vertex2f(ur.X, h - ur.Y);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private void DrawLine(Atlas atlas, ReadOnlySpan<char> chars, in Matrix3x2 m, float x, float top, float k, RL.Color c)
    {
        var font = atlas.Font;
        float pad = font.GlyphPadding;
        float iw = 1f / font.Texture.Width, ih = 1f / font.Texture.Height;
        uint id = font.Texture.Id;
        foreach (char ch in chars)
        {
            int i = atlas.Index(ch);
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            if (ch != ' ' && rec.Width > 0f && rec.Height > 0f)
            {
                float gx = x + (g.OffsetX - pad) * k;
                float gyTop = top - (g.OffsetY - pad) * k;
                float gw = (rec.Width + 2f * pad) * k, gh = (rec.Height + 2f * pad) * k;
                // Atlas rows run top down: v grows towards the glyph's bottom.
                float u0 = (rec.X - pad) * iw, u1 = (rec.X + rec.Width + pad) * iw;
                float vTop = (rec.Y - pad) * ih, vBottom = (rec.Y + rec.Height + pad) * ih;
                Quad(m, gx, gyTop - gh, gx + gw, gyTop, id, u0, vBottom, u1, vTop, c);
            }

            x += atlas.Advance(i) * k;
        }
    }

    private Atlas Pick(FontFace face, bool bold, float pixelSize)
    {
        int slot = ((int)face % 3) * 2 + (bold ? 1 : 0);
        var set = sets[slot];
        if (set == null)
        {
            set = LoadSet(face, bold);
            sets[slot] = set;
        }

        return set.Pick(pixelSize);
    }

    private FontSet LoadSet(FontFace face, bool bold)
    {
        // A missing face borrows the plain sans of the same weight, then any weight, then raylib's own font.
        var path = FindFontFile(face, bold) ?? FindFontFile(FontFace.Sans, bold) ?? FindFontFile(FontFace.Sans, !bold);
        if (path != null)
        {
            var atlases = new List<Atlas>();
            foreach (int size in AtlasSizes)
            {
                var font = LoadFontEx(path, size, Codepoints, Codepoints.Length);
                if (!IsFontValid(font) || font.Texture.Id == 0) break;
                var tex = font.Texture;
                GenTextureMipmaps(ref tex);
                font.Texture = tex;
                SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
                SetTextureWrap(font.Texture, RL.TextureWrap.Clamp);
                atlases.Add(new Atlas(font, owned: true));
            }

            if (atlases.Count > 0) return new FontSet(atlases.ToArray());
            EngineLog.WarnOnce("ui.font.load", $"ui: the font {path} could not be loaded; using the built-in font");
        }
        else
        {
            EngineLog.WarnOnce("ui.font.missing", "ui: no DejaVu font found (install fonts-dejavu-core); using the built-in font");
        }

        if (fallback == null)
        {
            var font = GetFontDefault();
            SetTextureFilter(font.Texture, RL.TextureFilter.Point);
            fallback = new FontSet(new[] { new Atlas(font, owned: false) });
        }

        return fallback;
    }

    /// <summary>One face at one rasterised size, with a character lookup.</summary>
    private sealed class Atlas
    {
        private readonly short[] map = new short[0x2600];
        private readonly bool owned;
        private readonly int fallbackIndex;

        public Atlas(RL.Font font, bool owned)
        {
            Font = font;
            this.owned = owned;
            Array.Fill(map, (short)-1);
            int question = 0;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int v = font.Glyphs[i].Value;
                if (v >= 0 && v < map.Length && map[v] < 0) map[v] = (short)i;
                if (v == '?') question = i;
            }

            fallbackIndex = question;
        }

        public RL.Font Font { get; }

        public float BaseSize => Math.Max(1, Font.BaseSize);

        public int Index(char ch)
        {
            int i = ch < map.Length ? map[ch] : -1;
            return i >= 0 ? i : fallbackIndex;
        }

        public float Advance(int index)
        {
            var g = Font.Glyphs[index];
            return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
        }

        public float Measure(ReadOnlySpan<char> chars)
        {
            float w = 0f;
            foreach (char ch in chars) w += Advance(Index(ch));
            return w;
        }

        public void Unload()
        {
            if (owned) UnloadFont(Font);
        }
    }

    /// <summary>The sizes of one face, smallest first.</summary>
    private sealed class FontSet
    {
        private readonly Atlas[] atlases;

        public FontSet(Atlas[] atlases) => this.atlases = atlases;

        // The smallest atlas that is not much smaller than the text on screen (the largest beyond that).
        public Atlas Pick(float pixelSize)
        {
            for (int i = 0; i < atlases.Length; i++)
            {
                if (atlases[i].BaseSize >= pixelSize * 0.9f) return atlases[i];
            }

            return atlases[^1];
        }

        public void Unload()
        {
            foreach (var a in atlases) a.Unload();
        }
    }
}
