using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;
using R3;

namespace Cropline.Game.UI.InGame.LevelUp;

/// <summary>Pops a level-up label in front of every harvester that gains a level where the camera can see it.</summary>
public sealed class LevelUpPanel : Component
{
    /// <summary>The panel's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public float ForwardDistanceOffset { get; init; } = 1f;
        public GameObject? LevelUpItem { get; init; }
    }

    /// <summary>Wires the panel; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _forwardDistanceOffset = settings.ForwardDistanceOffset;
        _levelUpItem = settings.LevelUpItem;
    }

    [SerializeField] private float _forwardDistanceOffset = 1f;
    [SerializeField] private GameObject? _levelUpItem;

    protected override void Awake() =>
        Hub.PlayerLevelUp.Subscribe(this, static (h, p) => p.SpawnItem(h)).AddTo(this);

    public LevelUpItem? SpawnItem(HarvesterMachine harvester)
    {
        if (harvester == null || _levelUpItem == null || !harvester.IsVisible()) return null;
        var spawn = harvester.Position + harvester.Forward * _forwardDistanceOffset;
        var item = PoolingExt.Pool<LevelUpItem>(_levelUpItem);
        if (item == null) return null;
        item.Detach();
        item.SetColor(harvester.Color);
        item.Init(spawn);
        return item;
    }
}
