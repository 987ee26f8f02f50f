using System.Reflection;
using Cropline.Engine;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Setup;
using Cropline.Game.UI.InGame;
using Cropline.Game.UI;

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
        { "PauseMenu", "button Pause, signal Application.FocusChanged" },
        { "GameOverUI", "signal Hub.GameOver" },
        { "TimeoutUI", "signal Hub.GameOver" },
        { "ReviveScreen", "state Revive" },
        { "StartView", "state MainMenu" },
        { "LoadingScreen", "button Play" },
        { "Splash", "startup start-up" },
    };

    [Fact]
    public void The_list_holds_these_screens_in_this_drawing_order_each_with_what_opens_it()
    {
        var listed = GameScreens.InDrawingOrder().Select(v => (v.Name, string.Join(", ", v.OpenedBy))).ToList();

        Assert.Equal(Screens.Select(row => ((string)row[0], (string)row[1])).ToList(), listed);
    }

    [Fact]
    public void Every_screen_is_opened_by_something_real()
    {
        using var s = new ScreensScene(autopilot: false);
        var roles = s.Screens.Views.SelectMany(v => v.RoleButtons).Select(b => b.Role).ToHashSet();
        var problems = new List<string>();
        foreach (var view in s.Screens.Views)
        {
            if (view.OpenedBy.Count == 0) problems.Add($"{view.Name}: nothing opens it");
            foreach (var opener in view.OpenedBy)
            {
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

    private static bool SignalExists(string name)
    {
        var dot = name.IndexOf('.');
        if (dot < 0) return false;
        var owner = name[..dot] switch
        {
            "Hub" => typeof(Hub),
            "Application" => typeof(Application),
            _ => null,
        };
        return owner?.GetProperty(name[(dot + 1)..], BindingFlags.Public | BindingFlags.Static) != null;
    }

    [Fact]
    public void The_screens_are_drawn_in_the_lists_order()
    {
        using var s = new ScreensScene(autopilot: false);
        var canvas = s.Screens.Canvas.Transform;
        var order = new List<string>();
        for (var i = 0; i < canvas.ChildCount; i++) order.Add(canvas.GetChild(i).GameObject.Name);

        Assert.Equal(s.Screens.Views.Select(v => v.Name).ToList(), order);
    }

    [Fact]
    public void The_screen_manager_runs_every_screen_of_the_list_that_is_a_window()
    {
        using var s = new ScreensScene(autopilot: false);
        var manager = s.Screens.Manager;

        Assert.Same(s.Screens.Get<GamePlayUI>(), manager.GamePlayHUD);
        Assert.Same(s.Screens.Get<LoadingScreen>(), manager.LoadingScreen);
        Assert.Equal([EScreenType.ReviveScreen, EScreenType.MainMenuScreen], manager.AllScreens.Select(w => w.ScreenType));
    }
}
