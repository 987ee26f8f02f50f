namespace Cropline.Engine.Services;

/// <summary>The platform's haptics: plays one pattern, returning at once. The game reaches it through its vibration entry point.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
