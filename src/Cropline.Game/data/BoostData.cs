namespace Cropline.Game.Data;

/// <summary>The boost label of a skin group, shown as the percentage times 100, "%", and the description.</summary>
public sealed class BoostData
{
    public string _description = "";

    /// <summary>A fraction: 0.03 shows as 3%.</summary>
    public float _percentage = 0.03f;

    public string Description => _description;

    public float Percentage => _percentage;
}
