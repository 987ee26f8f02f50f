using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Bench;

/// <summary>
/// One frame of the interface: the input phase's canvas pass and pointer cast, then the window's request
/// for the draw list, over a screen of rows (an image, a filled bar, a label and a button each).
/// </summary>
[MemoryDiagnoser]
public class CanvasPassBenchmarks
{
    private World _world = null!;

    [Params(10, 100)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var canvas = UiFactory.CreateCanvas(_world, "screen");
        var panel = UiFactory.CreateNode(canvas.RectTransform, "panel");
        panel.Stretch(new Vector2(20, 20), new Vector2(20, 20));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (var i = 0; i < Rows; i++)
        {
            var row = UiFactory.CreateImage(panel, "row" + i, new Vector4(0.2f, 0.2f, 0.2f, 1), null, new Vector2(0, 80));
            row.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One);
            row.RectTransform.AnchoredPosition = new Vector2(0, -40 - i * 90);
            var bar = UiFactory.CreateImage(row.RectTransform, "bar", Vector4.One, null, new Vector2(300, 20));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.5f;
            UiFactory.CreateLabel(row.RectTransform, "name", "Player " + i, 36);
            UiFactory.CreateButton(row.RectTransform, "go", Vector4.One, new Vector2(120, 60), "Go");
        }

        _world.Input.SetPointer(new Vector2(540, 960), true);
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Frame()
    {
        _world.Step(1f / 60f);
        var items = 0;
        foreach (var canvas in _world.Ui.GetCanvasesInDrawOrder()) items += canvas.DrawItems.Length;
        return items;
    }
}
