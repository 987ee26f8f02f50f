/*
 * Runs the debug spawner of bots and sheaves inside a full sound scene and judges it by the lists
 * it fills. Both tests build the spawner on the scene's world and camera, then step three frames
 * before reading the field, its bounds or the sheaf manager. From there one follows bots by hand,
 * the other feeds pointer input frame by frame.
 */
using System.Numerics;
using Cropline.Game.AI;
using Cropline.Game.Harvester;
using Cropline.Tests.Audio;

namespace Cropline.Tests.AI;

public class AIDebugManagerTests
{
    [Fact]
    public void Bots_are_put_on_field_1_and_taken_off_by_hand_and_drive_in_between()
    {
        using var s = new SoundScene();
        var debug = AIDebugScene.Build(s.World, s.Game.MainCamera, SoundScene.Content.Plants[0]);
        s.Step(3);
        Assert.NotNull(Cropline.Game.Flow.IngameManager.Instance!.PlayField);
        Assert.True(debug.WorldBounds.Extents.X > 10f);

        var bots = Enumerable.Range(0, 3).Select(_ => debug.SpawnAI()!).ToList();
        var starts = bots.Select(b => b.Position).ToList();
        s.StepSeconds(2f);
        Assert.Equal(3, debug.SpawnedAI.Count);
        // This is the straight line from start to end, so a bot circling back to its start would
        // fail too.
        for (var i = 0; i < 3; i++) Assert.True(Vector3.Distance(starts[i], bots[i].Position) > 5f, $"bot {i} stood still");

        debug.KillLastAI();
        Assert.Equal(2, debug.SpawnedAI.Count);
        Assert.False(bots[2].IsRunning);
        Assert.True(bots[0].IsRunning);
    }

    [Fact]
    public void A_held_pointer_drops_a_burst_of_sheaves_every_half_second_where_it_points_and_random_drops_land_on_the_field()
    {
        using var s = new SoundScene();
        var debug = AIDebugScene.Build(s.World, s.Game.MainCamera, SoundScene.Content.Plants[0]);
        s.Step(3);
        var sheaves = SheafManager.Instance!;
        var burst = debug.SpawnCount;

        debug.SpawnSheaf(debug.SheafType, 4);
        Assert.Equal(4, sheaves.SpawnedSheaves.Count);
        var min = debug.WorldBounds.Min;
        var max = debug.WorldBounds.Max;
        var reach = debug.MaxSheafSpawnRadius;
        Assert.All(sheaves.SpawnedSheaves, x => Assert.InRange(x.Position.X, min.X - reach, max.X + reach));

        var centre = new Vector2(s.World.Input.ScreenWidth / 2f, s.World.Input.ScreenHeight / 2f);
        var ground = debug.PointOnGround(centre)!.Value;
        // 66 frames run past the burst at 1.0 s but end before one could fall at 1.5 s.
        for (var frame = 0; frame < 66; frame++)
        {
            s.World.Input.SetPointer(centre, true);
            s.Step();
        }

        // At 0, 0.5 and 1.0 s of holding: three bursts, around the point under the pointer.
        Assert.Equal(4 + 3 * burst, sheaves.SpawnedSheaves.Count);
        // Skipping 4 leaves out the random drops, which relies on the list keeping spawn order.
        // Height is ignored.
        foreach (var x in sheaves.SpawnedSheaves.Skip(4))
            Assert.True(Vector2.Distance(new(x.Position.X, x.Position.Z), new(ground.X, ground.Z)) < debug.SpawnRadius * 1.5f + 2f);

        s.World.Input.SetPointer(centre, false);
        // A full second is long enough for further bursts to show if the release were missed.
        s.StepSeconds(1f);
        Assert.Equal(4 + 3 * burst, sheaves.SpawnedSheaves.Count);
    }
}
