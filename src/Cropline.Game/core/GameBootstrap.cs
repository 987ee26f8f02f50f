using Cropline.Engine;
using Data;
using GM;
using Harvesters;
using UI.InGame;
using UpdateSys;

namespace Core;

/// <summary>
/// Starts the game's runtime on a world: first the start-up hooks, then the long-lived scene managers.
/// The window, the headless runner and tests all start the game through here.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Runs the start-up hooks and builds the scene's managers; returns the game manager.</summary>
    public static GameManager Start(World world)
    {
        RunStartupHooks(world);
        return CreateSceneManagers(world);
    }

    private static void RunStartupHooks(World world)
    {
        UpdateSystem.Init(world);
        GameData.Create();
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

        // The player's harvester lives in the scene for the whole run and is never pooled.
        var player = new GameObject(world, "PlayerHarvester").AddComponent<HarvesterMachine>();
        player.m_IsPlayer = true;

        var manager = new GameObject(world, "GameManager").AddComponent<GameManager>();
        manager.playerMachine = player;
        return manager;
    }
}
