/*
 * Lets tests plant real levels without running the whole game. The constructor prepares a scene,
 * optionally with physics, builds the templates and adds the systems planting relies on; Plant
 * then instantiates a level's world and generates its field. The content is shared by all
 * instances, while the scene and templates belong to one.
 */
using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Fields;

/// <summary>The game's own content, loaded once, with its templates built in a scene of the test's.</summary>
internal sealed class RealContent : IDisposable
{
    /// <summary>
    /// Loaded on first use; a failed load is remembered and thrown again at each later access.
    /// </summary>
    private static readonly Lazy<GameContent> _content = new(() => ContentLoader.LoadOrThrow(ContentCopy.RealContent));

    public RealContent(int seed = 1, bool physics = false, string levelId = "1")
    {
        Scene = new TestScene(seed);
        if (physics)
        {
            // Chosen by ground area; its Y size becomes the depth along Z.
            var largest = Content.Worlds.MaxBy(w => w.Size.X * w.Size.Y)!;
            Physics = new PhysicsWorld(Scene.World, new Bounds(Vector3.Zero, new Vector3(largest.Size.X, 20, largest.Size.Y)));
        }

        // Also points the shared levels and plant types at this scene's templates, so Plant uses
        // those built last.
        Templates = GameTemplates.Build(Content, Scene.World);
        if (physics) Templates.ReserveRoom(Scene.World);
        Scene.Add<ResourcesSystem>();
        Hub.Cleanup.Fire();
        Ingame = Scene.Add<IngameManager>("IngameManager");
        Ingame.CurrentLevelId = levelId;
        Root = Scene.Create("PlayFieldRoot").Transform;
    }

    public static GameContent Content => _content.Value;

    public TestScene Scene { get; }
    public PhysicsWorld? Physics { get; }
    public GameTemplates Templates { get; }
    public IngameManager Ingame { get; }
    public Transform Root { get; }

    /// <summary>Creates the level's world under the root and plants it, as the level session does.</summary>
    public PlayField Plant(LevelData level)
    {
        // Must come before GenerateField, which picks the level to plant by this id.
        Ingame.CurrentLevelId = level.LevelId;
        var world = Scene.World.Instantiate(level.WorldTemplate!, Root);
        world.Transform.LocalScale = Vector3.One;
        var field = world.GetComponent<PlayField>()!;
        field.GenerateField(Content.LevelsSettings);
        return field;
    }

    public void Dispose() => Scene.Dispose();
}
