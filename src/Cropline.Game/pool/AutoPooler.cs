using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Pool;

/// <summary>
/// A pooler whose elements may also report themselves finished (<see cref="IGenericPoolElement.IsAvailable"/>);
/// every <see cref="MoveBackToPoolEachX"/> seconds of game time it decommissions those. Sound players
/// come from here.
/// </summary>
public class AutoPooler : GenericPooler
{
    /// <summary>Collection period in seconds.</summary>
    public float MoveBackToPoolEachX = 5f;

    [SerializeField] private GameObject? _audioObjectTemplate;
    [SerializeField] private Transform? _elementParent;

    private readonly List<IGenericPoolElement> _cache = new();
    private float _timer;
    private bool _collecting;

    /// <summary>The sound player's template (read by the sound system).</summary>
    public GameObject? AudioObjectTemplate
    {
        get => _audioObjectTemplate;
        set => _audioObjectTemplate = value;
    }

    /// <summary>Where the sound system parks its players (read by the sound system).</summary>
    public Transform? ElementParent
    {
        get => _elementParent;
        set => _elementParent = value;
    }

    protected override void AfterAwake() => PoolingExt.UseForExtensions(this);

    protected override void OnEngineInstantiatePostProcess(IGenericPoolElement element) => element.UsesAutoPool = true;

    protected override void Start() => _collecting = true;

    protected override void FixedUpdate()
    {
        if (!_collecting) return;
        _timer += World.Time.FixedDeltaTime;
        if (_timer < MoveBackToPoolEachX) return;
        CheckAndReturn();
        _timer = 0f;
    }

    // Collection stops for good once the pooler is switched off, as a routine bound to it would.
    protected override void OnDisable() => _collecting = false;

    /// <summary>Decommissions every handed-out element that reports itself finished.</summary>
    public void CheckAndReturn()
    {
        try
        {
            foreach (var pool in Pools)
            {
                foreach (var element in pool.InUseElements)
                {
                    if (element.IsAvailable) _cache.Add(element);
                }
            }

            for (var i = 0; i < _cache.Count; i++) _cache[i].Decommission();
        }
        catch (Exception ex)
        {
            Log.Error(nameof(AutoPooler) + ":: (" + Name + ") " + " Internal object error thrown: " + ex.Message);
        }
        finally
        {
            _cache.Clear();
        }
    }
}
