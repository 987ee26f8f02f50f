using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Game.UI;

/// <summary>
/// The interface's own generator (a mover's speed, a spinner's direction, the loading columns), seeded from
/// the world's seed without drawing from the world's: what the screens show must not change what happens
/// in a round, which a replay plays again without them.
/// </summary>
public sealed class UiRandom
{
    private UiRandom(World world) => Random = new GameRandom(unchecked(world.Random.Seed * 37 + 0x55492121));

    public GameRandom Random { get; }

    /// <summary>The interface generator of <paramref name="world"/>, made when first asked for.</summary>
    public static GameRandom Of(World world)
    {
        var own = world.Services.Get<UiRandom>();
        if (own != null) return own.Random;
        own = new UiRandom(world);
        world.Services.Set(own);
        return own.Random;
    }
}
