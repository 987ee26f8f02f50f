using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// An interface node's rectangle, laid out against its parent node's rectangle.
/// <para>
/// Anchors (fractions of the parent's rectangle, 0 to 1 per axis) mark a reference box in the parent: equal
/// minimum and maximum anchors make a point, different ones a box that stretches with the parent. The
/// node's size is the anchor box's size plus <see cref="SizeDelta"/>; its pivot (a fraction of its own
/// rectangle) sits at the anchor box's pivot-weighted point plus <see cref="AnchoredPosition"/>. The
/// edge offsets <see cref="OffsetMin"/> / <see cref="OffsetMax"/> are the same numbers seen from the
/// corners: the lower-left corner's distance from the lower-left anchor, the upper-right corner's
/// from the upper-right anchor.
/// </para>
/// <para>
/// The node is placed through its object's transform: the pivot is the transform's local origin, so the
/// scene's transform hierarchy is the interface tree, scale tweens scale a node with its children and
/// world positions work as anywhere else. Moving the transform directly (a tween, a drag) is taken over as
/// a new anchored position the next time the node is read or laid out.
/// </para>
/// Units are canvas units: the reference resolution's pixels (see <see cref="Canvas"/>).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    [SerializeField] private Vector2 _anchorMin = Half;
    [SerializeField] private Vector2 _anchorMax = Half;
    [SerializeField] private Vector2 _pivot = Half;
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    // What the layout last wrote into the transform and the anchor reference point it measured from;
    // a local position that differs from it was set from outside and becomes the anchored position.
    [SerializeField] private bool _placed;
    [SerializeField] private Vector2 _writtenLocal;
    [SerializeField] private Vector2 _writtenReference;

    // Set by the components on the same object while they are enabled.
    internal Canvas? _ownCanvas;
    internal Graphic? _graphic;
    internal CanvasGroup? _group;

    // Left by the last canvas pass: what the groups above this node allow.
    internal bool _inheritedInteractable = true;
    internal bool _inheritedBlocksRaycasts = true;
    internal float _inheritedAlpha = 1f;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Relayout(); }
    }

    /// <summary>The point of this rectangle (as a fraction of it) that is placed, scaled and turned about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Relayout(); }
    }

    /// <summary>Offset of the pivot from the anchor box's reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Relayout(); }
    }

    /// <summary>Size beyond the anchor box: the whole size for point anchors, a margin for stretched ones.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Relayout(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor. Setting it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _pivot * _sizeDelta; }
        set
        {
            Sync();
            var max = _anchoredPosition + (Vector2.One - _pivot) * _sizeDelta;
            _sizeDelta = max - value;
            _anchoredPosition = value + _pivot * _sizeDelta;
            Relayout();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor. Setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + (Vector2.One - _pivot) * _sizeDelta; }
        set
        {
            Sync();
            var min = _anchoredPosition - _pivot * _sizeDelta;
            _sizeDelta = value - min;
            _anchoredPosition = min + _pivot * _sizeDelta;
            Relayout();
        }
    }

    /// <summary>This node's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-(IsCanvasRoot ? Half : _pivot) * size, size);
        }
    }

    /// <summary>The rectangle's size in canvas units (before the transform's scale).</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>The parent node, or null at the top of an interface tree.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this node is drawn on: the topmost canvas above it, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt == null) break;
                if (rt._ownCanvas != null) found = rt._ownCanvas;
            }

            return found;
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Relayout();
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one layout.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Relayout();
    }

    /// <summary>Fills the parent, inset by the given margins (left-bottom, right-top; positive moves inwards).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = -(insetMin + insetMax);
        _anchoredPosition = insetMin + _pivot * _sizeDelta;
        Relayout();
    }

    /// <summary>Gives the rectangle this size with the current anchors (the anchored position stays).</summary>
    public void SetSize(Vector2 size)
    {
        Sync();
        GetParentFrame(out _, out var parentSize);
        _sizeDelta = size - (_anchorMax - _anchorMin) * parentSize;
        Relayout();
    }

    /// <summary>The rectangle in canvas space: canvas units from the canvas's lower-left corner, scales included.</summary>
    public Rect GetCanvasRect()
    {
        CanvasPlacement(out var pivot, out var scale);
        var size = ComputeSize();
        var min = -_pivot * size;
        return Rect.FromCorners(pivot + scale * min, pivot + scale * (min + size));
    }

    /// <summary>The rectangle on the screen in pixels (origin lower-left, y up), or the canvas rectangle without a canvas.</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas;
        var rect = GetCanvasRect();
        return canvas == null ? rect : rect.Scaled(canvas.ScaleFactor);
    }

    /// <summary>Writes the rectangle's corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Canvas?.UpdateRootTransform();
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
    }

    /// <summary>Lays this node and everything below it out again against the parent's current rectangle.</summary>
    public void Relayout()
    {
        if (GameObject == null) return;
        if (IsCanvasRoot)
        {
            _ownCanvas!.UpdateRootTransform();
            PlaceChildren(Transform, Rect);
            return;
        }

        GetParentFrame(out var parentMin, out var parentSize);
        var size = Place(parentMin, parentSize);
        PlaceChildren(Transform, new Rect(-_pivot * size, size));
    }

    /// <summary>The top node of a canvas: its rectangle is the canvas itself.</summary>
    internal bool IsCanvasRoot => _ownCanvas != null && Parent == null;

    /// <summary>
    /// Positions this node in a parent rectangle given in the parent's local space and returns the node's size.
    /// </summary>
    internal Vector2 Place(Vector2 parentMin, Vector2 parentSize)
    {
        Sync();
        var anchorMin = parentMin + _anchorMin * parentSize;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var reference = anchorMin + span * _pivot;
        var local = reference + _anchoredPosition;
        _writtenReference = reference;
        if (local != _writtenLocal)
        {
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
            _writtenLocal = local;
        }

        return span + _sizeDelta;
    }

    /// <summary>Takes over a local position that was set on the transform from outside.</summary>
    private void Sync()
    {
        if (GameObject == null) return;
        var lp = Transform.LocalPosition;
        if (!_placed)
        {
            // A new node keeps its anchored position; the first layout moves it where that puts it.
            _placed = true;
            _writtenLocal = new Vector2(lp.X, lp.Y);
            _writtenReference = _writtenLocal - _anchoredPosition;
            return;
        }

        if (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y)
        {
            _writtenLocal = new Vector2(lp.X, lp.Y);
            _anchoredPosition = _writtenLocal - _writtenReference;
        }
    }

    private Vector2 ComputeSize()
    {
        if (IsCanvasRoot) return _ownCanvas!.Size;
        GetParentFrame(out _, out var parentSize);
        return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
    }

    private void GetParentFrame(out Vector2 parentMin, out Vector2 parentSize)
    {
        var parent = Parent;
        if (parent == null)
        {
            parentMin = Vector2.Zero;
            parentSize = Vector2.Zero;
            return;
        }

        var r = parent.Rect;
        parentMin = r.Min;
        parentSize = r.Size;
    }

    /// <summary>Where this node's pivot lies in canvas space, and the scale its rectangle is drawn at there.</summary>
    private void CanvasPlacement(out Vector2 pivot, out Vector2 scale)
    {
        if (IsCanvasRoot)
        {
            pivot = _ownCanvas!.Size * 0.5f;
            scale = Vector2.One;
            return;
        }

        var lp = Transform.LocalPosition;
        var ls = Transform.LocalScale;
        var parent = Parent;
        if (parent == null)
        {
            pivot = new Vector2(lp.X, lp.Y);
            scale = new Vector2(ls.X, ls.Y);
            return;
        }

        parent.CanvasPlacement(out var parentPivot, out var parentScale);
        pivot = parentPivot + parentScale * new Vector2(lp.X, lp.Y);
        scale = parentScale * new Vector2(ls.X, ls.Y);
    }

    private static void PlaceChildren(Transform t, Rect rect)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var size = rt.Place(rect.Min, rect.Size);
            PlaceChildren(child, new Rect(-rt._pivot * size, size));
        }
    }
}
