using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.AI;

/// <summary>
/// The bots' test scene: a field with no round around it, bots put on it and taken off by hand, and sheaves
/// dropped under a held pointer (a burst every half second) or at random places, to watch the bots seek
/// sheaves and keep clear of each other without playing a whole round.
/// </summary>
public sealed class AIDebugManager : Component
{
    private const float DropPeriod = 0.5f;

    [SerializeField] private AIPlayersManager? _aiManager;
    [SerializeField] private IngameManager? _ingameManager;
    [SerializeField] private SheafManager? _sheafManager;
    [SerializeField] private Camera? _camera;
    public float MinSheafSpawnRadius = 1f;
    public float MaxSheafSpawnRadius = 1f;
    public float SpawnRadius = 1f;
    public int SpawnCount = 1;
    public PlantData? SheafType;

    /// <summary>The value of each sheaf dropped.</summary>
    public long SheafValue = 10;

    private readonly List<HarvesterMachine> _spawnedAI = new();
    private readonly HashSet<HarvesterMachine> _heard = new();
    private Bounds _worldBounds;
    private double _dropEnds = double.MinValue;

    public sealed class Settings
    {
        public AIPlayersManager? AIManager { get; init; }

        public IngameManager? IngameManager { get; init; }

        public SheafManager? SheafManager { get; init; }

        /// <summary>The camera the pointer is seen through.</summary>
        public Camera? Camera { get; init; }

        public PlantData? SheafType { get; init; }
    }

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _aiManager = settings.AIManager;
        _ingameManager = settings.IngameManager;
        _sheafManager = settings.SheafManager;
        _camera = settings.Camera;
        SheafType = settings.SheafType;
    }

    public static AIDebugManager? Instance => World.CurrentOrNull?.Services.Get<AIDebugManager>();

    /// <summary>Bots placed by hand, still on the field.</summary>
    public IReadOnlyList<HarvesterMachine> SpawnedAI => _spawnedAI;

    /// <summary>The outer walls of the loaded field.</summary>
    public Bounds WorldBounds => _worldBounds;

    /// <summary>A drop under the pointer is under way (the next waits for it).</summary>
    public bool IsDropping => World.Time.Time < _dropEnds;

    protected override void Awake() => World.Services.TrySet(this);

    protected override void OnDestroy() => World.Services.Clear(this);

    protected override void Start() => LoadLevel(1);

    /// <summary>Plants field <paramref name="level"/> (counted from 1) and keeps its outer walls.</summary>
    public void LoadLevel(int level)
    {
        if (_ingameManager == null) return;
        _ingameManager.CreateLevel(level);
        _worldBounds = _ingameManager.PlayField?.GetWorldBounds() ?? default;
        // Harvesters drive only while a match runs; here one always does.
        GameManager.MatchRunning = true;
    }

    /// <summary>A bot on a start spot of the field drawn at random, running.</summary>
    public HarvesterMachine? SpawnAI()
    {
        var field = _ingameManager?.PlayField;
        if (_aiManager == null || field == null || field.HarvesterSpawnDots.Count == 0) return null;
        var bot = _aiManager.SpawnMachine();
        if (bot == null) return null;
        if (!_spawnedAI.Contains(bot)) _spawnedAI.Add(bot);
        if (_heard.Add(bot)) bot.OnPostExploded.Subscribe(this, static (h, m) => m.OnAIDeath(h)).AddTo(this);
        bot.SetSkin(SkinSystem.GetRandomSkinNoRepeat);
        bot.Reset();
        var spots = field.HarvesterSpawnDots;
        bot.SetSpawnPoint(spots[World.Random.Range(0, spots.Count)]);
        bot.Run();
        bot.StartShield();
        return bot;
    }

    /// <summary>Takes a bot off the field.</summary>
    public void KillAI(HarvesterMachine aiPlayer)
    {
        _aiManager?.DespawnPlayer(aiPlayer);
        _spawnedAI.Remove(aiPlayer);
    }

    public void OnAIDeath(HarvesterMachine aiPlayer) => KillAI(aiPlayer);

    /// <summary>Takes the bot placed last off the field, if any.</summary>
    public void KillLastAI()
    {
        if (_spawnedAI.Count > 0) KillAI(_spawnedAI[^1]);
    }

    /// <summary><paramref name="count"/> sheaves around a random place of the field, within a random radius.</summary>
    public void SpawnSheaf(PlantData? type, int count)
    {
        var min = _worldBounds.Min;
        var max = _worldBounds.Max;
        var random = World.Random;
        var centre = new Vector3(random.Range(min.X, max.X), 0f, random.Range(min.Z, max.Z));
        SpawnSheaf(type, centre, count, random.Range(MinSheafSpawnRadius, MaxSheafSpawnRadius));
    }

    /// <summary><paramref name="count"/> sheaves of <paramref name="type"/> within <paramref name="radius"/> of <paramref name="pos"/> (each side drawn apart).</summary>
    public void SpawnSheaf(PlantData? type, Vector3 pos, int count, float radius)
    {
        if (type == null || _sheafManager == null) return;
        var random = World.Random;
        for (var i = 0; i < count; i++)
        {
            var sheaf = _sheafManager.SpawnSheaf(type);
            if (sheaf == null) return;
            var offset = new Vector3(random.Range(-radius, radius), 0f, random.Range(-radius, radius));
            sheaf.Initialize(pos + offset + new Vector3(0f, 1f, 0f), Quat.Yaw(random.Range(0f, 360f)), SheafValue);
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!input.PointerHeld || _camera == null || IsDropping) return;
        if (PointOnGround(input.PointerPosition) is not { } at) return;
        SpawnSheaf(SheafType, at, SpawnCount, SpawnRadius);
        _dropEnds = World.Time.Time + DropPeriod;
    }

    /// <summary>Where the pointer (the engine's, y up) meets the ground through the camera; none when it looks at the sky.</summary>
    public Vector3? PointOnGround(Vector2 pointer)
    {
        if (_camera == null) return null;
        var input = World.Input;
        var size = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var direction = _camera.ScreenPointToDirection(new Vector2(pointer.X, size.Y - pointer.Y), size);
        var origin = _camera.Transform.Position;
        if (direction.Y > -1e-4f) return null;
        var t = -origin.Y / direction.Y;
        return origin + direction * t;
    }
}
