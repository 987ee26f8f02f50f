using Cropline.Engine.Scene;
using Cropline.Game.UI.Tweening;

namespace Cropline.Game.UI.Screens;

/// <summary>Starts a looping scaler (the play button's bob, the loading ear's pulse) whenever its screen shows.</summary>
public sealed class LoopWhileShown : Component
{
    /// <summary>The loop's wiring, given once by its screen's builder.</summary>
    public sealed class Settings
    {
        public ABScaler? Scaler { get; init; }
    }

    /// <summary>Wires the loop; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _scaler = settings.Scaler;
    }

    [SerializeField] private ABScaler? _scaler;

    protected override void OnEnable() => _scaler?.DoB();
}
