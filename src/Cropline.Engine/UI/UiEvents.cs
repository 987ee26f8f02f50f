using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// The interface side of a world's input: its canvases in draw order, whether the pointer is over the
/// interface, and the primary pointer's presses, clicks and drags dispatched to the topmost raycast target.
/// <para>
/// The world runs <see cref="ProcessInput"/> at the start of every step, before the fixed steps and the
/// components: each canvas is laid out, the pointer is cast against the raycast targets (overlay canvases
/// above camera canvases, higher sort orders first, later nodes over earlier ones), and the handlers are
/// found by walking up from the graphic that was hit: the nearest <see cref="IPointerDownHandler"/> gets the
/// press and its release, the nearest <see cref="IPointerClickHandler"/> a click when the release is over it
/// again, the nearest <see cref="IDragHandler"/> a drag once the pointer has moved past
/// <see cref="DragThreshold"/>. A press that comes and goes within one frame is pressed and released in
/// that frame, so a quick click still clicks. The selected control (a text field being edited) gets the frame's keys.
/// </para>
/// Reach it through <see cref="World.Ui"/>. Nothing here allocates in steady use.
/// </summary>
public sealed class UiEvents
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private Canvas[] _ordered = new Canvas[8];
    private int _orderedCount;
    private readonly List<Selectable> _selectables = new();

    private bool _pressActive;
    private Vector2 _pressPosition;
    private Canvas? _pressCanvas;
    private Component? _pressComponent;
    private IPointerDownHandler? _pressHandler;
    private Component? _clickComponent;
    private IPointerClickHandler? _clickHandler;
    private Component? _dragComponent;
    private IDragHandler? _dragHandler;
    private bool _dragging;

    internal UiEvents(World world)
    {
        _world = world;
    }

    /// <summary>Fraction of the shorter screen side the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 0.01f;

    /// <summary>The pointer was over a raycast target of the interface at the start of this frame.</summary>
    public bool IsPointerOverUi => PointerTarget != null;

    /// <summary>The topmost raycast target under the pointer at the start of this frame.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The control that keyboard input goes to, if any.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>A press is in progress and a drag handler is following it.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Makes <paramref name="selectable"/> the control keyboard input goes to (none with null).</summary>
    public void Select(Selectable? selectable)
    {
        if (Selected == selectable) return;
        var old = Selected;
        Selected = selectable;
        old?.OnDeselected();
        selectable?.OnSelected();
    }

    /// <summary>
    /// Lays every canvas out, lists what it draws and returns the root canvases in draw order. The window
    /// calls this once per frame after the world's step and then draws each canvas's <see cref="Canvas.DrawItems"/>.
    /// </summary>
    public ReadOnlySpan<Canvas> GetCanvasesInDrawOrder()
    {
        RefreshCanvases();
        return _ordered.AsSpan(0, _orderedCount);
    }

    /// <summary>The topmost raycast target under a screen point (pixels, origin lower-left), as of the last canvas pass.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>Is the screen point over a raycast target of the interface?</summary>
    public bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint, out _) != null;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        for (var i = 0; i < _orderedCount; i++)
        {
            if (_ordered[i] != canvas) continue;
            Array.Copy(_ordered, i + 1, _ordered, i, _orderedCount - i - 1);
            _ordered[--_orderedCount] = null!;
            break;
        }
    }

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        _selectables.Remove(s);
        if (Selected == s) Select(null);
    }

    /// <summary>The input phase of a frame: lay out, cast the pointer, dispatch, feed the selected control.</summary>
    internal void ProcessInput()
    {
        RefreshCanvases();
        var input = _world.Input;
        var position = input.PointerPosition;
        PointerTarget = Raycast(position, out var canvas);

        if (input.PointerDown)
        {
            if (_pressActive) EndPress(position);
            BeginPress(position, canvas);
            // A press and its release in one frame: a click where it landed.
            if (!input.PointerHeld) EndPress(position);
        }
        else if (_pressActive)
        {
            if (input.PointerHeld) ContinuePress(position, input.PointerDelta);
            else EndPress(position);
        }

        for (var i = 0; i < _selectables.Count; i++) _selectables[i].RefreshTint();

        var selected = Selected;
        if (selected != null)
        {
            if (!selected.IsInteractable()) Select(null);
            else selected.OnSelectedInput(input, _world.Time.UnscaledDeltaTime);
        }
    }

    private void RefreshCanvases()
    {
        _orderedCount = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas) continue;
            if (_orderedCount == _ordered.Length) Array.Resize(ref _ordered, _ordered.Length * 2);
            // Insertion keeps the order stable and allocation-free; there are only a few canvases.
            var j = _orderedCount++;
            while (j > 0 && DrawsAfter(_ordered[j - 1], c))
            {
                _ordered[j] = _ordered[j - 1];
                j--;
            }

            _ordered[j] = c;
        }

        for (var i = 0; i < _orderedCount; i++) _ordered[i].Refresh();
    }

    // Camera canvases first, in their cameras' order; overlays over everything; then the sort order.
    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var camA = a.EffectiveCamera;
        var camB = b.EffectiveCamera;
        if ((camA == null) != (camB == null)) return camA == null;
        if (camA != null && camB != null && camA.Depth != camB.Depth) return camA.Depth > camB.Depth;
        return a.SortOrder > b.SortOrder;
    }

    private Graphic? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        for (var i = _orderedCount - 1; i >= 0; i--)
        {
            var hit = _ordered[i].Raycast(screenPoint);
            if (hit == null) continue;
            canvas = _ordered[i];
            return hit;
        }

        canvas = null;
        return null;
    }

    private void BeginPress(Vector2 position, Canvas? canvas)
    {
        _pressActive = true;
        _pressPosition = position;
        _pressCanvas = canvas;
        _dragging = false;
        var from = PointerTarget?.GameObject;
        _pressComponent = FindHandler(from, out _pressHandler);
        _clickComponent = FindHandler(from, out _clickHandler);
        _dragComponent = FindHandler(from, out _dragHandler);

        // A press anywhere but on the selected control ends its editing.
        if (Selected != null && _pressComponent != Selected && _clickComponent != Selected) Select(null);

        var e = new PointerEvent(position, position, Vector2.Zero, canvas);
        if (_pressHandler != null) _pressHandler.OnPointerDown(e);
        UpdateInside(_pressComponent);
    }

    private void ContinuePress(Vector2 position, Vector2 delta)
    {
        UpdateInside(_pressComponent);
        if (_dragHandler == null || !Alive(_dragComponent)) return;
        var e = new PointerEvent(position, _pressPosition, delta, _pressCanvas);
        if (!_dragging)
        {
            var input = _world.Input;
            var threshold = DragThreshold * Math.Min(input.ScreenWidth, input.ScreenHeight);
            if (Vector2.DistanceSquared(position, _pressPosition) < threshold * threshold) return;
            _dragging = true;
            if (_pressHandler != null && _pressComponent != _dragComponent)
            {
                // The drag takes the press: the control under the finger lets go and will not click.
                if (_pressComponent is Selectable s) s._pointerInside = false;
                if (Alive(_pressComponent) && _pressHandler is IPointerUpHandler up) up.OnPointerUp(e);
                _pressHandler = null;
                _pressComponent = null;
            }

            _clickHandler = null;
            _clickComponent = null;
            _dragHandler.OnBeginDrag(e);
            return;
        }

        if (delta != Vector2.Zero) _dragHandler.OnDrag(e);
    }

    private void EndPress(Vector2 position)
    {
        var e = new PointerEvent(position, _pressPosition, _world.Input.PointerDelta, _pressCanvas);
        if (_dragging && _dragHandler != null && Alive(_dragComponent)) _dragHandler.OnEndDrag(e);
        if (_pressHandler is IPointerUpHandler up && Alive(_pressComponent)) up.OnPointerUp(e);
        if (_pressComponent is Selectable s) s._pointerInside = false;
        if (_clickHandler != null && Alive(_clickComponent))
        {
            var now = FindHandler<IPointerClickHandler>(PointerTarget?.GameObject, out _);
            if (now == _clickComponent) _clickHandler.OnPointerClick(e);
        }

        _pressActive = false;
        _dragging = false;
        _pressCanvas = null;
        _pressComponent = _clickComponent = _dragComponent = null;
        _pressHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    private void UpdateInside(Component? pressed)
    {
        if (pressed is not Selectable s) return;
        var target = PointerTarget;
        s._pointerInside = target != null && target.Transform.IsChildOf(s.Transform);
    }

    private static bool Alive(Component? c) => c != null && c.IsActiveAndEnabled;

    /// <summary>The nearest enabled component implementing <typeparamref name="T"/> on the object or above it in its tree.</summary>
    private static Component? FindHandler<T>(GameObject? from, out T? handler) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAt(i);
                if (c is T h && c.IsActiveAndEnabled)
                {
                    handler = h;
                    return c;
                }
            }

            if (go.GetComponent<RectTransform>() is { IsCanvasRoot: true }) break;
        }

        handler = null;
        return null;
    }
}
