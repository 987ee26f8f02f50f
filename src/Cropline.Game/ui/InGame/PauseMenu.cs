using Cropline.Engine;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using R3;

namespace Cropline.Game.UI.InGame;

/// <summary>
/// The round's pause: Escape (a pad's Start or B), or the HUD's pause button, stops the game while it is
/// in play and no other screen is up, and so does the window losing the focus; it shows a card with RESUME
/// and END ROUND. Game time stands still the way it does behind a full-screen ad (through
/// <see cref="Hub.PauseStateChanged"/>, which the sound hears too). Escape or RESUME go on; END ROUND ends the round there and then, so the
/// results show (titled as a round the player ended) and the share so far counts like any other. P pauses and goes on
/// like Escape. The card's keys are the interface's focus model (its scope is built with the card): up and down
/// choose between the two buttons (the chosen one has a gold outline, RESUME at first) and Enter or Space press it.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The menu's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The card with its dimmed backdrop, hidden while the game runs.</summary>
        public GameObject? Root { get; init; }

        public Button? ResumeBtn { get; init; }

        public Button? EndRoundBtn { get; init; }

        /// <summary>The HUD's own button that pauses (and, pressed again, goes on).</summary>
        public Button? PauseBtn { get; init; }
    }

    private GameObject? _root;
    private Button? _resumeBtn;
    private Button? _endRoundBtn;
    private Button? _pauseBtn;
    private bool _paused;
    private long _pausedFrame = -1;
    private long _resumedFrame = -1;

    /// <summary>Wires the menu; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = RequiredSetting.Check(this, settings.Root, nameof(Settings.Root));
        _resumeBtn = settings.ResumeBtn;
        _endRoundBtn = settings.EndRoundBtn;
        _pauseBtn = settings.PauseBtn;
    }

    /// <summary>The round is paused by this menu.</summary>
    public bool IsPaused => _paused;

    public Button? ResumeBtn => _resumeBtn;

    public Button? EndRoundBtn => _endRoundBtn;

    public Button? PauseBtn => _pauseBtn;

    protected override void Awake()
    {
        _root?.SetActive(false);
        _resumeBtn?.OnClick.Subscribe(this, static (_, m) => m.Resume()).AddTo(this);
        _endRoundBtn?.OnClick.Subscribe(this, static (_, m) => m.EndRound()).AddTo(this);
        _pauseBtn?.OnClick.Subscribe(this, static (_, m) => m.Toggle()).AddTo(this);
        // A player who turns to another window comes back to a round that waited.
        Application.FocusChanged.Subscribe(this, static (hasFocus, m) =>
        {
            if (!hasFocus) m.Pause();
        }).AddTo(this);
        // Whatever ends the play (a crash, the timer, the menu) takes the pause away with it.
        Hub.GameplayExited.Subscribe(this, static (_, m) => m.Resume()).AddTo(this);
    }

    /// <summary>Can the round be paused now: in play, with no screen over the HUD.</summary>
    public static bool CanPause
    {
        get
        {
            var manager = GameManager.Instance;
            if (manager == null || manager.CurrentState != GameState.GamePlay) return false;
            return UIManager.Instance?.TopScreen == null;
        }
    }

    protected override void Update()
    {
        // The HUD's button looks pressable only while it would do something.
        if (_pauseBtn != null)
        {
            var usable = _paused || CanPause;
            if (_pauseBtn.Interactable != usable) _pauseBtn.Interactable = usable;
        }

        var input = World.Input;
        if (!_paused)
        {
            // Over a full-screen ad Escape is the ad's (its CLOSE); the game is held already. Nor is it the key
            // that just went on through the card's Escape button.
            if ((input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P)) && World.Time.FrameCount != _resumedFrame &&
                !(PauseSystem.Instance?.IsPaused ?? false)) Pause();
            return;
        }

        // The key that paused must not also go on in the same frame.
        if (World.Time.FrameCount == _pausedFrame) return;
        if (!CanPause)
        {
            Resume();
            return;
        }

        // A full-screen ad over the card (another hold on the game) takes the keys until it closes: the card's
        // scope stands aside meanwhile.
        var adOver = PauseSystem.Instance is { Holds: > 1 };
        var keys = _root?.GetComponent<FocusScope>();
        if (keys != null && keys.Enabled == adOver) keys.Enabled = !adOver;
        if (adOver) return;

        // The card's keys are the interface's: Escape (its Escape button, RESUME), Up and Down, Enter. P goes on as it paused.
        if (input.GetKeyDown(Key.P)) Resume();
    }

    /// <summary>Which button Enter presses: 0 RESUME, 1 END ROUND (the keyboard's highlight).</summary>
    public int Choice => _endRoundBtn != null && World.Ui.Highlighted == _endRoundBtn ? 1 : 0;

    /// <summary>Stops the round and shows the card, when the round can be paused.</summary>
    public void Pause()
    {
        if (_paused || !CanPause) return;
        _paused = true;
        _pausedFrame = World.Time.FrameCount;
        _root?.SetActive(true);
        Hub.PauseStateChanged.Fire(true);
    }

    /// <summary>Hides the card and lets the round go on.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _resumedFrame = World.Time.FrameCount;
        _root?.SetActive(false);
        Hub.PauseStateChanged.Fire(false);
    }

    private void Toggle()
    {
        if (_paused) Resume();
        else Pause();
    }

    private void EndRound()
    {
        if (!_paused) return;
        Hub.PlayBtnClick.Fire();
        Resume();
        GameManager.Instance?.EndRound();
    }
}
