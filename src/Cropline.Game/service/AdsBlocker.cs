using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// Covers the game while a full-screen ad is up, and holds the game paused for as long (through
/// <see cref="Hub.PauseStateChanged"/>, one reason among the pause's). An ad's end may be reported twice
/// (the reward, then the closing): only the first takes the cover down and lets go of the pause.
/// </summary>
public sealed class AdsBlocker : Component
{
    /// <summary>The blocker's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The full-screen cover, hidden until an ad starts.</summary>
        public GameObject? Cover { get; init; }

        /// <summary>The line on the cover.</summary>
        public Label? Text { get; init; }
    }

    private GameObject? _cover;
    private Label? _text;
    private bool _shown;

    /// <summary>Wires the blocker; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        _cover = RequiredSetting.Check(this, settings.Cover, nameof(Settings.Cover));
        _text = RequiredSetting.Check(this, settings.Text, nameof(Settings.Text));
    }

    /// <summary>The cover is up.</summary>
    public bool IsShown => _shown;

    public Label? Text => _text;

    protected override void Awake()
    {
        RequiredSetting.Check(this, _cover, nameof(Settings.Cover));
        _cover!.SetActive(false);
        Hub.ShowAdsBlocker.Subscribe(this, static (_, b) => b.Show()).AddTo(this);
        Hub.HideAdsBlocker.Subscribe(this, static (_, b) => b.Hide()).AddTo(this);
    }

    private void Show()
    {
        if (_shown) return;
        _shown = true;
        _cover!.SetActive(true);
        Hub.PauseStateChanged.Fire(true);
    }

    private void Hide()
    {
        if (!_shown) return;
        _shown = false;
        _cover!.SetActive(false);
        Hub.PauseStateChanged.Fire(false);
    }
}
