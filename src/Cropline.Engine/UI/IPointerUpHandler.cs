
namespace Cropline.Engine.UI;

/// <summary>A component that received the press is told when it ends (or is taken over by a drag).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEvent e);
}
