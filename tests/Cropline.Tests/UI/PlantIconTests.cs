using Cropline.Desktop.Interface;
using Cropline.Tests.Fields;

namespace Cropline.Tests.UI;

public class PlantIconTests
{
    /// <summary>
    /// The screens give every plant of the content its icon; the window must draw each as a picture of its
    /// own, not the ear every plant once shared (wheat 0/8 and corn 0/6 as two identical ears), and no two
    /// crops may come out as the same picture. A plant added to the content without one fails here.
    /// </summary>
    [Fact]
    public void Every_plant_of_the_content_has_a_picture_of_its_own()
    {
        using var s = new ScreensScene(autopilot: false);
        var content = RealContent.Content;

        var shapes = new Dictionary<string, string>();
        foreach (var plant in content.Plants)
        {
            var icon = plant.UIIcon;
            Assert.NotNull(icon);
            var shape = IconPainter.OwnPlantShape(icon.Name);
            Assert.True(shape != null, $"'{plant.Id}' has the icon '{icon.Name}', which no picture answers");
            var drawer = shape.Method.Name;
            Assert.False(shapes.TryGetValue(drawer, out var other), $"'{plant.Id}' and '{other}' share the picture {drawer}");
            shapes[drawer] = plant.Id;
        }
    }
}
