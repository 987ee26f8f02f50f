
namespace Cropline.Engine.UI;

/// <summary>What a draw item asks the window to draw.</summary>
public enum UiDrawKind
{
    Image = 0,
    Label = 1,

    /// <summary>A <see cref="ModelView"/>: the 3D objects on its stage, drawn into its rectangle.</summary>
    Model = 2,
}
