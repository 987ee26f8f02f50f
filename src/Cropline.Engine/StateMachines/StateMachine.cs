using System.Reflection;

namespace Cropline.Engine.StateMachines;

/// <summary>
/// A state machine over an enum whose handlers are methods of an owner found by name:
/// <c>{State}_Enter</c>, <c>{State}_Update</c> and <c>{State}_Exit</c>, each taking no argument.
/// Changing to the current state does nothing; otherwise the old state's exit runs, then the new
/// state's enter, and only then is <see cref="Changed"/> raised.
/// </summary>
public sealed class StateMachine<TState> where TState : struct, Enum
{
    private readonly Dictionary<TState, Handlers> _handlers = new();
    private bool _hasState;

    public StateMachine(object owner)
    {
        var type = owner.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var state in Enum.GetValues<TState>())
        {
            var name = state.ToString();
            _handlers[state] = new Handlers(
                Bind(owner, type.GetMethod(name + "_Enter", flags, Type.EmptyTypes)),
                Bind(owner, type.GetMethod(name + "_Update", flags, Type.EmptyTypes)),
                Bind(owner, type.GetMethod(name + "_Exit", flags, Type.EmptyTypes)));
        }
    }

    /// <summary>The current state (default until the first change).</summary>
    public TState State { get; private set; }

    /// <summary>The state left by the last change.</summary>
    public TState LastState { get; private set; }

    /// <summary>True once a state has been entered.</summary>
    public bool HasState => _hasState;

    /// <summary>Raised after a change, once the new state's enter handler has run.</summary>
    public event Action<TState>? Changed;

    public void ChangeState(TState next)
    {
        if (_hasState && EqualityComparer<TState>.Default.Equals(State, next)) return;
        if (_hasState) _handlers[State].Exit?.Invoke();
        LastState = State;
        State = next;
        _hasState = true;
        _handlers[next].Enter?.Invoke();
        Changed?.Invoke(next);
    }

    /// <summary>Runs the current state's per-frame handler.</summary>
    public void Update()
    {
        if (_hasState) _handlers[State].Update?.Invoke();
    }

    private static Action? Bind(object owner, MethodInfo? m) =>
        m == null ? null : (Action)Delegate.CreateDelegate(typeof(Action), owner, m);

    private readonly record struct Handlers(Action? Enter, Action? Update, Action? Exit);
}
