using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Opens the privacy-policy page (the address in the build's service settings; only http(s) addresses open) in the browser.</summary>
public sealed class PrivacyPolicyButton : BaseButton
{
    /// <inheritdoc/>
    public override void ClickProc()
    {
        base.ClickProc();
        Browser.Open(ServiceSettings.Current.privacyPolicyUrl);
    }
}
