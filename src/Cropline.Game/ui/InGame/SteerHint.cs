using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Input;
using R3;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// How to steer, shown over the field in a fresh profile's first round while the match runs, until the
/// first steer (a drag, a key or a stick); later rounds never show it.
/// </summary>
public sealed class SteerHint : Component
{
    /// <summary>The hint's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? Root { get; init; }
    }

    /// <summary>Wires the hint; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
    }

    [SerializeField] private GameObject? _root;

    private bool _firstRound;
    private bool _steered;
    private GameInput? _input;

    /// <summary>The hint is on the screen.</summary>
    public bool IsShown => _root != null && _root.ActiveSelf;

    /// <summary>A round shows the hint when the profile has played no round before it and nobody has steered yet.</summary>
    public static bool Shows(int roundsPlayedCountingThis, bool steered, bool matchRunning) =>
        matchRunning && roundsPlayedCountingThis <= 1 && !steered;

    protected override void Awake()
    {
        _root?.SetActive(false);
        Hub.GameStarted.Subscribe(this, static (_, h) => h.OnRoundStarted()).AddTo(this);
    }

    protected override void Update()
    {
        if (_input == null)
        {
            _input = World.Find("GameInput")?.GetComponent<GameInput>();
            _input?.GetScreenNormAsObservable().Subscribe(this, static (data, h) =>
            {
                if (data.NormalizedAxis != System.Numerics.Vector2.Zero) h._steered = true;
            }).AddTo(this);
        }

        var shows = _firstRound && Shows(GameData.TotalSessionsPlayed, _steered, GameManager.MatchRunning);
        if (_root != null && _root.ActiveSelf != shows) _root.SetActive(shows);
    }

    private void OnRoundStarted()
    {
        _steered = false;
        _firstRound = GameData.TotalSessionsPlayed <= 1;
    }
}
