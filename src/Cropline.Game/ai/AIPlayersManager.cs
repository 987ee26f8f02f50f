using Cropline.Engine.Scene;
using Cropline.Game.Data;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;

namespace Cropline.Game.AI;

/// <summary>Owner of the bot harvesters: takes them from their pool and hands them back.</summary>
public sealed class AIPlayersManager : Component
{
    /// <summary>The bot harvester the pool copies.</summary>
    public GameObject? botTemplate;

    /// <summary>The bots' values at each difficulty (from the content); every difficulty as authored when unset.</summary>
    [SerializeField] private BotSkillTable _skills = new();

    /// <summary>The bots' values at each difficulty.</summary>
    public BotSkillTable Skills => _skills;

    [SerializeField] private List<HarvesterMachine> _persistentBots = new();

    /// <summary>The bots' owner's wiring, given once by its builder (the design's field names, PascalCase).</summary>
    public sealed class Settings
    {
        /// <summary>The bot harvester the pool copies (required).</summary>
        public GameObject? BotTemplate { get; init; }

        /// <summary>The bots' values at each difficulty; unset, every difficulty as authored.</summary>
        public BotSkillTable? Skills { get; init; }
    }

    /// <summary>Wires the bots' owner; it may be called at any time.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        botTemplate = RequiredSetting.Check(this, settings.BotTemplate, nameof(Settings.BotTemplate));
        if (settings.Skills != null) _skills = settings.Skills;
    }
    private readonly HashSet<HarvesterMachine> _spawned = new();

    public int Spawned => _spawned.Count;

    public HarvesterMachine? SpawnMachine()
    {
        if (botTemplate == null) return null;
        var bot = PoolingExt.Pool<HarvesterMachine>(botTemplate);
        if (bot == null) return null;
        // Read at every take from the pool, so a difficulty changed between rounds holds from the next one.
        bot.GetComponent<BotSkillHolder>()?.Apply(_skills.For(GameData.BotDifficulty));
        _spawned.Add(bot);
        return bot;
    }

    public void DespawnPlayer(HarvesterMachine player)
    {
        if (IsPersistentBot(player))
        {
            ResetPlayer(player);
            return;
        }

        if (!_spawned.Remove(player)) return;
        ResetPlayer(player);
        player.Decommission();
    }

    public void DespawnAll()
    {
        foreach (var bot in _spawned) ResetPlayer(bot);
        _spawned.Clear();
    }

    public void ResetPlayer(HarvesterMachine player)
    {
        player.Stop();
        player.Reset();
    }

    public bool IsPersistentBot(HarvesterMachine bot) => _persistentBots.Count > 0 && _persistentBots.Contains(bot);

    public bool IsSpawned(HarvesterMachine? player) => player != null && _spawned.Count > 0 && _spawned.Contains(player);

    public void RestartPersistentBots()
    {
        foreach (var bot in _persistentBots)
        {
            bot.Stop();
            bot.Reset();
            bot.SetSpawnPoint(bot.Transform);
            bot.Run();
        }
    }
}
