using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A menu button that clicks with the menu sound. Subclasses fetch their parts in <see cref="Init"/> and
/// extend <see cref="ClickProc"/>; the click handler is registered on the object's <see cref="Button"/>
/// on the first frame.
/// </summary>
public class BaseButton : Behaviour
{
    private readonly Action onClick;
    private Button? button;

    /// <summary>Makes the component; the handler is made once so registering it allocates nothing later.</summary>
    public BaseButton() => onClick = OnClick;

    /// <summary>The widget this component listens to; null until the first frame or when the object has none.</summary>
    public Button? UiButton => button;

    /// <summary>The click handler: runs <see cref="ClickProc"/>.</summary>
    public void OnClick() => ClickProc();

    /// <summary>What a click does; by default only the sound.</summary>
    public virtual void ClickProc() => PushSe();

    /// <summary>Plays the menu click.</summary>
    public virtual void PushSe() => Sound.PlaySe("SelectMenu", -1);

    /// <summary>Called on the first frame after the click is registered; subclasses fetch their parts here.</summary>
    protected virtual void Init()
    {
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        button = MenuUtil.Register(Object, onClick);
        Init();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => MenuUtil.Unregister(button, onClick);
}
