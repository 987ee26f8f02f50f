using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// Fills pools a little at a time: after <see cref="SkipFirstFrames"/> frames, one entry per frame,
/// at most <see cref="ObjectsPerFrame"/> copies each time, walking its list from the end, and only
/// while <see cref="PoolingExt.ShouldPreloadOverTime"/> is on.
/// </summary>
public class PoolingPreWarmPerFrame : Component
{
    /// <summary>Where pre-warmed copies are placed.</summary>
    public Vector3 InitializeAtPos = new(2000f, 2000f, 2000f);

    [SerializeField] private int _objectsPerFrame = 10;
    [SerializeField] private int _skipFirstFrames = 10;
    [SerializeField] private List<PoolData> _cookObjects = new();

    private readonly Dictionary<GameObject, int> _quantityToSpawn = new();
    private readonly List<PoolData> _objectToPreload = new();

    private bool _running;
    private int _framesToWait;
    private int _index = -1;

    public int ObjectsPerFrame
    {
        get => _objectsPerFrame;
        set => _objectsPerFrame = value;
    }

    public int SkipFirstFrames
    {
        get => _skipFirstFrames;
        set => _skipFirstFrames = value;
    }

    /// <summary>The entries to pre-warm; fill before the first frame.</summary>
    public List<PoolData> CookObjects => _cookObjects;

    /// <summary>Entries still waiting to reach their quantity.</summary>
    public int PendingEntries => _objectToPreload.Count;

    /// <summary>The pre-warm routine is still going.</summary>
    public bool IsPreloading => _running;

    protected override void Start()
    {
        foreach (var data in _cookObjects)
        {
            if (data.Template != null) _quantityToSpawn[data.Template] = data.NumberOfObjects;
        }

        _objectToPreload.Clear();
        _objectToPreload.AddRange(_cookObjects);
        _framesToWait = _skipFirstFrames;
        _index = -1;
        _running = true;
    }

    // Each call is one resumption of the routine: it does one frame's worth of work, then yields.
    protected override void Update()
    {
        if (!_running) return;
        if (_framesToWait > 0)
        {
            _framesToWait--;
            return;
        }

        try
        {
            Resume();
        }
        catch (Exception ex)
        {
            _running = false;
            Log.Error($"PoolingPreWarmPerFrame:: ({Name}) pre-warm stopped: {ex.Message}");
        }
    }

    private void Resume()
    {
        if (_index < 0)
        {
            if (_objectToPreload.Count == 0)
            {
                _running = false;
                return;
            }

            if (!PoolingExt.ShouldPreloadOverTime) return;
            _index = _objectToPreload.Count - 1;
        }

        if (TryToPreload(_objectToPreload[_index])) _objectToPreload.RemoveAt(_index);
        _index--;
        // After a full pass the routine rests one more frame before starting the next.
        if (_index < 0) _framesToWait = 1;
    }

    /// <summary>
    /// True when the entry's template has as many copies (idle plus handed out) as asked; otherwise
    /// makes up to <see cref="ObjectsPerFrame"/> more and returns false.
    /// </summary>
    public bool TryToPreload(PoolData entry)
    {
        var pooler = entry.PoolType switch
        {
            PoolType.AutoPooler => PoolingExt.AutoPooler,
            PoolType.GenericPooler => PoolingExt.GenericPooler,
            _ => throw new ArgumentOutOfRangeException(nameof(entry), entry.PoolType, "Pre-warm entry without a pooler type."),
        };

        if (entry.Template == null) return true;
        if (pooler == null)
        {
            Log.Warning($"PoolingPreWarmPerFrame:: no {entry.PoolType} for {entry.Template.Name}; entry dropped.");
            return true;
        }

        var quantity = _quantityToSpawn.TryGetValue(entry.Template, out var q) ? q : entry.NumberOfObjects;
        var total = pooler.GetTotalObjectCount(entry.Template);
        if (total >= quantity) return true;
        pooler.InitializeObjects(entry.Template, Math.Min(quantity - total, _objectsPerFrame), InitializeAtPos,
            entry.PoolType == PoolType.AutoPooler);
        return false;
    }
}
