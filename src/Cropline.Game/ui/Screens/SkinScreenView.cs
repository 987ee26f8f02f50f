using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.UI.MainMenu;
using Cropline.Game.UI.Previews.Skins;
using Cropline.Game.UI.Skins;
using R3;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The skin screen over the main menu: the strip of harvesters in 3D across the middle (arrows either side, a
/// drag moves it too), the centred skin's name and boost plates under it, the select button (its word, the lock
/// of a skin not yet won, or the mark of the one worn) and BACK. It opens from the main menu's SKINS button.
/// </summary>
public sealed class SkinScreenView : ScreenView
{
    /// <summary>Units between two harvesters of the strip: the neighbours peek in at the sides.</summary>
    public const float CellSpacing = 8f;

    /// <summary>The dark blue-grey a skin not yet won is drawn in.</summary>
    public static readonly Vector4 LockedColor = new(0.2f, 0.23f, 0.3f, 1f);

    // The strip's height above the centre: the whole screen fits the 1440 units a landscape window has.
    private const float StripY = 140f;

    public override string Name => "SkinScreen";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Button(ButtonRole.OpenSkins)];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        var backdrop = UiFactory.CreateImage(view, "Backdrop", new Vector4(0.62f, 0.78f, 0.9f, 0.94f));
        Stretch(backdrop.RectTransform);

        var title = Text(view, "Title", "SKINS", 110f, White, new Vector2(460, 150), UIFonts.Heavy);
        TopCentre(title.RectTransform);
        title.RectTransform.AnchoredPosition = new Vector2(0, -60);
        title.FontSharedMaterial = TitleMaterial(title);

        var strip = BuildStrip(build, view);

        var left = ArrowButton(view, "ArrowLeft", "<", 0f, StripY);
        var right = ArrowButton(view, "ArrowRight", ">", 1f, StripY);

        var namePlate = Panel(view, "NamePlate", Glass, new Vector2(760, 120), 40f);
        namePlate.RectTransform.AnchoredPosition = new Vector2(0, -285);
        var name = Text(namePlate.RectTransform, "Name", "", 76f, White, new Vector2(720, 104), UIFonts.Heavy);
        name.OutlineColor = CaptionOutline;
        name.OutlineWidth = 4f;

        var boostPanel = Panel(view, "BoostPlate", Glass, new Vector2(760, 110), 40f);
        boostPanel.RectTransform.AnchoredPosition = new Vector2(0, -410);
        var percentage = Text(boostPanel.RectTransform, "Percentage", "", 72f, Gold, new Vector2(240, 96), UIFonts.Heavy);
        percentage.Alignment = TextAlignment.MiddleRight;
        percentage.RectTransform.AnchoredPosition = new Vector2(-220, 0);
        var description = Text(boostPanel.RectTransform, "Description", "", 54f, White, new Vector2(440, 96), UIFonts.Regular);
        description.Alignment = TextAlignment.MiddleLeft;
        description.RectTransform.AnchoredPosition = new Vector2(130, 0);
        var plate = boostPanel.GameObject.AddComponent<BoostDescriptionPlate>(p => p.Configure(new BoostDescriptionPlate.Settings
        {
            PercentageText = percentage,
            DescriptionText = description,
            SetColorTo = [percentage],
        }));

        var select = UiFactory.CreateButton(view, "Select", Green, new Vector2(600, 150));
        StyleButton(select, 75f);
        select.RectTransform.AnchoredPosition = new Vector2(0, -555);
        var word = Text(select.RectTransform, "Word", "SELECT", 80f, White, new Vector2(560, 130), UIFonts.Heavy);
        word.OutlineColor = CaptionOutline;
        word.OutlineWidth = 5f;
        var locked = Lock(select.RectTransform);
        var worn = Text(select.RectTransform, "Worn", "IN USE", 74f, White, new Vector2(560, 130), UIFonts.Heavy);
        worn.OutlineColor = CaptionOutline;
        worn.OutlineWidth = 5f;

        var back = PlainButton(view, "Back", "BACK", new Vector2(260, 110), 52f, 0f);
        back.Role = ButtonRole.Cancel;
        Place(back.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(EdgeMargin, -EdgeMargin));
        KeysHint(view, "Left / Right choose \u00b7 Enter select \u00b7 Esc back", -690f);

        // The keys while it is open: Enter wears the centred skin, Escape goes back, Tab walks the buttons; the
        // arrows step the strip (the screen's own), not the highlight.
        var keys = view.GameObject.AddComponent<FocusScope>();
        keys.ArrowsMove = false;
        keys.EnterButton = select;
        keys.EscapeButton = back;

        // The menu's SKINS button opens it; the menu's view is what it covers and hides.
        var menu = build.Find<MainMenuUI>();
        var open = menu?.SkinButton;
        if (open != null)
        {
            open.Role = ButtonRole.OpenSkins;
            AddRoleButton(open);
            open.GameObject.AddComponent<SkinBtnInteractability>(b => b.Configure(new SkinBtnInteractability.Settings
            {
                Btn = open,
                IsCarouselMoving = () => menu!.mainMenuLevels?.IsMoving ?? false,
                IsAllocatingPlants = () => menu!.AllocatingPlants,
            }));
        }

        var screen = build.Keep(node.GameObject.AddComponent<SkinScreen>(s => s.Configure(new SkinScreen.Settings
        {
            Root = view.GameObject,
            MainMenuElementsRoot = menu?.rootView,
            OpenSkinScreenBtn = open,
            CloseSkinScreenBtn = back,
            NameGO = namePlate.GameObject,
            NameText = name,
            DescPlate = plate,
            ArrowLeftBtn = left,
            ArrowRightBtn = right,
            SelectBtn = select,
            SelectTextGO = word.GameObject,
            SelectLockGO = locked,
            SelectApplyGO = worn.GameObject,
        })));
        build.Keep(strip);
        // The carousel announces a scroll, not where it stands when the menu opens: the button follows that too.
        if (menu != null)
        {
            Hub.MainMenuEntered.Subscribe((screen, menu), static (_, p) =>
                p.screen.SetupOpenButton(p.menu.mainMenuLevels?.SelectedLevelIndex ?? 0)).AddTo(screen);
        }
    }

    private static HarvesterPreview BuildStrip(ScreenBuild build, RectTransform view)
    {
        var stripNode = UiFactory.CreateNode(view, "Strip", new Vector2(0, 700));
        stripNode.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        stripNode.AnchoredPosition = new Vector2(0, StripY);
        var model = stripNode.GameObject.AddComponent<ModelView>();
        model.RaycastTarget = true; // it takes the drag
        model.Color = new Vector4(1f, 1f, 1f, 1f);
        model.FieldOfView = 30f;
        model.Pitch = 16f;
        model.FocusPoint = new Vector3(0f, 1.7f, 0f);
        model.FocusRadius = 4f;
        var nodes = new GameObject(build.World, "Nodes");
        nodes.Transform.SetParent(model.Stage, keepWorld: false);

        var cell = new GameObject(build.World, "SkinCell") { IsTemplate = true };
        var modelRoot = new GameObject(build.World, "ModelRoot");
        modelRoot.Transform.SetParent(cell.Transform, keepWorld: false);
        cell.AddComponent<HarvesterCellView3D>(c => c.Configure(new HarvesterCellView3D.Settings
        {
            ModelRoot = modelRoot.Transform,
            YRotation = 150f,
        }));
        var lockedMaterial = new Material("locked skin") { Color = LockedColor };
        return stripNode.GameObject.AddComponent<HarvesterPreview>(p => p.Configure(new HarvesterPreview.Settings
        {
            Root = nodes,
            NodesRoot = nodes.Transform,
            CenterPoint = model.Stage,
            CellTemplate = cell,
            LockedMaterial = lockedMaterial,
            DistanceBetweenNodes = CellSpacing,
            UnitsPerPixel = 0.02f,
        }));
    }

    // At the window's side (x 0 the left, 1 the right), however wide it is.
    private static Button ArrowButton(RectTransform view, string name, string caption, float side, float y)
    {
        var button = UiFactory.CreateButton(view, name, Glass, new Vector2(150, 150));
        StyleButton(button, 75f);
        Place(button.RectTransform, new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(side < 0.5f ? 40f : -40f, y));
        var label = Text(button.RectTransform, "Caption", caption, 96f, White, new Vector2(140, 140), UIFonts.Heavy);
        label.RaycastTarget = false;
        return button;
    }

    // A padlock drawn from panels: the shackle as a rounded outline over the body, beside the word.
    private static GameObject Lock(RectTransform parent)
    {
        var holder = UiFactory.CreateNode(parent, "Lock", new Vector2(560, 130));
        var shackle = UiFactory.CreatePanel(holder, "Shackle", new Vector4(0, 0, 0, 0), new Vector2(56, 70), 28f, White, 10f);
        shackle.RaycastTarget = false;
        shackle.RectTransform.AnchoredPosition = new Vector2(-150, 22);
        var body = Panel(holder, "Body", White, new Vector2(84, 64), 12f);
        body.RectTransform.AnchoredPosition = new Vector2(-150, -18);
        var word = Text(holder, "Caption", "LOCKED", 70f, White, new Vector2(340, 130), UIFonts.Heavy);
        word.RectTransform.AnchoredPosition = new Vector2(60, 0);
        word.OutlineColor = CaptionOutline;
        word.OutlineWidth = 5f;
        return holder.GameObject;
    }
}
