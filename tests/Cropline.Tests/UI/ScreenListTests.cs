/*
 * Checks the declared list of screens from three sides: against a table written out here, against
 * the game's real states, signals and button roles, and by driving each declared opener in a
 * running scene. An opener's text form, such as "state Revive" or "button Play", ties these
 * together, since it appears in the Screens table and is the key into Drive. Openers turns the
 * game's own list into test rows, so a newly declared opener is tested without being named there
 * but fails until Drive has an entry for it. The drive actions start from a fresh scene and reach
 * play through TapPlay and InPlay.
 */
using System.Reflection;
using Cropline.Engine;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Setup;
using Cropline.Game.UI;
using Cropline.Game.UI.InGame;

namespace Cropline.Tests.UI;

/// <summary>
/// The list of screens: every screen says what opens it, and what it says is real (a state of the game, a
/// signal that exists, a button some screen has); the drawing order is the list's order.
/// </summary>
public class ScreenListTests
{
    // Every screen in drawing order and what opens it. A new screen goes here too, with its openers.
    public static TheoryData<string, string> Screens => new()
    {
        { "Plates", "signal Hub.HarvesterSpawned" },
        { "LevelUpLabels", "signal Hub.PlayerLevelUp" },
        { "GamePlayHUD", "state GamePrepare" },
        { "AdBanner", "signal Hub.TrackAdWatched" },
        { "PauseMenu", "button Pause, signal Application.FocusChanged" },
        { "GameOverUI", "signal Hub.GameOver" },
        { "TimeoutUI", "signal Hub.GameOver" },
        { "ReviveScreen", "state Revive" },
        { "MainMenu", "state MainMenu" },
        { "SkinScreen", "button OpenSkins" },
        { "RateUs", "signal Hub.ShowRateUs" },
        { "WaitingScreen", "signal UIManager.ShowWaitingScreen" },
        { "LoadingScreen", "button Play" },
        { "StoreDialog", "signal IAPManager.BuyProduct" },
        { "AdsBlocker", "signal Hub.ShowAdsBlocker" },
        { "LocalAds", "signal Hub.ShowAdsBlocker" },
        { "Splash", "startup start-up" },
    };

    /// <summary>
    /// Compares ordered pairs of name and openers, so a swapped position fails just like a wrong
    /// opener. Several openers of one screen are joined with a comma and a space, as in the
    /// PauseMenu row, and their order counts too.
    /// </summary>
    [Fact]
    public void The_list_holds_these_screens_in_this_drawing_order_each_with_what_opens_it()
    {
        var listed = GameScreens.InDrawingOrder().Select(v => (v.Name, string.Join(", ", v.OpenedBy))).ToList();

        Assert.Equal(Screens.Select(row => ((string)row[0], (string)row[1])).ToList(), listed);
    }

    /// <summary>
    /// Gathers the problems of the whole list and reports them together, so one run names each bad
    /// opener.
    /// </summary>
    [Fact]
    public void Every_screen_is_opened_by_something_real()
    {
        using var s = new ScreensScene(autopilot: false);
        // Roles are collected over the whole set of views, because the button that opens a screen
        // usually sits on another one, as Play does for the loading screen.
        var roles = s.Screens.Views.SelectMany(v => v.RoleButtons).Select(b => b.Role).ToHashSet();
        var problems = new List<string>();
        foreach (var view in s.Screens.Views)
        {
            if (view.OpenedBy.Count == 0) problems.Add($"{view.Name}: nothing opens it");
            foreach (var opener in view.OpenedBy)
            {
                // A state must parse as a GameState. A button must parse as a ButtonRole and also
                // be present on some view. A start-up screen must already be showing, as the scene
                // has not been stepped yet.
                var real = opener.By switch
                {
                    ScreenOpener.Kind.State => Enum.TryParse<Cropline.Game.Flow.GameState>(opener.What, out _),
                    ScreenOpener.Kind.Signal => SignalExists(opener.What),
                    ScreenOpener.Kind.Button => Enum.TryParse<ButtonRole>(opener.What, out var role) && roles.Contains(role),
                    ScreenOpener.Kind.StartUp => view.IsShowing,
                    _ => false,
                };
                if (!real) problems.Add($"{view.Name}: {opener} opens nothing");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Splits the name at the first dot and looks for a public member on the owner: "Hub.GameOver"
    /// becomes Hub and GameOver. Methods count as well, which "UIManager.ShowWaitingScreen" relies
    /// on. A name without a dot or with an owner missing from the switch gives false, so a signal
    /// on a new owner needs a line here.
    /// </summary>
    private static bool SignalExists(string name)
    {
        var dot = name.IndexOf('.');
        if (dot < 0) return false;
        var owner = name[..dot] switch
        {
            "Hub" => typeof(Hub),
            "Application" => typeof(Application),
            "UIManager" => typeof(UIManager),
            "IAPManager" => typeof(Cropline.Game.Service.IAPManager),
            _ => null,
        };
        // For an unknown owner the length is null, and comparing null with 0 gives false, so no
        // separate check is needed.
        return owner?.GetMember(name[(dot + 1)..], BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance).Length > 0;
    }

    /// <summary>
    /// Reads the canvas's direct children in sibling order. The lists must match entirely, so an
    /// extra child that is not a view fails as well.
    /// </summary>
    [Fact]
    public void The_screens_are_drawn_in_the_lists_order()
    {
        using var s = new ScreensScene(autopilot: false);
        var canvas = s.Screens.Canvas.Transform;
        var order = new List<string>();
        for (var i = 0; i < canvas.ChildCount; i++) order.Add(canvas.GetChild(i).GameObject.Name);

        Assert.Equal(s.Screens.Views.Select(v => v.Name).ToList(), order);
    }

    /// <summary>
    /// The HUD, loading and waiting screens have properties of their own on the manager, while
    /// AllScreens must hold just the revive and main menu screens, in that order.
    /// </summary>
    [Fact]
    public void The_screen_manager_runs_every_screen_of_the_list_that_is_a_window()
    {
        using var s = new ScreensScene(autopilot: false);
        var manager = s.Screens.Manager;

        Assert.Same(s.Screens.Get<GamePlayUI>(), manager.GamePlayHUD);
        Assert.Same(s.Screens.Get<LoadingScreen>(), manager.LoadingScreen);
        Assert.Same(s.Screens.Get<WaitingScreen>(), manager.WaitingScreen);
        Assert.Equal([EScreenType.ReviveScreen, EScreenType.MainMenuScreen], manager.AllScreens.Select(w => w.ScreenType));
    }

    // How each opener a screen declares is driven in a real game, and what shows that it opened the screen.
    // A new opener gets its line here; one without a line fails below.
    private static readonly Dictionary<string, Action<ScreensScene>> Drive = new()
    {
        ["startup start-up"] = _ => { },
        ["state MainMenu"] = s => Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f)),
        ["button Play"] = s => TapPlay(s),
        ["button OpenSkins"] = s =>
        {
            Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
            s.StepSeconds(1f);
            // Single demands exactly one button with this role over the whole set of views; a
            // second one would make this throw.
            s.Tap(s.Screens.Views.SelectMany(v => v.RoleButtons).Single(b => b.Role == ButtonRole.OpenSkins));
        },
        ["state GamePrepare"] = s => TapPlay(s),
        ["signal Hub.HarvesterSpawned"] = s => InPlay(s),
        ["signal Hub.PlayerLevelUp"] = s =>
        {
            InPlay(s);
            // Fires the signal itself, so the test need not play until the player really gains a
            // level.
            Hub.PlayerLevelUp.Fire(s.Scene.Player);
            s.Step();
        },
        ["button Pause"] = s =>
        {
            InPlay(s);
            s.Tap(s.Screens.Views.SelectMany(v => v.RoleButtons).Single(b => b.Role == ButtonRole.Pause));
        },
        ["signal Application.FocusChanged"] = s =>
        {
            InPlay(s);
            Application.RaiseFocusChanged(false);
            s.Step();
        },
        ["signal Hub.GameOver"] = s =>
        {
            InPlay(s);
            // Two screens declare this signal, and one drive has to serve both: the timeout brings
            // TimeoutUI, and the collision fired after it is there for GameOverUI.
            s.Manager.ForceTimeout();
            s.Step();
            Hub.GameOver.Fire(new GameOverData(GameOverReason.Collision));
            s.Step();
        },
        // The banner loads in the first frames and reports itself shown.
        ["signal Hub.TrackAdWatched"] = s => s.Step(2),
        // A revive's video, left up until closed as the window's is.
        ["signal Hub.ShowAdsBlocker"] = s =>
        {
            // Set before the revive is taken, so the video is still up when the test looks for the
            // screens that declare this signal.
            Cropline.Tests.Harness.StandIns.Ads.ClosesItself = false;
            Cropline.Tests.Harness.StandIns.Ads.RewardedSeconds = 5f;
            InPlay(s);
            s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
            Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.Revive, 3f));
            s.Tap(s.Screens.Get<Cropline.Game.Service.ReviveScreen>().reviveBtn!);
        },
        ["signal Hub.ShowRateUs"] = s =>
        {
            Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
            Hub.ShowRateUs.Fire(true, false); // the settings panel's request, which always shows
            s.Step();
        },
        ["signal UIManager.ShowWaitingScreen"] = s =>
        {
            Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
            UIManager.ShowWaitingScreen();
            s.Step();
        },
        ["signal IAPManager.BuyProduct"] = s =>
        {
            Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.MainMenu, 1f));
            var shop = Cropline.Game.Service.IAPManager.Instance!;
            // Buys a product from the shop's own settings, so the dialog is opened by the real
            // purchase call.
            shop.BuyProduct(shop.iapSettings.GetBuyItemData(Cropline.Game.Service.EBuyItemType.RemoveAds), null);
            s.Step();
        },
        ["state Revive"] = s =>
        {
            // The offer needs a crash in a running round; the state change is awaited first and
            // the screen then gets one more frame.
            InPlay(s);
            s.Scene.Player.SetDead(Cropline.Game.Harvester.HarvesterMachine.DeathReason_Suicide);
            Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.Revive, 3f));
            s.Step();
        },
    };

    /// <summary>
    /// Gives one row for each pair of screen and opener, so PauseMenu is tested twice, once by its
    /// button and once by the loss of focus. Opener text is used because it is also the key into
    /// Drive.
    /// </summary>
    public static TheoryData<string, string> Openers()
    {
        var rows = new TheoryData<string, string>();
        foreach (var view in GameScreens.InDrawingOrder())
        foreach (var opener in view.OpenedBy)
            rows.Add(view.Name, opener.ToString());
        return rows;
    }

    /// <summary>
    /// Fetches the view before driving and checks it straight afterwards, so each drive action has
    /// to step far enough for its screen to be up when it returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public void What_a_screen_says_opens_it_does(string screen, string opener)
    {
        // Checked first, so that a missing entry fails with a message saying what to add and not
        // with a bare key error.
        Assert.True(Drive.ContainsKey(opener), $"no way to drive '{opener}' of {screen}: add it to Drive");
        using var s = new ScreensScene(autopilot: true);
        var view = s.Screens.Views.Single(v => v.Name == screen);
        Drive[opener](s);

        Assert.True(view.IsShowing, $"{screen} is not showing after {opener}");
        // The layers of plates and labels always show; they opened when something was put on them.
        if (screen == "Plates") Assert.NotEmpty(s.Screens.Get<OSDManager>().ActivePlates);
        if (screen == "LevelUpLabels") Assert.Contains(Children(view.Root!), c => c.ActiveInHierarchy);
    }

    /// <summary>
    /// Yields only the direct children, active or not; the caller filters for those active in the
    /// hierarchy.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject root)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++) yield return root.Transform.GetChild(i).GameObject;
    }

    /// <summary>
    /// Waits until the menu reports itself ready before it taps. It returns right after the tap,
    /// while the round is still being prepared, which is what the drives for the loading screen and
    /// the HUD need.
    /// </summary>
    private static void TapPlay(ScreensScene s)
    {
        var start = s.Menu;
        Assert.True(s.StepUntil(() => start.IsReady, 2f));
        s.StepSeconds(0.5f); // the start-up cover goes
        s.TapPlay();
    }

    /// <summary>
    /// Goes on from TapPlay until the state is GamePlay and then runs five more frames, for drives
    /// that need a round under way.
    /// </summary>
    private static void InPlay(ScreensScene s)
    {
        TapPlay(s);
        Assert.True(s.StepUntil(() => s.Manager.CurrentState == GameState.GamePlay, 3f));
        s.Step(5);
    }
}
