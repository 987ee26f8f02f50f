using Cropline.Engine.Logging;
using Raylib_cs;

namespace Cropline.Desktop.Audio;

/// <summary>
/// Raylib's audio device. A machine without one (a server, Xvfb) is normal: the game then plays
/// silently, and says so once in the log.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    /// <summary>Sounds can be played; when false, every sound call should be skipped.</summary>
    public bool IsReady { get; private set; }

    public static AudioDevice Open()
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("No audio device is available; the game plays without sound.");
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
