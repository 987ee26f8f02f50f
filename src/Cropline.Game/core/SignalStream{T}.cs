using R3;

namespace Cropline.Game.Core;

/// <summary>
/// The subscriber list behind a signal: subscribers in the order they subscribed, each either a plain
/// callback or an R3 observer (operator chains such as <c>Where</c> end in one).
/// <para>
/// A fire delivers only to the subscribers that existed when it began: every subscriber carries a
/// sequence number, and the walk stops at the first one newer than the fire. A subscriber removed during
/// a fire keeps its forward link, so the walk can step past it; the list only ever grows at its tail,
/// which is why a stale link can never skip a live subscriber.
/// </para>
/// </summary>
internal sealed class SignalStream<T>
{
    private Node? _head;
    private Node? _tail;
    private long _lastId;

    public int Count { get; private set; }

    public IDisposable Add(Action<T> callback) => Append(new Node(this, ++_lastId, callback, null));

    public IDisposable Add(Observer<T> observer) => Append(new Node(this, ++_lastId, null, observer));

    public void Fire(T value)
    {
        var newest = _lastId;
        for (var node = _head; node != null && node.Id <= newest; node = node.Next)
        {
            if (node.Removed) continue;
            // A plain callback is called directly so that its exception reaches the caller of Fire with a
            // clean stack; an observer reports through R3, whose error handler the engine makes rethrow.
            if (node.Callback != null) node.Callback(value);
            else node.Observer!.OnNext(value);
        }
    }

    private Node Append(Node node)
    {
        if (_tail == null)
        {
            _head = _tail = node;
        }
        else
        {
            node.Previous = _tail;
            _tail.Next = node;
            _tail = node;
        }

        Count++;
        return node;
    }

    private void Remove(Node node)
    {
        if (node.Removed) return;
        node.Removed = true;
        if (node.Previous != null) node.Previous.Next = node.Next;
        else _head = node.Next;
        if (node.Next != null) node.Next.Previous = node.Previous;
        else _tail = node.Previous;
        // node.Next stays as it was: a fire that is standing on this node still finds its way on.
        node.Previous = null;
        Count--;
    }

    private sealed class Node(SignalStream<T> owner, long id, Action<T>? callback, Observer<T>? observer) : IDisposable
    {
        public readonly long Id = id;
        public readonly Action<T>? Callback = callback;
        public readonly Observer<T>? Observer = observer;
        public Node? Next;
        public Node? Previous;
        public bool Removed;

        public void Dispose() => owner.Remove(this);
    }
}
