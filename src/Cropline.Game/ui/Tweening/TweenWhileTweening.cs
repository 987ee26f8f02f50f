using Cropline.Engine.Scene;
using R3;

namespace Cropline.Game.UI.Tweening.TweeningActions;

/// <summary>
/// Drives a list of AB tweeners from another tweener's legs: each start sends them to B and each completion
/// back to A (the other way round when inverted). Only the movers report start and completion.
/// </summary>
public sealed class TweenWhileTweening : Component
{
    public Tweener? _eventsTweener;
    public bool _inverted;
    public List<ABTweener> _manipulatedTweeners = new();

    public void Configure(Tweener eventsTweener, bool inverted)
    {
        _eventsTweener = eventsTweener;
        _inverted = inverted;
    }

    protected override void Start()
    {
        var source = _eventsTweener;
        if (source == null) return;
        source.OnStarted.Subscribe(this, static (_, t) => t.OnSourceStarted()).AddTo(this);
        source.OnComplete.Subscribe(this, static (_, t) => t.OnSourceCompleted()).AddTo(this);
    }

    private void OnSourceStarted()
    {
        if (_inverted) _manipulatedTweeners.DoA();
        else _manipulatedTweeners.DoB();
    }

    private void OnSourceCompleted()
    {
        if (_inverted) _manipulatedTweeners.DoB();
        else _manipulatedTweeners.DoA();
    }
}
