using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Storage;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Service;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Game.Pool;
using Cropline.Game.UI;

namespace Cropline.Game.Setup;

/// <summary>
/// The game scene built from content: templates, pools, the level session, the roster and spawner, the
/// match, skins, cameras and the player's harvester. Hosts get it from <see cref="GameBootstrap.Start(World, KeyValueStore?, GameContent)"/>.
/// </summary>
public sealed class GameScene
{
    internal GameScene(GameContent content, GameTemplates templates, HarvesterMachine player, Camera camera,
        BehaviorTreeDefinition botTree, BehaviorTreeDefinition autopilotTree)
    {
        Content = content;
        BotTree = botTree;
        AutopilotTree = autopilotTree;
        Templates = templates;
        Player = player;
        MainCamera = camera;
    }

    public GameContent Content { get; }

    public GameTemplates Templates { get; }

    /// <summary>The player's harvester: lives for the whole run, never pooled.</summary>
    public HarvesterMachine Player { get; }

    public Camera MainCamera { get; }

    /// <summary>The gift box a locked field with a skin to give shows (<see cref="GiftBoxModel"/>); copy it, never show it.</summary>
    public GameObject GiftBoxTemplate { get; private init; } = null!;

    /// <summary>The touch input that steers the player's harvester.</summary>
    public GameInput? Input { get; internal set; }

    /// <summary>The one tree layout every bot runs, read from the content.</summary>
    public BehaviorTreeDefinition BotTree { get; }

    /// <summary>The tree of the player's autopilot, read from the content.</summary>
    public BehaviorTreeDefinition AutopilotTree { get; }

    /// <summary>
    /// Degrees a bot turns per full circle of its turn radius a second (<see cref="Steerer.Settings.ExtraTurningSpeed"/>):
    /// at speed 40 on the content's radius 0.53 that is 12 circles a second, so about 127 degrees a second.
    /// The radius sets how fast the player's heading closes on its target; retune this with it.
    /// </summary>
    public const float BotTurnRate = 10.6f;

    /// <summary>A flat arrow on the ground at the player's harvester, showing where it is steered.</summary>
    private static void AddDirectionArrow(World world, HarvesterMachine player)
    {
        var holder = new GameObject(world, "DirectionArrow");
        holder.Transform.SetParent(player.Transform, keepWorld: false);
        var pivot = new GameObject(world, "ArrowPivot");
        pivot.Transform.SetParent(holder.Transform, keepWorld: false);
        pivot.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        var shape = new GameObject(world, "ArrowShape");
        shape.Transform.SetParent(pivot.Transform, keepWorld: false);
        shape.Transform.LocalPosition = new Vector3(0, 0, 6f);
        // A cone laid flat, its tip forward.
        shape.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        var r = shape.AddComponent<MeshRenderer>();
        r.Mesh = MeshId.Cone;
        r.LocalScale = new Vector3(1.4f, 2.2f, 0.25f);
        r.CastShadows = false;
        r.SharedMaterial = new Material("DirectionArrow") { Color = new Vector4(1f, 1f, 1f, 0.75f), IsTransparent = true };
        // Added last, its parts in place: it wakes with its settings. (The arrow model's renderer is enabled
        // just before the arrow rather than just after it; nothing orders the two.)
        holder.AddComponent<MovementDirectionArrow>(a => a.Configure(new MovementDirectionArrow.Settings
        {
            Harvester = player,
            Steerer = player.GetComponent<Steerer>(),
            ArrowTrm = pivot.Transform,
            RendererGO = shape,
        }));
    }

    internal static GameScene Build(World world, GameContent content)
    {
        // Physics first: every volume built from here on registers with it.
        AddPhysics(world, content);
        var templates = GameTemplates.Build(content, world);
        templates.ReserveRoom(world);
        var (botTemplate, playerTemplate, botTree) = BuildHarvesterTemplates(world, content);

        new GameObject(world, "Pools").AddComponent<GenericPooler>();
        new GameObject(world, "AutoPools").AddComponent<AutoPooler>();
        AddSessionSystems(world, content);

        // The player's harvester lives in the scene for the whole run and is never pooled.
        var player = world.Instantiate(playerTemplate).GetComponent<HarvesterMachine>()!;
        player.GameObject.Name = "PlayerHarvester";
        AddDirectionArrow(world, player);
        AddRoster(world, content, player, botTemplate);
        var camera = AddCameras(world, player, content.Camera);

        new GameObject(world, "VisibilitySystem").AddComponent<VisibilitySystem>(v =>
            v.Configure(new VisibilitySystem.Settings { VisibilityTestCamera = camera }));

        Audio.SoundSetup.Add(world, content, camera.Transform, player);
        var autopilotTree = content.AutopilotTree;
        return new GameScene(content, templates, player, camera, botTree, autopilotTree)
        {
            GiftBoxTemplate = GiftBoxModel.Build(world, new ModelMaterials()),
        };
    }

    /// <summary>One grid over the largest field of the content, with room around it.</summary>
    private static void AddPhysics(World world, GameContent content)
    {
        var largest = 0f;
        foreach (var w in content.Worlds) largest = MathF.Max(largest, MathF.Max(w.Size.X, w.Size.Y));
        var half = largest * 0.5f + 20f;
        FieldPhysics.Ensure(world, Bounds.FromMinMax(new Vector3(-half, -2, -half), new Vector3(half, 10, half)));
        FieldPhysics.Install();
    }

    /// <summary>
    /// Crops' sheaves and truck loads, the skin models, the truck, and the bot and player harvesters (the bot
    /// with its tree).
    /// </summary>
    private static (GameObject Bot, GameObject Player, BehaviorTreeDefinition BotTree) BuildHarvesterTemplates(
        World world, GameContent content)
    {
        // The steerer's stock multiplier would swing a bot round in about nine seconds, too slow to get off a
        // wall or away from a trail; see BotTurnRate.
        var harvesters = new HarvesterTemplates(world) { BotTurningSpeed = BotTurnRate };
        foreach (var plant in content.Plants)
        {
            var variants = content.GetDefinition(plant).Variants;
            harvesters.AddCrop(plant, variants.Count > 0 ? variants[0].Color : Vector4.One);
        }

        foreach (var group in content.SkinGroups.AllGroups)
        {
            var model = harvesters.BuildSkinModel(SkinModelLayouts.From(group.Id, content.GetDefinition(group).Model));
            foreach (var skin in group._skins) TemplateBindings.Bind(world, skin, TemplateSlot.SkinModel, model);
        }

        var truck = harvesters.BuildTruck();
        var botTemplate = harvesters.BuildHarvester(isPlayer: false, truck);
        var botTree = content.BotTree;
        Cropline.Game.AI.BotTree.Attach(botTemplate, botTree);
        // Last, so that it takes the authored values above as the ones a difficulty scales.
        botTemplate.AddComponent<BotSkillHolder>();
        var playerTemplate = harvesters.BuildHarvester(isPlayer: true, truck);
        return (botTemplate, playerTemplate, botTree);
    }

    /// <summary>The level session, level settings, resources, cleanup, pause, match, sheaves, plates and skins.</summary>
    private static void AddSessionSystems(World world, GameContent content)
    {
        var sessionRoot = new GameObject(world, "PlayFieldRoot");
        new GameObject(world, "IngameManager").AddComponent<IngameManager>(m =>
            m.Configure(new IngameManager.Settings { PlayFieldRoot = sessionRoot.Transform }));
        new GameObject(world, "LevelSettingsUpdater").AddComponent<LevelSettingsUpdater>(u =>
            u.Configure(new LevelSettingsUpdater.Settings
            {
                CurrentSettings = content.LevelsSettings,
                Table = LevelSettingsUpdater.TableFor(content.LevelsSettings),
            }));

        new GameObject(world, "ResourcesSystem").AddComponent<ResourcesSystem>();
        new GameObject(world, "CleanupSystem").AddComponent<CleanupSystem>();
        new GameObject(world, "PauseSystem").AddComponent<PauseSystem>();
        new GameObject(world, "AdsController").AddComponent<AdsController>();
        new GameObject(world, "Matchmaker").AddComponent<Matchmaker>();
        new GameObject(world, "SheafManager").AddComponent<SheafManager>();
        new GameObject(world, "OSDManager").AddComponent<OSDManager>();

        new GameObject(world, "SkinSystem").AddComponent<SkinSystem>(s =>
            s.Configure(new SkinSystem.Settings { SkinGroups = content.SkinGroups }));
    }

    /// <summary>The bots' manager and the spawner that places everyone, with the content's names.</summary>
    private static void AddRoster(World world, GameContent content, HarvesterMachine player, GameObject botTemplate)
    {
        var bots = new GameObject(world, "AIPlayersManager").AddComponent<AIPlayersManager>(m =>
            m.Configure(new AIPlayersManager.Settings { BotTemplate = botTemplate, Skills = content.BotSkills }));

        var names = new PlayerNames { _maxLength = content.MaxNameLength };
        names._names.AddRange(content.BotNames);
        new GameObject(world, "HarvesterSpawner").AddComponent<HarvesterSpawner>(s => s.Configure(new HarvesterSpawner.Settings
        {
            PlayerMachine = player,
            AiManager = bots,
            PlayerNames = names,
            SafeSpawnRadius = content.SafeSpawnRadius,
            SqrSafeSpawnRadius = content.SqrSafeSpawnRadius,
        }));
    }

    /// <summary>The main camera following the player, with its skin-screen and interface parts.</summary>
    private static Camera AddCameras(World world, HarvesterMachine player, CameraDefinition tuning)
    {
        var cameraObject = new GameObject(world, "MainCamera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FarClip = 600f;
            // It stands tens of units back from anything it shows: a near plane close by would only cost depth precision.
            c.NearClip = 1f;
        });
        var skinCamera = cameraObject.AddComponent<SkinCamera>(c => c.Configure(new SkinCamera.Settings { Camera = camera }));
        var shake = cameraObject.AddComponent<CameraShake>(s => s.machine = player);
        var follow = cameraObject.AddComponent<CameraController>(c => c.Configure(new CameraController.Settings
        {
            Machine = player,
            TrackedObject = player.Transform,
            Camera = camera,
            SkinCamera = skinCamera,
            Shake = shake,
        }));
        tuning.ApplyTo(follow, shake);
        cameraObject.AddComponent<UICamera>(c => c.Configure(new UICamera.Settings { Camera = camera }));
        return camera;
    }
}
