
namespace Cropline.Engine.Physics;

/// <summary>Counters of the last fixed step, for tests and the debug panel.</summary>
public struct PhysicsStats
{
    /// <summary>Moving volumes read this step.</summary>
    public int MovingVolumes;

    /// <summary>Static volumes registered.</summary>
    public int StaticVolumes;

    /// <summary>Rigid bodies integrated (awake, not kinematic).</summary>
    public int AwakeBodies;

    /// <summary>Volumes met in the broad phase by the moving volumes (each pair counted once per query).</summary>
    public int CandidateChecks;

    /// <summary>Grid entries the moving volumes' contact searches walked past, whether they were read or not.</summary>
    public int EntriesWalked;

    /// <summary>Pairs that passed the box, layer and trigger filters and had their shapes tested.</summary>
    public int PairChecks;

    /// <summary>Contacts held after the step.</summary>
    public int Contacts;

    public int Enters;

    public int Exits;

    /// <summary>Moving volumes that changed grid cells this step.</summary>
    public int Rebins;
}
