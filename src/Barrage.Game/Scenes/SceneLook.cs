using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The outdoor look the test and demo scenes share: a three-band sky, an ambient colour, linear fog that
/// fades into the horizon, and one "Directional Light" sun. Scenes differ only in the values.
/// </summary>
public static class SceneLook
{
    /// <summary>Colour of the late-morning sun most test scenes use.</summary>
    public static readonly Color DaySunColor = new(1f, 0.95f, 0.86f);

    /// <summary>Angles of the late-morning sun most test scenes use.</summary>
    public static readonly Vector3 DaySunAngles = new(50f, 30f, 0f);

    /// <summary>Intensity of the late-morning sun most test scenes use.</summary>
    public const float DaySunIntensity = 1.05f;

    /// <summary>Sets the scene's sky, ambient light and fog; the fog takes the horizon colour.</summary>
    public static RenderSettings Sky(Scene scene, Color top, Color horizon, Color bottom, Color ambient, float fogStart, float fogEnd)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = scene.GetOrAdd<RenderSettings>();
        settings.SkyTop = top;
        settings.SkyHorizon = horizon;
        settings.SkyBottom = bottom;
        settings.AmbientColor = ambient;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = horizon;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        return settings;
    }

    /// <summary>Adds the sun, a "Directional Light" turned to <paramref name="eulerAngles"/>.</summary>
    public static Light Sun(Color color, float intensity, Vector3 eulerAngles)
    {
        var sun = SceneObject.Create<Light>("Directional Light");
        sun.Color = color;
        sun.Intensity = intensity;
        sun.Transform.EulerAngles = eulerAngles;
        return sun;
    }

    /// <summary>Adds the late-morning sun most test scenes use.</summary>
    public static Light DaySun() => Sun(DaySunColor, DaySunIntensity, DaySunAngles);

    /// <summary>
    /// The open-range look of the effect and firing ranges: pale blue sky over green-grey ground and the
    /// late-morning sun, with the fog band given.
    /// </summary>
    public static Light Range(Scene scene, float fogStart, float fogEnd)
    {
        Sky(scene, new Color(0.3f, 0.5f, 0.85f), new Color(0.8f, 0.87f, 0.93f), new Color(0.55f, 0.62f, 0.58f), new Color(0.45f, 0.47f, 0.52f), fogStart, fogEnd);
        return DaySun();
    }
}
