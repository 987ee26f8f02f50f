namespace Cropline.Desktop.Audio;

/// <summary>
/// The waiting room between the game's mixing and the audio device: the game mixes a frame's worth of real
/// time, the device takes fixed blocks when it has room. How much the game is asked for is nudged towards
/// keeping <see cref="TargetFill"/> frames waiting, so that neither a slow nor a fast frame rate, nor the two
/// clocks drifting apart, lets the device run dry or the delay grow.
/// </summary>
internal sealed class StreamFeed
{
    public const int Block = 1024;
    public const int TargetFill = Block * 2;

    private readonly float[] _ring = new float[Block * 16];
    private readonly int _sampleRate;
    private int _read;
    private int _count;
    private double _carry;

    public StreamFeed(int sampleRate) => _sampleRate = sampleRate;

    /// <summary>Frames waiting for the device.</summary>
    public int Waiting => _count;

    /// <summary>Frames the game should mix for a frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public int FramesWanted(float unscaledDelta)
    {
        var exact = unscaledDelta * (double)_sampleRate + _carry + (TargetFill - _count) * 0.1;
        var whole = (int)Math.Max(0, Math.Floor(exact));
        _carry = Math.Clamp(exact - whole, 0, 1);
        return Math.Min(whole, _ring.Length - _count);
    }

    public void Write(ReadOnlySpan<float> frames)
    {
        for (var i = 0; i < frames.Length && _count < _ring.Length; i++)
        {
            _ring[(_read + _count) % _ring.Length] = frames[i];
            _count++;
        }
    }

    /// <summary>Takes the next block for the device into <paramref name="block"/>; false while fewer than a block wait.</summary>
    public bool TakeBlock(Span<float> block)
    {
        if (_count < Block) return false;
        for (var i = 0; i < Block; i++) block[i] = _ring[(_read + i) % _ring.Length];
        _read = (_read + Block) % _ring.Length;
        _count -= Block;
        return true;
    }
}
