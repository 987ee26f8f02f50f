
namespace Cropline.Game.Data;

/// <summary>The best share harvested on one field, as it is written in the saved record.</summary>
public sealed class LevelToBest
{
    /// <summary>The field's id.</summary>
    public string Id = "";

    /// <summary>Best share of the field, in percent.</summary>
    public float Best;

    public override string ToString() => Id + ":" + Best;
}
