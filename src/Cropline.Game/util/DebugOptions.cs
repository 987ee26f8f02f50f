using System.ComponentModel;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Audio;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.UI;

namespace Cropline.Game.Util;

/// <summary>
/// The values and actions the debug panel shows testers, grouped by <see cref="CategoryAttribute"/>. The
/// panel lists every public value (a property with a setter) and every public action without parameters,
/// and hears <see cref="PropertyChanged"/>. An action that cannot do its work here says why in
/// <see cref="LastMessage"/> and in the log, and changes nothing.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    private VibroTypes _vibroType = VibroTypes.LightImpact;
    private float _timeScale = 1f;
    private int _sheafAmount = 10;
    private string _lastMessage = "";

    /// <summary>The current world's options, made when first asked for.</summary>
    public static DebugOptions Current => World.Current.Services.GetOrAdd<DebugOptions>();

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>What the last action did, or why it did nothing.</summary>
    [Category("Info")]
    public string LastMessage => _lastMessage;

    [Category("GameSettings.Vibro")]
    public VibroTypes VibroType
    {
        get => _vibroType;
        set => Set(ref _vibroType, value, nameof(VibroType));
    }

    /// <summary>Hands <see cref="VibroType"/> to the configuration, which keeps the configured response in play.</summary>
    [Category("GameSettings.Vibro")]
    public void SetVibroType()
    {
        if (GameConfig.Instance is not { } config)
        {
            Say("No game configuration in this world.");
            return;
        }

        config.SetVibroType((int)_vibroType);
        VibroWrapper.Vibrate(_vibroType);
        Say("Vibration type " + _vibroType + " handed to the configuration (play keeps " + config.HapticResponse + ").");
    }

    [Category("Gameplay. Time")]
    public float TimeScale
    {
        get => _timeScale;
        set => Set(ref _timeScale, float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : 1f, nameof(TimeScale));
    }

    /// <summary>
    /// Sets the game's time scale. While the game is paused it becomes the scale the resume gives back, and
    /// the game stays paused.
    /// </summary>
    [Category("Gameplay. Time")]
    public void SetTimeScale() => ApplyTimeScale(_timeScale);

    [Category("Gameplay. Time")]
    public void ResetTimeScale() => ApplyTimeScale(1f);

    private void ApplyTimeScale(float scale)
    {
        var world = World.Current;
        if (PauseSystem.Instance is { IsPaused: true } pause)
        {
            pause.ScaleToRestore = scale;
            Say("Paused: the resume will play at time scale " + scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ".");
            return;
        }

        world.Time.TimeScale = scale;
        Say("Time scale " + scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ".");
    }

    /// <summary>Shown and kept; nothing in the game reads it.</summary>
    [Category("Gameplay. Spawn")]
    public int SheafAmount
    {
        get => _sheafAmount;
        set => Set(ref _sheafAmount, Math.Clamp(value, 0, 1000), nameof(SheafAmount));
    }

    /// <summary>Every running harvester but the player's dies at once.</summary>
    [Category("Gameplay")]
    public void KillAllBots()
    {
        var doomed = new List<HarvesterMachine>();
        foreach (var part in HarvesterObjSystem.Parts)
        {
            if (part is HarvesterMachine { IsPlayer: false, IsRunning: true } bot) doomed.Add(bot);
        }

        foreach (var bot in doomed) bot.CheatDeath();
        Say(doomed.Count == 0 ? "No bot is running." : doomed.Count + " bots destroyed.");
    }

    /// <summary>Ends the running round as its timer would.</summary>
    [Category("Gameplay")]
    public void TriggerTimeout()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.GamePlay)
        {
            Say("No round is being played.");
            return;
        }

        manager.ForceTimeout();
        Say("The round's timer ran out.");
    }

    /// <summary>The ad service's own debug screen, once it is connected.</summary>
    [Category("GameSettings")]
    public void MaxMediationInfo()
    {
        var ads = World.Current.Services.Get<IAdMediation>();
        if (ads is not { IsStarted: true })
        {
            Say("The ad service is not connected.");
            return;
        }

        // The local service has no screen of its own: what it holds, in one line.
        var state = ads is LocalAdMediation local
            ? " Loads take " + local.LoadDelay.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s"
              + (local.NoFill ? ", no fill" : "") + (local.DisplayFails ? ", shows fail" : "")
              + (local.IsBannerShown ? ", banner shown" : ", no banner") + "; rewarded ready: " + Service.AdsController.IsRewardedReady
              + ", interstitial may show: " + Service.AdsController.IsInterstitialReady + "."
            : "";
        Say("The ad service (" + ads.GetType().Name + ") has no debug screen in this build." + state);
    }

    /// <summary>Writes the saved A/B label (test:group, as last reported to analytics), with the log forced on for the line.</summary>
    [Category("Info")]
    public void OutputABGroup() => WithLogOn(static () => Log.Info("--- AB group: " + ABGroupText()));

    /// <summary>Writes the fetched remote configuration values on one line, with the log forced on for the line.</summary>
    [Category("Info")]
    public void OutputRemoteConfigSingleLine() => WithLogOn(static () => Log.Info("--- Current config: " + RemoteConfigText(multiLine: false)));

    /// <summary>Writes the fetched remote configuration values one to a line, with the log forced on for the line.</summary>
    [Category("Info")]
    public void OutputRemoteConfigMultiLine() => WithLogOn(static () => Log.Info("--- Current config: " + RemoteConfigText(multiLine: true)));

    private const string NoneFetched = "none fetched yet";

    private static string ABGroupText()
    {
        if (GameData.Instance == null) return "(no saved game)";
        var label = GameData.CombinedAB;
        return string.IsNullOrEmpty(label) ? NoneFetched : label;
    }

    /// <summary>
    /// The values the last successful fetch gave (the runtime settings read them over their local ones), by key
    /// in ordinal order; on one line a value's line breaks are written as <c>\n</c> so the line stays one.
    /// </summary>
    private static string RemoteConfigText(bool multiLine)
    {
        var values = RemoteConfig.Values;
        if (values.Count == 0) return multiLine ? "\n" + NoneFetched : NoneFetched;

        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var text = new System.Text.StringBuilder();
        text.Append(values.Count).Append(values.Count == 1 ? " value:" : " values:");
        var first = true;
        foreach (var key in keys)
        {
            if (multiLine)
            {
                text.Append('\n').Append(key).Append(" = ").Append(values[key]);
            }
            else
            {
                text.Append(first ? " " : ", ").Append(key).Append('=')
                    .Append(values[key].Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal));
            }

            first = false;
        }

        return text.ToString();
    }

    /// <summary>Unlocks the next field through the main menu's debug unlock, only on the main menu.</summary>
    [Category("Progress")]
    public void UnlockNextLevel() => OnMainMenu("unlock the next field", static m => m.DebugUnlockNextLevel());

    /// <summary>Plays the main menu's next-field unlock as a test, only on the main menu.</summary>
    [Category("Progress")]
    public void LevelUnlockDebug() => OnMainMenu("play the next field's unlock", static m => m.TestUnlockNextLevel(false));

    /// <summary>As <see cref="LevelUnlockDebug"/>, with a random plant.</summary>
    [Category("Progress")]
    public void LevelUnlockRandomDebug() => OnMainMenu("play the next field's unlock with a random plant", static m => m.TestUnlockNextLevelWithRandom());

    private void OnMainMenu(string what, Func<UI.MainMenu.MainMenuUI, bool> act)
    {
        var top = UIManager.Instance?.TopScreen;
        if (top == null)
        {
            Say("Cannot " + what + ": no screen is open.");
            return;
        }

        if (top.ScreenType != EScreenType.MainMenuScreen)
        {
            Say("Cannot " + what + ": the top screen is " + top.ScreenType + ", not the main menu.");
            return;
        }

        if (top is not UI.MainMenu.MainMenuUI menu)
        {
            Say("Cannot " + what + ": the main menu is not there.");
            return;
        }

        Say(act(menu) ? "Done: " + what + "." : "Cannot " + what + ": every field is open already, or the menu is still busy.");
    }

    public void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    private void Set<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        OnPropertyChanged(name);
    }

    private void Say(string message)
    {
        _lastMessage = message;
        OnPropertyChanged(nameof(LastMessage));
        WithLogOn(() => Log.Info("[Debug] " + message));
    }

    /// <summary>Runs <paramref name="write"/> with the log on (the game switches it off in play), then puts the switch back.</summary>
    private static void WithLogOn(Action write)
    {
        var was = Log.Enabled;
        Log.Enabled = true;
        try
        {
            write();
        }
        finally
        {
            Log.Enabled = was;
        }
    }
}
