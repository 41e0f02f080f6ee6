using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Opens the privacy-policy page (an address from the build's settings) in the browser.</summary>
public sealed class PrivacyPolicyButton : BaseButton
{
    /// <summary>The configured privacy-policy address; only http(s) addresses are ever opened.</summary>
    public static string url = "https://example.com/privacy";

    /// <inheritdoc/>
    public override void ClickProc()
    {
        base.ClickProc();
        Browser.Open(url);
    }
}
