
namespace Cropline.Game.Harvester;

/// <summary>
/// Harvest bursts waiting to be drawn, oldest first, in a fixed ring: gathering never allocates, and when
/// nobody draws them (headless runs) the oldest are overwritten instead of piling up.
/// </summary>
public static class HarvestBurstQueue
{
    public const int Capacity = 1024;

    private static readonly HarvestBurst[] s_ring = new HarvestBurst[Capacity];
    private static int s_head;
    private static int s_count;

    /// <summary>Bursts waiting.</summary>
    public static int Count => s_count;

    /// <summary>Bursts pushed since the process started (overwritten ones included).</summary>
    public static long TotalPushed { get; private set; }

    public static void Push(in HarvestBurst burst)
    {
        var tail = (s_head + s_count) % Capacity;
        s_ring[tail] = burst;
        if (s_count < Capacity) s_count++;
        else s_head = (s_head + 1) % Capacity;
        TotalPushed++;
    }

    /// <summary>Takes the oldest waiting burst.</summary>
    public static bool TryTake(out HarvestBurst burst)
    {
        if (s_count == 0)
        {
            burst = default;
            return false;
        }

        burst = s_ring[s_head];
        s_ring[s_head] = default;
        s_head = (s_head + 1) % Capacity;
        s_count--;
        return true;
    }

    public static void Clear()
    {
        Array.Clear(s_ring);
        s_head = 0;
        s_count = 0;
    }
}
