using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;

namespace Cropline.Game.UI.Skins;

/// <summary>
/// Keeps the open-skins button idle while the field carousel moves or the menu books plants, every frame while
/// enabled. The menu hands in how to ask both.
/// </summary>
public sealed class SkinBtnInteractability : Component, IUpdatable
{
    /// <summary>Its wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The button it controls (required).</summary>
        public Button? Btn { get; init; }

        /// <summary>The carousel is moving; unset, it never is.</summary>
        public Func<bool>? IsCarouselMoving { get; init; }

        /// <summary>The menu is booking plants; unset, it never is.</summary>
        public Func<bool>? IsAllocatingPlants { get; init; }
    }

    private Button? _btn;
    private Func<bool>? _moving;
    private Func<bool>? _allocating;

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _btn = RequiredSetting.Check(this, settings.Btn, nameof(Settings.Btn));
        _moving = settings.IsCarouselMoving;
        _allocating = settings.IsAllocatingPlants;
    }

    /// <summary>The rule: the button works exactly when the carousel stands and no plants are being booked.</summary>
    public static bool IsInteractable(bool carouselMoving, bool allocatingPlants) => !carouselMoving && !allocatingPlants;

    protected override void OnEnable() => UpdateSystem.StartUpdate(this);

    protected override void OnDisable() => UpdateSystem.StopUpdate(this);

    public void OnSystemUpdate(float deltaTime)
    {
        if (_btn == null) return;
        _btn.Interactable = IsInteractable(_moving?.Invoke() ?? false, _allocating?.Invoke() ?? false);
    }
}
