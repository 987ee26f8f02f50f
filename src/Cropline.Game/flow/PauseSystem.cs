using Cropline.Engine.Scene;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Flow;

/// <summary>Stops game time while a full-screen ad covers the game.</summary>
public sealed class PauseSystem : Component
{
    protected override void Awake()
    {
        Hub.PauseStateChanged.Subscribe(this, static (paused, p) => p.World.Time.TimeScale = paused ? 0f : 1f).AddTo(this);
    }
}
