using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.UI.InGame;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

public class PlateBarTests
{
    private static float Luminance(Vector4 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    // A plate is dark glass: a level bar filled in a dark harvester's own colour was a sliver no one could
    // read. The fill keeps the harvester's hue but never goes darker than half way to white; a light
    // colour stays as it is. The bar's empty part is light, so its whole length shows.
    [Theory]
    [InlineData(0.1f, 0.1f, 0.12f)]   // the player's black
    [InlineData(0.1f, 0.2f, 0.6f)]    // a dark blue
    [InlineData(0.9f, 0.75f, 0.2f)]   // a yellow: light enough already
    [InlineData(1f, 1f, 1f)]
    public void A_level_bar_reads_on_the_dark_plate_in_any_harvesters_colour(float r, float g, float b)
    {
        using var scene = new TestScene();
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        var bar = UiFactory.CreateSlider(canvas.RectTransform, "bar", new Vector2(220, 20), new Vector4(0, 0, 0, 0.35f), Vector4.One);
        var fill = bar.FillRect!.GameObject.GetComponent<Image>()!;
        var plate = scene.Add<PlayerOSDUI>("plate");
        plate.Configure(new PlayerOSDUI.Settings { ProgressBar = bar, Colorables = [fill] });

        var colour = new Vector4(r, g, b, 1f);
        plate.SetColor(colour);

        Assert.True(Luminance(fill.Color) >= 0.45f, $"the fill's luminance is {Luminance(fill.Color):0.00}");
        if (Luminance(colour) >= 0.5f) Assert.Equal(colour, fill.Color);
        else Assert.True(fill.Color.Z - fill.Color.X >= (b - r) * 0.25f); // the hue is kept: blue stays bluer than red
        var track = bar.GetComponent<Image>()!.Color;
        Assert.True(Luminance(track) > 0.9f && track.W is > 0.15f and < 0.5f, $"the track is {track}");
    }
}
