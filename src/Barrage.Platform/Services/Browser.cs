namespace Barrage.Platform;

/// <summary>The browser service of the platform; refuses every address that is not http or https.</summary>
public static class Browser
{
    private static BrowserState S => EngineContext.Current.Browser;

    /// <summary>The platform's browser (set by the host; none in headless runs).</summary>
    public static IBrowser? Service { get => S.Service; set => S.Service = value; }

    /// <summary>Whether an address is an absolute http or https URL.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens an address through <see cref="Service"/>; refused addresses are logged and nothing opens.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            EngineLog.Warn($"browser: refused to open \"{url}\" (only http and https addresses)");
            return false;
        }

        if (Service == null)
        {
            EngineLog.WarnOnce("browser.none", "browser: no browser on this platform");
            return false;
        }

        return Service.Open(url!.Trim());
    }
}

/// <summary>The state behind <see cref="Browser"/>, one per game.</summary>
internal sealed class BrowserState
{
    internal IBrowser? Service;
}
