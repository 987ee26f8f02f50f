using Cropline.Engine.Scene;

namespace Cropline.Game.UI.Previews;

/// <summary>Something the interface shows in 3D that can be shown and hidden as a whole.</summary>
public abstract class Preview : Component
{
    [SerializeField] private GameObject? _root;

    /// <summary>The object shown and hidden (this one unless set).</summary>
    protected GameObject PreviewRoot => _root ?? GameObject;

    protected void SetRoot(GameObject? root) => _root = root;

    public bool IsActive { get; private set; }

    protected override void Awake() => Init();

    protected override void Start() => Show();

    protected virtual void Init()
    {
    }

    public virtual void Show()
    {
        PreviewRoot.SetActive(true);
        IsActive = true;
    }

    public virtual void Hide()
    {
        PreviewRoot.SetActive(false);
        IsActive = false;
    }
}
