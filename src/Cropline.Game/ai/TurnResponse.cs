using Cropline.Engine.Mathematics;

namespace Cropline.Game.AI;

/// <summary>
/// How fast the harvester answers a held course, as the autopilot has seen it: the heading moves towards
/// the course at <see cref="Gain"/> times the difference (the control takes at most a quarter turn of it
/// at a time), never faster than <see cref="MaxRate"/>. The two values start from authored guesses and
/// follow what the harvester really does, so the look-ahead stays right when the steering is tuned.
/// Averages over a planning interval come out a little low, which only makes the look-ahead careful.
/// </summary>
public sealed class TurnResponse
{
    /// <summary>The control never asks for more than this much of a difference at once, in degrees.</summary>
    public const float MaxStep = 90f;

    // Samples nearer than this to the course say little: the heading is already there.
    private const float MinSample = 5f;

    // Up to here the answer is proportional; from MinSaturated on it shows the turn rate's ceiling.
    private const float MaxProportional = 30f;
    private const float MinSaturated = 60f;

    private const float Learning = 0.15f;

    private readonly float _authoredGain;
    private readonly float _authoredRate;

    public TurnResponse(float gain, float maxRate)
    {
        _authoredGain = gain > 0f ? gain : 1f;
        _authoredRate = maxRate > 0f ? maxRate : 90f;
        Reset();
    }

    /// <summary>Heading change per second per degree of difference (1/s).</summary>
    public float Gain { get; private set; }

    /// <summary>Fastest turn, degrees per second.</summary>
    public float MaxRate { get; private set; }

    /// <summary>Back to the authored guesses.</summary>
    public void Reset()
    {
        Gain = _authoredGain;
        MaxRate = _authoredRate;
    }

    /// <summary>Degrees per second the heading turns while <paramref name="difference"/> separates it from the course held.</summary>
    public float RateFor(float difference)
    {
        var step = Math.Clamp(difference, -MaxStep, MaxStep);
        return Math.Clamp(Gain * step, -MaxRate, MaxRate);
    }

    /// <summary>
    /// Learns from one interval: the heading went from <paramref name="from"/> to <paramref name="to"/>
    /// in <paramref name="seconds"/> while <paramref name="course"/> was held.
    /// </summary>
    public void Observe(float from, float to, float course, float seconds)
    {
        if (!(seconds > 0f)) return;
        var asked = Math.Clamp(Mathf.DeltaAngle(from, course), -MaxStep, MaxStep);
        var size = MathF.Abs(asked);
        if (size < MinSample) return;
        var turned = Mathf.DeltaAngle(from, to);
        // Turning the other way or not at all is the walls' or the harvester's look-ahead doing, not the answer.
        if (turned * asked <= 0f) return;
        var rate = MathF.Abs(turned) / seconds;
        if (size <= MaxProportional)
            Gain = Math.Clamp(Gain + Learning * (rate / size - Gain), _authoredGain * 0.5f, _authoredGain * 20f);
        else if (size >= MinSaturated)
            MaxRate = Math.Clamp(MaxRate + Learning * (rate - MaxRate), _authoredRate * 0.5f, _authoredRate * 20f);
    }
}
