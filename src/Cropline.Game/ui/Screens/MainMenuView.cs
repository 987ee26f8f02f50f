/*
 * Creates the whole main menu in code and passes its parts to MainMenuUI, the component that gets
 * nearly every reference. Build does this in one run: it stacks backdrop, drag area, carousel,
 * buttons and overlays in the order they must cover each other, with static helpers that each make
 * one cluster and return what has to be reached later. The level settings decide how many carousel
 * fields there are, and MainMenuLevels gets them as a list under one scrolling root. The view
 * itself keeps only the menu component, which it asks whether presses may be taken. The link to
 * the splash screen waits until all screens are built.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.UI.MainMenu;
using Cropline.Game.UI.Tweening;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The main menu's room. Across the top: the no-ads button, the player's name and the settings gear (its
/// panel folds out below it). In the middle the carousel: each field a patch of ground with its name, its
/// plant grown in 3D when open, a gift box or a padlock when locked; the selected one carries the best bar and
/// the harvester. Along the bottom: what the next field asks for, and PLAY between the two video offers. Over
/// it all the layer the plant icons fly across, the quit question and the input blocker.
/// </summary>
public sealed class MainMenuView : ScreenView
{
    /// <summary>Distance between two fields on the carousel, canvas units.</summary>
    public const float FieldSpacing = 1326f;

    /// <summary>The carousel's scroll speed, canvas units per second (faster over longer runs).</summary>
    public const float ScrollSpeed = 2600f;

    // The carousel's centre above the canvas's middle.
    private const float CarouselLift = 120f;

    private static readonly Vector4 Sky = new(0.55f, 0.78f, 0.93f, 1f);
    private static readonly Vector4 Hills = new(0.5f, 0.72f, 0.33f, 1f);
    private static readonly Vector4 OpenGround = new(0.56f, 0.42f, 0.24f, 1f);
    private static readonly Vector4 LockedGround = new(0.48f, 0.46f, 0.42f, 1f);
    /// <summary>
    /// Shared by the stroke over the AD badge and the off marks in the settings panel.
    /// </summary>
    private static readonly Vector4 Red = new(0.86f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Null until Build has run.
    /// </summary>
    private MainMenuUI? _menu;

    public override string Name => "MainMenu";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.State(GameState.MainMenu)];

    /// <summary>
    /// The pattern is false for a null menu as well as for one that is not ready, so presses are
    /// refused before Build has run too.
    /// </summary>
    public override bool TakesPresses => _menu is { IsReady: true };

    /// <summary>
    /// Creation order is stacking order here: a node created later covers the earlier ones. Moving
    /// a block therefore changes what it hides and which presses it takes, not just where the code
    /// stands.
    /// </summary>
    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        var keys = view.GameObject.AddComponent<FocusScope>();
        // The arrows step the carousel here; Tab walks the buttons.
        keys.ArrowsMove = false;

        // The sky, and low hills behind the fields.
        var sky = UiFactory.CreateImage(view, "Sky", Sky);
        sky.RaycastTarget = false;
        Stretch(sky.RectTransform);
        var hills = UiFactory.CreateImage(view, "Hills", Hills);
        hills.RaycastTarget = false;
        // The anchors go from the bottom left corner to 45% of the height and the size offset is
        // zero, so the hills fill the lower 45% of the view whatever its size.
        hills.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);

        // The drag area behind everything that takes presses of its own.
        var dragArea = UiFactory.CreateImage(view, "DragArea", Vector4.Zero);
        Stretch(dragArea.RectTransform);
        var drag = dragArea.GameObject.AddComponent<DragEventController>();

        var levels = build.Scene?.Content.LevelsSettings;
        // The carousel scrolls its root's y; its anchor above the canvas's middle is where the selected field stands.
        var anchor = UiFactory.CreateNode(view, "CarouselAnchor", Vector2.Zero);
        Place(anchor, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, CarouselLift));
        // The lift stays on the anchor, so this node's y holds nothing but the scroll. Field 3
        // stands at 2 * 1326 = 2652 above the root, so a root y of -2652 brings it onto the
        // anchor.
        var worldRoot = UiFactory.CreateNode(anchor, "Carousel", Vector2.Zero);
        var entries = new List<MenuLevel>();
        // Without a scene or level settings the count is 0: the carousel stays empty and the rest
        // of the menu is still built.
        var count = levels?.LevelsCount ?? 0;
        // Levels are numbered from 1, hence i + 1. The loop body runs only when levels is not
        // null, and it relies on GetLevelDataAt having data for each number up to LevelsCount.
        for (var i = 0; i < count; i++) entries.Add(Field(build, worldRoot, i + 1, levels!.GetLevelDataAt(i + 1)!));

        // DragLevelDeltaPos has to be the same FieldSpacing that Field uses to place the entries;
        // with a different value the scroll steps would no longer match where the fields stand.
        var carousel = view.GameObject.AddComponent<MainMenuLevels>(c => c.Configure(new MainMenuLevels.Settings
        {
            WorldRoot = worldRoot,
            DragEventController = drag,
            MoveSpeed = ScrollSpeed,
            DragLevelDeltaPos = FieldSpacing,
            MenuLevels = entries,
        }));

        // There is one best bar and one harvester for the whole carousel. Each field only offers
        // mount points for them, BarRoot and HarvesterRoot, and both are built after the carousel
        // so that they stand in front of the ground.
        var bestBar = BestBar(view);
        var harvester = Harvester(build, view);

        // ---- the top bar ----
        var noAds = UiFactory.CreateButton(view, "NoAds", Orange, new Vector2(150, 150));
        StyleButton(noAds, 75f);
        Place(noAds.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(EdgeMargin, -EdgeMargin));
        Badge(noAds.RectTransform, "AD");
        // Added after the badge, so that the stroke crosses the letters instead of lying behind
        // them.
        var noAdsSlash = UiFactory.CreateImage(noAds.RectTransform, "Slash", Red, null, new Vector2(130, 14));
        noAdsSlash.RaycastTarget = false;

        var name = UiFactory.CreateTextField(view, "Name", new Vector2(560, 110), "Your name", 56f, new Vector4(1, 1, 1, 0.92f));
        // Read once, at build time, so GameData has to be there before this screen is built;
        // without an instance the limit is set to 0.
        name.CharacterLimit = Cropline.Game.Data.GameData.Instance?.MaxNameLength ?? 0;
        // The rounded look applies only if the field's graphic is an Image; any other graphic
        // keeps its own look, and the field works on.
        if (name.TargetGraphic is Image nameBack)
        {
            nameBack.CornerRadius = 55f;
            nameBack.ShadowColor = Shadow;
            nameBack.ShadowOffset = new Vector2(0, -6);
        }

        if (name.TextLabel != null)
        {
            name.TextLabel.Font = UIFonts.Heavy;
            name.TextLabel.Color = Ink;
            name.TextLabel.Overflow = TextOverflow.Clip;
        }

        Place(name.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -EdgeMargin - 20));

        // The selected field's name under the top bar.
        var fieldName = Text(view, "FieldName", "", 60, White, new Vector2(1000, 90), UIFonts.Heavy);
        fieldName.OutlineColor = new Vector4(0.1f, 0.2f, 0.05f, 0.8f);
        fieldName.OutlineWidth = 4f;
        Place(fieldName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -EdgeMargin - 170));

        // The skin screen's open button, which that screen wires; it stands only on an open field.
        var skins = UiFactory.CreateButton(view, "Skins", Orange, new Vector2(170, 150));
        StyleButton(skins, 60f);
        Place(skins.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(EdgeMargin, 520));
        Badge(skins.RectTransform, "SKINS", 38);

        // The last round played again, opposite SKINS: shown while the window has a replay of it to play.
        var replay = UiFactory.CreateButton(view, "WatchReplay", Glass, new Vector2(170, 150));
        StyleButton(replay, 60f);
        Place(replay.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-EdgeMargin, 520));
        Badge(replay.RectTransform, "REPLAY", 34);

        // The background and the rate button are dropped because SettingsEntries has already wired
        // both into the panel. The rest goes to MainMenuUI.
        var (panel, _, sound, vibro, restore, _, quitEntry, soundOff, vibroOff) = SettingsEntries(view);
        // The gear over its panel: pressed again, it folds the panel away.
        var gear = UiFactory.CreateButton(view, "Settings", Glass, new Vector2(141, 141));
        StyleButton(gear, 70f);
        Place(gear.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-EdgeMargin, -EdgeMargin));
        Gear(gear.RectTransform);


        // ---- the bottom ----
        var next = NextFieldPanel(view, out _, out _);
        var play = UiFactory.CreateButton(view, "Play", Green, new Vector2(500, 180));
        play.Role = ButtonRole.Play;
        StyleButton(play, 90f);
        Place(play.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, EdgeMargin + 20));
        var caption = Text(play.RectTransform, "Caption", "PLAY", 100, White, new Vector2(460, 160), UIFonts.Heavy);
        caption.OutlineColor = CaptionOutline;
        caption.OutlineWidth = 5f;
        // The bob swings x and y between 1 and 1.05 and leaves z alone. Being configured does not
        // start it; LoopWhileShown does that.
        var bob = play.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = play.Transform, ScaleA = Vector3.One, ScaleB = new Vector3(1.05f, 1.05f, 1f),
            DurationToA = 0.18f, DurationToB = 0.18f, SqrTolerance = 0.00001f, Loop = true, InfiniteLoop = true,
        }));
        // Sits on the view and not on the button, so the loop is started again each time the view
        // is enabled. It needs the scaler made just above.
        view.GameObject.AddComponent<LoopWhileShown>(l => l.Configure(new LoopWhileShown.Settings { Scaler = bob }));

        // This offer shows fixed words, so its icon and count are dropped and a caption is added.
        // The bonus offer keeps both, for MainMenuUI to fill.
        var bigger = Offer(view, "StartBigger", -1, out _, out _);
        Text(bigger.RectTransform, "Caption", "BIGGER\nSTART", 34, White, new Vector2(210, 90), UIFonts.Heavy).Wrap = true;
        var bonus = Offer(view, "BonusPlant", +1, out var bonusIcon, out var bonusText);
        // Both offers start hidden and nothing in this class shows them; MainMenuUI is given the
        // buttons for that.
        bigger.GameObject.SetActive(false);
        bonus.GameObject.SetActive(false);

        // A new skin's boost, sliding in under the field's name when its gift unpacks.
        var boostPanel = Panel(view, "BoostPlate", Glass, new Vector2(760, 110), 40f);
        boostPanel.OutlineColor = GlassEdge;
        boostPanel.OutlineWidth = 3f;
        // Waits 1600 units left of the centre. The position is repeated as the mover's first point
        // below, so the two must be changed together.
        Place(boostPanel.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-1600, -EdgeMargin - 280));
        var percentage = Text(boostPanel.RectTransform, "Percentage", "", 64f, Gold, new Vector2(240, 96), UIFonts.Heavy);
        percentage.Alignment = TextAlignment.MiddleRight;
        percentage.RectTransform.AnchoredPosition = new Vector2(-220, 0);
        var description = Text(boostPanel.RectTransform, "Description", "", 48f, White, new Vector2(440, 96), UIFonts.Regular);
        description.Alignment = TextAlignment.MiddleLeft;
        description.RectTransform.AnchoredPosition = new Vector2(130, 0);
        // Only the percentage is listed in SetColorTo; the description is left out of it and keeps
        // its white.
        var plate = boostPanel.GameObject.AddComponent<Cropline.Game.UI.Skins.BoostDescriptionPlate>(p => p.Configure(
            new Cropline.Game.UI.Skins.BoostDescriptionPlate.Settings { PercentageText = percentage, DescriptionText = description, SetColorTo = [percentage] }));
        var slide = boostPanel.GameObject.AddComponent<ABAnchoredMover>();
        // Both points have the same y, so the plate moves sideways only.
        slide.Configure(boostPanel.RectTransform, new Vector2(-1600, -EdgeMargin - 280), new Vector2(0, -EdgeMargin - 280), TweenType.Lerp, 0.35f);

        // ---- over everything ----
        var plantRoot = UiFactory.CreateNode(view, "FlyingPlants");
        plantRoot.Stretch();
        var quit = QuitQuestion(build, view);
        // The last child and fully transparent, it covers the quit question as well. It is left
        // active here, so it takes presses until the object handed over as DisableInputObj is
        // switched off.
        var blocker = UiFactory.CreateImage(view, "InputBlocker", Vector4.Zero);
        Stretch(blocker.RectTransform);

        // Placed on the outer node, so hiding the view does not switch off the component that is
        // given the view as RootView.
        _menu = build.Keep(node.GameObject.AddComponent<MainMenuUI>(m => m.Configure(new MainMenuUI.Settings
        {
            RootView = view.GameObject,
            MainMenuLevels = carousel,
            UnlockNextFieldUI = next,
            BestBar = bestBar,
            Harvester = harvester,
            SettingsPanel = panel,
            QuitDialog = quit,
            Keys = keys,
            PlayBtn = play,
            SettingsBtn = gear,
            SoundBtn = sound,
            VibroBtn = vibro,
            RestoreBtn = restore,
            QuitBtn = quitEntry,
            NoAdsBtn = noAds,
            NoAdsBtnRoot = noAds.GameObject,
            NameInputField = name,
            SoundOffIcon = soundOff,
            VibroOffIcon = vibroOff,
            DisableInputObj = blocker.GameObject,
            BonusPlantBtn = bonus,
            BonusPlantBtnText = bonusText,
            BonusPlantIcon = bonusIcon,
            StartBiggerBtn = bigger,
            PlantRoot = plantRoot,
            SkinButton = skins,
            FieldName = fieldName,
            BoostPlate = plate,
            BoostPlateTweener = slide,
        })));
        // A local copy, so both callbacks below hold on to this very menu whatever the field is
        // set to later.
        var menu = _menu;
        view.GameObject.AddComponent<GameOver.ReplayEntry>(e => e.Configure(new GameOver.ReplayEntry.Settings { Button = replay, Menu = menu }));
        // The splash overlay is not part of this screen and may be built after it, so the lookup
        // waits until every screen exists. Until then nothing here has set Splash.
        build.WhenAllBuilt(() => menu.Splash = build.Find<SplashOverlayBlocker>());
    }

    // One field of the carousel, FieldSpacing above the one before.
    private static MenuLevel Field(ScreenBuild build, RectTransform worldRoot, int number, LevelData level)
    {
        var entry = UiFactory.CreateNode(worldRoot, "Field" + number, new Vector2(760, 900));
        // Field 1 stands at 0, field 2 at 1326, field 3 at 2652.
        entry.AnchoredPosition = new Vector2(0, FieldSpacing * (number - 1));
        var ground = UiFactory.CreatePanel(entry, "Ground", OpenGround, new Vector2(720, 400), 120f, null, 0f, Shadow);
        ground.RaycastTarget = false;
        ground.RectTransform.AnchoredPosition = new Vector2(0, -130);
        var furrows = UiFactory.CreatePanel(ground.RectTransform, "Furrows", new Vector4(0.45f, 0.66f, 0.28f, 1f), new Vector2(640, 320), 100f);
        furrows.RaycastTarget = false;

        // The plant in 3D on the patch, a small stand of the field's own crop.
        var plantView = ModelNode(entry, "Plant", new Vector2(560, 460), new Vector2(0, 50), 0.8f, new Vector3(0, 0.5f, 0));
        plantView.Pitch = 20f;
        // This node is made even if the field has no crop, so MenuLevel is given a transform in
        // either case.
        var plantNode = new GameObject(build.World, "Crop");
        plantNode.Transform.SetParent(plantView.Stage, false);
        // The first plant in the level's list stands for the whole field. An empty list gives null
        // and leaves the patch bare.
        var crop = level.levelPlants.Count > 0 ? level.levelPlants[0].PlantData : null;
        if (crop != null) AddCropStand(build, plantNode.Transform, crop);

        var lockNode = Padlock(entry);
        GiftBox? gift = null;
        // A gift needs both a skin group to unlock on this level and a template in the scene. If
        // either is missing, MenuLevel gets null for it.
        if (level.HasSkinGroupToUnlock && build.Scene?.GiftBoxTemplate is { } giftTemplate)
        {
            var giftView = ModelNode(entry, "Gift", new Vector2(420, 420), new Vector2(0, 20), 0.9f, new Vector3(0, 0.55f, 0));
            giftView.Yaw = 25f;
            var copy = GameObject.Instantiate(giftTemplate, giftView.Stage);
            // The mark is cleared on the copy, so that it does not count as a template itself. The
            // box then starts hidden, and MenuLevel holds the reference to it.
            copy.IsTemplate = false;
            gift = copy.AddComponent<GiftBox>();
            copy.SetActive(false);
        }

        // Zero-size mount points for the shared best bar and harvester. As children of the entry
        // they scroll along with their field.
        var barRoot = UiFactory.CreateNode(entry, "BarRoot", Vector2.Zero);
        barRoot.AnchoredPosition = new Vector2(0, -300);
        var standRoot = UiFactory.CreateNode(entry, "HarvesterRoot", Vector2.Zero);
        standRoot.AnchoredPosition = new Vector2(0, -190);

        return entry.GameObject.AddComponent<MenuLevel>(m => m.Configure(new MenuLevel.Settings
        {
            Plant = plantNode.Transform,
            BarRoot = barRoot,
            HarvesterRoot = standRoot,
            MaxScale = 1f,
            Gift = gift,
            Lock = lockNode,
        }));
    }

    /// <summary>
    /// Makes a canvas rectangle that shows a 3D stage; callers parent their models to the Stage of
    /// the returned view. Size and position are in canvas units, radius and focus in the stage's
    /// own. The pitch of 22 is a default that callers may overwrite afterwards, as Field does with
    /// 20 and Harvester with 30.
    /// </summary>
    private static ModelView ModelNode(RectTransform parent, string name, Vector2 size, Vector2 at, float radius, Vector3 focus)
    {
        var node = UiFactory.CreateNode(parent, name, size);
        node.AnchoredPosition = at;
        var view = node.GameObject.AddComponent<ModelView>();
        view.FocusRadius = radius;
        view.FocusPoint = focus;
        view.Pitch = 22f;
        return view;
    }

    private static readonly Vector4 Stalk = new(0.36f, 0.56f, 0.2f, 1f);

    // The field's crop as the menu shows it, in its own colour: tall crops as stalks with their ears or heads,
    // low ones (cabbages, pumpkins) as round heads on the ground. The field's own plants are quads made to be
    // seen from above; from the menu's slant they would read as flat cards.
    private static void AddCropStand(ScreenBuild build, Transform parent, PlantData crop)
    {
        // Without scene content there is no definition to take a colour from, so the method leaves
        // the stand empty instead of failing.
        var content = build.Scene?.Content;
        if (content == null) return;
        var definition = content.GetDefinition(crop);
        var materials = new Cropline.Game.Content.ModelMaterials();
        // One head and one stalk material are made per stand and shared by all its parts.
        var head = materials.Opaque(definition.Color);
        var stalk = materials.Opaque(Stalk);
        var tall = true;
        // One low variant is enough to make the crop low: heights of 0.9 and 0.7 give false, 0.9
        // and 0.8 give true. A crop without variants counts as tall.
        foreach (var v in definition.Variants) tall &= v.Height >= 0.8f;
        Vector3[] spots = [new(-0.32f, 0f, 0.1f), new(0f, 0f, -0.05f), new(0.32f, 0f, 0.12f), new(-0.16f, 0f, -0.28f), new(0.18f, 0f, -0.25f)];
        for (var i = 0; i < spots.Length; i++)
        {
            // The first angle alternates between 6 and -5 degrees and the third runs -8, -4, 0, 4,
            // 8 over the five spots, so that the stalks do not stand in parallel.
            var lean = Quat.Euler((i % 2 == 0 ? 6f : -5f), 0f, (i - 2) * 4f);
            if (tall)
            {
                // The remainder varies the heights: 0.8, 0.88, 0.96, then 0.8 and 0.88 again.
                var height = 0.8f + 0.08f * (i % 3);
                // The cylinder is placed by its middle, so it is raised by half its height to
                // bring its foot to the ground: 0.44 for a stalk of 0.88. The head below is
                // centred on the full height, at the stalk's top.
                Part(build.World, parent, crop.Id + " stalk", MeshId.Cylinder, spots[i] + new Vector3(0, height / 2f, 0), new Vector3(0.05f, height, 0.05f), stalk, lean);
                Part(build.World, parent, crop.Id + " head", MeshId.Sphere, spots[i] + new Vector3(0, height, 0), new Vector3(0.17f, 0.36f, 0.17f), head, lean);
            }
            else
            {
                // Round heads are wider than stalks, so the spots are spread by 1.2, taking 0.32
                // to 0.384. The lift of 0.17 is slightly more than half the head's height of 0.3,
                // which keeps it on the ground.
                Part(build.World, parent, crop.Id + " head", MeshId.Sphere, spots[i] * 1.2f + new Vector3(0, 0.17f, 0), new Vector3(0.34f, 0.3f, 0.34f), head, null);
            }
        }
    }

    /// <summary>
    /// Makes one mesh object of the stand. A null rotation leaves the transform as created. The
    /// size goes to the renderer and not to the transform, whose own scale stays untouched.
    /// </summary>
    private static void Part(World world, Transform parent, string name, MeshId mesh, Vector3 at, Vector3 scale, Material material, Quaternion? rotation)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        if (rotation.HasValue) go.Transform.LocalRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.LocalScale = scale;
    }

    private static GameObject Padlock(RectTransform entry)
    {
        var node = UiFactory.CreateNode(entry, "Lock", new Vector2(160, 190));
        node.AnchoredPosition = new Vector2(0, -110);
        // A panel with no fill and a thick outline makes the ring. The body is added later and
        // reaches up to 25, while the ring starts at -10, so the body hides the ring's lower end.
        var shackle = UiFactory.CreatePanel(node, "Shackle", Vector4.Zero, new Vector2(100, 110), 50f);
        shackle.RaycastTarget = false;
        shackle.OutlineColor = new Vector4(0.85f, 0.85f, 0.82f, 1f);
        shackle.OutlineWidth = 18f;
        shackle.RectTransform.AnchoredPosition = new Vector2(0, 45);
        var body = UiFactory.CreatePanel(node, "Body", Gold, new Vector2(160, 120), 24f, null, 0f, Shadow);
        body.RaycastTarget = false;
        body.RectTransform.AnchoredPosition = new Vector2(0, -35);
        var hole = UiFactory.CreatePanel(body.RectTransform, "Keyhole", Ink, new Vector2(26, 50), 13f);
        hole.RaycastTarget = false;
        return node.GameObject;
    }

    private static BestBarUI BestBar(RectTransform view)
    {
        var bar = UiFactory.CreatePanel(view, "BestBar", Track, new Vector2(560, 76), 38f);
        bar.RaycastTarget = false;
        // 12 smaller than the bar each way, which leaves a border of 6 all round.
        var fill = UiFactory.CreatePanel(bar.RectTransform, "Fill", Gold, new Vector2(548, 64), 32f);
        fill.RaycastTarget = false;
        // A filled image shows its value by how much of it is drawn, so the rectangle keeps its
        // size and its rounded shape at every value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var text = Text(bar.RectTransform, "Text", "", 44, White, new Vector2(540, 70), UIFonts.Heavy);
        text.OutlineColor = new Vector4(0, 0, 0, 0.55f);
        text.OutlineWidth = 3f;
        // Starts hidden; BestBarUI gets the transform, the fill and the label it needs to place
        // and fill the bar.
        bar.GameObject.SetActive(false);
        return bar.GameObject.AddComponent<BestBarUI>(b => b.Configure(new BestBarUI.Settings
        {
            RectTr = bar.RectTransform,
            ValueImage = fill,
            ValueText = text,
        }));
    }

    /// <summary>
    /// Model, gift and star burst are centred on one node, so moving that node carries all three
    /// from field to field.
    /// </summary>
    private static HarvesterUI Harvester(ScreenBuild build, RectTransform view)
    {
        var node = UiFactory.CreateNode(view, "MenuHarvester", new Vector2(520, 380));
        var model = ModelNode(node, "Model", new Vector2(520, 380), Vector2.Zero, 4.6f, new Vector3(0, 1.6f, 0));
        model.Pitch = 30f;
        model.ModelRotation = Quat.Euler(0, 150, 0);
        GameObject? gift = null;
        if (build.Scene?.GiftBoxTemplate is { } giftTemplate)
        {
            var giftView = ModelNode(node, "Gift", new Vector2(380, 380), Vector2.Zero, 0.9f, new Vector3(0, 0.55f, 0));
            var copy = GameObject.Instantiate(giftTemplate, giftView.Stage);
            copy.IsTemplate = false;
            // The whole gift view is handed over and not just the copy in it, so switching it
            // takes the canvas rectangle along. Without a template this stays null.
            gift = giftView.GameObject;
        }

        var burst = UiFactory.CreateNode(node, "Unpack", new Vector2(600, 600));
        for (var i = 0; i < 8; i++)
        {
            // Eight stars at steps of 45 degrees on a circle of 250: star 0 is at the right, star
            // 2 at (0, 250). Half a star adds 45, so the ring ends at 295, inside the node's half
            // size of 300.
            var angle = i * MathF.PI / 4f;
            var star = UiFactory.CreateImage(burst, "Star", White, new Sprite("star", Gold), new Vector2(90, 90));
            star.RaycastTarget = false;
            star.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 250f;
        }

        return node.GameObject.AddComponent<HarvesterUI>(h => h.Configure(new HarvesterUI.Settings
        {
            Node = node,
            Model = model.GameObject,
            ModelStage = model.Stage,
            GiftGO = gift,
            UnpackVFX = burst.GameObject,
        }));
    }

    private static void Badge(RectTransform button, string text, float size = 60f)
    {
        // The label takes its size from the button, less 10 each way, so the button must have its
        // size by now: 150 by 150 gives 140 by 140.
        var label = Text(button, "Caption", text, size, White, button.SizeDelta - new Vector2(10, 10), UIFonts.Heavy);
        label.OutlineColor = CaptionOutline;
        label.OutlineWidth = 4f;
    }

    // The settings sign: three bars, as a desktop's menu button draws it (the canvas does not turn rectangles).
    private static void Gear(RectTransform button)
    {
        for (var i = -1; i <= 1; i++)
        {
            var bar = UiFactory.CreatePanel(button, "Bar", White, new Vector2(76, 14), 7f);
            bar.RaycastTarget = false;
            bar.RectTransform.AnchoredPosition = new Vector2(0, i * 24f);
        }
    }

    /// <summary>
    /// The result holds five buttons in a row, all of one type, so the compiler will not notice if
    /// two are swapped. Keep the order the same here, in the return and where Build takes the tuple
    /// apart.
    /// </summary>
    private static (SettingsPanel, RectTransform, Button, Button, Button, Button, Button, GameObject, GameObject) SettingsEntries(RectTransform view)
    {
        var panelNode = UiFactory.CreateNode(view, "SettingsPanel", new Vector2(380, 141));
        Place(panelNode, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-EdgeMargin + 10, -EdgeMargin + 10));
        var bg = UiFactory.CreatePanel(panelNode, "Background", new Vector4(0.08f, 0.1f, 0.06f, 0.85f), new Vector2(380, 141), 50f, null, 0f, Shadow);
        bg.RaycastTarget = true;
        // Hung from its top edge, so a greater height makes it grow downwards. It starts at 141,
        // the height of the gear in front of it.
        bg.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(380, 141));
        var scope = panelNode.GameObject.AddComponent<FocusScope>();

        // Rows hang from the panel's top, 130 apart, by their centres: row 0 at -215, row 4 at
        // -735. They are children of the panel and not of the background, so resizing the
        // background does not move them.
        Button Entry(string name, string caption, int row, Vector4 color)
        {
            var b = UiFactory.CreateButton(panelNode, name, color, new Vector2(320, 110));
            StyleButton(b, 55f);
            Place(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -215 - row * 130));
            Text(b.RectTransform, "Caption", caption, 48, White, new Vector2(300, 100), UIFonts.Heavy);
            return b;
        }

        var sound = Entry("Sound", "Sound", 0, Green);
        var vibro = Entry("Vibration", "Vibration", 1, Green);
        var restore = Entry("Restore", "Restore", 2, Grey);
        var rate = Entry("RateUs", "Rate us", 3, Gold);
        var quit = Entry("Quit", "Quit", 4, Orange);
        var soundOff = OffMark(sound.RectTransform);
        var vibroOff = OffMark(vibro.RectTransform);

        // Both sizes come to 831. Quit, the last row, ends at 735 + 55 = 790, which leaves 41
        // below it. The 5 is the number of rows, so a new entry has to raise it.
        var panel = panelNode.GameObject.AddComponent<SettingsPanel>(p => p.Configure(new SettingsPanel.Settings
        {
            Panel = panelNode.GameObject,
            SettingsBg = bg.RectTransform,
            SoundButtonTransform = sound.RectTransform,
            VibroButtonTransform = vibro.RectTransform,
            RestorePurchaseButtonTransform = restore.RectTransform,
            RateUsTrm = rate.RectTransform,
            RateUsBtn = rate,
            RateUsGO = rate.GameObject,
            QuitTrm = quit.RectTransform,
            PanelSize = 141 + 5 * 130 + 40,
            PanelSizeNoRateUs = 141 + 5 * 130 + 40,
        }));
        // Escape folds the panel away.
        scope.OnEscape = panel.ChangeSate;
        return (panel, bg.RectTransform, sound, vibro, restore, rate, quit, soundOff, vibroOff);
    }

    // A red stroke across an entry whose setting is off.
    private static GameObject OffMark(RectTransform entry)
    {
        var slash = UiFactory.CreateImage(entry, "Off", Red, null, new Vector2(300, 12));
        slash.RaycastTarget = false;
        // Hidden at first; MainMenuUI receives the marks of sound and vibration as their off
        // icons.
        slash.GameObject.SetActive(false);
        return slash.GameObject;
    }

    private static UnlockNextFieldUI NextFieldPanel(RectTransform view, out List<PlantItemUI> slots, out Label title)
    {
        var panel = UiFactory.CreatePanel(view, "NextField", Glass, new Vector2(860, 190), 48f);
        panel.RaycastTarget = false;
        panel.OutlineColor = GlassEdge;
        panel.OutlineWidth = 3f;
        Place(panel.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, EdgeMargin + 250));
        title = Text(panel.RectTransform, "Title", "", 40, White, new Vector2(800, 56), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 60);
        // Filled from left to right, so the list order is the order on screen.
        slots = new List<PlantItemUI>();
        for (var i = 0; i < 3; i++)
        {
            var slot = UiFactory.CreateNode(panel.RectTransform, "Slot" + i, new Vector2(270, 110));
            // Centres at -280, 0 and 280; at 270 wide the slots are 10 apart and end at 415,
            // inside the panel's half width of 430.
            slot.AnchoredPosition = new Vector2((i - 1) * 280, -28);
            var icon = UiFactory.CreateImage(slot, "Icon", White, null, new Vector2(90, 90));
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(-85, 0);
            var current = Text(slot, "Count", "0", 56, White, new Vector2(100, 80), UIFonts.Heavy);
            current.Alignment = TextAlignment.MiddleRight;
            current.RectTransform.AnchoredPosition = new Vector2(30, 0);
            var need = Text(slot, "Need", "/0", 40, new Vector4(1, 1, 1, 0.8f), new Vector2(90, 80), UIFonts.Regular);
            need.Alignment = TextAlignment.MiddleLeft;
            // The count is right aligned and ends at 30 + 50 = 80; this label is left aligned and
            // starts at 127 - 45 = 82. The two so read as one figure, such as 12/30, however many
            // digits each has.
            need.RectTransform.AnchoredPosition = new Vector2(127, -4);
            slots.Add(slot.GameObject.AddComponent<PlantItemUI>(p => p.Configure(new PlantItemUI.Settings
            {
                PlantIcon = icon,
                CurCountText = current,
                NeedCountText = need,
            })));
        }

        // A lambda cannot capture out parameters, so the callback below works on local copies.
        var s = slots;
        var t = title;
        return panel.GameObject.AddComponent<UnlockNextFieldUI>(u => u.Configure(new UnlockNextFieldUI.Settings
        {
            PlantItems = s,
            Title = t,
        }));
    }

    // A video offer beside PLAY, on its left (−1) or right (+1).
    private static Button Offer(RectTransform view, string name, int side, out Image icon, out Label text)
    {
        var offer = UiFactory.CreateButton(view, name, new Vector4(0.25f, 0.45f, 0.85f, 1f), new Vector2(230, 180));
        StyleButton(offer, 40f);
        // PLAY reaches 250 from the centre and an offer is 115 to each side of its own, so 395
        // leaves a gap of 30 between them.
        Place(offer.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(side * 395, EdgeMargin + 20));
        var video = UiFactory.CreateImage(offer.RectTransform, "Video", White, new Sprite("video", White), new Vector2(60, 44));
        video.RaycastTarget = false;
        video.RectTransform.AnchoredPosition = new Vector2(0, 55);
        icon = UiFactory.CreateImage(offer.RectTransform, "Icon", White, null, new Vector2(70, 70));
        icon.RaycastTarget = false;
        icon.RectTransform.AnchoredPosition = new Vector2(-45, -25);
        text = Text(offer.RectTransform, "Count", "", 52, White, new Vector2(120, 70), UIFonts.Heavy);
        text.RectTransform.AnchoredPosition = new Vector2(40, -25);
        // The left offer carries a caption from its caller where the icon would stand. Its count
        // label stays empty and shows nothing.
        if (side < 0) icon.GameObject.SetActive(false);
        return offer;
    }

    private static QuitDialog QuitQuestion(ScreenBuild build, RectTransform view)
    {
        var root = Stretch(UiFactory.CreateNode(view, "Quit"));
        // Covers the whole view and keeps its raycast, so presses beside the card do not reach the
        // menu behind it.
        var dim = UiFactory.CreateImage(root, "Dim", Dim);
        Stretch(dim.RectTransform);
        var card = Card(root, new Vector2(800, 520)).RectTransform;
        var title = Text(card, "Title", "Quit the game?", 84, Ink, new Vector2(740, 120), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 140);
        var quit = UiFactory.CreateButton(card, "Quit", Orange, new Vector2(520, 130));
        quit.Role = ButtonRole.Quit;
        StyleButton(quit, 65f);
        quit.RectTransform.AnchoredPosition = new Vector2(0, -20);
        Text(quit.RectTransform, "Caption", "QUIT", 64, White, new Vector2(500, 110), UIFonts.Heavy);
        var cancel = PlainButton(card, "Cancel", "CANCEL", new Vector2(440, 110), 52, -170f);
        cancel.Role = ButtonRole.Cancel;
        var scope = root.GameObject.AddComponent<FocusScope>();
        // Focus begins on QUIT, so the keyboard can answer without first moving to a button.
        scope.Initial = quit;
        // Unlike MainMenuUI, this component sits on the same object it is given as Root, so hiding
        // the dialog switches off its own object too.
        return root.GameObject.AddComponent<QuitDialog>(q => q.Configure(new QuitDialog.Settings
        {
            Root = root.GameObject,
            QuitBtn = quit,
            CancelBtn = cancel,
        }));
    }
}
