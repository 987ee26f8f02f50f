using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Turns the world's enabled <see cref="Rotator"/>s once per frame, after the update system, from a list of its own:
/// a wheel's turn is only seen, and the update system's sets run the game's own objects in an order that a few
/// hundred wheels joining and leaving them would change, and with it a round.
/// </summary>
internal sealed class RotatorLoop : ILoopHook
{
    private readonly List<Rotator> _rotators = new(64);

    public static RotatorLoop Of(World world)
    {
        var loop = world.Services.Get<RotatorLoop>();
        if (loop != null) return loop;
        loop = new RotatorLoop();
        world.Services.Set(loop);
        world.AddLoopHook(loop, LoopOrder.UpdateSystem + 1);
        return loop;
    }

    public int Count => _rotators.Count;

    public void Add(Rotator rotator) => _rotators.Add(rotator);

    public void Remove(Rotator rotator)
    {
        var i = _rotators.IndexOf(rotator);
        if (i < 0) return;
        _rotators[i] = _rotators[^1];
        _rotators.RemoveAt(_rotators.Count - 1);
    }

    void ILoopHook.OnFixedStep(float fixedDelta)
    {
    }

    void ILoopHook.OnFrame(float deltaTime)
    {
        var delta = deltaTime * UpdateSystem.TimeScale;
        for (var i = 0; i < _rotators.Count; i++) _rotators[i].OnSystemUpdate(delta);
    }

    void ILoopHook.OnLateFrame(float deltaTime)
    {
    }
}
