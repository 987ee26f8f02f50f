
namespace Cropline.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Children are placed at start times and played by the sequence's
/// own clock; they are owned by it (killed and pooled with it). Moving along the timeline visits the
/// children in start order going forward and in reverse going backward, so of two children that write
/// the same value the later one wins, and a child starting after another reads its start value after
/// the first has finished.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private readonly List<SequenceItem> _items = new();
    private float _duration;
    private float _lastStart;

    // Position on the inner timeline of the last render; −1 before the first.
    private float _position = -1;

    internal override float CycleDuration => _duration;

    internal void Init()
    {
        _items.Clear();
        _duration = 0;
        _lastStart = 0;
        _position = -1;
        // A sequence's children carry their own easing; the sequence's clock runs straight.
        Ease = Ease.Linear;
    }

    internal void Append(TweenCore child) => Place(child, _duration);

    internal void Join(TweenCore child) => Place(child, _lastStart);

    internal void Insert(float time, TweenCore child) => Place(child, time);

    internal void AppendInterval(float seconds)
    {
        CheckOpen();
        _duration += TweenRunner.CheckDuration(seconds);
    }

    internal void InsertCallback(float time, Action callback)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(callback);
        if (!(time >= 0) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time));
        AddSorted(new SequenceItem(time, 0, null, callback));
        _lastStart = time;
        if (time > _duration) _duration = time;
    }

    internal void AppendCallback(Action callback) => InsertCallback(_duration, callback);

    private void Place(TweenCore child, float time)
    {
        CheckOpen();
        if (!(time >= 0) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time));
        if (child.Runner != Runner) throw new ArgumentException("The tween belongs to another world's runner.");
        if (child.Parent != null) throw new ArgumentException("The tween is already in a sequence.");
        if (child.Started) throw new ArgumentException("Only a tween that has not started can join a sequence.");
        if (child.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.");
        for (TweenCore? s = this; s != null; s = s.Parent)
        {
            if (ReferenceEquals(s, child)) throw new ArgumentException("A sequence cannot contain itself.");
        }

        child.Parent = this;
        var span = (float)child.Span;
        AddSorted(new SequenceItem(time, span, child, null));
        _lastStart = time;
        if (time + span > _duration) _duration = time + span;
    }

    private void AddSorted(SequenceItem item)
    {
        // Stable: after every item starting at the same time or earlier.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start) index--;
        _items.Insert(index, item);
    }

    private void CheckOpen()
    {
        if (Killed) throw new InvalidOperationException("The sequence has been killed.");
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
    }

    protected override void Capture()
    {
    }

    protected override void Render(int cycle, float local)
    {
        var d = _duration;
        float pos;
        if (d <= 0)
        {
            pos = 0;
        }
        else
        {
            // Progress already folds yoyo direction and easing into 0…1.
            pos = d * Progress(cycle, local);
        }

        Move(_position, pos);
        if (!Killed) _position = pos;
    }

    protected override void BeginCycle(int cycle)
    {
        if (LoopType != LoopType.Restart) return;
        // Back to every child's start, latest first, so values written by several children end at the
        // earliest one's start.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var child = _items[i].Child;
            if (child != null && child.Started) child.Goto(0, forward: false);
        }

        _position = -1;
    }

    private void Move(float from, float to)
    {
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    if (from < item.Start && item.Start <= to)
                    {
                        item.Callback();
                        if (Killed) return;
                    }

                    continue;
                }

                var child = item.Child!;
                var end = item.Start + item.Span;
                if (to < item.Start) continue;
                if (from >= end && child.Completed) continue;
                child.Goto(Math.Min(to - item.Start, item.Span), forward: true);
                if (Killed) return;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    if (to <= item.Start && item.Start < from)
                    {
                        item.Callback();
                        if (Killed) return;
                    }

                    continue;
                }

                var child = item.Child!;
                var end = item.Start + item.Span;
                if (from < item.Start || to > end) continue;
                child.Goto(Math.Max(to - item.Start, 0), forward: false);
                if (Killed) return;
            }
        }
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Child;
            if (child != null && !child.Killed) child.MarkKilled();
        }
    }

    internal override void Release()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Child;
            if (child != null && !child.InPool) child.Release();
        }

        _items.Clear();
        Runner.Return(this);
    }

    private readonly struct SequenceItem
    {
        public SequenceItem(float start, float span, TweenCore? child, Action? callback)
        {
            Start = start;
            Span = span;
            Child = child;
            Callback = callback;
        }

        public float Start { get; }
        public float Span { get; }
        public TweenCore? Child { get; }
        public Action? Callback { get; }
    }
}
