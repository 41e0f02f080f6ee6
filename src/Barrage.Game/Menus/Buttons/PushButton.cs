using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A button that loads another scene at once, without a sound.</summary>
public sealed class PushButton : Behaviour
{
    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component with its click handler.</summary>
    public PushButton() => onClick = OnClick;

    /// <summary>Name of the scene to load.</summary>
    public string _nextScene { get; set; } = string.Empty;

    /// <summary>The click handler: loads <see cref="_nextScene"/>.</summary>
    public void OnClick() => SceneManager.LoadScene(_nextScene);

    /// <inheritdoc/>
    protected override void OnStart() => button = MenuUtil.Register(Object, onClick);

    /// <inheritdoc/>
    protected override void OnDestroy() => MenuUtil.Unregister(button, onClick);
}
