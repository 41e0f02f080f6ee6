namespace Barrage.Platform;

/// <summary>Per-scene look: ambient light, fog and the sky gradient. Get it with <see cref="Current"/>.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the active scene.</summary>
    public static RenderSettings Current => SceneManager.ActiveScene.GetOrAdd<RenderSettings>();

    /// <summary>Light that reaches every surface.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>Whether fog is drawn.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>Fog curve.</summary>
    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Fog colour (the sky's horizon usually matches it).</summary>
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    /// <summary>Distance where linear fog begins.</summary>
    public float FogStart { get; set; } = 50f;

    /// <summary>Distance where linear fog is complete.</summary>
    public float FogEnd { get; set; } = 600f;

    /// <summary>Density of the exponential curves.</summary>
    public float FogDensity { get; set; } = 0.005f;

    /// <summary>Sky colour straight up (cameras that clear to the sky).</summary>
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.8f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.75f, 0.84f, 0.92f);

    /// <summary>Colour below the horizon.</summary>
    public Color SkyBottom { get; set; } = new(0.55f, 0.6f, 0.62f);

    /// <summary>The fog factor (0 clear, 1 fully fogged) at a distance.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 0f;
        float f = FogMode switch
        {
            FogMode.Linear => FogEnd > FogStart ? (distance - FogStart) / (FogEnd - FogStart) : (distance >= FogEnd ? 1f : 0f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return MathX.Clamp01(f);
    }
}
