using Cropline.Engine;

namespace Data;

/// <summary>One visual variant of a plant and its weight in percent.</summary>
public sealed class PlantTemplate
{
    public GameObject? plantTemplate;
    public int chance;
}
