namespace Cropline.Game.Data;

/// <summary>One entry of the old-save table: a field number of earlier saves and the field id it became.</summary>
public sealed class AdjustData
{
    /// <summary>The old field number (1-based).</summary>
    public int From;

    /// <summary>Today's id of that field.</summary>
    public string To = "";
}
