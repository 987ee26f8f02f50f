namespace Cropline.Game.Audio.Music;

/// <summary>The music table and how long a change of tune fades.</summary>
public sealed class MusicSettings
{
    /// <summary>Seconds the old tune takes to fade out, and the new one to fade in.</summary>
    public float TrackFadeoutTime = 1f;

    public readonly List<MusicScene> MusicSceneList = new();

    private Dictionary<string, AudioEvent?>? _lookup;

    /// <summary>The tune of <paramref name="sceneId"/>, none when the table has none; the first row of a scene wins.</summary>
    public AudioEvent? GetAudioForScene(string sceneId)
    {
        if (_lookup == null)
        {
            _lookup = new Dictionary<string, AudioEvent?>(StringComparer.Ordinal);
            foreach (var row in MusicSceneList) _lookup.TryAdd(row.SceneId, row.MusicTrack);
        }

        return _lookup.TryGetValue(sceneId, out var track) ? track : null;
    }
}
