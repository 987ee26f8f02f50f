
namespace Cropline.Engine.Scene;

/// <summary>
/// Base of everything that lives in a <see cref="World"/>: a sequential instance id that doubles as
/// the hash code, so hash sets of scene objects enumerate in the same order on every run.
/// </summary>
public abstract class EngineObject
{
    // Objects made while no world is current on the thread (content loaded before the window's world,
    // shared materials) are numbered apart, per thread, so they never disturb a world's own numbering.
    [ThreadStatic] private static int _looseIds;

    /// <summary>Sequential id: numbered per world, from 1, in the order its objects are made.</summary>
    public int InstanceId { get; }

    protected EngineObject()
    {
        var world = World.CurrentOrNull;
        InstanceId = world != null ? world.NextObjectId() : --_looseIds;
    }

    public sealed override int GetHashCode() => InstanceId;

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);
}
