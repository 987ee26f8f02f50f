using System.Diagnostics;
using Cropline.Engine.Scene;

namespace Cropline.Game.AI;

/// <summary>
/// Wall time the autopilot's looks ahead have taken in one world (gathering what it sees and planning),
/// for the runner's figures of where a round's time goes. One per world, in its services.
/// </summary>
public sealed class PlannerClock
{
    /// <summary>Stopwatch ticks spent planning so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Looks ahead taken so far.</summary>
    public long Plans { get; private set; }

    /// <summary>Milliseconds spent planning so far.</summary>
    public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The clock of <paramref name="world"/>, made on first use.</summary>
    public static PlannerClock Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd<PlannerClock>();
    }

    internal void Add(long ticks)
    {
        Ticks += ticks;
        Plans++;
    }
}
