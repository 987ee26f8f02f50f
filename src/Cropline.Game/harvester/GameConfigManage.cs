using Cropline.Engine.Scene;

namespace Cropline.Game.Harvester;

/// <summary>Scene holder of the tuning record loaded from content.</summary>
public sealed class GameConfigManage : Component
{
    public GameConfig? config;
}
