using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// Settings that a node hands down to everything below it: the alpha multiplies the alpha of every graphic
/// in the subtree (nested groups multiply), a group that is not interactable makes every button and field
/// below it unusable, and one that does not block raycasts lets the pointer pass through the subtree's
/// graphics to whatever lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;

    private RectTransform? _rectTransform;

    private RectTransform Node =>
        _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    protected override void Awake() => _ = Node;

    protected override void OnEnable() => Node._group ??= this;

    protected override void OnDisable()
    {
        if (Node._group == this) Node._group = null;
    }
}
