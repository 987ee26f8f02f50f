using Cropline.Game.Data;

namespace Cropline.Game.UI.Previews;

/// <summary>One cell of the skin preview strip: its position, the strip's length and the skin group it shows.</summary>
public readonly struct CellData
{
    public readonly int Index;
    public readonly int MaxCount;
    public readonly SkinGroup? Unlockable;

    public CellData(int index, int maxCount, SkinGroup? unlockable)
    {
        Index = index;
        MaxCount = maxCount;
        Unlockable = unlockable;
    }
}
