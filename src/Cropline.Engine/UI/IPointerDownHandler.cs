
namespace Cropline.Engine.UI;

/// <summary>A component told when a press begins on its node or on a raycast target below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEvent e);
}
