using Cropline.Engine.Mathematics;

namespace Cropline.Game.Harvester;

/// <summary>Destruction tuning.</summary>
public sealed class HarvesterDeathSettings
{
    /// <summary>Seconds between the player's destruction and the revive offer or the end of the round.</summary>
    public float ShowReviveScreenAfter = 1f;

    public float ExplosionTime = 1.5f;
    public float WreckageHideTime = 1f;
    public float MinExplosionForce = 20f;
    public float MaxExplosionForce = 20f;
    public float MinCartExplosionForce = 20f;
    public float MaxCartExplosionForce = 20f;
    public float MinExplosionRadius = 1f;
    public float MaxExplosionRadius = 1f;

    /// <summary>Longest start shield the content may ask for, in seconds.</summary>
    public const float MaxStartShieldTime = 2f;

    /// <summary>
    /// Seconds after a harvester is put on a start spot (a round's start, a bot's return) in which no other
    /// harvester can destroy it; it gathers as usual. 0 for none.
    /// </summary>
    public float StartShieldTime;

    /// <summary>Explosion shown plus wreckage hiding, in seconds.</summary>
    public float DeathTime => ExplosionTime + WreckageHideTime;

    public float GetHarvesterExplosionForce() => Draw(MinExplosionForce, MaxExplosionForce);

    public float GetExplosionRadius() => Draw(MinExplosionRadius, MaxExplosionRadius);

    public float GetCartExplosionForce() => Draw(MinCartExplosionForce, MaxCartExplosionForce);

    private static float Draw(float min, float max) => min == max ? min : GameRandom.Shared.Range(min, max);
}
