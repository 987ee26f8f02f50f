using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Pool;
using Cropline.Game.Util;
using R3;

namespace Cropline.Game.Flow;

/// <summary>
/// Frees memory after each return to the menu: two frames after the world is removed, the pools drop
/// their idle copies, the component lookups forget destroyed objects and a full garbage collection runs.
/// </summary>
public sealed class CleanupSystem : Component, IUpdatable
{
    public const int FrameDelay = 1;

    private int _frameLeft;

    /// <summary>Cleanups run so far (for the headless runner's figures).</summary>
    public static int CleanupsRun => World.CurrentOrNull?.Services.Get<Counter>()?.Runs ?? 0;

    private sealed class Counter
    {
        public int Runs;
    }

    private sealed class Choice
    {
        public bool SkipCollection;
    }

    /// <summary>
    /// Whether the cleanups of <paramref name="world"/> end with the full collection (the default). A process
    /// that runs several worlds at once (the runner's rounds side by side) leaves collecting to the runtime:
    /// a forced full collection stops every world for each one's return to the menu.
    /// </summary>
    public static void SetCollects(World world, bool collects)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.GetOrAdd<Choice>().SkipCollection = !collects;
    }

    protected override void Awake()
    {
        Hub.Cleanup.Subscribe(this, static (_, c) => c.RequestCleanup()).AddTo(this);
    }

    protected override void OnDisable() => UpdateSystem.StopUpdate(this);

    public void RequestCleanup()
    {
        _frameLeft = FrameDelay;
        UpdateSystem.StartUpdate(this);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        if (_frameLeft > 0)
        {
            _frameLeft--;
            return;
        }

        UpdateSystem.StopUpdate(this);
        RunCleanup();
    }

    /// <summary>Drops idle pooled copies and collects everything the last world left behind.</summary>
    public static void RunCleanup()
    {
        PoolingExt.DestroyUnused();
        ComponentLookup.DropDestroyedOwners();
        if (World.Current.Services.Get<Choice>() is not { SkipCollection: true })
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        World.Current.Services.GetOrAdd<Counter>().Runs++;
    }
}
