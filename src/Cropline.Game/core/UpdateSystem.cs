using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// The game's frame dispatcher. Objects that need a tick register for one of four loops (frame, late,
/// fixed, second fixed) and are called once per pass with a delta scaled by <see cref="TimeScale"/>.
/// Registration requests are buffered and applied at the start of the loop's next pass, so the sets are
/// never changed while they are dispatched. A callback that throws is logged and dropped from its loop;
/// the others keep running.
/// </summary>
public static class UpdateSystem
{
    private const string UpdateErrorPrefix = "[Update] Unhandled ex:: ";
    private const string FixedErrorPrefix = "[FixedUpdate] Unhandled ex:: ";

    internal static readonly HashSet<IUpdatable> Updatables = new();
    internal static readonly HashSet<ILateUpdatable> LateUpdatables = new();
    internal static readonly HashSet<IFixedUpdatable> FixedUpdatables = new();
    internal static readonly HashSet<ISecondFixedUpdatable> SecondFixedUpdatables = new();

    internal static readonly HashSet<IUpdatable> UpdateInsertBuffer = new();
    internal static readonly HashSet<ILateUpdatable> LateUpdateInsertBuffer = new();
    internal static readonly HashSet<IFixedUpdatable> FixedUpdateInsertBuffer = new();
    internal static readonly HashSet<ISecondFixedUpdatable> SecondFixedUpdateInsertBuffer = new();

    internal static readonly HashSet<IUpdatable> UpdateRemoveBuffer = new();
    internal static readonly HashSet<ILateUpdatable> LateUpdateRemoveBuffer = new();
    internal static readonly HashSet<IFixedUpdatable> FixedUpdateRemoveBuffer = new();
    internal static readonly HashSet<ISecondFixedUpdatable> SecondFixedUpdateRemoveBuffer = new();

    private static readonly LoopHook _hook = new();
    private static World? _world;

    /// <summary>Multiplier applied to every delta handed to callbacks. The game leaves it at 1.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Starts the three loops on the current world. Called once by the start-up code. A new world (each
    /// test makes one) gets a clean dispatcher: registrations made for the previous world are dropped.
    /// </summary>
    public static void Init() => Init(World.Current);

    internal static void Init(World world)
    {
        if (ReferenceEquals(_world, world)) return;
        _world?.RemoveLoopHook(_hook);
        Reset();
        _world = world;
        world.AddLoopHook(_hook);
    }

    /// <summary>Empties every set and restores the time scale; the loops stay attached.</summary>
    internal static void Reset()
    {
        TimeScale = 1f;
        Updatables.Clear();
        LateUpdatables.Clear();
        FixedUpdatables.Clear();
        SecondFixedUpdatables.Clear();
        UpdateInsertBuffer.Clear();
        LateUpdateInsertBuffer.Clear();
        FixedUpdateInsertBuffer.Clear();
        SecondFixedUpdateInsertBuffer.Clear();
        UpdateRemoveBuffer.Clear();
        LateUpdateRemoveBuffer.Clear();
        FixedUpdateRemoveBuffer.Clear();
        SecondFixedUpdateRemoveBuffer.Clear();
    }

    public static void StartUpdate(IUpdatable element)
    {
        UpdateInsertBuffer.Add(element);
        UpdateRemoveBuffer.Remove(element);
    }

    public static void StopUpdate(IUpdatable element)
    {
        UpdateRemoveBuffer.Add(element);
        UpdateInsertBuffer.Remove(element);
    }

    public static void StartLateUpdate(ILateUpdatable element)
    {
        LateUpdateInsertBuffer.Add(element);
        LateUpdateRemoveBuffer.Remove(element);
    }

    public static void StopLateUpdate(ILateUpdatable element)
    {
        LateUpdateRemoveBuffer.Add(element);
        LateUpdateInsertBuffer.Remove(element);
    }

    public static void StartFixedUpdate(IFixedUpdatable element)
    {
        FixedUpdateInsertBuffer.Add(element);
        FixedUpdateRemoveBuffer.Remove(element);
    }

    public static void StopFixedUpdate(IFixedUpdatable element)
    {
        FixedUpdateRemoveBuffer.Add(element);
        FixedUpdateInsertBuffer.Remove(element);
    }

    public static void StartSecondFixedUpdate(ISecondFixedUpdatable element)
    {
        SecondFixedUpdateInsertBuffer.Add(element);
        SecondFixedUpdateRemoveBuffer.Remove(element);
    }

    public static void StopSecondFixedUpdate(ISecondFixedUpdatable element)
    {
        SecondFixedUpdateRemoveBuffer.Add(element);
        SecondFixedUpdateInsertBuffer.Remove(element);
    }

    private static void RunUpdate(float engineDelta) =>
        Pass(Updatables, UpdateRemoveBuffer, UpdateInsertBuffer, engineDelta * TimeScale, UpdateErrorPrefix, default(FrameCall));

    private static void RunLateUpdate(float engineDelta) =>
        Pass(LateUpdatables, LateUpdateRemoveBuffer, LateUpdateInsertBuffer, engineDelta * TimeScale, UpdateErrorPrefix, default(LateCall));

    private static void RunFixedUpdate(float engineFixedDelta)
    {
        // Both stages of a step get the same delta, read once.
        var delta = engineFixedDelta * TimeScale;
        Pass(FixedUpdatables, FixedUpdateRemoveBuffer, FixedUpdateInsertBuffer, delta, FixedErrorPrefix, default(FixedCall));
        Pass(SecondFixedUpdatables, SecondFixedUpdateRemoveBuffer, SecondFixedUpdateInsertBuffer, delta, FixedErrorPrefix,
            default(SecondFixedCall));
    }

    /// <summary>
    /// One pass of a loop: apply the buffers, then call every registered element with the pass's delta. A
    /// failing element is logged with the loop's prefix and queued for removal; the pass goes on. The
    /// caller is a struct so the call is direct and the pass allocates nothing.
    /// </summary>
    private static void Pass<T, TCall>(HashSet<T> registered, HashSet<T> removeBuffer, HashSet<T> insertBuffer,
        float delta, string errorPrefix, TCall call) where TCall : struct, ICall<T>
    {
        Apply(registered, removeBuffer, insertBuffer);
        foreach (var element in registered)
        {
            try
            {
                call.Invoke(element, delta);
            }
            catch (Exception ex)
            {
                LogFailure(errorPrefix, ex);
                removeBuffer.Add(element);
            }
        }
    }

    private interface ICall<in T>
    {
        void Invoke(T element, float delta);
    }

    private readonly struct FrameCall : ICall<IUpdatable>
    {
        public void Invoke(IUpdatable element, float delta) => element.OnSystemUpdate(delta);
    }

    private readonly struct LateCall : ICall<ILateUpdatable>
    {
        public void Invoke(ILateUpdatable element, float delta) => element.OnSystemLateUpdate(delta);
    }

    private readonly struct FixedCall : ICall<IFixedUpdatable>
    {
        public void Invoke(IFixedUpdatable element, float delta) => element.OnSystemFixedUpdate(delta);
    }

    private readonly struct SecondFixedCall : ICall<ISecondFixedUpdatable>
    {
        public void Invoke(ISecondFixedUpdatable element, float delta) => element.OnSystemSecondFixedUpdate(delta);
    }

    // Removals first, then insertions. Both walk the buffers with HashSet's struct enumerator, so a pass
    // allocates nothing once the sets have grown to their working size.
    private static void Apply<T>(HashSet<T> registered, HashSet<T> removeBuffer, HashSet<T> insertBuffer)
    {
        if (removeBuffer.Count > 0)
        {
            foreach (var element in removeBuffer) registered.Remove(element);
            removeBuffer.Clear();
        }

        if (insertBuffer.Count > 0)
        {
            foreach (var element in insertBuffer) registered.Add(element);
            insertBuffer.Clear();
        }
    }

    private static void LogFailure(string prefix, Exception ex) =>
        Log.Error(prefix + ex.Message + " Stack: " + ex.StackTrace);

    private sealed class LoopHook : ILoopHook
    {
        public void OnFixedStep(float fixedDelta) => RunFixedUpdate(fixedDelta);

        public void OnFrame(float deltaTime) => RunUpdate(deltaTime);

        public void OnLateFrame(float deltaTime) => RunLateUpdate(deltaTime);
    }
}
