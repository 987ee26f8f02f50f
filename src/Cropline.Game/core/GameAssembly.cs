
namespace Cropline.Game.Core;

/// <summary>Marker for the game assembly (content loading and reflection look it up).</summary>
public static class GameAssembly
{
}
