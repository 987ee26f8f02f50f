namespace Cropline.Game.Platform;

/// <summary>The platform's haptics: plays one pattern, returning at once. <see cref="Audio.VibroWrapper"/> is the game's side of it.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
