using Cropline.Engine.Scene;
using R3;

namespace Cropline.Game.UI.Tweening.TweeningActions;

/// <summary>
/// Drives a list of AB tweeners from another tweener's legs: each start sends them to B and each completion
/// back to A (the other way round when inverted). Only the movers report start and completion.
/// </summary>
public sealed class TweenWhileTweening : Component
{
    [SerializeField] private Tweener? _eventsTweener;
    [SerializeField] private bool _inverted;
    [SerializeField] private List<ABTweener> _manipulatedTweeners = new();

    /// <summary>Wires the follower: the tweener whose legs it follows, which way round, and the tweeners it drives.</summary>
    public void Configure(Tweener eventsTweener, bool inverted, IEnumerable<ABTweener>? manipulatedTweeners = null)
    {
        _eventsTweener = RequiredSetting.Check(this, eventsTweener, nameof(eventsTweener));
        _inverted = inverted;
        _manipulatedTweeners.Clear();
        if (manipulatedTweeners != null) _manipulatedTweeners.AddRange(manipulatedTweeners);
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
