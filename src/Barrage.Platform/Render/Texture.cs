namespace Barrage.Platform;

/// <summary>
/// RGBA pixels on the CPU, row 0 at the bottom (texture coordinate v = 0). Edit with SetPixel and
/// friends, then <see cref="Apply"/> so the back-end uploads the change.
/// </summary>
public sealed class Texture
{
    private readonly uint[] pixels;

    /// <summary>Creates a texture filled with a colour (transparent black by default).</summary>
    public Texture(int width, int height, Color? fill = null, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' size {width}x{height} must be positive");
        if ((long)width * height > 1 << 26) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' size {width}x{height} is too large");
        Width = width;
        Height = height;
        Name = name;
        pixels = new uint[width * height];
        if (fill is { } f) Array.Fill(pixels, f.ToRgba32());
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Behaviour outside [0, 1].</summary>
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    /// <summary>Counts applied changes; the back-end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Packed texels (<see cref="Color.ToRgba32"/>), row by row from the bottom.</summary>
    public Span<uint> Pixels32 => pixels;

    /// <summary>Back-end data (GPU texture); opaque to the engine.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>Sets one texel; outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        pixels[y * Width + x] = color.ToRgba32();
    }

    /// <summary>One texel; outside the texture the nearest edge texel.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Color.FromRgba32(pixels[y * Width + x]);
    }

    /// <summary>Fills a rectangle of texels (clipped to the texture).</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        uint v = color.ToRgba32();
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int j = y0; j < y1; j++) pixels.AsSpan(j * Width + x0, Math.Max(0, x1 - x0)).Fill(v);
    }

    /// <summary>Fills every texel.</summary>
    public void Fill(Color color) => Array.Fill(pixels, color.ToRgba32());

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => Version++;

    /// <inheritdoc/>
    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
