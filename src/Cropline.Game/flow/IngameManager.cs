using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.GameWorld;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// The level session: builds the level's world when a round is prepared and removes it on the way back
/// to the menu; keeps the level being played and the last round's result with its reward multiplier.
/// </summary>
public sealed class IngameManager : Component
{
    /// <summary>Parent under which a level's world is created.</summary>
    public Transform? playFieldRoot;

    /// <summary>The session's wiring, given once by its builder (the design's field names, PascalCase).</summary>
    public sealed class Settings
    {
        /// <summary>Parent under which a level's world is created; unset, the scene's root.</summary>
        public Transform? PlayFieldRoot { get; init; }
    }

    /// <summary>Wires the session; it may be called at any time before a level is created.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        playFieldRoot = settings.PlayFieldRoot;
    }

    public bool HasRewardMultiplier;
    public int RewardMultiplier = 2;

    private PlayField? _playField;
    private float _earnedScore = -1f;
    private Dictionary<PlantData, int>? _earnedPlants;
    private LevelsSettings? _levelsSettings;

    public static IngameManager? Instance => World.CurrentOrNull?.Services.Get<IngameManager>();

    /// <summary>Id of the level to play; empty or null means the first level.</summary>
    public string? CurrentLevelId { get; set; }

    /// <summary>The current world's play field; null while no level exists.</summary>
    public PlayField? PlayField => _playField;

    /// <summary>The player's share of the field at the end of the last round, in percent; −1 when no result is waiting.</summary>
    public float EarnedScore => _earnedScore;

    /// <summary>Truck loads completed by the player in the last round, per plant type; null when none.</summary>
    public IReadOnlyDictionary<PlantData, int>? EarnedPlants => _earnedPlants;

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.SetupLevelSettings.Subscribe(this, static (settings, m) => m._levelsSettings = settings).AddTo(this);
    }

    protected override void Start()
    {
        var manager = GameManager.Instance;
        manager?.StateChanged.Subscribe(this, static (change, m) => m.OnStateChanged(change.newGameState)).AddTo(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Clear(this);
    }

    private void OnStateChanged(GameState state)
    {
        if (state == GameState.GamePrepare)
        {
            _earnedScore = -1f;
            _earnedPlants = null;
            HasRewardMultiplier = false;
            CreateLevel(CurrentLevelId ?? "");
        }
    }

    /// <summary>
    /// Builds the field with id <paramref name="levelId"/>. No id (no field opened yet) means the first
    /// field, and so does an id the catalogue does not have, which would otherwise leave the round on an
    /// empty ground: a saved last field from content that has changed since (the saved game has said so in
    /// the log at start-up), or any other unknown id, which is logged here.
    /// </summary>
    public void CreateLevel(string levelId)
    {
        var settings = _levelsSettings;
        if (settings == null) return;
        var level = string.IsNullOrEmpty(levelId) ? settings.GetLevelDataAt(1) : settings.GetLevelData(levelId);
        if (level == null)
        {
            if (levelId == GameData.LastOpenLevel) GameData.GetOrCreateInstance().WarnIfLastOpenLevelUnknown(settings);
            else Log.Warning($"There is no field \"{levelId}\" in the content; the first field is played.");
            level = settings.GetLevelDataAt(1);
        }

        if (level != null) CreateLevel(level);
    }

    public void CreateLevel(int levelIndex)
    {
        RemoveField();
        var level = (_levelsSettings)?.GetLevelDataAt(levelIndex);
        if (level != null) CreateLevel(level);
    }

    public void CreateLevel(LevelData levelData)
    {
        CurrentLevelId = levelData.LevelId;
        var template = levelData.WorldTemplate;
        if (template == null) return;
        var world = World.Instantiate(template, playFieldRoot);
        var field = world.GetComponent<PlayField>() ?? world.GetComponentInChildren<PlayField>();
        if (field == null) return;
        field.Transform.LocalScale = Vector3.One;
        _playField = field;
        var settings = _levelsSettings;
        if (settings != null) field.GenerateField(settings);
    }

    /// <summary>Removes the current level's world, if there is one.</summary>
    public void RemoveField()
    {
        if (_playField == null) return;
        var root = _playField.Transform;
        while (root.Parent != null && root.Parent != playFieldRoot) root = root.Parent;
        GameObject.Destroy(root.GameObject);
        _playField = null;
    }

    /// <summary>Keeps the result of the round that just ended.</summary>
    public void SetLevelResult(float earnedScore, Dictionary<PlantData, int>? earnedPlants)
    {
        _earnedScore = earnedScore;
        _earnedPlants = earnedPlants;
    }
}
