namespace Cropline.Game.Data;

/// <summary>A content asset with a stable id; saved data refers to it by that id.</summary>
public abstract class IdentifiedObject
{
    public string _id = "";

    public string Id => _id;
}
