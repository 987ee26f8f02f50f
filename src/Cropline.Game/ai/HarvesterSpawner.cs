using Cropline.Engine.Logging;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.AI;

/// <summary>
/// The roster of a round and the placing of its harvesters: the player on a random start spot when play
/// begins, bots up to the level's count on the free spots farthest from the player among those that leave
/// a start enough room, and every destroyed bot back under a new name as soon as its wreck is gone. Every
/// start faces the way that keeps the most room from the others (<see cref="SpawnHeading"/>) and is shielded
/// for a moment (<see cref="HarvesterMachine.StartShield"/>).
/// </summary>
public sealed class HarvesterSpawner : Component
{
    [SerializeField] private float _safeSpawnRadius = 1f;
    [SerializeField] private float _sqrSafeSpawnRadius = 1f;
    [SerializeField] private HarvesterMachine? _playerMachine;
    [SerializeField] private AIPlayersManager? _aiManager;
    [SerializeField] private PlayerNames? _playerNames;

    /// <summary>The spawner's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The user's harvester, which lives in the scene and is never pooled (required).</summary>
        public HarvesterMachine? PlayerMachine { get; init; }

        /// <summary>The owner of the bots (required).</summary>
        public AIPlayersManager? AiManager { get; init; }

        /// <summary>The source of bot names (required).</summary>
        public PlayerNames? PlayerNames { get; init; }

        /// <summary>Clearance kept around a start spot; unset keeps 1.</summary>
        public float? SafeSpawnRadius { get; init; }

        /// <summary>Its square, as the spot tests use it; unset keeps 1.</summary>
        public float? SqrSafeSpawnRadius { get; init; }
    }

    /// <summary>
    /// Wires the spawner, before it wakes and counts the user's harvester in: build it with
    /// <see cref="GameObject.AddComponent{T}(Action{T})"/>.
    /// </summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        var player = RequiredSetting.Check(this, settings.PlayerMachine, nameof(Settings.PlayerMachine));
        var bots = RequiredSetting.Check(this, settings.AiManager, nameof(Settings.AiManager));
        var names = RequiredSetting.Check(this, settings.PlayerNames, nameof(Settings.PlayerNames));
        _playerMachine = player;
        _aiManager = bots;
        _playerNames = names;
        if (settings.SafeSpawnRadius is { } radius) _safeSpawnRadius = radius;
        if (settings.SqrSafeSpawnRadius is { } sqr) _sqrSafeSpawnRadius = sqr;
    }

    private readonly HashSet<HarvesterMachine> _spawnedHarvesters = new();
    private readonly HashSet<HarvesterMachine> _playerSubs = new();
    private readonly List<Transform> _buffer = new();
    private Comparison<Transform>? _sortByDistFromPlayer;
    private int _lastIndex;
    private bool _initialSpawnDone;

    public static Dictionary<int, PlayerData> PlayerIndexLookup => Roster.PlayerIndexLookup;

    public static HashSet<PlayerData> AllPlayers => Roster.AllPlayers;

    private static Participants Roster => World.Current.Services.GetOrAdd<Participants>();

    // The round's participants, by index and as a set, belong to the current world.
    private sealed class Participants
    {
        public readonly Dictionary<int, PlayerData> PlayerIndexLookup = new();
        public readonly HashSet<PlayerData> AllPlayers = new();
    }

    /// <summary>Every harvester placed this round, dead ones included.</summary>
    public IReadOnlyCollection<HarvesterMachine> SpawnedHarvesters => _spawnedHarvesters;

    public int NextEntityIndex => ++_lastIndex;

    private static PlayField? Field => IngameManager.Instance?.PlayField ?? PlayField.Current;

    protected override void Awake()
    {
        _sortByDistFromPlayer = (a, b) =>
        {
            var p = _playerMachine != null ? _playerMachine.Position : System.Numerics.Vector3.Zero;
            return System.Numerics.Vector3.DistanceSquared(b.Position, p).CompareTo(System.Numerics.Vector3.DistanceSquared(a.Position, p));
        };
        Hub.GameplayEntered.Subscribe(this, static (_, s) => s.OnGameplayEntered()).AddTo(this);
        Hub.StopAllMachines.Subscribe(this, static (_, s) => s.StopAllMachines()).AddTo(this);
        Hub.ResetGameplayData.Subscribe(this, static (_, s) => s.ResetToInitialState()).AddTo(this);
        Hub.PlayerRevived.Subscribe(this, static (_, s) => s.OnPlayerRevive()).AddTo(this);
        if (_playerMachine != null) _spawnedHarvesters.Add(_playerMachine);
    }

    protected override void Start() => Hub.PlayersAvailable.Fire(AllPlayers);

    public static string GetPlayerName(int playerIndex)
    {
        if (PlayerIndexLookup.TryGetValue(playerIndex, out var data)) return data.Name;
        Log.Error($"HarvesterSpawner:: Player name for {playerIndex} is missing");
        return "";
    }

    public static string GetPlayerName(HarvesterMachine harvester) => GetPlayerName(harvester.PlayerIndex);

    public PlayerData GetDataByIndex(int playerIndex) => PlayerIndexLookup[playerIndex];

    private PlayerData GenerateGenericPlayer(HarvesterMachine machine, string name, SkinData? skin)
    {
        var index = NextEntityIndex;
        machine.PlayerIndex = index;
        var data = new PlayerData(name, machine, skin);
        PlayerIndexLookup[index] = data;
        AllPlayers.Add(data);
        return data;
    }

    private PlayerData GenerateUserPlayerData() =>
        GenerateGenericPlayer(_playerMachine!, GameData.PlayerName, SkinSystem.CurrentSkin);

    private PlayerData GenerateBotData(HarvesterMachine bot) =>
        GenerateGenericPlayer(bot, _playerNames?.Roll ?? "", SkinSystem.GetRandomSkinNoRepeat);

    /// <summary>
    /// The free spot farthest from the player that leaves a start there enough room
    /// (<see cref="SpawnHeading.EnoughRoom"/>), else the free spot that leaves the most; null when every spot
    /// is taken.
    /// </summary>
    public Transform? SpawnSpotSelector(IReadOnlyList<Transform>? points) => SpawnSpotSelector(points, null);

    // Far from the player alone put the bots of a round all on the far side, two of them on spots that face
    // each other across a lane, with no heading left that kept them apart; so a spot is taken for the room
    // it leaves first, and for its distance from the player among spots with enough.
    private Transform? SpawnSpotSelector(IReadOnlyList<Transform>? points, HarvesterMachine? machine)
    {
        if (points == null) return null;
        _buffer.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            var spot = points[i];
            var free = true;
            foreach (var h in _spawnedHarvesters)
            {
                if (System.Numerics.Vector3.DistanceSquared(h.Position, spot.Position) <= _sqrSafeSpawnRadius)
                {
                    free = false;
                    break;
                }
            }

            if (free) _buffer.Add(spot);
        }

        if (_buffer.Count == 0) return null;
        _buffer.Sort(_sortByDistFromPlayer!);
        // Every harvester is built to one size; a bot not yet taken from its pool is measured by the player's.
        var like = machine ?? _playerMachine;
        var speed = GameConfig.Instance?.Controls.MaxSpeed ?? like?.Speed ?? 0f;
        var radius = like?._scanData.BodyRadius ?? 1f;
        var chosen = SpawnHeading.ChooseSpot(machine, radius, _buffer, _spawnedHarvesters, Field, speed);
        return chosen >= 0 ? _buffer[chosen] : null;
    }

    public void SetupMachine(PlayerData data, Transform spawnSpot, bool reset)
    {
        var machine = data.Machine;
        machine.SetSkin(data.Skin);
        if (reset) machine.Reset();
        if (_playerSubs.Add(machine))
        {
            machine.OnPostExploded.Subscribe(this, static (h, s) => s.OnPostHarvesterPostExploded(h)).AddTo(this);
        }

        machine.SetSpawnPoint(spawnSpot);
        FaceAwayFromOthers(machine, spawnSpot);
        machine.Run();
        // A start must not be lost before anyone could steer: a short shield, the same on every start.
        machine.StartShield();
        _spawnedHarvesters.Add(machine);
    }

    // The spot's heading can point straight at somebody: start on the heading that keeps the most room.
    private void FaceAwayFromOthers(HarvesterMachine machine, Transform spot)
    {
        var speed = GameConfig.Instance?.Controls.MaxSpeed ?? machine.Speed;
        var spotYaw = Quat.YawOf(spot.Forward);
        var yaw = SpawnHeading.Choose(machine, spot.Position, spotYaw, _spawnedHarvesters, Field, speed);
        if (yaw == spotYaw) return;
        machine.Transform.Rotation = Quat.Yaw(yaw);
        machine.Steerer?.SetCourse(yaw, true);
    }

    public void OnGameplayEntered()
    {
        var field = Field;
        if (!_initialSpawnDone && _playerMachine != null && field != null && field.HarvesterSpawnDots.Count > 0)
        {
            var user = GenerateUserPlayerData();
            var spots = field.HarvesterSpawnDots;
            SetupMachine(user, spots[GameRandom.Shared.Range(0, spots.Count)], true);
            RespawnAllBots();
            _initialSpawnDone = true;
        }

        Hub.HarvestersInitialized.Fire();
    }

    public void RespawnAllBots()
    {
        var field = Field;
        if (field == null || _aiManager == null) return;
        // A field without a free spot skips the rest until the next top-up or respawn.
        var guard = field.AICount + 1;
        while (_aiManager.Spawned < field.AICount && guard-- > 0)
        {
            var spot = SpawnSpotSelector(field.HarvesterSpawnDots);
            if (spot == null) return;
            var bot = _aiManager.SpawnMachine();
            if (bot == null) return;
            SetupMachine(GenerateBotData(bot), spot, true);
        }
    }

    public void RespawnAIPlayer(HarvesterMachine aiPlayer)
    {
        var field = Field;
        if (field == null || !PlayerIndexLookup.TryGetValue(aiPlayer.PlayerIndex, out var data)) return;
        data.Name = _playerNames?.Roll ?? data.Name;
        var spot = SpawnSpotSelector(field.HarvesterSpawnDots, aiPlayer);
        if (spot == null) return;
        SetupMachine(data, spot, true);
    }

    private void OnPostHarvesterPostExploded(HarvesterMachine harvester)
    {
        if (harvester.IsPlayer) return;
        if (_aiManager == null || !_aiManager.IsSpawned(harvester)) return;
        RespawnAIPlayer(harvester);
    }

    public void StopAllMachines()
    {
        foreach (var h in _spawnedHarvesters) h.Stop();
    }

    public void OnPlayerRevive()
    {
        foreach (var h in _spawnedHarvesters)
        {
            if (!h.IsDead) h.Run();
        }

        RespawnAllBots();
    }

    public void ResetToInitialState()
    {
        foreach (var h in _spawnedHarvesters)
        {
            h.Stop();
            _aiManager?.DespawnPlayer(h);
        }

        PlayerIndexLookup.Clear();
        AllPlayers.Clear();
        _spawnedHarvesters.Clear();
        if (_playerMachine != null) _spawnedHarvesters.Add(_playerMachine);
        _initialSpawnDone = false;
        // Each round's bots draw from the whole list of names again: a round must not hang on the names the
        // rounds before it took.
        _playerNames?.ConstructRndList();
    }
}
