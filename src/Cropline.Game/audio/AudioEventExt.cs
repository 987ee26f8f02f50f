using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Pool;

namespace Cropline.Game.Audio;

/// <summary>Plays sound events on pooled players.</summary>
public static class AudioEventExt
{
    /// <summary>
    /// Takes a player from the auto pooler, at <paramref name="position"/> or hanging on
    /// <paramref name="parent"/>, lets the event set its source up (avoiding clip
    /// <paramref name="previousIndex"/>) and starts it. Null when there is no player template or pooler.
    /// </summary>
    public static AudioObject? PoolPlay(this AudioEvent ae, Vector3 position, Transform? parent, out int clipIndex,
        float loopingTimeout = 0f, bool fit = false, float fitDuration = 0f, int previousIndex = -1)
    {
        clipIndex = -1;
        var pooler = PoolingExt.AutoPooler;
        var template = pooler?.AudioObjectTemplate;
        if (pooler == null || template == null)
        {
            Log.Warning("AudioEventExt:: no sound player to play " + ae.Name + " on.");
            return null;
        }

        var player = parent != null
            ? pooler.InstantiateFromPool<AudioObject>(template, parent.Position, parent, worldPositionStays: true)
            : pooler.InstantiateFromPool<AudioObject>(template, position);
        if (player == null) return null;
        player.LoopingDurationTimeLimit = loopingTimeout;
        clipIndex = ae.Play(player.Source, AudioMixer.Of(player.World).Random, previousIndex, play: false);
        player.Initialize(ae, fit, fitDuration);
        return player;
    }

    /// <summary>The event sets up and starts the player's own source (no clip excluded), then the player takes it over.</summary>
    public static void SetupAndPlay(this AudioObject player, AudioEvent ae)
    {
        ae.Play(player.Source, AudioMixer.Of(player.World).Random);
        player.Initialize(ae, false, 0f);
    }
}
