
namespace Cropline.Game.Harvester;

/// <summary>
/// Harvest bursts waiting to be drawn, oldest first, in a fixed ring: gathering never allocates, and when
/// nobody draws them (headless runs) the oldest are overwritten instead of piling up.
/// </summary>
public static class HarvestBurstQueue
{
    public const int Capacity = 1024;

    private static readonly HarvestBurst[] _ring = new HarvestBurst[Capacity];
    private static int _head;
    private static int _count;

    /// <summary>Bursts waiting.</summary>
    public static int Count => _count;

    /// <summary>Bursts pushed since the process started (overwritten ones included).</summary>
    public static long TotalPushed { get; private set; }

    public static void Push(in HarvestBurst burst)
    {
        var tail = (_head + _count) % Capacity;
        _ring[tail] = burst;
        if (_count < Capacity) _count++;
        else _head = (_head + 1) % Capacity;
        TotalPushed++;
    }

    /// <summary>Takes the oldest waiting burst.</summary>
    public static bool TryTake(out HarvestBurst burst)
    {
        if (_count == 0)
        {
            burst = default;
            return false;
        }

        burst = _ring[_head];
        _ring[_head] = default;
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    public static void Clear()
    {
        Array.Clear(_ring);
        _head = 0;
        _count = 0;
    }
}
