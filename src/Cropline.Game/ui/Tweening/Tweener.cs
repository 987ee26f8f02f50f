using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.UI.Tweening;

/// <summary>
/// Base of the game's own animation components: signals for a leg's start, each frame of it and its end,
/// and whether one is running. Only the movers fire <see cref="OnStarted"/> and <see cref="OnComplete"/>.
/// </summary>
public abstract class Tweener : Component
{
    [NonSerializedField] public readonly Signal OnStarted = new();
    [NonSerializedField] public readonly Signal OnTween = new();
    [NonSerializedField] public readonly Signal OnComplete = new();

    /// <summary>A leg is under way.</summary>
    public bool IsRunning { get; protected set; }

    /// <summary>Stops the current leg where it is.</summary>
    public abstract void Stop();

    /// <summary>Game time now, in seconds: what time-based legs are timed against.</summary>
    protected float Now() => (float)World.Time.Time;
}
