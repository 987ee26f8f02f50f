
namespace Cropline.Game.Data;

/// <summary>The saved count of one plant type collected toward the next field.</summary>
public sealed class PlantMetaData
{
    /// <summary>The plant type's id; an entry with an empty id belongs to no plant type.</summary>
    public string id = "";

    public int count;

    public override string ToString() => id + ":" + count;
}
