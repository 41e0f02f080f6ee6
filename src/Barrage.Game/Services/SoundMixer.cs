using Barrage.Platform;

namespace Barrage.Game;

/// <summary>On the sound object: moves the music's dip on every frame, on real time as the voices play.</summary>
public sealed class SoundMixer : Behaviour
{
    /// <inheritdoc/>
    protected override void OnUpdate() => Sound.UpdateMix(Clock.UnscaledDeltaTime);
}
