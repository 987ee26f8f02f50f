using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;

namespace Cropline.Game.Harvester;

/// <summary>
/// Owner of the sheaves dropped on the field: hands them out of each plant's sheaf pool with their
/// lifetime, keeps them listed for the bots' sheaf search, and returns those still lying about between
/// rounds. The list is emptied only by <see cref="Reset"/>: a collected sheaf stays listed (inactive, where
/// it was collected), and a pooled sheaf spawned again is listed once per spawn.
/// </summary>
public sealed class SheafManager : Component
{
    /// <summary>Lifetime given to every spawned sheaf, in seconds.</summary>
    [SerializeField] private float _maxSheafLifeTime = 3f;

    private readonly List<Sheaf> _spawnedSheaf = new();

    public static SheafManager? Instance => World.CurrentOrNull?.Services.Get<SheafManager>();

    /// <summary>Every sheaf spawned since the last reset, in spawn order.</summary>
    public IReadOnlyList<Sheaf> SpawnedSheaves => _spawnedSheaf;

    protected override void Awake()
    {
        World.Services.TrySet(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Clear(this);
    }

    /// <summary>
    /// A sheaf from the pool of the plant's sheaf template, with its lifetime set and listed; the caller
    /// initialises it. None when the plant has no sheaf template or no pooler is running.
    /// </summary>
    public Sheaf? SpawnSheaf(PlantData data)
    {
        var template = data.SheafTemplate;
        if (template == null || PoolingExt.GenericPooler == null) return null;
        var sheaf = PoolingExt.Pool<Sheaf>(template);
        if (sheaf == null) return null;
        sheaf.LifeTime = _maxSheafLifeTime;
        _spawnedSheaf.Add(sheaf);
        return sheaf;
    }

    /// <summary>Returns every sheaf still on the field to its pool and forgets them all.</summary>
    public void Reset()
    {
        for (var i = 0; i < _spawnedSheaf.Count; i++) _spawnedSheaf[i].Decommission();
        _spawnedSheaf.Clear();
    }

    /// <summary>
    /// Appends to <paramref name="buffer"/> (not cleared) the node of every listed sheaf within
    /// <paramref name="maxDistance"/> of <paramref name="position"/>, in list order.
    /// </summary>
    public void GetNearestSheaf(List<Transform> buffer, Vector3 position, float maxDistance)
    {
        if (_spawnedSheaf.Count == 0) return;
        var max = maxDistance * maxDistance;
        for (var i = 0; i < _spawnedSheaf.Count; i++)
        {
            var node = _spawnedSheaf[i].Transform;
            if (Vector3.DistanceSquared(node.Position, position) <= max) buffer.Add(node);
        }
    }
}
