/*
 * Steps the round flow and paints a simple view for the current state, all from one Draw call per
 * frame. Draw reads the manager's state once, times how long it has lasted, turns input or
 * autoplay into calls on the manager, then draws the view for the state it read. A change made by
 * those calls therefore shows on the next frame. Play picks the field before a round starts, and
 * DrawHud lays the timer, share and ranking under the revive and round-over panels.
 */
using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Util;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// A plain stand-in for the game's screens until they are built: a start view (Enter or a click plays),
/// the round's timer, the player's share, the live ranking, and a round-over view. It reads the game and
/// calls the game manager's own operations; it decides no rule. Autoplay makes the same calls by itself.
/// </summary>
public sealed class RoundOverlay
{
    /// <summary>
    /// Shared by the texts and panels below. Shade is translucent, alpha 110 of 255, so the scene
    /// shows through; PlayerRow marks both the player's share and their row in the ranking.
    /// </summary>
    private static readonly Color Light = new(255, 250, 235, 255);
    private static readonly Color Shade = new(0, 0, 0, 110);
    private static readonly Color PlayerRow = new(255, 214, 90, 255);

    private readonly GameManager _manager;
    private readonly GameScene _scene;
    private readonly bool _autoplay;
    /// <summary>
    /// Either a level's id or a number in text form; Play resolves it at the start of each round.
    /// </summary>
    private readonly string? _level;
    /// <summary>
    /// Seconds spent in _lastState. Draw sets it back to zero when the state changes, then adds the
    /// frame's time, so it already holds one frame's worth on the first frame of a state.
    /// </summary>
    private float _stateTime;
    private GameState _lastState = (GameState)(-1);

    public RoundOverlay(GameManager manager, GameScene scene, bool autoplay, string? level)
    {
        _manager = manager;
        _scene = scene;
        _autoplay = autoplay;
        _level = level;
    }

    /// <summary>Reads the keys and the pointer for the flow, then draws; called once per drawn frame.</summary>
    public void Draw(DesktopApp app)
    {
        var state = _manager.CurrentState;
        if (state != _lastState)
        {
            _lastState = state;
            _stateTime = 0;
        }

        _stateTime += app.World.Time.UnscaledDeltaTime;
        var input = app.Input;
        var confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.PointerDown;
        switch (state)
        {
            case GameState.MainMenu:
                // The short wait stops a press made just as the menu appears from starting a round
                // at once. With autoplay on, the person's input is ignored here and only the time
                // counts.
                if ((_autoplay && _stateTime > 0.3f) || (!_autoplay && confirm && _stateTime > 0.2f)) Play();
                break;
            case GameState.Revive:
                // Until the revive offer and its rewarded video exist: R (or autoplay) takes the revive at
                // once, Enter or a click declines it; left alone the offer times out as it would.
                if (_autoplay || input.GetKeyDown(Key.R))
                {
                    _manager.StopReviveTimer();
                    _manager.RevivePlayer();
                }
                else if (confirm)
                {
                    // Reached only without autoplay or R, so R wins if both are pressed in the
                    // same frame.
                    _manager.CancelRevive();
                }

                break;
            case GameState.GameOver:
                // Autoplay leaves the result up for three seconds; a person can dismiss it after
                // half a second.
                if ((_autoplay && _stateTime > 3f) || (!_autoplay && confirm && _stateTime > 0.5f)) _manager.ShowRateUs();
                break;
            case GameState.RateUs:
                // Nothing is asked in this state: it is left on the first frame that sees it. The
                // drawing below shows the round-over panel for it as well, so the view does not
                // blink on the way to the menu.
                _manager.ShowMainMenu();
                break;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // Fixed sizes and offsets are multiplied by this scale, while the panels' anchors are
        // fractions of the window.
        var s = DesktopApp.UiScale;
        switch (state)
        {
            case GameState.MainMenu:
                Panel(w * 0.5f, h * 0.36f, 440 * s, 200 * s);
                app.Text.DrawCentred("Cropline", w / 2f, h * 0.36f - 80 * s, 56 * s, Light);
                app.Text.DrawCentred(_autoplay ? "Autoplay" : "Press Enter or click to play", w / 2f, h * 0.36f + 10 * s, 26 * s, Light);
                break;
            case GameState.GamePlay:
            case GameState.GamePrepare:
                DrawHud(app, w, s);
                break;
            case GameState.Revive:
                DrawHud(app, w, s);
                Panel(w * 0.5f, h * 0.4f, 440 * s, 170 * s);
                app.Text.DrawCentred("Crashed!", w / 2f, h * 0.4f - 60 * s, 44 * s, Light);
                app.Text.DrawCentred("R: revive   Enter: give up", w / 2f, h * 0.4f + 10 * s, 24 * s, Light);
                break;
            case GameState.GameOver:
            case GameState.RateUs:
                DrawHud(app, w, s);
                Panel(w * 0.5f, h * 0.4f, 420 * s, 170 * s);
                app.Text.DrawCentred("Round over", w / 2f, h * 0.4f - 60 * s, 44 * s, Light);
                app.Text.DrawCentred(_autoplay ? "Next round soon" : "Enter or click to continue", w / 2f, h * 0.4f + 10 * s, 24 * s, Light);
                break;
        }
    }

    private void Play()
    {
        var session = IngameManager.Instance;
        if (session != null)
        {
            // The text is tried as an id first, and as a number only if no level has that id. With
            // no settings or no match, the last open level is used. It is set before StartGame;
            // without a session the round starts with no level set here.
            var settings = LevelSettingsUpdater.CurrentSettings;
            var chosen = settings?.GetLevelData(_level) ??
                         (int.TryParse(_level, out var n) ? settings?.GetLevelDataAt(n) : null);
            // Without a choice the player plays the last field unlocked.
            session.CurrentLevelId = chosen?.LevelId ?? GameData.LastOpenLevel;
        }

        _manager.StartGame();
    }

    private void DrawHud(DesktopApp app, int w, float s)
    {
        var time = MathF.Max(0, _manager.RoundTime);
        // Rounding up keeps zero off the clock until time has run out: 0.3 shows as one second,
        // and 61.2 becomes 62, split into 1 and 2. A negative time is held at zero above.
        var seconds = (int)MathF.Ceiling(time);
        var text = app.Text;
        Panel(w * 0.5f, 44 * s, 220 * s, 70 * s);
        var minutes = StringCache.CachedString(seconds / 60);
        var secs = StringCache.CachedDoubleString(seconds % 60);
        var size = 44 * s;
        // The three pieces are measured and drawn one after another, so the clock is centred as a
        // whole without building a joined string each frame.
        var mw = text.Measure(minutes, size).X;
        var cw = text.Measure(":", size).X;
        var sw = text.Measure(secs, size).X;
        var x = w * 0.5f - (mw + cw + sw) / 2f;
        text.Draw(minutes, new Vector2(x, 18 * s), size, Light);
        text.Draw(":", new Vector2(x + mw, 18 * s), size, Light);
        text.Draw(secs, new Vector2(x + mw + cw, 18 * s), size, Light);

        var player = _scene.Player;
        Panel(86 * s, 44 * s, 150 * s, 70 * s);
        text.DrawCentred(Percent(player.HarvestedAmount), 86 * s, 22 * s, 38 * s, PlayerRow);

        var ranking = Matchmaker.Instance?.Ranking;
        // The timer and the share are already drawn by now, so a missing or empty ranking only
        // leaves out the list.
        if (ranking == null || ranking.Count == 0) return;
        // Only the first ten are listed, so a player ranked lower has no highlighted row.
        var rows = Math.Min(ranking.Count, 10);
        var top = 92 * s;
        var rowH = 30 * s;
        // Panel takes a centre, hence half the rows' height. The extra 12 leaves a margin of 6
        // above and below, before scaling.
        Panel(w - 130 * s, top + rows * rowH / 2f, 250 * s, rows * rowH + 12 * s);
        for (var i = 0; i < rows; i++)
        {
            var p = ranking[i];
            var y = top + i * rowH;
            var colour = p.IsPlayer ? PlayerRow : Light;
            text.Draw(StringCache.CachedString(i + 1), new Vector2(w - 248 * s, y), 22 * s, colour);
            text.Draw(p.Name, new Vector2(w - 222 * s, y), 22 * s, colour);
            text.Draw(Percent(p.Score), new Vector2(w - 70 * s, y), 22 * s, colour);
        }
    }

    /// <summary>
    /// Shares run on a scale to 100, and anything at or above that reads as exactly 100%.
    /// </summary>
    private static string Percent(double share) => share >= 100 ? "100%" : StringCache.GetPercentageString(share);

    /// <summary>
    /// Takes the centre, where raylib's rectangle wants the top left corner. The roundness is a
    /// fraction of half the shorter side, so a panel 200 high and 440 wide gets corners of radius
    /// 30.
    /// </summary>
    private static void Panel(float cx, float cy, float width, float height) =>
        Raylib.DrawRectangleRounded(new Rectangle(cx - width / 2f, cy - height / 2f, width, height), 0.3f, 8, Shade);
}
