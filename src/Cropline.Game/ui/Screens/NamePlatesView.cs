using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.UI.InGame;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The name plates over the harvesters, under everything else: a glass pill with the name and a bar of
/// the share, kept whole on the screen and out of the HUD's pieces. The plate manager copies the template.
/// </summary>
public sealed class NamePlatesView : ScreenView
{
    public override string Name => "Plates";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } =
        [ScreenOpener.Signal("Hub.HarvesterSpawned")];

    protected override void Build(ScreenBuild build)
    {
        var layer = build.Node(Name);
        Root = layer.GameObject;

        // The template stays outside the canvas and inactive; the manager copies it under the layer.
        var holder = new GameObject(build.World, "PlateTemplates");
        holder.SetActive(false);
        var template = UiFactory.CreateNode(layer, "NamePlate", new Vector2(280, 96));
        template.Transform.SetParent(holder.Transform, false);
        var group = template.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var pill = Panel(template, "Back", Glass, new Vector2(280, 96), 30f);
        pill.OutlineWidth = 3f;
        var name = Text(template, "Name", "", 38, White, new Vector2(256, 52), UIFonts.Heavy);
        name.RectTransform.AnchoredPosition = new Vector2(0, 16);
        name.OutlineWidth = 2.5f;
        name.Overflow = TextOverflow.Ellipsis;
        var bar = UiFactory.CreateSlider(template, "Progress", new Vector2(220, 20), Track, White, 10f, 3f);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -24);
        template.GameObject.AddComponent<PlayerOSDUI>(p => p.Configure(new PlayerOSDUI.Settings
        {
            Root = template,
            Offset = new Vector2(0, 10),
            PlayerNameText = name,
            ProgressBar = bar,
            Colorables = [bar.FillRect!.GameObject.GetComponent<Image>()!],
            Visibility = group,
            Edge = pill,
        }));

        // The scene has its plate manager already (the game flow clears it between rounds); it gets its
        // template and canvas once the HUD, whose pieces the plates keep out of, is built too, before its
        // first frame makes the first batch.
        build.WhenAllBuilt(() =>
        {
            var plates = OSDManager.Instance ?? new GameObject(build.World, "OSDManager").AddComponent<OSDManager>();
            plates.Configure(new OSDManager.Settings
            {
                PlateTemplate = template.GameObject,
                Root = layer,
                CanvasTrm = build.Root,
                Camera = build.Camera,
                TemplatesCount = 5,
                KeepOut = build.HudPieces,
            });
            build.Keep(plates);
        });
    }
}
