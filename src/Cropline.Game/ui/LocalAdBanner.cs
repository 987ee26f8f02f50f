using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.UI;

namespace Cropline.Game.UI;

/// <summary>
/// The local ad service's banner: a strip along the bottom of the screen in the background colour the
/// game set, up while the service shows its banner. It reads the world's <see cref="LocalAdMediation"/>
/// every frame and shows nothing for any other service.
/// </summary>
public sealed class LocalAdBanner : Component
{
    /// <summary>The banner's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The strip, active exactly while the banner shows.</summary>
        public GameObject? Strip { get; init; }

        /// <summary>The strip's background, in the colour the game gave the banner.</summary>
        public Image? Background { get; init; }
    }

    private GameObject? _strip;
    private Image? _background;

    /// <summary>Wires the banner; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EnsureNotAwake();
        _strip = RequiredSetting.Check(this, settings.Strip, nameof(Settings.Strip));
        _background = settings.Background;
    }

    /// <summary>The banner is on screen.</summary>
    public bool IsShowing => _strip is { ActiveSelf: true };

    protected override void Awake() => _strip!.SetActive(false);

    protected override void LateUpdate()
    {
        var ads = World.Services.Get<IAdMediation>() as LocalAdMediation;
        var shown = ads is { IsBannerShown: true };
        if (_strip!.ActiveSelf != shown) _strip.SetActive(shown);
        if (shown && _background != null && _background.Color != ads!.BannerColor) _background.Color = ads.BannerColor;
    }
}
