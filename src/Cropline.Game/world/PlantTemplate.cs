using Cropline.Engine.Scene;

namespace Cropline.Game.GameWorld;

/// <summary>One visual variant of a plant and its weight in percent.</summary>
public sealed class PlantTemplate
{
    public GameObject? plantTemplate;
    public int chance;
}
