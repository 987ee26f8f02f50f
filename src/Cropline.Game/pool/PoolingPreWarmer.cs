using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// Fills the pools before the first frame, so that the first round never waits for copies. Copies
/// are made far from the field, at <see cref="InitializeAtPos"/>.
/// </summary>
public class PoolingPreWarmer : Component
{
    /// <summary>Where pre-warmed copies are placed.</summary>
    public Vector3 InitializeAtPos = new(2000f, 2000f, 2000f);

    [SerializeField] private List<PoolData> _cookObjects = new();

    private readonly Dictionary<GameObject, PoolData> _lookup = new();

    /// <summary>The scene's pre-warmer, once one has woken.</summary>
    public static PoolingPreWarmer? Instance => PoolingExt.PoolPreWarmer;

    /// <summary>The entries to pre-warm; fill before the pre-warmer wakes.</summary>
    public List<PoolData> CookObjects => _cookObjects;

    /// <summary>The entry in force for a template, if any.</summary>
    public bool TryGetEntry(GameObject template, out PoolData data) => _lookup.TryGetValue(template, out data);

    protected override void Awake()
    {
        PoolingExt.UseForExtensions(this);
        foreach (var data in _cookObjects)
        {
            if (data.Template == null) continue;
            if (_lookup.TryAdd(data.Template, data)) continue;
            Log.Warning("PoolerPreWarmer:: Duplicate of prefab " + data.Template.Name + ". Only first one will be used");
        }
    }

    // A repeated template is skipped, as the duplicate warning promises.
    protected override void Start()
    {
        var seen = new HashSet<GameObject>();
        foreach (var data in _cookObjects)
        {
            if (data.Template == null || !seen.Add(data.Template)) continue;
            Prewarm(data);
        }
    }

    /// <summary>Sustains the entry's pool at its number of idle copies; an entry of type None does nothing.</summary>
    public void Prewarm(PoolData data)
    {
        if (data.Template == null) return;
        switch (data.PoolType)
        {
            case PoolType.AutoPooler:
                PoolingExt.SustainAutoPool(data.Template, data.NumberOfObjects, InitializeAtPos);
                break;
            case PoolType.GenericPooler:
                PoolingExt.SustainPool(data.Template, data.NumberOfObjects, InitializeAtPos);
                break;
        }
    }

    /// <summary>Pre-warms the entry now and makes it the one in force for its template.</summary>
    public void AddPrewarmEntry(PoolData data)
    {
        Prewarm(data);
        if (data.Template == null) return;
        if (_lookup.TryAdd(data.Template, data)) return;
        for (var i = 0; i < _cookObjects.Count; i++)
        {
            if (!ReferenceEquals(_cookObjects[i].Template, data.Template)) continue;
            _cookObjects[i] = data;
            break;
        }

        _lookup[data.Template] = data;
    }
}
