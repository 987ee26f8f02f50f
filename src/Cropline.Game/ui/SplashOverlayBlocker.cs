using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.UI;

/// <summary>
/// A cover over the interface until the platform's own start-up splash has finished. A desktop has no
/// splash of its own: there the cover shows the game's title for <see cref="minimumShowTime"/> seconds of
/// the first frames and goes.
/// </summary>
public sealed class SplashOverlayBlocker : Component, IUpdatable
{
    /// <summary>The blocker's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public GameObject? Root { get; init; }
    }

    /// <summary>Wires the blocker; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
    }

    [SerializeField] private GameObject? _root;

    /// <summary>Seconds of real time the cover stays at least.</summary>
    [SerializeField] private float _minimumShowTime = 0.6f;

    public float minimumShowTime => _minimumShowTime;

    private bool _registered;

    /// <summary>Whether the start-up splash is over.</summary>
    public bool IsSplashFinished => World.Time.UnscaledTime >= _minimumShowTime;

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        UpdateSystem.StartUpdate(this);
    }

    protected override void OnDisable() => Unregister();

    public void OnSystemUpdate(float deltaTime)
    {
        if (!IsSplashFinished) return;
        _root?.SetActive(false);
        Unregister();
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        UpdateSystem.StopUpdate(this);
    }
}
