namespace Cropline.Game.Audio.Music;

/// <summary>One row of the music table: the tune of a scene (here, of a game state).</summary>
public sealed class MusicScene
{
    public string SceneId { get; init; } = "";

    public AudioEvent? MusicTrack { get; init; }
}
