using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Flow;
using Cropline.Game.Replay;
using Cropline.Game.Setup;
using Cropline.Tests.Content;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Replay;

/// <summary>
/// Recording costs a frame of steady play no allocation: the same round played twice, with and without its
/// recorder, allocates the same bytes over ten seconds of play (the frames, their steering values and the
/// blocks handed to the writer come out of buffers made before).
/// </summary>
// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public sealed class RecordingAllocationTests
{
    private static readonly Lazy<GameContent> _content = new(() => ContentLoader.LoadOrThrow(ContentCopy.RealContent));

    private static long PlayAndMeasure(string? folder)
    {
        using var world = new World(17);
        LocalServices.Register(world);
        var (manager, scene) = GameBootstrap.Start(world, null, _content.Value);
        Autopilot.Attach(scene);
        using var recorder = folder == null ? null : new ReplayRecorder(world, manager, scene.Input!, new ReplayRecorder.Settings
        {
            PathFor = seed => Path.Combine(folder, $"round-{seed}.crpl"),
            Content = ContentFingerprint.Of(_content.Value.Directory),
            Autopilot = true,
        });
        HeadlessMenu.Open(world, 3, 1f / 60f);
        IngameManager.Instance!.CurrentLevelId = "2";
        manager.StartGame();
        void Step()
        {
            world.Step(1f / 60f);
            recorder?.AfterStep();
            if (manager.CurrentState == GameState.Revive) manager.CancelRevive();
        }

        for (var i = 0; i < 60 * 20; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(GameState.GamePlay, manager.CurrentState);
        if (recorder != null) Assert.True(recorder.Recording);
        return allocated;
    }

    [Fact]
    public void Ten_seconds_of_play_allocate_the_same_with_the_round_recorded()
    {
        var folder = Directory.CreateTempSubdirectory("cropline-replay-alloc-").FullName;
        try
        {
            // Once first, so both measured runs find every process-wide cache made.
            PlayAndMeasure(null);
            var plain = PlayAndMeasure(null);
            var recorded = PlayAndMeasure(folder);
            Assert.Equal(plain, recorded);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
