using System.Numerics;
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
/// results show (titled as a round the player ended) and the share so far counts like any other. Up and down choose between the two buttons (the
/// chosen one has a gold outline, RESUME at first) and Enter or Space press it.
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

    // The chosen button's outline; the other keeps the outline it was built with.
    private static readonly Vector4 ChosenOutline = new(1f, 0.85f, 0.25f, 1f);
    private const float ChosenOutlineWidth = 9f;

    private GameObject? _root;
    private Button? _resumeBtn;
    private Button? _endRoundBtn;
    private Button? _pauseBtn;
    private bool _paused;
    private long _pausedFrame = -1;
    private int _choice;
    private (Vector4 Color, float Width) _resumeLook;
    private (Vector4 Color, float Width) _endRoundLook;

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
        _resumeLook = Look(_resumeBtn);
        _endRoundLook = Look(_endRoundBtn);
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
            // Over a full-screen ad Escape is the ad's (its CLOSE); the game is held already.
            if (input.GetKeyDown(Key.Escape) && !(PauseSystem.Instance?.IsPaused ?? false)) Pause();
            return;
        }

        // The key that paused must not also go on in the same frame.
        if (World.Time.FrameCount == _pausedFrame) return;
        if (!CanPause)
        {
            Resume();
            return;
        }

        // A full-screen ad over the card (another hold on the game) takes the keys until it closes.
        if (PauseSystem.Instance is { Holds: > 1 }) return;

        if (input.GetKeyDown(Key.Escape))
        {
            Resume();
            return;
        }

        // Up and down (a pad's D-pad) choose between the two buttons; Enter, Space (a pad's A) press the chosen one.
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W)) Choose(0);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S)) Choose(1);
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) (_choice == 0 ? _resumeBtn : _endRoundBtn)?.Click();
    }

    /// <summary>Which button Enter presses: 0 RESUME, 1 END ROUND.</summary>
    public int Choice => _choice;

    private void Choose(int choice)
    {
        _choice = choice;
        Highlight(_resumeBtn, _resumeLook, choice == 0);
        Highlight(_endRoundBtn, _endRoundLook, choice == 1);
    }

    private static (Vector4, float) Look(Button? button) =>
        button?.TargetGraphic is Image image ? (image.OutlineColor, image.OutlineWidth) : (Vector4.Zero, 0f);

    private static void Highlight(Button? button, (Vector4 Color, float Width) look, bool chosen)
    {
        if (button?.TargetGraphic is not Image image) return;
        image.OutlineColor = chosen ? ChosenOutline : look.Color;
        image.OutlineWidth = chosen ? ChosenOutlineWidth : look.Width;
    }

    /// <summary>Stops the round and shows the card, when the round can be paused.</summary>
    public void Pause()
    {
        if (_paused || !CanPause) return;
        _paused = true;
        _pausedFrame = World.Time.FrameCount;
        Choose(0);
        _root?.SetActive(true);
        Hub.PauseStateChanged.Fire(true);
    }

    /// <summary>Hides the card and lets the round go on.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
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
