using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Keeps the whole reference layout on screen at any window shape: screens narrower than the
/// reference follow its width, wider ones its height, so the canvas is never smaller than the layout.
/// </summary>
internal sealed class HudScaler : Behaviour
{
    /// <inheritdoc/>
    protected override void OnStart() => Apply();

    /// <inheritdoc/>
    protected override void OnUpdate() => Apply();

    internal void Apply()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        var reference = scaler.ReferenceResolution;
        scaler.MatchWidthOrHeight = Screen.Aspect < reference.X / reference.Y ? 0f : 1f;
    }
}
