using R3;

namespace Cropline.Engine.Reactive;

/// <summary>
/// R3's frame source for a world: per-frame streams (<c>Observable.EveryUpdate</c>, frame delays …) advance
/// once per frame, in the per-frame phase after the components and the update dispatcher.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private long _frameCount;
    private bool _running;

    public override long GetFrameCount() => _frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _added.Add(callback);
        else _items.Add(callback);
    }

    /// <summary>Number of live work items (for tests and the debug panel).</summary>
    public int Count => _items.Count + _added.Count;

    /// <summary>Runs every work item once; items that finish are dropped.</summary>
    public void Run(long frameCount)
    {
        _frameCount = frameCount;
        _running = true;
        try
        {
            var w = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try
                {
                    keep = item.MoveNext(frameCount);
                }
                catch (Exception ex)
                {
                    Logging.Log.Error("[FrameProvider] Unhandled ex:: " + ex.Message + " Stack: " + ex.StackTrace);
                    keep = false;
                }

                if (keep) _items[w++] = item;
            }

            _items.RemoveRange(w, _items.Count - w);
        }
        finally
        {
            _running = false;
            if (_added.Count > 0)
            {
                _items.AddRange(_added);
                _added.Clear();
            }
        }
    }

    public void Clear()
    {
        _items.Clear();
        _added.Clear();
    }
}
