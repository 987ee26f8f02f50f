using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The carousel's drag area: it takes the interface's drag of the pointer over it and hands it on as three
/// actions, the movement in canvas units (so that a drag covers the same share of the carousel at every window size).
/// </summary>
public sealed class DragEventController : Component, IDragHandler
{
    /// <summary>A drag began.</summary>
    public Action? OnStartDragEvent { get; set; }

    /// <summary>The pointer moved during the drag, by this much in canvas units (y up).</summary>
    public Action<Vector2>? OnDragEvent { get; set; }

    /// <summary>The drag ended.</summary>
    public Action? OnEndDragEvent { get; set; }

    public void OnBeginDrag(in PointerEvent e) => OnStartDragEvent?.Invoke();

    public void OnDrag(in PointerEvent e)
    {
        var scale = e.Canvas?.ScaleFactor ?? 1f;
        OnDragEvent?.Invoke(e.Delta / (scale > 0f ? scale : 1f));
    }

    public void OnEndDrag(in PointerEvent e) => OnEndDragEvent?.Invoke();
}
