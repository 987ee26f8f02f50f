using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// The top of an interface tree: the nodes (objects with a <see cref="RectTransform"/>) below this object
/// are laid out in the canvas's rectangle and drawn over the scene.
/// <para>
/// Screens are authored in canvas units against <see cref="ReferenceResolution"/> (1080 × 1920 portrait).
/// With the default <see cref="CanvasScaleMode.ScaleWithScreenSize"/> and <see cref="ScreenMatchMode.Expand"/>
/// the scale factor is the smaller of width ÷ 1080 and height ÷ 1920: the width is matched on screens at
/// least as tall as 9:16 (phones, the portrait window) and the height on wider ones (a landscape full-screen
/// desktop), so the whole reference layout is always on the screen and the canvas grows along the longer
/// side for nodes anchored to the edges. <see cref="ScreenMatchMode.MatchWidthOrHeight"/> with
/// <see cref="MatchWidthOrHeight"/> (0 width, 1 height) picks the side by hand. The screen size is
/// <see cref="World.Input"/>'s.
/// </para>
/// <para>
/// A canvas is a root of the interface: a canvas placed under another canvas's node is laid out and drawn
/// as a plain node of the outer one. Every frame the canvas pass (run by <see cref="UiEvents"/> before the
/// frame's components and again when the window asks for <see cref="DrawItems"/>) lays the tree out and
/// lists the visible graphics in draw order.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Overlay (screen pixels) or a plane in front of <see cref="WorldCamera"/>.</summary>
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The interface camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Camera? WorldCamera;

    /// <summary>Distance of a camera canvas's plane from its camera, in world units.</summary>
    public float PlaneDistance = 100f;

    /// <summary>Canvases with a higher sort order are drawn later, on top, and take the pointer first.</summary>
    public int SortOrder;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is authored for.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// The reference used instead while the screen is wider than tall, if set. A portrait layout scaled to a
    /// landscape screen by its full height comes out small; a shorter reference that still holds the tallest
    /// panel keeps it readable, the extra width going to the space between edge-anchored nodes.
    /// </summary>
    public Vector2? LandscapeReferenceResolution;

    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1f;

    private RectTransform _rect = null!;
    private UiDrawItem[] _drawItems = new UiDrawItem[32];
    private int _drawCount;
    private HitTarget[] _targets = new HitTarget[32];
    private int _targetCount;
    private bool _registered;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units (the screen size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size { get; private set; } = new(1080f, 1920f);

    /// <summary>The screen size in pixels the canvas was last fitted to.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1080f, 1920f);

    /// <summary>The canvas's own node.</summary>
    public RectTransform RectTransform => _rect;

    /// <summary>The camera conversions go through: the world camera of an enabled camera canvas, else none.</summary>
    public Camera? EffectiveCamera =>
        RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera != null && WorldCamera.IsActiveAndEnabled
            ? WorldCamera
            : null;

    /// <summary>The top of an interface tree (not under another canvas's node).</summary>
    public bool IsRootCanvas => _rect != null && _rect.Parent == null;

    /// <summary>
    /// The graphics to draw, in order, as the last canvas pass found them. Ask
    /// <see cref="UiEvents.GetCanvasesInDrawOrder"/> first in a frame so that the pass is current.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => _drawItems.AsSpan(0, _drawCount);

    protected override void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect._ownCanvas = this;
    }

    protected override void OnEnable()
    {
        World.Ui.Register(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (_registered) World.Ui.Unregister(this);
        _registered = false;
    }

    protected override void OnDestroy()
    {
        if (_rect != null && _rect._ownCanvas == this) _rect._ownCanvas = null;
    }

    /// <summary>The scale factor for a screen of the given size under this canvas's settings.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        var reference = screenWidth > screenHeight && LandscapeReferenceResolution is { } landscape
            ? landscape
            : ReferenceResolution;
        var rx = screenWidth / MathF.Max(1f, reference.X);
        var ry = screenHeight / MathF.Max(1f, reference.Y);
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(rx, ry);
            case ScreenMatchMode.Shrink: return MathF.Max(rx, ry);
            default:
                var w = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, (1 - w) * MathF.Log2(rx) + w * MathF.Log2(ry));
        }
    }

    /// <summary>
    /// Fits the canvas to the current screen and places its own transform: an overlay's world space is the
    /// screen in pixels; a camera canvas's plane faces the camera at <see cref="PlaneDistance"/> and fills its view.
    /// </summary>
    public void UpdateRootTransform()
    {
        if (_rect == null || !_rect.IsCanvasRoot) return;
        var input = World.Input;
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        ScreenSize = screen;
        ScaleFactor = ComputeScaleFactor(screen.X, screen.Y);
        Size = screen / ScaleFactor;

        Vector3 position;
        Quaternion rotation;
        float scale;
        var cam = EffectiveCamera;
        if (cam != null)
        {
            var ct = cam.Transform;
            position = ct.Position + ct.Forward * PlaneDistance;
            rotation = ct.Rotation;
            var worldHeight = 2f * PlaneDistance * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
            scale = worldHeight / Size.Y;
        }
        else
        {
            position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
            rotation = Quaternion.Identity;
            scale = ScaleFactor;
        }

        var t = Transform;
        if (t.Position != position) t.Position = position;
        if (t.Rotation != rotation) t.Rotation = rotation;
        var s = new Vector3(scale, scale, scale);
        if (t.LocalScale != s) t.LocalScale = s;
    }

    /// <summary>Lays the tree out and lists its visible graphics and raycast targets. Allocates nothing in steady use.</summary>
    public void Refresh()
    {
        _drawCount = 0;
        _targetCount = 0;
        if (_rect == null || !_rect.IsCanvasRoot) return;
        UpdateRootTransform();

        var size = Size;
        var state = new Inherited(1f, true, true);
        state = Apply(_rect, state);
        var rootRect = new Rect(-size * 0.5f, size);
        Emit(_rect, new Rect(Vector2.Zero, size), 1f, state);
        VisitChildren(Transform, rootRect, size * 0.5f, Vector2.One, state);
    }

    /// <summary>The topmost raycast target of this canvas under a screen point.</summary>
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = _targetCount - 1; i >= 0; i--)
        {
            ref var t = ref _targets[i];
            if (t.ScreenRect.Contains(screenPoint)) return t.Graphic;
        }

        return null;
    }

    private void VisitChildren(Transform parent, Rect parentRect, Vector2 parentPivot, Vector2 parentScale,
        Inherited state)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;

            var size = rt.Place(parentRect.Min, parentRect.Size);
            var lp = child.LocalPosition;
            var ls = child.LocalScale;
            var pivot = parentPivot + parentScale * new Vector2(lp.X, lp.Y);
            var scale = parentScale * new Vector2(ls.X, ls.Y);
            var local = new Rect(-rt.Pivot * size, size);
            var canvasRect = Rect.FromCorners(pivot + scale * local.Min, pivot + scale * local.Max);

            var childState = Apply(rt, state);
            Emit(rt, canvasRect, MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)), childState);
            VisitChildren(child, local, pivot, scale, childState);
        }
    }

    private static Inherited Apply(RectTransform rt, Inherited state)
    {
        var g = rt._group;
        if (g != null)
        {
            state = new Inherited(state.Alpha * g.Alpha, state.Interactable && g.Interactable,
                state.BlocksRaycasts && g.BlocksRaycasts);
        }

        rt._inheritedAlpha = state.Alpha;
        rt._inheritedInteractable = state.Interactable;
        rt._inheritedBlocksRaycasts = state.BlocksRaycasts;
        return state;
    }

    private void Emit(RectTransform rt, Rect canvasRect, float nodeScale, Inherited state)
    {
        var graphic = rt._graphic;
        if (graphic == null) return;
        var screenRect = canvasRect.Scaled(ScaleFactor);

        if (graphic.RaycastTarget && state.BlocksRaycasts)
        {
            if (_targetCount == _targets.Length) Array.Resize(ref _targets, _targets.Length * 2);
            _targets[_targetCount++] = new HitTarget(graphic, screenRect);
        }

        var color = graphic.TintedColor;
        color.W *= state.Alpha;
        // A see-through panel may still draw its edge line.
        if (color.W <= 0f && (state.Alpha <= 0f || graphic is not Image { OutlineColor.W: > 0f, OutlineWidth: > 0f })) return;

        if (_drawCount == _drawItems.Length) Array.Resize(ref _drawItems, _drawItems.Length * 2);
        ref var item = ref _drawItems[_drawCount++];
        var ppu = ScaleFactor * nodeScale;
        item.Graphic = graphic;
        item.Kind = graphic.DrawKind;
        item.ScreenRect = screenRect;
        item.Color = color;
        item.PixelsPerUnit = ppu;
        item.ClipRect = ClipToScreen(screenRect);
        if (graphic is Image image)
        {
            item.Sprite = image.Sprite;
            item.ImageType = image.Type;
            item.FillMethod = image.FillMethod;
            item.FillOrigin = image.FillOrigin;
            item.FillAmount = image.FillAmount;
            item.FillClockwise = image.FillClockwise;
            item.CornerRadius = image.CornerRadius * ppu;
            var outline = image.OutlineColor;
            outline.W *= state.Alpha;
            item.OutlineColor = outline;
            item.OutlineWidth = image.OutlineWidth * ppu;
            var shadow = image.ShadowColor;
            shadow.W *= state.Alpha;
            item.ShadowColor = shadow;
            item.ShadowOffset = image.ShadowOffset * ppu;
            item.Text = null;
            item.Font = null;
            item.UnderlayColor = default;
            item.ShowCaret = false;
        }
        else if (graphic is Label label)
        {
            item.Sprite = null;
            item.ImageType = ImageType.Simple;
            item.FillAmount = 1f;
            item.Text = label.Text;
            item.FontSize = label.FontSize * ppu;
            item.Alignment = label.Alignment;
            item.Wrap = label.Wrap;
            item.Overflow = label.Overflow;
            item.Font = label.Font;
            item.CornerRadius = 0f;
            item.ShadowColor = default;
            var material = label.FontSharedMaterial;
            var outline = material.TryGetColor(FontAsset.OutlineColorId, out var fromFont) ? fromFont : label.OutlineColor;
            outline.W *= state.Alpha;
            item.OutlineColor = outline;
            item.OutlineWidth = label.OutlineWidth * ppu;
            var underlay = material.GetColor(FontAsset.UnderlayColorId);
            underlay.W *= state.Alpha;
            item.UnderlayColor = underlay;
            item.ShowCaret = label.ShowCaret;
            item.CaretIndex = label._caretIndex;
            item.SelectionStart = label._selectionStart;
            item.SelectionEnd = label._selectionEnd;
        }
        else
        {
            // A model view: its rectangle, colour and clip are all it needs.
            item.Sprite = null;
            item.ImageType = ImageType.Simple;
            item.FillAmount = 1f;
            item.Text = null;
            item.Font = null;
            item.CornerRadius = 0f;
            item.ShadowColor = default;
            item.OutlineColor = default;
            item.OutlineWidth = 0f;
            item.UnderlayColor = default;
            item.ShowCaret = false;
        }
    }

    private Rect ClipToScreen(Rect r)
    {
        var x0 = MathF.Max(r.X, 0f);
        var y0 = MathF.Max(r.Y, 0f);
        var x1 = MathF.Min(r.X + r.Width, ScreenSize.X);
        var y1 = MathF.Min(r.Y + r.Height, ScreenSize.Y);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : new Rect(x0, y0, 0f, 0f);
    }

    private readonly record struct Inherited(float Alpha, bool Interactable, bool BlocksRaycasts);

    private readonly record struct HitTarget(Graphic Graphic, Rect ScreenRect);
}
