using Cropline.Game.Pool;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Storage;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Game.Service;
using Cropline.Game.UI;

namespace Cropline.Game.Setup;

/// <summary>
/// Starts the game's runtime on a world: first the start-up hooks, then the long-lived scene managers.
/// The window, the headless runner and tests all start the game through here.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Runs the start-up hooks and builds the scene's managers; returns the game manager. The saved game is
    /// read from and written to <paramref name="store"/>; without one it lives in memory for this run.
    /// </summary>
    public static GameManager Start(World world, KeyValueStore? store = null)
    {
        RunStartupHooks(world, store);
        return CreateSceneManagers(world);
    }

    /// <summary>
    /// Starts the whole game from <paramref name="content"/>: the start-up hooks, the templates and every
    /// scene manager of a real round. The window and the headless runner start here.
    /// </summary>
    public static (GameManager Manager, GameScene Scene) Start(World world, KeyValueStore? store, GameContent content) =>
        Start(world, store, content, HostServices.Headless());

    /// <summary>
    /// Starts the whole game from <paramref name="content"/> with the outside services the host gives
    /// (<paramref name="services"/>, registered in the world's services first).
    /// </summary>
    public static (GameManager Manager, GameScene Scene) Start(World world, KeyValueStore? store, GameContent content, HostServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Register(world);
        // Content may have been read before this world existed: its tuning record is this world's.
        GameConfig.Install(world, content.Config);
        RunStartupHooks(world, store, content.MaxNameLength);
        RemoteConfigUpdater.Init(world);
        SocialAnalyticsController.Initialize(world);
        // The runtime settings are published before any other scene object starts.
        new GameObject(world, "SettingsManager").AddComponent<SettingsManager>(m =>
            m.Configure(content.RuntimeSettings.CreateManagerSettings()));
        AddAnalytics(world);
        // Components run in the order they were made: the input is read before anything drives on it.
        var input = TouchSteering.CreateInput(world);
        var scene = GameScene.Build(world, content);
        scene.Input = TouchSteering.Create(world, scene.Player, scene.MainCamera, input).input;
        var manager = CreateGameManager(world, scene.Player);
        // Last: what the store hands over as it starts lands in the saved game and the analytics hub made above.
        new GameObject(world, "IAPManager").AddComponent<IAPManager>();
        return (manager, scene);
    }

    /// <summary>
    /// The saved-game store in <paramref name="dataDirectory"/>, or null (logged) when the folder cannot be
    /// used: a folder that cannot be read is no reason to refuse to play, the game then keeps its progress
    /// in memory.
    /// </summary>
    public static KeyValueStore? OpenStore(string dataDirectory)
    {
        try
        {
            return new KeyValueStore(dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved game in {dataDirectory} cannot be used ({ex.Message}); progress is kept for this run only.");
            return null;
        }
    }

    /// <summary>The analytics hub with its sinks, in the order they receive events, and the cloud SDK's start.</summary>
    private static void AddAnalytics(World world)
    {
        var sinks = new GameObject(world, "AnalyticsSinks");
        var metrics = sinks.AddComponent<MetricsAnalyticsController>();
        var attribution = sinks.AddComponent<AttributionAnalyticsController>();
        var social = sinks.AddComponent<SocialAnalyticsController>();
        new GameObject(world, "AnalyticsManager").AddComponent<AnalyticsManager>(m => m.Configure(new AnalyticsManager.Settings
        {
            AnalyticsControllers = [metrics, attribution, social],
        }));
        new GameObject(world, "CloudServicesIntegration").AddComponent<CloudServicesIntegration>();
    }

    private static void RunStartupHooks(World world, KeyValueStore? store, int maxNameLength = GameDataSaveObject.DefaultMaxNameLength)
    {
        // Before any scene object: material changers read the device when they are created.
        GPUMaterialChanger.CheckMali();
        UpdateSystem.Init(world);
        GameData.Create(store, maxNameLength);
        HarvesterObjSystem.Init();
        // Until content provides the tuning record, the defaults stand in.
        if (GameConfig.Instance == null) _ = new GameConfig();
    }

    private static GameManager CreateSceneManagers(World world)
    {
        new GameObject(world, "IngameManager").AddComponent<IngameManager>();
        new GameObject(world, "SheafManager").AddComponent<SheafManager>();
        new GameObject(world, "ResourcesSystem").AddComponent<ResourcesSystem>();
        new GameObject(world, "OSDManager").AddComponent<OSDManager>();

        // The player's harvester lives in the scene for the whole run and is never pooled; its input is read first.
        var input = TouchSteering.CreateInput(world);
        var player = new GameObject(world, "PlayerHarvester").AddComponent<HarvesterMachine>(h =>
            h.Configure(new HarvesterMachine.Settings { IsPlayer = true }));
        TouchSteering.Create(world, player, null, input);

        return CreateGameManager(world, player);
    }

    // The flow manager with its side jobs beside it, made just before it so that they keep its place in the
    // frame (the saving first, then the frame-rate watchdog, at the end of each frame).
    private static GameManager CreateGameManager(World world, HarvesterMachine player)
    {
        var go = new GameObject(world, "GameManager");
        go.AddComponent<SaveTiming>();
        var watchdog = go.AddComponent<FrameRateWatchdog>();
        var report = go.AddComponent<RoundResultReport>();
        var lights = go.AddComponent<RoundLights>();
        return go.AddComponent<GameManager>(m => m.Configure(new GameManager.Settings
        {
            PlayerMachine = player,
            Report = report,
            Watchdog = watchdog,
            Lights = lights,
        }));
    }
}
