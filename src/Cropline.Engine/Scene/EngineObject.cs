
namespace Cropline.Engine.Scene;

/// <summary>
/// Base of everything that lives in a <see cref="World"/>: a sequential instance id that doubles as
/// the hash code, so hash sets of scene objects enumerate in the same order on every run.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId = 1;

    /// <summary>Sequential id, unique in the process since the last <see cref="World"/> was created.</summary>
    public int InstanceId { get; }

    protected EngineObject()
    {
        InstanceId = _nextId++;
    }

    /// <summary>Restarts numbering; called when a new world is created so a round repeats bit for bit.</summary>
    internal static void ResetIds() => _nextId = 1;

    public sealed override int GetHashCode() => InstanceId;

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);
}
