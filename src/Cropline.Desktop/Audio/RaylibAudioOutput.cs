using Cropline.Engine.Services;
using Cropline.Game.Audio;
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
    private const int Block = StreamFeed.Block;

    private readonly StreamFeed _feed = new(AudioClip.SampleRate);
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

    public int FramesWanted(float unscaledDelta) => _feed.FramesWanted(unscaledDelta);

    public void Write(ReadOnlySpan<float> frames)
    {
        _feed.Write(frames);
        Pump();
    }

    public void Played(in AudioPlay play)
    {
    }

    private void Pump()
    {
        if (!_open) return;
        Span<float> block = stackalloc float[Block];
        while (_feed.Waiting >= Block && Raylib.IsAudioStreamProcessed(_stream))
        {
            _feed.TakeBlock(block);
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
