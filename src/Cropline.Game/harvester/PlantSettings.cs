using Cropline.Game.GameWorld;

namespace Cropline.Game.Harvester;

/// <summary>The harvest burst of one plant type (authored on the harvester's particle component).</summary>
public sealed class PlantSettings
{
    public PlantData? PlantData;

    public HarvestEmitter? Emitter;
}
