using System.Numerics;
using Cropline.Engine.UI;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// Shown while a purchase is under way: the field dimmed, a row of five grain-coloured columns that
/// stretch up one after another, and "Please wait". It has no buttons: the store's own dialog comes over it.
/// </summary>
public sealed class WaitingView : ScreenView
{
    public const int Columns = 5;

    public override string Name => "WaitingScreen";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("UIManager.ShowWaitingScreen")];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        // Presses stop here: nothing under the waiting screen may start another purchase or a round.
        var dim = UiFactory.CreateImage(view, "Dim", Dim);
        Stretch(dim.RectTransform);
        var row = UiFactory.CreateNode(view, "Columns", new Vector2(Columns * 90f, 240f));
        row.AnchoredPosition = new Vector2(0, 60);
        var columns = new List<RectTransform>(Columns);
        for (var i = 0; i < Columns; i++)
        {
            var column = UiFactory.CreatePanel(row, "Column" + i, i % 2 == 0 ? Gold : Orange, new Vector2(56f, 140f), 28f, null, 0f, Shadow);
            column.RaycastTarget = false;
            // Standing on the row's floor, so a column grows upwards.
            var rt = column.RectTransform;
            rt.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(45f + i * 90f, 0f), rt.SizeDelta);
            columns.Add(rt);
        }

        var text = Text(view, "Caption", "Please wait", 56, White, new Vector2(800, 90), UIFonts.Heavy);
        text.RectTransform.AnchoredPosition = new Vector2(0, -120);
        text.OutlineColor = new Vector4(0, 0, 0, 0.5f);
        text.OutlineWidth = 4f;

        build.Keep(node.GameObject.AddComponent<WaitingScreen>(w => w.Configure(new WaitingScreen.Settings
        {
            RootView = view.GameObject,
            ColumnList = columns,
        })));
    }
}
