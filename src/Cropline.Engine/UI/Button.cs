using R3;

namespace Cropline.Engine.UI;

/// <summary>
/// A control that reports a click: a press that begins and ends on it while it is usable.
/// Subscribe to <see cref="OnClick"/> and tie the subscription to the subscriber (<c>AddTo</c>).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> _onClick = new();

    /// <summary>What the button is for, as its screen declares it; <see cref="ButtonRole.None"/> unless it does.</summary>
    public ButtonRole Role { get; set; }

    /// <summary>Fires once per click.</summary>
    public Observable<Unit> OnClick => _onClick;

    protected override void Awake()
    {
        base.Awake();
        AddDisposable(_onClick);
    }

    public void OnPointerClick(in PointerEvent e) => Click();

    /// <summary>Clicks the button from code (a key, a test); nothing happens while it is not usable.</summary>
    public void Click()
    {
        if (IsInteractable()) _onClick.OnNext(Unit.Default);
    }
}
