using Cropline.Engine.Scene;

namespace Cropline.Game.UI;

/// <summary>
/// Base of the full-screen panels the screen manager shows and hides. A screen is shown exactly when its
/// <see cref="rootView"/> is active; it is hidden from creation. The hooks run on the transitions only:
/// <see cref="OnShowBegin"/> from hidden to shown, <see cref="OnHideBegin"/> from shown to hidden
/// (<see cref="ForceHide"/> runs none).
/// </summary>
public abstract class WindowUI : Component
{
    [SerializeField] private GameObject? _rootView;

    /// <summary>The object holding the screen's visible content.</summary>
    public GameObject? rootView => _rootView;

    /// <summary>Gives the screen its content; a screen's own Configure calls it before the screen wakes.</summary>
    protected void ConfigureRoot(GameObject? root) => _rootView = root;

    /// <summary>Which screen this is.</summary>
    public abstract EScreenType ScreenType { get; }

    /// <summary>The screen is shown.</summary>
    public bool IsActive => rootView != null && rootView.ActiveSelf;

    protected sealed override void Awake()
    {
        _rootView?.SetActive(false);
        OnAwake();
    }

    protected sealed override void Start() => OnStart();

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    public virtual void Show()
    {
        if (rootView == null) return;
        var wasActive = rootView.ActiveSelf;
        rootView.SetActive(true);
        if (!wasActive) OnShowBegin();
    }

    public virtual void Hide()
    {
        if (rootView == null) return;
        if (rootView.ActiveSelf) OnHideBegin();
        rootView.SetActive(false);
    }

    public virtual void ForceHide() => rootView?.SetActive(false);

    protected virtual void OnHideBegin()
    {
    }

    protected virtual void OnShowBegin()
    {
    }
}
