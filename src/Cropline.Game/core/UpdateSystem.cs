using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Game.Core;

/// <summary>
/// The game's frame dispatcher. Objects that need a tick register for one of four loops (frame, late,
/// fixed, second fixed) and are called once per pass with a delta scaled by <see cref="TimeScale"/>.
/// Registration requests are buffered and applied at the start of the loop's next pass, so the sets are
/// never changed while they are dispatched. A callback that throws is logged and dropped from its loop;
/// the others keep running.
/// <para>
/// The loops belong to the current world (<see cref="World.Current"/>) and run from its scheduler, at
/// the place <see cref="Component"/> documents; this static face only finds them. Two worlds keep
/// separate sets, so a registration made in one is never called by the other.
/// </para>
/// </summary>
public static class UpdateSystem
{
    private static UpdateLoops Loops => UpdateLoops.Of(World.Current);

    /// <summary>Multiplier applied to every delta handed to callbacks. The game leaves it at 1.</summary>
    public static float TimeScale
    {
        get => Loops.TimeScale;
        set => Loops.TimeScale = value;
    }

    /// <summary>
    /// Starts the three loops on the current world. Called once by the start-up code; calling it again for
    /// the same world changes nothing.
    /// </summary>
    public static void Init() => Init(World.Current);

    internal static void Init(World world) => UpdateLoops.Of(world);

    /// <summary>The loops of <paramref name="world"/>, for code that holds its world (tests, tools).</summary>
    internal static UpdateLoops For(World world) => UpdateLoops.Of(world);

    public static void StartUpdate(IUpdatable element) => Loops.StartUpdate(element);

    public static void StopUpdate(IUpdatable element) => Loops.StopUpdate(element);

    public static void StartLateUpdate(ILateUpdatable element) => Loops.StartLateUpdate(element);

    public static void StopLateUpdate(ILateUpdatable element) => Loops.StopLateUpdate(element);

    public static void StartFixedUpdate(IFixedUpdatable element) => Loops.StartFixedUpdate(element);

    public static void StopFixedUpdate(IFixedUpdatable element) => Loops.StopFixedUpdate(element);

    public static void StartSecondFixedUpdate(ISecondFixedUpdatable element) => Loops.StartSecondFixedUpdate(element);

    public static void StopSecondFixedUpdate(ISecondFixedUpdatable element) => Loops.StopSecondFixedUpdate(element);
}
