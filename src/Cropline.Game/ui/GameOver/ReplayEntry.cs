using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Replay;
using R3;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// WATCH REPLAY on a results card, and REPLAY on the main menu: shown while its screen is up and the host has
/// the last round's replay to show, and pressed, asks the host to play it (<see cref="ReplayRequests"/>).
/// On the menu it waits, like the menu's other buttons, until the menu takes presses and has booked the round.
/// </summary>
public sealed class ReplayEntry : Component
{
    /// <summary>The entry's wiring, given once by the results' builder.</summary>
    public sealed class Settings
    {
        public Button? Button { get; init; }

        /// <summary>The results card the entry stands beside; or, on the main menu, <see cref="Menu"/>.</summary>
        public ResultsPopup? Results { get; init; }

        public MainMenu.MainMenuUI? Menu { get; init; }
    }

    [SerializeField] private Button? _button;
    [SerializeField] private ResultsPopup? _results;
    [SerializeField] private MainMenu.MainMenuUI? _menu;

    /// <summary>Wires the entry; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _button = RequiredSetting.Check(this, settings.Button, nameof(Settings.Button));
        if ((settings.Results == null) == (settings.Menu == null))
            throw new InvalidOperationException($"{GameObject.Name}: {nameof(ReplayEntry)} stands on a results card or on the main menu: give exactly one of {nameof(Settings.Results)} and {nameof(Settings.Menu)}.");
        _results = settings.Results;
        _menu = settings.Menu;
    }

    public Button? Button => _button;

    protected override void Awake()
    {
        _button?.OnClick.Subscribe(this, static (_, e) => e.Watch()).AddTo(this);
        _button?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_button == null) return;
        var requests = ReplayRequests.Of(World);
        var screenUp = _results != null ? _results.IsActive : _menu != null && _menu.IsReady && !_menu.AllocatingPlants;
        var offered = screenUp && requests.CanWatchLast?.Invoke() == true;
        if (_button.GameObject.ActiveSelf != offered) _button.GameObject.SetActive(offered);
    }

    private void Watch()
    {
        var requests = ReplayRequests.Of(World);
        if (requests.CanWatchLast?.Invoke() != true) return;
        Hub.PlayBtnClick.Fire();
        requests.WatchLast?.Invoke();
    }
}
