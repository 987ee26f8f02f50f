namespace Cropline.Desktop.Rendering;

/// <summary>Consecutive transparent instances, in back-to-front order, that share one group and so one draw call.</summary>
public readonly struct TransparentRun
{
    public TransparentRun(DrawGroup group, int start, int count)
    {
        Group = group;
        Start = start;
        Count = count;
    }

    public DrawGroup Group { get; }

    /// <summary>First instance in <see cref="SceneBatcher.TransparentInstances"/>.</summary>
    public int Start { get; }

    public int Count { get; }
}
