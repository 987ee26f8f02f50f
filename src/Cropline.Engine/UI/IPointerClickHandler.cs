
namespace Cropline.Engine.UI;

/// <summary>A component told of a click: a press that began and ended on its node without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}
