namespace Cropline.Game.AI;

/// <summary>The look-ahead of the player's autopilot: how far it looks, how wide it keeps clear, what it goes for.</summary>
public sealed class PlannerSettings
{
    /// <summary>Seconds looked ahead along each course tried.</summary>
    public float Horizon = 3f;

    /// <summary>Seconds between two points of a looked-ahead path.</summary>
    public float Step = 0.1f;

    /// <summary>Longest time between two looks: a course asked for now is held at least this long.</summary>
    public float LookInterval = 0.12f;

    /// <summary>Distance from the harvester's centre to a truck, or another harvester, that counts as a crash.</summary>
    public float HazardRadius = 5f;

    /// <summary>Beyond the hazard radius, this much more room is still worth keeping.</summary>
    public float SoftMargin = 4f;

    /// <summary>Distance kept from walls and the field's edge, besides <see cref="WallTurnShare"/>.</summary>
    public float WallMargin = 6f;

    /// <summary>
    /// Share of the harvester's turning circle (its radius at full turn) kept from walls on top of
    /// <see cref="WallMargin"/>: a harvester that turns wide needs the room to come round.
    /// </summary>
    public float WallTurnShare = 0.5f;

    /// <summary>Seconds the other harvesters are expected to keep their heading.</summary>
    public float PredictTime = 2.5f;

    /// <summary>Units per second by which an expected path widens, since nobody drives quite straight.</summary>
    public float PredictSpread = 2f;

    /// <summary>
    /// Largest swing, in degrees, the other harvesters may make within the prediction time. Where they
    /// could get first by swinging is not certain, so a path through it costs <see cref="RiskWeight"/>
    /// (all of it straight ahead of one, at once) rather than being ruled out.
    /// </summary>
    public float SwingAngle = 75f;

    /// <summary>Cost of a path that another harvester could cut off right away.</summary>
    public float RiskWeight = 10f;

    /// <summary>Cost of a path whose end leaves no way out: neither a turn left nor one right stays clear.</summary>
    public float TrapPenalty = 8f;

    /// <summary>Worth of a path that stays in standing crop all the way.</summary>
    public float CropWeight = 1f;

    /// <summary>Worth of picking up one sheaf (a whole truck's load) straight away.</summary>
    public float SheafWeight = 2f;

    /// <summary>Cost of turning a quarter turn off the present heading.</summary>
    public float TurnPenalty = 0.2f;

    /// <summary>Cost of a path that keeps within the margin of a wall all the way, right up against it.</summary>
    public float WallPenalty = 4f;

    /// <summary>Cost of a path that runs into a wall at once (less when the wall is further off).</summary>
    public float WallHitPenalty = 6f;

    /// <summary>Cost of a path that only just keeps clear of trucks all the way.</summary>
    public float ClosePenalty = 2f;

    /// <summary>Worth of keeping to the course chosen last time, so the harvester does not weave.</summary>
    public float KeepBonus = 0.1f;

    /// <summary>
    /// Looks in a row at which the course chosen last is only checked again, not chosen anew, while it stays
    /// clear all the way and worth about as much; 0 weighs the whole fan at every look.
    /// </summary>
    public int KeepLooks;

    /// <summary>Worth a kept course may lose against what it was worth when chosen before the whole fan is weighed again.</summary>
    public float KeepSlack = 0.25f;
}
