using Cropline.Engine;
using Data;

namespace Harvesters;

/// <summary>
/// One combine harvester on the field, the player's or a bot's.
/// <para>
/// First cut: the flags, results and life-cycle calls that the game flow reads and makes (who is the
/// player, whether the revive was used, death and its reason, kills, share harvested). Completed with
/// the harvester work: driving, gathering, trucks, crashes and the explosion.
/// </para>
/// </summary>
public class HarvesterMachine : Component
{
    public const string DeathReason_Enemy = "enemy";
    public const string DeathReason_Suicide = "suicide";

    /// <summary>This is the user's harvester (authored).</summary>
    public bool m_IsPlayer;

    /// <summary>The player's harvester has used its revive this round.</summary>
    public bool m_WasRevived;

    /// <summary>Forward speed in units per second; drawn from the configuration on every start.</summary>
    public float speed = 5f;

    /// <summary>The harvester's steerer.</summary>
    public Core.Steerer? m_Steerer;

    private string _deathReason = "";
    private bool _isDead;
    internal bool _isRunning;
    internal Core.BoundsManager.CloseWalls? _wallsInfo;

    public float Speed => speed;

    /// <summary>Fired once for every truck a gather adds.</summary>
    public readonly SignalsFramework.Signal<HarvestResources.HarvestResource> ResourceGathered = new();

    /// <summary>Number of trucks in the trail.</summary>
    public int TrailLength { get; internal set; }

    /// <summary>Started and not stopped, and alive.</summary>
    public bool IsRunning => _isRunning && !_isDead;

    /// <summary>The walls within reach, refreshed on every move.</summary>
    public Core.BoundsManager.CloseWalls? NearWalls => _wallsInfo;

    public bool IsPlayer => m_IsPlayer;

    public bool IsDead => _isDead;

    /// <summary>True for every bot, and for the player once the revive of this round is used.</summary>
    public bool WasRevivedPreviously => !m_IsPlayer || m_WasRevived;

    /// <summary><see cref="DeathReason_Enemy"/> or <see cref="DeathReason_Suicide"/> after a destruction.</summary>
    public string DeathReason => _deathReason;

    /// <summary>Harvesters destroyed by this one this round.</summary>
    public int TotalKills { get; set; }

    /// <summary>Share of the field harvested this round, in percent rounded to one decimal.</summary>
    public double HarvestedAmount { get; internal set; }

    /// <summary>Readies the harvester for a new life: alive, revive unused, no kills, nothing harvested.</summary>
    public void Reset()
    {
        _isDead = false;
        m_WasRevived = false;
        TotalKills = 0;
        HarvestedAmount = 0;
    }

    /// <summary>Asks for a new course; only while running, and only where the walls in reach allow it.</summary>
    public void TurnTo(float newDirection)
    {
        if (IsRunning) m_Steerer?.SetCourse(newDirection, false);
    }

    /// <summary>Destroys the harvester for <paramref name="deathReason"/>; ignored when already dead.</summary>
    public void SetDead(string deathReason)
    {
        if (_isDead) return;
        _deathReason = deathReason;
        _isDead = true;
        Hub.HarvesterExploded.Fire(this);
    }

    /// <summary>Brings the player's harvester back after its first death of the round; ignored otherwise.</summary>
    public void Revive()
    {
        if (!_isDead || m_WasRevived) return;
        m_WasRevived = true;
        _isDead = false;
    }

    /// <summary>Blows up the trucks and drops their load as sheaves (no trucks exist yet in this cut).</summary>
    public void ExplodeCarts()
    {
    }
}
