namespace Cropline.Game.Audio;

/// <summary>A sound asset the sound system can play.</summary>
public abstract class AudioEvent
{
    public string Name { get; init; } = "";
}
