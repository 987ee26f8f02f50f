using Cropline.Game.Audio;
using Cropline.Engine.Services;
using Raylib_cs;

namespace Cropline.Desktop.Audio;

/// <summary>
/// Plays the world's mixed sound on raylib's audio device through one stream. The game mixes each frame's
/// worth of real time; what it mixes waits in a small ring and goes to the device a block at a time as the
/// device asks, the amount asked for nudged so the ring stays about two blocks full (some 50 ms of latency)
/// whatever the frame rate does.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int Block = 1024;
    private const int TargetFill = Block * 2;

    private readonly float[] _ring = new float[Block * 16];
    private int _read;
    private int _count;
    private double _carry;
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioOutput(AudioDevice device)
    {
        if (!device.IsReady) return;
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        _stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1);
        _open = Raylib.IsAudioStreamValid(_stream);
        if (_open) Raylib.PlayAudioStream(_stream);
    }

    public bool IsReady => _open;

    public int FramesWanted(float unscaledDelta)
    {
        var exact = unscaledDelta * (double)AudioClip.SampleRate + _carry + (TargetFill - _count) * 0.1;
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

        Pump();
    }

    public void Played(in AudioPlay play)
    {
    }

    private void Pump()
    {
        if (!_open) return;
        Span<float> block = stackalloc float[Block];
        while (_count >= Block && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < Block; i++) block[i] = _ring[(_read + i) % _ring.Length];
            _read = (_read + Block) % _ring.Length;
            _count -= Block;
            fixed (float* p = block) Raylib.UpdateAudioStream(_stream, p, Block);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
    }
}
