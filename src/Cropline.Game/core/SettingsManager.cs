/*
 * Passes five settings records to the registry behind Core.Settings, where other code reads them.
 * Configure stores the records in the component's fields, Awake copies them to the registry and
 * marks it ready, and OnDestroy takes the registry out of the world's services. The fields must
 * therefore be filled before Awake runs.
 */
using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// Publishes the runtime settings records through <see cref="Core.Settings"/> when it is created, before the
/// other scene objects start, and fills the overridable records' lookups.
/// </summary>
public sealed class SettingsManager : Component
{
    /// <summary>The records to publish (the design's field names).</summary>
    public sealed class Settings
    {
        public GameSettings? GameSettings { get; init; }
        public UISettings? UISettings { get; init; }
        public MonetizationSettings? MonetizationSettings { get; init; }
        public FXSettings? FXSettings { get; init; }
        public SFXSettings? SFXSettings { get; init; }
    }

    [SerializeField] private GameSettings? _gameSettings;
    [SerializeField] private UISettings? _uiSettings;
    [SerializeField] private MonetizationSettings? _monetizationSettings;
    [SerializeField] private FXSettings? _fxSettings;
    [SerializeField] private SFXSettings? _sfxSettings;

    /// <summary>True once the records are published in the current world.</summary>
    public static bool IsReady => World.CurrentOrNull?.Services.Get<Core.Settings.Registry>()?.IsReady ?? false;

    /// <summary>Wires the records; every one is required.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _gameSettings = RequiredSetting.Check(this, settings.GameSettings, nameof(Settings.GameSettings));
        _uiSettings = RequiredSetting.Check(this, settings.UISettings, nameof(Settings.UISettings));
        _monetizationSettings = RequiredSetting.Check(this, settings.MonetizationSettings, nameof(Settings.MonetizationSettings));
        _fxSettings = RequiredSetting.Check(this, settings.FXSettings, nameof(Settings.FXSettings));
        _sfxSettings = RequiredSetting.Check(this, settings.SFXSettings, nameof(Settings.SFXSettings));
    }

    protected override void Awake()
    {
        // The bare name Settings means the nested class here, so the published one needs the Core
        // prefix.
        var registry = Core.Settings.Published;
        // Checked again because a field is still null here if Configure never ran.
        registry.GameSettings = RequiredSetting.Check(this, _gameSettings, nameof(Settings.GameSettings));
        registry.UISettings = RequiredSetting.Check(this, _uiSettings, nameof(Settings.UISettings));
        registry.MonetizationSettings = RequiredSetting.Check(this, _monetizationSettings, nameof(Settings.MonetizationSettings));
        registry.FXSettings = RequiredSetting.Check(this, _fxSettings, nameof(Settings.FXSettings));
        registry.SFXSettings = RequiredSetting.Check(this, _sfxSettings, nameof(Settings.SFXSettings));
        // Until this runs, a lookup is empty: in UISettings, a local-only int entry of 5 would be
        // missed and RemoteConfig asked with default 0.
        registry.GameSettings.PushLocalDefaults();
        registry.UISettings.PushLocalDefaults();
        registry.MonetizationSettings.PushLocalDefaults();
        // Set last, so an exception in any step above leaves the flag untouched.
        registry.IsReady = true;
    }

    protected override void OnDestroy()
    {
        // A registry that meanwhile holds another manager's GameSettings is left in place.
        if (World.Services.Get<Core.Settings.Registry>() is not { } registry || registry.GameSettings != _gameSettings) return;
        // With no registry to find, IsReady falls back to false.
        World.Services.Set<Core.Settings.Registry>(null);
    }
}
