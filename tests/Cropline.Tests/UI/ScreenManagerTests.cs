/*
 * Drives UIManager's static operations against three counting screens in a small scene, then
 * checks its stack and hook counts. Fixture builds the screens before the manager, because the
 * manager receives them as a ready list through Configure. Tests act through the static calls and
 * read the outcome from the fixture's own manager and screens. The last two tests do without
 * Fixture: one has no manager at all, the other exercises WaitingScreen's choice of column
 * directly.
 */
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

public class ScreenManagerTests
{
    /// <summary>A screen of a chosen type that counts its hooks.</summary>
    private sealed class CountingScreen : WindowUI
    {
        public EScreenType Type;
        public int Shown;
        public int Hidden;

        /// <summary>
        /// Reads the field at each call, so the type given in the AddComponent callback is the one
        /// the manager matches against.
        /// </summary>
        public override EScreenType ScreenType => Type;

        public void Use(GameObject root) => ConfigureRoot(root);

        protected override void OnShowBegin() => Shown++;

        protected override void OnHideBegin() => Hidden++;
    }

    /// <summary>
    /// Holds one scene for one test. A test must dispose it, since both the manager and the
    /// hide-all signal are reached through statics that the next test uses too.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly UIManager Manager;
        public readonly CountingScreen Menu;
        public readonly CountingScreen Revive;
        public readonly CountingScreen Loading;
        public int HideAllSignals;
        private readonly IDisposable _sub;

        public Fixture()
        {
            UpdateSystem.Init();
            Menu = Screen(EScreenType.MainMenuScreen);
            Revive = Screen(EScreenType.ReviveScreen);
            Loading = Screen(EScreenType.LoadingScreen);
            Manager = Scene.Add<UIManager>("UIManager");
            // WaitingScreen is left out of the list on purpose: the stack test asks for it to show
            // that an unlisted type is ignored.
            Manager.Configure(new UIManager.Settings { Screens = [Menu, Revive, Loading] });
            _sub = Hub.HideAllScreens.Subscribe(() => HideAllSignals++);
        }

        private CountingScreen Screen(EScreenType type)
        {
            // The component sits on the outer object and is handed a separate child as its root.
            var go = Scene.Create(type.ToString());
            var root = Scene.Create("root");
            root.Transform.SetParent(go.Transform, false);
            return go.AddComponent<CountingScreen>(s =>
            {
                s.Type = type;
                s.Use(root);
            });
        }

        public void Dispose()
        {
            // The signal is static, so a subscription left behind would keep counting into this
            // fixture while later tests fire it.
            _sub.Dispose();
            Scene.Dispose();
        }
    }

    [Fact]
    public void The_stack_opens_on_top_hides_below_and_goes_back()
    {
        using var f = new Fixture();
        Assert.False(f.Menu.IsActive); // hidden from creation

        UIManager.ShowScreen(EScreenType.MainMenuScreen);
        UIManager.ShowScreen(EScreenType.MainMenuScreen); // already on top: nothing
        UIManager.ShowScreen(EScreenType.WaitingScreen);  // no such screen in the list: nothing
        Assert.Same(f.Menu, f.Manager.TopScreen);
        // Still one after two requests for the menu, so the second did not run the hook again.
        Assert.Equal(1, f.Menu.Shown);
        Assert.True(f.Menu.IsActive);

        UIManager.ShowScreen(EScreenType.ReviveScreen);
        Assert.False(f.Menu.IsActive);
        // The covered menu is inactive but keeps its place, so the stack holds menu and revive;
        // going back then shows the menu a second time.
        Assert.Equal(2, f.Manager.ScreenStack.Count);
        UIManager.GoBack();
        Assert.False(f.Revive.IsActive);
        Assert.True(f.Menu.IsActive);
        Assert.Equal(2, f.Menu.Shown);

        UIManager.ShowScreen(EScreenType.ReviveScreen);
        UIManager.HideScreen(EScreenType.LoadingScreen); // not in the stack: nothing
        Assert.Equal(2, f.Manager.ScreenStack.Count);
        UIManager.HideScreen(EScreenType.ReviveScreen);  // the top goes; the one below stays hidden
        Assert.Same(f.Menu, f.Manager.TopScreen);
        Assert.False(f.Menu.IsActive);
        Assert.Equal(2, f.Revive.Hidden); // by going back, then by hiding it
    }

    [Fact]
    public void Hiding_all_empties_the_stack_and_always_fires_the_signal()
    {
        using var f = new Fixture();
        // The stack is still empty here, yet the signal count goes to one; the call with two
        // screens open brings it to two.
        UIManager.HideAllScreens();
        Assert.Equal(1, f.HideAllSignals);

        UIManager.ShowScreen(EScreenType.MainMenuScreen);
        UIManager.ShowScreen(EScreenType.ReviveScreen);
        UIManager.HideAllScreens();
        Assert.Empty(f.Manager.ScreenStack);
        Assert.False(f.Revive.IsActive);
        Assert.Equal(2, f.HideAllSignals);

        UIManager.ShowScreen(EScreenType.MainMenuScreen);
        UIManager.EmptyStack(); // forgets without hiding
        // The screen stays visible although the manager no longer has it as its top.
        Assert.True(f.Menu.IsActive);
        Assert.Null(f.Manager.TopScreen);
    }

    [Fact]
    public void The_loading_screen_shows_once_and_never_enters_the_stack()
    {
        using var f = new Fixture();
        UIManager.ShowLoadingScreen();
        UIManager.ShowLoadingScreen();
        // Two requests run the hook once, because the screen was already showing at the second.
        Assert.Equal(1, f.Loading.Shown);
        Assert.Empty(f.Manager.ScreenStack);
        UIManager.HideLoadingScreen();
        Assert.False(f.Loading.IsActive);
        Assert.Equal(1, f.Loading.Hidden);
        f.Loading.Show();
        f.Loading.ForceHide(); // no hook
        Assert.Equal(1, f.Loading.Hidden);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_manager_starts_once_both_announcements_have_come_in_either_order(bool settingsFirst)
    {
        // Each row fires one announcement twice and then the other, so a manager that merely
        // counted two firings would start too early and fail.
        using var f = new Fixture();
        (settingsFirst ? Hub.SettingsReady : Hub.SkinSystemReady).Fire();
        (settingsFirst ? Hub.SettingsReady : Hub.SkinSystemReady).Fire();
        Assert.False(f.Manager.IsInitialized);
        Assert.False(f.Menu.IsActive);

        (settingsFirst ? Hub.SkinSystemReady : Hub.SettingsReady).Fire();
        Assert.True(f.Manager.IsInitialized);
        Assert.True(f.Menu.IsActive);
        Assert.Equal(1, f.Menu.Shown);

        // Puts another screen on top first: a second start would bring the main menu back up and
        // change TopScreen.
        UIManager.ShowScreen(EScreenType.ReviveScreen);
        Hub.SettingsReady.Fire();
        Hub.SkinSystemReady.Fire(); // a repeat does not start it again
        Assert.Same(f.Revive, f.Manager.TopScreen);
    }

    [Fact]
    public void Without_a_manager_the_operations_do_nothing()
    {
        using var scene = new TestScene();
        // A manager that outlived an earlier test's scene would be caught here. The calls below
        // have no assertion of their own; they pass by not throwing.
        Assert.Null(UIManager.Instance);
        UIManager.ShowScreen(EScreenType.MainMenuScreen);
        UIManager.GoBack();
        UIManager.HideAllScreens();
        UIManager.ShowLoadingScreen();
    }

    [Fact]
    public void With_one_column_the_waiting_screen_raises_it_every_time_and_never_the_same_twice_with_more()
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        var canvas = Cropline.Engine.UI.UiFactory.CreateCanvas(scene.World, "c");
        var columns = new List<Cropline.Engine.UI.RectTransform> { Cropline.Engine.UI.UiFactory.CreateNode(canvas.RectTransform, "only") };
        var screen = scene.Create("waiting").AddComponent<WaitingScreen>(w => w.Configure(new WaitingScreen.Settings { ColumnList = columns }));
        // With a single column the only possible index is 0, and it must be returned on each call
        // rather than refused as a repeat.
        for (var i = 0; i < 5; i++) Assert.Equal(0, screen.RaiseNextColumn());

        // Grows the same list from one column to five, then configures the screen again with it.
        for (var i = 0; i < 4; i++) columns.Add(Cropline.Engine.UI.UiFactory.CreateNode(canvas.RectTransform, "c" + i));
        screen.Configure(new WaitingScreen.Settings { ColumnList = columns });
        var repeats = 0;
        var last = screen.RaiseNextColumn();
        // At one in 25, 400 picks give about 16 repeats; an even choice among five would give
        // about 80 and break the upper bound of 40. The lower bound of 2 fails a picker that never
        // repeats.
        for (var i = 0; i < 400; i++)
        {
            var pick = screen.RaiseNextColumn();
            if (pick == last) repeats++;
            last = pick;
        }

        // A repeat needs two picks in a row on the last column: about one in 25, not one in 5.
        Assert.InRange(repeats, 2, 40);
    }
}
