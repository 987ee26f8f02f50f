using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Service;
using Cropline.Game.UI.Screens;
using Cropline.Game.UI;

namespace Cropline.Game.Setup;

/// <summary>
/// The game's screens on one canvas at the 1080 × 1920 reference (1080 × 1440 in a landscape window), in
/// drawing order, bottom first: a screen's place in <see cref="InDrawingOrder"/> is where it is drawn.
/// Each screen builds itself in its own file; the screen manager is given the ones it runs. Build them
/// before the first frame, after the game scene.
/// </summary>
public sealed class GameScreens
{
    /// <summary>Every screen of the round, bottom first.</summary>
    public static ScreenView[] InDrawingOrder() =>
    [
        new NamePlatesView(),
        new LevelUpLabelsView(),
        new HudView(),
        new PauseView(),
        new CrashResultsView(),
        new TimeoutResultsView(),
        new ReviveView(),
        new StartScreenView(),
        new LoadingView(),
        new SplashView(),
    ];

    private readonly ScreenBuild _build;

    private GameScreens(ScreenBuild build, IReadOnlyList<ScreenView> views, UIManager manager)
    {
        _build = build;
        Views = views;
        Manager = manager;
    }

    public Canvas Canvas => _build.Canvas;

    public UIManager Manager { get; }

    /// <summary>The built screens, bottom first.</summary>
    public IReadOnlyList<ScreenView> Views { get; }

    /// <summary>The components the screens made findable (each screen's own, the plates, the leaderboard …), in build order.</summary>
    public IReadOnlyList<Component> Parts => _build.Parts;

    /// <summary>The screens' component of type <typeparamref name="T"/> (a screen, the plates, the leaderboard …).</summary>
    public T Get<T>() where T : Component => _build.Find<T>() ?? throw new InvalidOperationException($"No screen has a {typeof(T).Name}.");

    /// <summary>
    /// Builds every screen on a new canvas of <paramref name="world"/>. <paramref name="camera"/> is the game
    /// camera the plates and labels are placed through; <paramref name="plants"/> get their interface icons
    /// (an ear of grain in the plant's colour) when they have none.
    /// </summary>
    public static GameScreens Build(World world, Camera camera, IEnumerable<(Cropline.Game.GameWorld.PlantData Plant, Vector4 Color)>? plants = null)
    {
        if (plants != null)
        {
            foreach (var (plant, color) in plants) plant._uiIcon ??= new Sprite("plant", color);
        }

        var canvas = UiFactory.CreateCanvas(world, "GameCanvas", sortOrder: 10);
        // Landscape windows: the tallest panel (the results card) still fits in 1440 units.
        canvas.LandscapeReferenceResolution = new Vector2(1080f, 1440f);
        var build = new ScreenBuild(world, canvas, camera);
        var views = InDrawingOrder();
        foreach (var view in views) view.BuildOn(build);
        build.Finish();

        var windows = new List<WindowUI>();
        foreach (var part in build.Parts)
        {
            if (part is WindowUI window) windows.Add(window);
        }

        var manager = new GameObject(world, "UIManager").AddComponent<UIManager>(m => m.Configure(new UIManager.Settings { Screens = windows }));
        new GameObject(world, "RateUsScreen").AddComponent<RateUsScreen>();
        return new GameScreens(build, views, manager);
    }
}
