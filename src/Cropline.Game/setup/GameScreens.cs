using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.GameWorld;
using Cropline.Game.UI;
using Cropline.Game.UI.Screens;

namespace Cropline.Game.Setup;

/// <summary>
/// The game's screens in drawing order, bottom first: a screen's place in <see cref="InDrawingOrder"/> is
/// where it is drawn. Each screen builds itself in its own file (see <see cref="ScreenView"/>). Build them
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
        new AdBannerView(),
        new PauseView(),
        new CrashResultsView(),
        new TimeoutResultsView(),
        new ReviveView(),
        new MainMenuView(),
        new SkinScreenView(),
        new RateUsView(),
        new WaitingView(),
        new LoadingView(),
        new StoreDialogView(),
        new AdCoverView(),
        new LocalAdsView(),
        new SplashView(),
    ];

    private readonly ScreenBuild _build;

    private GameScreens(ScreenBuild build) => _build = build;

    public Canvas Canvas => _build.Canvas;

    public UIManager Manager => _build.Manager!;

    /// <summary>The built screens, bottom first.</summary>
    public IReadOnlyList<ScreenView> Views => _build.Views;

    /// <summary>The components the screens made findable (each screen's own, the plates, the leaderboard …), in build order.</summary>
    public IReadOnlyList<Component> Parts => _build.Parts;

    /// <summary>The screens' component of type <typeparamref name="T"/> (a screen, the plates, the leaderboard …).</summary>
    public T Get<T>() where T : Component => _build.Find<T>() ?? throw new InvalidOperationException($"No screen has a {typeof(T).Name}.");

    /// <summary>
    /// Builds every screen on a new canvas of <paramref name="world"/>. <paramref name="camera"/> is the game
    /// camera the plates and labels are placed through; <paramref name="plants"/> get their interface icons
    /// (an ear of grain in the plant's colour) when they have none.
    /// </summary>
    public static GameScreens Build(World world, Camera camera, IEnumerable<(PlantData Plant, Vector4 Color)>? plants = null) =>
        new(ScreenBuild.Run(world, camera, null, plants, InDrawingOrder()));

    /// <summary>
    /// Builds every screen for <paramref name="scene"/>: its game camera, its fields for the menu's carousel,
    /// its gift box and models for the menu's 3D pieces.
    /// </summary>
    public static GameScreens Build(World world, GameScene scene, IEnumerable<(PlantData Plant, Vector4 Color)>? plants = null) =>
        new(ScreenBuild.Run(world, scene.MainCamera, scene, plants, InDrawingOrder()));
}
