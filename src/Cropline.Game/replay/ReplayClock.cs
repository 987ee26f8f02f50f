namespace Cropline.Game.Replay;

/// <summary>
/// When a replay's frames are due on a screen: each recorded frame shows once the real time since the one
/// before it, times the speed, has reached its recorded delta, whatever the display's own rate. A drawn
/// frame plays at most <see cref="MostFramesPerDraw"/>; a machine too slow for that falls behind rather than
/// stalling, the debt dropped.
/// </summary>
public sealed class ReplayClock
{
    public const int MostFramesPerDraw = 32;

    private double _owed;

    /// <summary>0.5, 1, 2 or 4 (any positive speed works).</summary>
    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>
    /// How many of the frames from <paramref name="next"/> on are due after <paramref name="realDelta"/>
    /// seconds; <paramref name="deltaOf"/> gives a frame's recorded delta, <paramref name="count"/> is how
    /// many there are.
    /// </summary>
    public int Due(float realDelta, int next, int count, Func<int, float> deltaOf)
    {
        if (Paused || next >= count) return 0;
        _owed += realDelta * Speed;
        var due = 0;
        while (next + due < count && due < MostFramesPerDraw && _owed >= deltaOf(next + due))
        {
            _owed -= deltaOf(next + due);
            due++;
        }

        if (due == MostFramesPerDraw) _owed = 0;
        return due;
    }
}
