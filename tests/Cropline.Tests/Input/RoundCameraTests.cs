/*
 * Runs rounds with the loaded game content in a headless world and checks what the game camera
 * shows: bots in view, the player clear of the HUD, little land beyond the fence, and shakes that
 * shift the view without turning it. Tests get a round from StartRound, stopped at the frame where
 * play begins, then step the world themselves or, to look at a chosen spot, place the harvester
 * and run the camera's late update by hand. Levels count from 1. Managers and players are reached
 * through static members, so a test disposes its world before starting the next.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Game.Setup;
using Xunit.Abstractions;

namespace Cropline.Tests.Input;

/// <summary>The round camera with the real content, scene and spawning, seen through the game camera.</summary>
public class RoundCameraTests
{
    /// <summary>
    /// One simulated frame at 60 per second. Waits are counted in these steps and not in real time,
    /// so 30 steps are half a second of play.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(540, 960);

    private readonly ITestOutputHelper _output;

    public RoundCameraTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Loads the content again on each read, so tests that go through several levels keep it in a
    /// local.
    /// </summary>
    private static GameContent Content => ContentLoader.LoadOrThrow(ContentPaths.Find()!);

    /// <summary>A round of level <paramref name="level"/> just started (play entered, nothing stepped yet).</summary>
    private static (World World, GameManager Manager, GameScene Scene) StartRound(GameContent content, int level, int seed)
    {
        var world = new World(seed);
        Cropline.Engine.Services.LocalServices.Register(world);
        var (manager, scene) = GameBootstrap.Start(world, null, content);
        for (var i = 0; i < 3; i++) world.Step(Frame);
        // The level has to be chosen before StartGame, which begins the round on the current level
        // id.
        IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(level)!.LevelId;
        var started = false;
        // Subscribed ahead of StartGame, so that a signal fired during that call is caught too.
        using var sub = Hub.GameStarted.Subscribe(() => started = true);
        manager.StartGame();
        // Stops on the very frame the signal fires, which leaves the caller at the start of the
        // opening view. Without the signal it gives up after 120 frames, two seconds of play, and
        // the assertion below fails.
        for (var i = 0; i < 120 && !started; i++) world.Step(Frame);
        Assert.True(started, "the round never started");
        return (world, manager, scene);
    }

    private static void PastTheOpening(World world, CameraController controller)
    {
        // Rounds up and adds one frame, so the blend is over even if its end falls between two
        // frames: a hold and blend of 1.51 s together make 90.6 frames, so 91, and 92 with the
        // extra one.
        var frames = (int)MathF.Ceiling((controller.startFramingHold + controller.startFramingBlend) / Frame) + 1;
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }

    private static bool OnScreen(GameScene scene, Vector3 point)
    {
        // A point behind the camera can still project to coordinates inside the screen, so the
        // in-front flag has to hold as well. The edges count as on screen, and only the point is
        // tested, not the harvester's size around it.
        var p = scene.MainCamera.WorldToScreenPoint(point, Screen, out var inFront);
        return inFront && p.X >= 0 && p.X <= Screen.X && p.Y >= 0 && p.Y <= Screen.Y;
    }

    // How many fields show at least `bots` bots (and the player) `seconds` into a round, seed 1.
    private int FieldsShowing(int bots, float seconds)
    {
        var content = Content;
        var fields = content.LevelsSettings.LevelsCount;
        var seen = 0;
        for (var level = 1; level <= fields; level++)
        {
            // Seed 2 is used for each level, so a level is compared under the same seed whichever
            // bot count is asked for.
            var (world, _, scene) = StartRound(content, level, seed: 2);
            using (world)
            {
                // Whole frames from seconds: 0.5 gives 30 and 2 gives 120.
                for (var i = 0; i < (int)(seconds * 60f); i++) world.Step(Frame);
                var inView = 0;
                var running = 0;
                foreach (var p in HarvesterSpawner.AllPlayers)
                {
                    // Bots that no longer run are left out of both counts, so a wreck lying in
                    // view doesn't help a field to pass.
                    if (p.Machine.IsPlayer || !p.Machine.IsRunning) continue;
                    running++;
                    if (OnScreen(scene, p.Machine.Position)) inView++;
                }

                // Holds for each field, whatever the number of bots: one field that loses the
                // player fails the test outright.
                Assert.True(OnScreen(scene, scene.Player.Position), $"level {level}: the player is off screen");
                _output.WriteLine($"{seconds} s, level {level}: {inView} of {running} bots in view");
                if (inView >= bots) seen++;
            }
        }

        return seen;
    }

    [Fact]
    public void Half_a_second_into_a_round_a_bot_is_in_view_on_most_fields()
    {
        var seen = FieldsShowing(bots: 1, seconds: 0.5f);
        // The bar is a fixed number of fields, not a share, so it needs another look when levels
        // are added or removed.
        Assert.True(seen >= 6, $"a bot was in view on {seen} of the fields");
    }

    [Fact]
    public void Two_seconds_into_a_round_two_bots_are_in_view_on_most_fields()
    {
        var seen = FieldsShowing(bots: 2, seconds: 2f);
        Assert.True(seen >= 6, $"two bots were in view on {seen} of the fields");
    }

    [Fact]
    public void The_opening_view_settles_onto_the_player_without_turning_the_camera()
    {
        var (world, _, scene) = StartRound(Content, level: 8, seed: 1);
        using var _w = world;
        var controller = scene.MainCamera.GetComponent<CameraController>()!;
        var forwards = new List<Vector3>();
        // Listening starts before the first step, so directions fired from the first opening frame
        // onwards are compared.
        using var sub = Hub.CameraFwdChanged.Subscribe(f => forwards.Add(f));
        world.Step(Frame);
        Assert.True(controller.IsFraming);
        var opening = Vector3.Distance(scene.MainCamera.Transform.Position, scene.Player.Position);
        Assert.True(opening > controller.Distance * 1.5f, $"the opening view stands {opening:0} away");

        PastTheOpening(world, controller);

        Assert.False(controller.IsFraming);
        // The camera sits Distance back and Height up, so its straight-line reach is the
        // hypotenuse: 30 and 40 would give 50.
        var reach = new Vector2(controller.Distance, controller.Height).Length();
        // The distance is taken from the point HoldInsideField returns, not from the player,
        // because the camera may follow a point held back from the fence.
        Assert.Equal(reach, Vector3.Distance(scene.MainCamera.Transform.Position, controller.HoldInsideField(
            scene.Player.Position, reach, new CameraView(scene.MainCamera.Transform.Rotation, scene.MainCamera, 1f))), 1);
        // The steering reads the camera's forward: the whole opening turned it not at all.
        Assert.All(forwards, f => Assert.True(Vector3.Distance(forwards[0], f) < 1e-5f));
    }

    [Theory]
    [InlineData(-64f, 0f)]
    [InlineData(64f, 0f)]
    [InlineData(0f, -64f)]
    [InlineData(0f, 64f)]
    [InlineData(64f, 64f)]
    public void Near_the_fence_the_view_shows_the_field_to_its_edge_and_little_beyond(float x, float z)
    {
        var (world, _, scene) = StartRound(Content, level: 1, seed: 1);
        using var _w = world;
        var camera = scene.MainCamera;
        var controller = camera.GetComponent<CameraController>()!;
        PastTheOpening(world, controller);
        scene.Player.Transform.Position = new Vector3(x, 0, z);
        // Poses the camera for the new position without a world step, which would also let the
        // harvester drive on.
        controller.OnSystemLateUpdate(0f);

        Assert.True(OnScreen(scene, scene.Player.Position));
        var walls = IngameManager.Instance!.PlayField!.GetWorldBounds();
        // Just inside the share of the screen that may show the land beyond, the ground seen is the field's.
        var side = 1f - controller.edgeOverhang - 0.02f;
        var top = 1f - controller.farEdgeOverhang - 0.02f;
        foreach (var ndc in new[] { new Vector2(-side, 0), new Vector2(side, 0), new Vector2(0, -side), new Vector2(0, top) })
        {
            // Turns view coordinates (-1 to 1, y up) into pixels (y down). A y of 0.9 lands at
            // 0.05 of 960, pixel row 48, near the top.
            var pixel = new Vector2((ndc.X + 1) * 0.5f * Screen.X, (1 - ndc.Y) * 0.5f * Screen.Y);
            var ray = camera.ScreenPointToDirection(pixel, Screen);
            var eye = camera.Transform.Position;
            // Follows the ray to the ground at height 0: from an eye 40 up with a ray falling 0.8
            // per unit, that is 50 units along. It relies on the ray pointing down.
            var ground = eye + ray * (-eye.Y / ray.Y);
            Assert.InRange(ground.X, walls.Min.X - 0.5f, walls.Max.X + 0.5f);
            Assert.InRange(ground.Z, walls.Min.Z - 0.5f, walls.Max.Z + 0.5f);
        }
    }

    // The HUD is drawn across the top of the screen: the share, the timer and its warning, the pause button
    // and the leaderboard reach down to a fifth of a landscape window's height. The player's harvester must
    // stay clear of that band: through the round's opening view (which holds the player and the nearest
    // bots), and where the camera stops short of the far fence, at every zoom and window shape.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1280, 720)]
    public void The_player_stays_clear_of_the_band_the_hud_covers(int width, int height)
    {
        // Share of the height counted from the top: on a 960-high screen the player must be at row
        // 259.2 or lower.
        const float band = 0.27f;
        var screen = new Vector2(width, height);
        var content = Content;
        for (var level = 1; level <= content.LevelsSettings.LevelsCount; level++)
        {
            var (world, _, scene) = StartRound(content, level, seed: 2);
            using var _w = world;
            var camera = scene.MainCamera;
            // Set before the first opening frame, so the whole opening is framed for this window
            // shape.
            camera.Aspect = width / (float)height;
            var controller = camera.GetComponent<CameraController>()!;
            float Row()
            {
                var p = camera.WorldToScreenPoint(scene.Player.Position, screen, out var inFront);
                Assert.True(inFront);
                return p.Y / height; // rows counted from the top
            }

            var frames = (int)MathF.Ceiling((controller.startFramingHold + controller.startFramingBlend) / Frame) + 1;
            // Steps the opening here instead of through PastTheOpening, because the row must hold
            // on each frame and not just at the end.
            for (var i = 0; i < frames; i++)
            {
                world.Step(Frame);
                Assert.True(Row() >= band, $"level {level}, {i} frames into the opening: the player at {Row():P0} from the top");
            }

            // The far fence is the one the camera looks towards; the harvester drives a few units short of it.
            var walls = IngameManager.Instance!.PlayField!.GetWorldBounds();
            var far = camera.Transform.Forward.Z < 0f ? walls.Min.Z + 4f : walls.Max.Z - 4f;
            foreach (var zoom in new[] { controller.minZoom, controller.maxZoom })
            {
                controller.ZoomNorm = zoom;
                // Both far corners and the middle, since the side fences can hold the camera back
                // as well.
                foreach (var x in new[] { walls.Min.X + 4f, walls.Center.X, walls.Max.X - 4f })
                {
                    scene.Player.Transform.Position = new Vector3(x, 0, far);
                    controller.OnSystemLateUpdate(0f);
                    Assert.True(Row() >= band, $"level {level}, zoom {zoom} at the far fence: the player at {Row():P0} from the top");
                }
            }
        }
    }

    [Fact]
    public void The_players_own_crash_shakes_the_camera_once_and_never_turns_it()
    {
        var content = Content;
        var (world, _, scene) = StartRound(content, level: 1, seed: 1);
        using var _w = world;
        var camera = scene.MainCamera;
        var shake = camera.GetComponent<CameraShake>()!;
        var controller = camera.GetComponent<CameraController>()!;
        // During the opening the camera moves on its own, which would be mistaken for shaking in
        // the comparison with the resting place below.
        PastTheOpening(world, controller);
        Assert.False(shake.IsShaking);

        scene.Player.CheatDeath();
        // The desktop's haptic response to the same crash is this same shake: it must not start a second one.
        shake.Play(content.Config.HapticResponse);

        Assert.Equal(1, shake.ShakesStarted);
        Assert.Equal(1f, shake.CurrentStrength, 3);
        var forward = camera.Transform.Forward;
        var moved = 0f;
        for (var i = 0; i < 20; i++)
        {
            world.Step(Frame);
            var offset = Vector3.UnitY * controller.Height - controller.behindDirectionVector * controller.Distance;
            // Where the camera would stand without a shake, worked out afresh each frame because
            // the harvester may have moved.
            var still = controller.HoldInsideField(scene.Player.Position, offset.Length(), new CameraView(camera.Transform.Rotation, camera, 1f)) + offset;
            // Keeps the largest shift, as a shaking camera can pass close to its resting place on
            // a single frame.
            moved = MathF.Max(moved, Vector3.Distance(still, camera.Transform.Position));
            Assert.True(Vector3.Distance(forward, camera.Transform.Forward) < 1e-5f);
        }

        Assert.True(moved > 0.5f, $"the camera moved {moved:0.00} at most");
        // With the 20 frames above this makes 50, about 0.83 s, by which time the shake must have
        // ended.
        world.StepFrames(30, Frame);
        Assert.False(shake.IsShaking);
        Assert.Equal(1, shake.ShakesStarted);
    }

    [Fact]
    public void A_wreck_shakes_the_camera_less_the_farther_it_is_from_the_player()
    {
        var (world, _, scene) = StartRound(Content, level: 1, seed: 1);
        using var _w = world;
        var shake = scene.MainCamera.GetComponent<CameraShake>()!;
        var player = scene.Player.Position;
        float StrengthFrom(float distance)
        {
            // A running shake would hide a weaker one that follows, so each distance starts from
            // rest.
            shake.Stop();
            shake.ShakeFrom(player + new Vector3(distance, 0, 0));
            return shake.CurrentStrength;
        }

        var strengths = new[] { 0f, 20f, 45f, 80f }.Select(StrengthFrom).ToArray();
        Assert.Equal(1f, strengths[0], 3);
        // Strictly falling, so a falloff so short that 45 and 80 both gave 0 would fail here.
        for (var i = 1; i < strengths.Length; i++) Assert.True(strengths[i] < strengths[i - 1], string.Join(", ", strengths));
        Assert.Equal(0f, StrengthFrom(shake.explosionFalloff + 1f));
        // A weak jolt while a strong one runs changes nothing; a strong one over a weak one takes over.
        shake.Stop();
        shake.Shake(0.9f);
        shake.Shake(0.3f);
        Assert.Equal(0.9f, shake.CurrentStrength, 3);
        shake.Shake(1f);
        Assert.Equal(1f, shake.CurrentStrength, 3);
    }
}
