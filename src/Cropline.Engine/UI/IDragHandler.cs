
namespace Cropline.Engine.UI;

/// <summary>
/// A component that follows a press moved past <see cref="UiEvents.DragThreshold"/> (a carousel, a scrolling
/// preview). A drag handled above the pressed button takes the press from it: the button gets no click.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(in PointerEvent e);

    /// <summary>Every frame of the drag in which the pointer moved.</summary>
    void OnDrag(in PointerEvent e);

    void OnEndDrag(in PointerEvent e);
}
