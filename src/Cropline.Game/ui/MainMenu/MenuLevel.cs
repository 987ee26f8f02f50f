using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// One field of the carousel: its plant (grown on an open field, nothing on a locked one), the gift box a
/// locked field with a skin shows, the lock, and where the best bar hangs.
/// </summary>
public sealed class MenuLevel : Component
{
    /// <summary>The entry's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The field's plant, scaled upwards from its foot as it grows.</summary>
        public Transform? Plant { get; init; }

        /// <summary>Where the best bar attaches.</summary>
        public RectTransform? BarRoot { get; init; }

        /// <summary>Where the menu harvester stands.</summary>
        public RectTransform? HarvesterRoot { get; init; }

        /// <summary>The plant's full height as a vertical scale.</summary>
        public float MaxScale { get; init; } = 1f;

        /// <summary>The field's gift box (hidden until the carousel shows it).</summary>
        public GiftBox? Gift { get; init; }

        /// <summary>The padlock shown while the field is locked.</summary>
        public GameObject? Lock { get; init; }
    }

    private Transform? _plant;
    private RectTransform? _barRoot;
    private RectTransform? _harvesterRoot;
    private float _maxScale = 1f;
    private GiftBox? _giftBox;
    private GiftBox? _gift;
    private GameObject? _lock;

    /// <summary>Wires the entry; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _plant = RequiredSetting.Check(this, settings.Plant, nameof(Settings.Plant));
        _barRoot = settings.BarRoot;
        _harvesterRoot = settings.HarvesterRoot;
        _maxScale = settings.MaxScale;
        _gift = settings.Gift;
        _lock = settings.Lock;
    }

    public Transform? plant => _plant;

    public RectTransform? barRoot => _barRoot;

    /// <summary>Where the menu harvester stands on this field.</summary>
    public RectTransform? HarvesterRoot => _harvesterRoot;

    public float maxScale => _maxScale;

    /// <summary>The gift shown now, or none.</summary>
    public GiftBox? GiftShown => _giftBox;

    /// <summary>The plant shows (the field is open or opening).</summary>
    public bool PlantShown => _plant != null && _plant.GameObject.ActiveSelf;

    /// <summary>The plant at full height, the lock gone.</summary>
    public void ShowPlant()
    {
        if (_plant == null) return;
        TweenRunner.For(World).Kill(_plant);
        _plant.GameObject.SetActive(true);
        _plant.LocalScale = new Vector3(1f, _maxScale, 1f);
        _lock?.SetActive(false);
    }

    /// <summary>No plant (a locked field), the lock shown.</summary>
    public void HidePlant()
    {
        if (_plant == null) return;
        TweenRunner.For(World).Kill(_plant);
        _plant.LocalScale = new Vector3(1f, 0f, 1f);
        _plant.GameObject.SetActive(false);
        _lock?.SetActive(true);
    }

    /// <summary>The plant springs up from almost nothing to full height over 0.8 s; the lock goes.</summary>
    public void GrowPlant()
    {
        if (_plant == null) return;
        _lock?.SetActive(false);
        _plant.GameObject.SetActive(true);
        var t = _plant;
        TweenRunner.For(World).Kill(t);
        t.LocalScale = new Vector3(1f, 0.01f, 1f);
        t.ScaleTo(new Vector3(1f, _maxScale, 1f), 0.8f).SetEase(Ease.Linear).SetTarget(t);
    }

    /// <summary>Shows the field's gift box.</summary>
    public void ShowGift()
    {
        if (_gift == null) return;
        _giftBox = _gift;
        _gift.Commission();
        // The box says it all: no padlock under it.
        _lock?.SetActive(false);
        if (_barRoot != null) _gift.AttachTo(_gift.Transform.Parent ?? Transform);
    }

    /// <summary>Puts the gift away and forgets it.</summary>
    public void HideGift()
    {
        _giftBox?.Decommission();
        _giftBox = null;
        _gift?.Decommission();
        if (_plant != null && !_plant.GameObject.ActiveSelf) _lock?.SetActive(true);
    }
}
