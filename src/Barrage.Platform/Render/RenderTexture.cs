namespace Barrage.Platform;

/// <summary>An off-screen colour and depth target a camera can draw into; sampled with hard pixels by default.</summary>
public sealed class RenderTexture
{
    /// <summary>Creates a target; sizes below one pixel are an error.</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture '{name}' size {width}x{height} is not usable");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Sampling when copied or magnified.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Point;

    /// <summary>Released targets are no longer drawn into or shown.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Back-end data (frame buffer); opaque to the engine.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>Frees the GPU side; the object stays but is no longer used.</summary>
    public void Release() => IsReleased = true;

    /// <inheritdoc/>
    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
