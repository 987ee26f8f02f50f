/*
 * Checks the default tuning values and the random draws between a minimum and a maximum. Other
 * tests count on these defaults, for example on 750 per truck load.
 */
using Cropline.Game.Harvester;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Harvester;

public class GameConfigTests
{
    [Fact]
    public void Defaults_give_equal_bounds_so_every_draw_is_the_bound_itself()
    {
        using var scene = new TestScene(3);
        var config = new GameConfig();

        // Creating a config also makes it the current instance, which other code reads.
        Assert.Same(config, GameConfig.Instance);
        Assert.Equal(120f, config.RoundTime);
        Assert.Equal(2.5f, config.DeathSettings.DeathTime);
        Assert.Equal((40f, 40f), (config.Controls.MinSpeed, config.Controls.MaxSpeed));
        Assert.Equal((20f, 20f), (config.Controls.MinTurnRadius, config.Controls.MaxTurnRadius));
        // Repeated draws make it unlikely that a value inside a wider range passes by luck.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(20f, config.DeathSettings.GetHarvesterExplosionForce());
            Assert.Equal(20f, config.DeathSettings.GetCartExplosionForce());
            Assert.Equal(1f, config.DeathSettings.GetExplosionRadius());
        }

        Assert.Equal(750L, config.Harvest.AmountPerTruck);
        Assert.Equal(new[] { 0.05f, 0.1f, 0.25f }, config.Harvest.LevelThresholds);
    }

    [Fact]
    public void Unequal_bounds_draw_within_them()
    {
        using var scene = new TestScene(3);
        var death = new HarvesterDeathSettings { MinExplosionForce = 10, MaxExplosionForce = 30 };
        // Both ends of the range are allowed results, 10 as well as 30.
        for (var i = 0; i < 50; i++) Assert.InRange(death.GetHarvesterExplosionForce(), 10f, 30f);
    }
}
