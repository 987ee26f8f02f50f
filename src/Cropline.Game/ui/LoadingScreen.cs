using Cropline.Engine.Scene;

namespace Cropline.Game.UI;

/// <summary>Shown between pressing play and the start of the round; its content spins by itself.</summary>
public sealed class LoadingScreen : WindowUI
{
    /// <summary>The screen's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? RootView { get; init; }
    }

    /// <summary>Wires the screen; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ConfigureRoot(settings.RootView);
    }

    public override EScreenType ScreenType => EScreenType.LoadingScreen;
}
