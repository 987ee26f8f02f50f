using Cropline.Engine.Physics;

namespace Cropline.Game.GameWorld;

/// <summary>
/// The physics broad phase as the bounds see it: a region of the field split into a grid. The bounds
/// manager of a level sizes it once, from the boxes that span the level.
/// </summary>
public interface IBroadPhaseRegion
{
    /// <summary>Rebuilds the broad-phase regions over <paramref name="area"/> with <paramref name="subdivisions"/> cells per side.</summary>
    void RebuildBroadphaseRegions(Bounds area, int subdivisions);
}
