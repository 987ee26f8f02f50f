using System.Numerics;
using Cropline.Engine.Input;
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
/// <para>
/// Otherwise the keys go to the focus model: the live <see cref="FocusScope"/> enabled last (a dialog over its
/// screen) has a highlighted control that Tab, Shift+Tab and the arrows move, and Enter, Space and Escape
/// press what the scope says (its highlighted control, its Enter and Escape buttons). The highlight is drawn
/// as a gold outline on the control's graphic. A press of the pointer takes the highlight away.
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
    private readonly List<FocusScope> _scopes = new();
    private readonly List<Selectable> _candidates = new();
    private FocusScope? _scopeWithKeys;
    private Vector4 _highlightedOutline;
    private float _highlightedOutlineWidth;

    /// <summary>The highlight's outline, gold and wide enough to see on any button.</summary>
    public static readonly Vector4 HighlightColor = new(1f, 0.85f, 0.25f, 1f);

    private const float HighlightWidth = 9f;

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

    /// <summary>The control the keyboard's highlight is on, if any.</summary>
    public Selectable? Highlighted { get; private set; }

    /// <summary>The scope the keys go to now, if any.</summary>
    public FocusScope? ScopeWithKeys => _scopeWithKeys;

    /// <summary>Where text fields copy to and paste from; the window sets the system's.</summary>
    public IClipboard Clipboard { get; set; } = new LocalClipboard();

    /// <summary>How text is measured for placing a text field's caret; the window sets its typefaces' measure.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EvenTextMeasure();

    /// <summary>Puts the keyboard's highlight on <paramref name="selectable"/> (none with null).</summary>
    public void Highlight(Selectable? selectable)
    {
        if (Highlighted == selectable) return;
        if (Highlighted?.TargetGraphic is Image old)
        {
            old.OutlineColor = _highlightedOutline;
            old.OutlineWidth = _highlightedOutlineWidth;
        }

        Highlighted = selectable;
        if (selectable?.TargetGraphic is Image image)
        {
            _highlightedOutline = image.OutlineColor;
            _highlightedOutlineWidth = image.OutlineWidth;
            image.OutlineColor = HighlightColor;
            image.OutlineWidth = HighlightWidth;
        }
    }

    internal void PushScope(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope)
    {
        _scopes.Remove(scope);
        if (_scopeWithKeys == scope) _scopeWithKeys = null;
    }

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
        if (Highlighted == s) Highlight(null);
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

        if (input.PointerDown) Highlight(null);
        var selected = Selected;
        if (selected != null)
        {
            // The keys of this frame are the field's, even those that end its editing.
            if (!selected.IsInteractable()) Select(null);
            else selected.OnSelectedInput(input, _world.Time.UnscaledDeltaTime);
            RefreshScope();
            return;
        }

        RefreshScope();
        if (_scopeWithKeys != null) Navigate(_scopeWithKeys, input);
    }

    // The live scope enabled last takes the keys; a new one shows its first highlight.
    private void RefreshScope()
    {
        FocusScope? top = null;
        for (var i = _scopes.Count - 1; i >= 0; i--)
        {
            if (!_scopes[i].IsLive) continue;
            top = _scopes[i];
            break;
        }

        if (top != _scopeWithKeys)
        {
            _scopeWithKeys = top;
            Highlight(top?.Initial is { } initial && initial.IsInteractable() ? initial : null);
        }

        if (Highlighted != null && (top == null || !Highlighted.IsInteractable() || !Highlighted.Transform.IsChildOf(top.Transform)))
            Highlight(null);
    }

    private void Navigate(FocusScope scope, InputState input)
    {
        var shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.Tab))
        {
            Walk(scope, shift ? -1 : +1);
        }
        else if (scope.ArrowsMove)
        {
            if (input.GetKeyDown(Key.Up)) Toward(scope, new Vector2(0, 1));
            else if (input.GetKeyDown(Key.Down)) Toward(scope, new Vector2(0, -1));
            else if (input.GetKeyDown(Key.Left)) Toward(scope, new Vector2(-1, 0));
            else if (input.GetKeyDown(Key.Right)) Toward(scope, new Vector2(1, 0));
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            var target = Highlighted ?? scope.EnterButton ?? ByRole(scope, true);
            switch (target)
            {
                case Button button:
                    button.Click();
                    break;
                case TextField field when field.IsInteractable():
                    Select(field);
                    break;
            }
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            var back = scope.EscapeButton ?? ByRole(scope, false);
            if (back != null) back.Click();
            else scope.OnEscape?.Invoke();
        }
    }

    // The scope's usable controls in reading order: top to bottom, then left to right.
    private List<Selectable> Candidates(FocusScope scope)
    {
        _candidates.Clear();
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.IsInteractable() && s.Transform.IsChildOf(scope.Transform) && s.RectTransform.GetScreenRect().Width > 0f)
                _candidates.Add(s);
        }

        _candidates.Sort(static (a, b) =>
        {
            var ra = a.RectTransform.GetScreenRect();
            var rb = b.RectTransform.GetScreenRect();
            var ya = ra.Y + ra.Height / 2f;
            var yb = rb.Y + rb.Height / 2f;
            // Within a few pixels counts as one row.
            if (MathF.Abs(ya - yb) > 4f) return yb.CompareTo(ya);
            return (ra.X + ra.Width / 2f).CompareTo(rb.X + rb.Width / 2f);
        });
        return _candidates;
    }

    private void Walk(FocusScope scope, int direction)
    {
        var list = Candidates(scope);
        if (list.Count == 0) return;
        var at = Highlighted == null ? -1 : list.IndexOf(Highlighted);
        var next = at < 0 ? (direction > 0 ? 0 : list.Count - 1) : (at + direction + list.Count) % list.Count;
        Highlight(list[next]);
    }

    // The nearest control whose centre lies that way, the sideways distance counting double.
    private void Toward(FocusScope scope, Vector2 way)
    {
        var list = Candidates(scope);
        if (list.Count == 0) return;
        if (Highlighted == null || !list.Contains(Highlighted))
        {
            Highlight(scope.Initial is { } initial && list.Contains(initial) ? initial : scope.EnterButton ?? list[0]);
            return;
        }

        var from = Centre(Highlighted);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == Highlighted) continue;
            var d = Centre(s) - from;
            var along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best != null) Highlight(best);
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.RectTransform.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private Button? ByRole(FocusScope scope, bool enter)
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            if (_selectables[i] is not Button b || !b.IsInteractable() || !b.Transform.IsChildOf(scope.Transform)) continue;
            if (enter ? FocusScope.IsEnterRole(b.Role) : FocusScope.IsEscapeRole(b.Role)) return b;
        }

        return null;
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
