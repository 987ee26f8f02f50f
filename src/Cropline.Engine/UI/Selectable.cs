using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// Base of the interface's controls (<see cref="Button"/>, <see cref="TextField"/>): usable or not, pressed
/// by the pointer, and tinting a graphic to show it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Vector4 DefaultPressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private static readonly Vector4 DefaultDisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private static readonly Vector4 DefaultHoveredTint = new(1.08f, 1.08f, 1.08f, 1f);

    [SerializeField] private bool _interactable = true;

    /// <summary>The graphic tinted with the control's state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic;

    public Vector4 NormalTint = Vector4.One;

    /// <summary>The look while the mouse rests over the control and nothing is pressed (touch never hovers).</summary>
    public Vector4 HoveredTint = DefaultHoveredTint;
    public Vector4 PressedTint = DefaultPressedTint;
    public Vector4 DisabledTint = DefaultDisabledTint;

    private RectTransform? _rectTransform;
    private bool _pointerDown;
    internal bool _pointerInside;

    /// <summary>The control's own switch; canvas groups above it can still make it unusable.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The control's node.</summary>
    public RectTransform RectTransform =>
        _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Usable now: switched on, enabled on an active object, and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && RectTransform._inheritedInteractable;

    /// <summary>A press that began on this control is held and the pointer is over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside;

    /// <summary>The pointer is over the control and no press is held.</summary>
    public bool IsHovered
    {
        get
        {
            if (!IsActiveAndEnabled || World.Input.PointerHeld) return false;
            var target = World.Ui.PointerTarget;
            return target != null && target.Transform.IsChildOf(Transform);
        }
    }

    protected override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => World.Ui.AddSelectable(this);

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        World.Ui.RemoveSelectable(this);
        RefreshTint();
    }

    public virtual void OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        _pointerInside = true;
    }

    public virtual void OnPointerUp(in PointerEvent e)
    {
        _pointerDown = false;
    }

    /// <summary>Shows the control's state on <see cref="TargetGraphic"/>.</summary>
    internal void RefreshTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic._tint = !IsInteractable() ? DisabledTint
            : IsPressed ? PressedTint
            : IsHovered ? HoveredTint
            : NormalTint;
    }

    /// <summary>The control became the one keyboard input goes to.</summary>
    internal virtual void OnSelected()
    {
    }

    /// <summary>The control stopped being the one keyboard input goes to.</summary>
    internal virtual void OnDeselected()
    {
    }

    /// <summary>Once per frame while selected, with the frame's keys and typing.</summary>
    internal virtual void OnSelectedInput(InputState input, float unscaledDelta)
    {
    }
}
