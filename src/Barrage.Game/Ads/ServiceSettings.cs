using System.Globalization;
using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Settings of the build that are not game logic: the advertising identifiers, the house ads' page and
/// the desktop house ads' timings (the privacy policy is a page shipped with the game, <see cref="PrivacyScene"/>).
/// Read from content/services.json; a missing or damaged file, or a bad value, is reported once and the
/// built-in value stands.
/// </summary>
public sealed class ServiceSettings
{
    private static ServiceSettingsState S => GameContext.Current.ServiceSettings;

    /// <summary>File name under the content folder.</summary>
    public const string FileName = "services.json";

    private static ServiceSettings? current { get => S.current; set => S.current = value; }

    /// <summary>Application identifier of the interstitial service.</summary>
    public string interstitialAppId { get; init; } = "house-barrage-app";

    /// <summary>Unit identifier of the interstitial advertisement.</summary>
    public string interstitialUnitId { get; init; } = "house-barrage-interstitial";

    /// <summary>Game identifier of the rewarded-video service.</summary>
    public string rewardedGameId { get; init; } = "house-barrage-rewarded";

    /// <summary>
    /// Page a house advertisement's "Learn more" opens (http or https); empty, the default, when there is none,
    /// and then the button is not shown.
    /// </summary>
    public string houseAdLink { get; init; } = string.Empty;

    /// <summary>Real seconds a house advertisement takes to load.</summary>
    public float houseAdLoadSeconds { get; init; } = 1.5f;

    /// <summary>Real seconds of a house rewarded video before it can be closed with its reward.</summary>
    public float rewardedVideoSeconds { get; init; } = 5f;

    /// <summary>The settings of this process, read on first use.</summary>
    public static ServiceSettings Current
    {
        get => current ??= Load(Path.Combine(StageFile.ContentRoot, FileName));
        set => current = value;
    }

    /// <summary>Reads a settings file; problems are logged and leave the built-in values.</summary>
    public static ServiceSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.Warn($"settings: no {path}; using the built-in advertising settings");
            return new ServiceSettings();
        }

        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"settings: cannot read {path}: {e.Message}; using the built-in values");
            return new ServiceSettings();
        }
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in messages.</summary>
    public static ServiceSettings Parse(string json, string source)
    {
        var d = new ServiceSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"settings: {source} is not valid JSON ({e.Message}); using the built-in values");
            return d;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"settings: {source} must hold one JSON object; using the built-in values");
                return d;
            }

            var root = doc.RootElement;
            return new ServiceSettings
            {
                interstitialAppId = Str(root, nameof(interstitialAppId), d.interstitialAppId, source),
                interstitialUnitId = Str(root, nameof(interstitialUnitId), d.interstitialUnitId, source),
                rewardedGameId = Str(root, nameof(rewardedGameId), d.rewardedGameId, source),
                houseAdLink = Url(root, nameof(houseAdLink), d.houseAdLink, source),
                houseAdLoadSeconds = Seconds(root, nameof(houseAdLoadSeconds), d.houseAdLoadSeconds, source),
                rewardedVideoSeconds = Seconds(root, nameof(rewardedVideoSeconds), d.rewardedVideoSeconds, source),
            };
        }
    }

    private static string Str(JsonElement root, string field, string fallback, string source)
    {
        if (!root.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        EngineLog.Error($"settings: {source}: \"{field}\" must be a string; using \"{fallback}\"");
        return fallback;
    }

    // Addresses are kept only when the browser would open them; empty means none.
    private static string Url(JsonElement root, string field, string fallback, string source)
    {
        string value = Str(root, field, fallback, source);
        if (value.Length == 0 || Browser.IsAllowed(value)) return value;
        EngineLog.Error($"settings: {source}: \"{field}\" must be an http or https address, not \"{value}\"; using \"{fallback}\"");
        return fallback;
    }

    private static float Seconds(JsonElement root, string field, float fallback, string source)
    {
        if (!root.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double s) && s >= 0 && s <= 60) return (float)s;
        EngineLog.Error($"settings: {source}: \"{field}\" must be a number of seconds from 0 to 60; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}

/// <summary>The state behind <see cref="ServiceSettings"/>, one per game.</summary>
internal sealed class ServiceSettingsState
{
    internal ServiceSettings? current;
}
