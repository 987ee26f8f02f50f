using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Replay;
using R3;

namespace Cropline.Game.UI.GameOver;

/// <summary>
/// The results' WATCH REPLAY: shown beside a results card while the host has the round's replay to show,
/// and pressed, asks the host to play it (<see cref="ReplayRequests"/>).
/// </summary>
public sealed class ReplayEntry : Component
{
    /// <summary>The entry's wiring, given once by the results' builder.</summary>
    public sealed class Settings
    {
        public Button? Button { get; init; }

        public ResultsPopup? Results { get; init; }
    }

    [SerializeField] private Button? _button;
    [SerializeField] private ResultsPopup? _results;

    /// <summary>Wires the entry; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _button = RequiredSetting.Check(this, settings.Button, nameof(Settings.Button));
        _results = RequiredSetting.Check(this, settings.Results, nameof(Settings.Results));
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
        var offered = _results != null && _results.IsActive && requests.CanWatchLast?.Invoke() == true;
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
