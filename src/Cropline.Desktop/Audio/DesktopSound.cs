using Cropline.Engine.Services;
using Cropline.Game.Audio;
using Raylib_cs;

namespace Cropline.Desktop.Audio;

/// <summary>
/// The window's sound and haptics: the world's mixed sound on the audio device (silent, as the device
/// said once, when there is none), and haptic patterns felt as the camera's shake and a pad's rumble.
/// </summary>
public static class DesktopSound
{
    /// <summary>Once the window and the audio device are open.</summary>
    public static void Start(DesktopApp app)
    {
        var services = app.World.Services;
        services.Set<IAudioOutput>(app.Audio.IsReady ? new RaylibAudioOutput(app.Audio) : new SilentAudioOutput());
        services.Set<IHaptics>(new ShakeHaptics { Rumble = RumblePad });
    }

    /// <summary>Before the audio device closes.</summary>
    public static void Stop(DesktopApp app)
    {
        if (app.World.Services.Get<IAudioOutput>() is IDisposable output) output.Dispose();
        app.World.Services.Set<IAudioOutput>(new SilentAudioOutput());
    }

    private static void RumblePad(float strength, float seconds)
    {
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }
}
