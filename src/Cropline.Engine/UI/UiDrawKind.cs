
namespace Cropline.Engine.UI;

/// <summary>What a draw item asks the window to draw.</summary>
public enum UiDrawKind
{
    Image = 0,
    Label = 1,
}
