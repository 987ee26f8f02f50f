/*
 * Runs each vibration type twice through VibroWrapper, first with vibration switched off and then
 * on, and compares the camera's shake with the strength passed to the pad. The Rumble callback
 * records strengths in a list instead of driving a device.
 */
using Cropline.Engine.Services;
using Cropline.Game.Audio;
using Cropline.Game.Data;
using Cropline.Game.Input;

namespace Cropline.Tests.Audio;

public class HapticsTests
{
    /// <summary>
    /// Unknown and the undefined values 0 and 42 must be accepted without an exception and do
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(VibroTypes.Selection, 0.1f)]
    [InlineData(VibroTypes.Success, 0.3f)]
    [InlineData(VibroTypes.Warning, 0.4f)]
    [InlineData(VibroTypes.Failure, 0.4f)]
    [InlineData(VibroTypes.LightImpact, 0.2f)]
    [InlineData(VibroTypes.MediumImpact, 0.5f)]
    [InlineData(VibroTypes.HeavyImpact, 0.85f)]
    [InlineData(VibroTypes.Unknown, 0f)]
    [InlineData((VibroTypes)0, 0f)]
    [InlineData((VibroTypes)42, 0f)]
    public void On_the_desktop_a_pattern_shakes_the_camera_and_rumbles_the_pad_as_strongly_and_nothing_while_switched_off(VibroTypes type, float strength)
    {
        using var s = new SoundScene();
        var rumbles = new List<float>();
        s.World.Services.Set<IHaptics>(new ShakeHaptics { Rumble = (k, _) => rumbles.Add(k) });
        var shake = CameraShake.Instance!;

        GameData.IsVibroOn = false;
        VibroWrapper.Vibrate(type);
        Assert.False(shake.IsShaking);
        Assert.Empty(rumbles);

        GameData.IsVibroOn = true;
        VibroWrapper.Vibrate(type);
        Assert.Equal(strength, shake.CurrentStrength, 3);
        // At zero strength the list must stay empty: no rumble call at all, not a call with 0.
        Assert.Equal(strength > 0 ? [strength] : [], rumbles);
    }
}
