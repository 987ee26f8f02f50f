/*
 * Assembles the game's whole interface in a single static call and hands back the finished
 * components through properties. Build makes the canvas and the screen manager, then runs the
 * private Build methods in a fixed order, which sets both what is drawn on top and which
 * references are ready. Three pieces of state pass between those steps: _hudPieces and
 * _pauseButton, filled by BuildHud for BuildPlates and BuildPause, and Results, which BuildTimeout
 * changes after BuildResults has set it. Screens whose fields are assigned after AddComponent are
 * put together under an inactive node that is switched on at the end. The helpers at the bottom
 * give panels, labels and buttons their common look, and two small nested components start looping
 * animations and map keys to the results buttons.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Service;
using Cropline.Game.UI.GameOver;
using Cropline.Game.UI.InGame;
using Cropline.Game.UI.InGame.LevelUp;
using Cropline.Game.UI.Tweening;

namespace Cropline.Game.UI;

/// <summary>
/// The game's screens, laid out in code on one canvas at the 1080 × 1920 reference: the name plates and
/// level-up labels under everything, the HUD (timer, share plate, leaderboard), the results popup, the revive
/// offer, the start view, the loading and waiting screens and the start-up cover, with the screen manager
/// and the rate-us stand-in. Elements are anchored to the canvas's edges, so a taller or wider window moves
/// them apart instead of stretching them. Build it before the first frame, after the game scene.
/// </summary>
public sealed class GameScreens
{
    // The palette: dark glass panels over the field, cream cards for popups, the field's greens and golds.
    private static readonly Vector4 Glass = new(0.08f, 0.1f, 0.06f, 0.62f);
    private static readonly Vector4 GlassEdge = new(1f, 1f, 1f, 0.18f);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.3f);
    private static readonly Vector4 Cream = new(1f, 0.97f, 0.88f, 1f);
    private static readonly Vector4 Ink = new(0.2f, 0.16f, 0.08f, 1f);
    /// <summary>
    /// Doubles as the tint of icons whose colour sits in their Sprite, such as the gold crown and
    /// the red heart.
    /// </summary>
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Vector4 Green = new(0.35f, 0.72f, 0.25f, 1f);
    private static readonly Vector4 Orange = new(1f, 0.55f, 0.15f, 1f);
    private static readonly Vector4 Grey = new(0.62f, 0.6f, 0.55f, 1f);
    private static readonly Vector4 Warning = new(1f, 0.28f, 0.2f, 1f);
    /// <summary>
    /// Laid over the whole canvas as the first child of a popup's view, so the card added after it
    /// stands out against a darkened field.
    /// </summary>
    private static readonly Vector4 Dim = new(0f, 0f, 0f, 0.45f);
    private static readonly Vector4 Track = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// Sets just the canvas and the manager. The screen properties stay null until their Build
    /// steps run, so the constructor is private and callers receive an instance only when Build has
    /// finished.
    /// </summary>
    private GameScreens(Canvas canvas, UIManager manager)
    {
        Canvas = canvas;
        Manager = manager;
    }

    public Canvas Canvas { get; }

    public UIManager Manager { get; }

    /// <summary>
    /// The null! silences the compiler and nothing more: a Build step that reads a screen property
    /// before the step that sets it gets null, despite the non-nullable type.
    /// </summary>
    public GamePlayUI Hud { get; private set; } = null!;

    public OSDManager Plates { get; private set; } = null!;

    /// <summary>
    /// Set inside BuildHud, since the board is part of the HUD's view and has no step of its own.
    /// </summary>
    public RankerManager Leaderboard { get; private set; } = null!;

    public LevelUpPanel LevelUps { get; private set; } = null!;

    /// <summary>
    /// Must be set before BuildTimeout runs, which turns off this popup's showOnTimeout.
    /// </summary>
    public GameOverUI Results { get; private set; } = null!;

    /// <summary>The results of a round that ran to the timer, with the final standings.</summary>
    public TimeoutUI Timeout { get; private set; } = null!;

    public ReviveScreen Revive { get; private set; } = null!;

    public PauseMenu Pause { get; private set; } = null!;

    public StartView Start { get; private set; } = null!;

    public LoadingScreen Loading { get; private set; } = null!;

    public WaitingScreen Waiting { get; private set; } = null!;

    public SplashOverlayBlocker Splash { get; private set; } = null!;

    /// <summary>
    /// Builds every screen on a new canvas of <paramref name="world"/>. <paramref name="camera"/> is the game
    /// camera the plates and labels are placed through; <paramref name="plants"/> get their interface icons
    /// (an ear of grain in the plant's colour) when they have none.
    /// </summary>
    public static GameScreens Build(World world, Camera camera, IEnumerable<(Cropline.Game.GameWorld.PlantData Plant, Vector4 Color)>? plants = null)
    {
        if (plants != null)
        {
            // Writes to the plant data itself, and ??= keeps an icon that is already there. A
            // plant listed twice therefore takes the first colour, and a second Build with other
            // colours leaves the earlier icon in place.
            foreach (var (plant, color) in plants) plant._uiIcon ??= new Sprite("plant", color);
        }

        var canvas = UiFactory.CreateCanvas(world, "GameCanvas", sortOrder: 10);
        // Landscape windows: the tallest panel (the results card) still fits in 1440 units.
        canvas.LandscapeReferenceResolution = new Vector2(1080f, 1440f);
        var root = canvas.RectTransform;

        // The manager comes before the screens because the constructor takes it; its references to
        // them are filled in further down, once they exist.
        var managerObject = new GameObject(world, "UIManager");
        var manager = managerObject.AddComponent<UIManager>();
        var screens = new GameScreens(canvas, manager);

        // Bottom to top: plates and labels in the world, then the HUD, then the popups and full screens.
        var platesLayer = Stretch(UiFactory.CreateNode(root, "Plates"));
        // Both layers are created ahead of the HUD to fix their place beneath it, and stay empty
        // for now. Their content is added later without changing that order.
        var labelsLayer = Stretch(UiFactory.CreateNode(root, "LevelUpLabels"));
        screens.BuildHud(root);
        // The plates' layer lies under the HUD; they are built after it to know what they keep out of.
        screens.BuildPlates(world, platesLayer, root, camera);
        screens.BuildLevelUps(world, labelsLayer, camera);
        // Needs BuildHud to have run, because the pause button sits in the HUD while the menu that
        // answers it is built here.
        screens.BuildPause(root);
        screens.BuildResults(root);
        // Has to follow BuildResults: it writes to Results and would fail on null if the two were
        // swapped.
        screens.BuildTimeout(root);
        screens.BuildRevive(root);
        screens.BuildStart(root);
        screens.BuildLoading(root);
        screens.BuildWaiting(root);
        // Last, so that the cover lies over all the screens built before it.
        screens.BuildSplash(root);

        manager.gamePlayHUD = screens.Hud;
        manager.loadingScreen = screens.Loading;
        manager.waitingScreen = screens.Waiting;
        // Only the start view and the revive offer go in as AllScreens. The HUD, loading and
        // waiting screens have fields of their own on the manager, and the pause menu and result
        // popups are not handed to it here.
        manager.Configure(new UIManager.Settings { AllScreens = [screens.Start, screens.Revive] });
        new GameObject(world, "RateUsScreen").AddComponent<RateUsScreen>();
        return screens;
    }

    // ---------------------------------------------------------------- plates over the harvesters

    private void BuildPlates(World world, RectTransform layer, RectTransform canvas, Camera camera)
    {
        // The template stays outside the canvas and inactive; the manager copies it under the layer.
        var holder = new GameObject(world, "PlateTemplates");
        // Switched off before the template moves in, so the plate is already inactive in the tree
        // when its PlayerOSDUI is added and the template does not act as a live plate.
        holder.SetActive(false);
        var template = UiFactory.CreateNode(layer, "NamePlate", new Vector2(280, 96));
        template.Transform.SetParent(holder.Transform, false);
        var group = template.GameObject.AddComponent<CanvasGroup>();
        // Plates float over the field and are only looked at; with this off the group lets the
        // pointer through to whatever lies behind.
        group.BlocksRaycasts = false;
        var pill = Panel(template, "Back", Glass, new Vector2(280, 96), 30f);
        pill.OutlineWidth = 3f;
        var name = Text(template, "Name", "", 38, White, new Vector2(256, 52), UIFonts.Heavy);
        // Measured from the plate's centre, the 52 high name spans -10 to 42 and the 20 high bar
        // below it -34 to -14. That leaves 4 units between them inside a plate that reaches 48
        // either way.
        name.RectTransform.AnchoredPosition = new Vector2(0, 16);
        name.OutlineWidth = 2.5f;
        name.Overflow = TextOverflow.Ellipsis;
        var bar = UiFactory.CreateSlider(template, "Progress", new Vector2(220, 20), Track, White, 10f, 3f);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -24);
        template.GameObject.AddComponent<PlayerOSDUI>(p => p.Configure(new PlayerOSDUI.Settings
        {
            Root = template,
            Offset = new Vector2(0, 250),
            PlayerNameText = name,
            ProgressBar = bar,
            Colorables = [bar.FillRect!.GameObject.GetComponent<Image>()!],
            Visibility = group,
            Edge = pill,
        }));

        // The scene has its plate manager already (the game flow clears it between rounds); it gets its
        // template and canvas here, before its first frame makes the first batch.
        var plates = OSDManager.Instance ?? new GameObject(world, "OSDManager").AddComponent<OSDManager>();
        // Runs for a manager found in the scene and for a new one alike. KeepOut is the list
        // BuildHud filled: the ten leaderboard rows, the timer, the last-seconds label, the share
        // plate and the pause button. Built before the HUD, the plates would be handed an empty
        // list.
        plates.Configure(new OSDManager.Settings
        {
            PlateTemplate = template.GameObject,
            Root = layer,
            CanvasTrm = canvas,
            Camera = camera,
            TemplatesCount = 5,
            KeepOut = _hudPieces,
        });
        Plates = plates;
    }

    /// <summary>
    /// The item is an object in the world with a plain Transform as its root, while its label goes
    /// to a layer on the canvas; the camera's transform is passed in to relate the two.
    /// </summary>
    private void BuildLevelUps(World world, RectTransform layer, Camera camera)
    {
        var template = new GameObject(world, "LevelUpItem");
        // The template is off before LevelUpItem is added, so it serves as a pattern to copy and
        // does not play by itself.
        template.SetActive(false);
        var rootNode = new GameObject(world, "Root");
        rootNode.Transform.SetParent(template.Transform, false);
        template.AddComponent<LevelUpItem>(i => i.Configure(new LevelUpItem.Settings
        {
            Root = rootNode.Transform,
            LabelLayer = layer,
            CameraTrm = camera.Transform,
            Duration = 1.1f,
            ScaleDelay = 0.1f,
            FadeDelay = 0.45f,
            EndScale = 1.35f,
            EndPos = new Vector3(0f, 4f, 0f),
            FontSize = 64f,
        }));

        var panelObject = new GameObject(world, "LevelUpPanel");
        // Off while the component is added and configured, on again afterwards, so that the panel
        // is first enabled with its template already in hand.
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<LevelUpPanel>(p => p.Configure(new LevelUpPanel.Settings
        {
            LevelUpItem = template,
            ForwardDistanceOffset = 4f,
        }));
        panelObject.SetActive(true);
        LevelUps = panel;
    }

    // ---------------------------------------------------------------- HUD

    // What the name plates are never drawn under.
    private readonly List<RectTransform> _hudPieces = new();

    /// <summary>
    /// Works from the inside out: labels, ring and sliders first, then the components that refer to
    /// them, then GamePlayUI, which holds the lot. It also leaves _hudPieces and _pauseButton
    /// behind for later steps.
    /// </summary>
    private void BuildHud(RectTransform root)
    {
        var screenNode = Stretch(UiFactory.CreateNode(root, "GamePlayHUD"));
        // Must stay off until the end of the method, because GamePlayUI receives rootView and
        // timer as plain fields after it has been added.
        screenNode.GameObject.SetActive(false);
        var view = Stretch(UiFactory.CreateNode(screenNode, "View"));

        // The timer: a glass pill at the top centre, a clock with a draining ring and the minutes and seconds.
        var timerPanel = Panel(view, "Timer", Glass, new Vector2(360, 130), 65f);
        // Anchor and pivot are both the top centre, so the pill hangs 36 units below the canvas's
        // upper edge however tall the window is.
        Place(timerPanel.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -36));
        timerPanel.OutlineColor = GlassEdge;
        timerPanel.OutlineWidth = 3f;
        // Added before the clock, so it lies behind it. At 96 units against the clock's 74 it
        // shows as a rim 11 wide all round.
        var ring = UiFactory.CreateImage(timerPanel.RectTransform, "Fill", Gold, new Sprite("circle", White), new Vector2(96, 96));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RectTransform.AnchoredPosition = new Vector2(-112, 0);
        var clock = UiFactory.CreateImage(timerPanel.RectTransform, "Clock", White, new Sprite("clock", new Vector4(1f, 0.97f, 0.9f, 1f)),
            new Vector2(74, 74));
        clock.RaycastTarget = false;
        clock.RectTransform.AnchoredPosition = new Vector2(-112, 0);
        // Minutes align right and seconds left, so the digits stay close to the colon whatever
        // their width. The boxes meet almost exactly: minutes end at 48, the colon runs from 47 to
        // 77 and seconds start at 78.
        var minutes = Text(timerPanel.RectTransform, "Minutes", "00", 76, White, new Vector2(100, 100), UIFonts.Heavy);
        minutes.Alignment = TextAlignment.MiddleRight;
        minutes.RectTransform.AnchoredPosition = new Vector2(-2, 2);
        var colon = Text(timerPanel.RectTransform, "Colon", ":", 76, White, new Vector2(30, 100), UIFonts.Heavy);
        colon.RectTransform.AnchoredPosition = new Vector2(62, 6);
        var seconds = Text(timerPanel.RectTransform, "Seconds", "00", 76, White, new Vector2(100, 100), UIFonts.Heavy);
        seconds.Alignment = TextAlignment.MiddleLeft;
        seconds.RectTransform.AnchoredPosition = new Vector2(128, 2);

        // A child of the view and not of the pill, so it is placed from the canvas's top edge: the
        // pill ends at 36 + 130 = 166 and the label starts 16 units lower. It is empty until the
        // timer writes to it.
        var warning = Text(view, "LastSeconds", "", 64, Warning, new Vector2(360, 90), UIFonts.Heavy);
        Place(warning.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -182));
        warning.OutlineColor = White;
        warning.OutlineWidth = 5f;
        var pulse = warning.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = warning.Transform, ScaleA = new Vector3(1.45f, 1.45f, 1f), ScaleB = Vector3.One,
            TweenType = TweenType.Lerp, DurationToA = 0.35f, DurationToB = 0.35f,
        }));
        // Sits on the pill but also drives the warning label and its pulse, which lie outside the
        // pill; moving or removing those nodes means changing these references too.
        var timerUi = timerPanel.GameObject.AddComponent<GameTimerUI>(t => t.Configure(new GameTimerUI.Settings
        {
            TimerFiller = ring,
            MinutesText = minutes,
            SecondsText = seconds,
            LastSecText = warning,
            LastSeconds = [10],
            Animations = [pulse],
        }));

        // The player's own share: a glass plate at the top left with the share and a bar to 100 %.
        var share = Panel(view, "Share", Glass, new Vector2(300, 130), 40f);
        // Its lower edge is 36 + 130 = 166 units from the top, and the pause button starts at 190,
        // so a taller plate soon runs into the button.
        Place(share.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36, -36));
        share.OutlineColor = GlassEdge;
        share.OutlineWidth = 3f;
        var shareText = Text(share.RectTransform, "Percent", "0.0%", 64, White, new Vector2(280, 80), UIFonts.Heavy);
        shareText.RectTransform.AnchoredPosition = new Vector2(0, 16);
        shareText.OutlineWidth = 3f;
        // The slider's fill image is passed on below as Colorables, so its gold is a starting
        // colour that the plate can replace. That code relies on CreateSlider supplying a FillRect
        // and would throw without one.
        var shareBar = UiFactory.CreateSlider(share.RectTransform, "Bar", new Vector2(240, 20), Track, Gold, 10f, 3f);
        shareBar.RectTransform.AnchoredPosition = new Vector2(0, -38);
        // No root: the share plate stays where it is placed rather than following a harvester.
        var sharePlate = share.GameObject.AddComponent<PlayerOSDUI>(p => p.Configure(new PlayerOSDUI.Settings
        {
            ProgressBar = shareBar,
            ShowPercentage = true,
            PercentageText = shareText,
            PercentageTextGO = shareText.GameObject,
            Colorables = [shareBar.FillRect!.GameObject.GetComponent<Image>()!],
        }));

        // The board adds its rows to the list one by one and leaves itself out, so plates avoid
        // the rows and not the whole 320 by 700 area.
        Leaderboard = BuildLeaderboard(view, _hudPieces);
        _hudPieces.Add(timerPanel.RectTransform);
        _hudPieces.Add(warning.RectTransform);
        _hudPieces.Add(share.RectTransform);

        // The share plate is handed over as BestScore. The next two fields are set after
        // AddComponent, which works because the screen node is still inactive.
        var hud = screenNode.GameObject.AddComponent<GamePlayUI>(h => h.Configure(new GamePlayUI.Settings { BestScore = sharePlate }));
        hud.rootView = view.GameObject;
        hud.timer = timerUi;
        // Kept in a field because the pause menu does not exist yet; BuildPause passes the button
        // to it, and no click action is attached here.
        _pauseButton = BuildPauseButton(view);
        _hudPieces.Add(_pauseButton.RectTransform);
        // Comes after the last assignment: from here on the HUD's components can start, and they
        // need their references by then.
        screenNode.GameObject.SetActive(true);
        Hud = hud;
    }

    // Under the share plate: a glass button with the two bars of a pause sign.
    private static Button BuildPauseButton(RectTransform view)
    {
        var button = UiFactory.CreateButton(view, "Pause", Glass, new Vector2(110, 110));
        // Shares the share plate's left margin of 36, with 24 units between the plate's lower edge
        // and the button.
        Place(button.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36, -190));
        // The rounding and rim belong to Image, so a button with another graphic, or none, keeps
        // its plain look and still gets the tints and bars.
        if (button.TargetGraphic is Image image)
        {
            image.CornerRadius = 36f;
            image.OutlineColor = GlassEdge;
            image.OutlineWidth = 3f;
        }

        button.PressedTint = new Vector4(0.8f, 0.8f, 0.8f, 1f);
        // Above 1 on purpose: the glass is nearly black, and hovering should lighten it where
        // pressing darkens it.
        button.HoveredTint = new Vector4(1.25f, 1.25f, 1.25f, 1f);
        for (var i = 0; i < 2; i++)
        {
            // Two 18 wide bars centred at -16 and 16 leave a gap of 14. Panel turns off their
            // raycasts, so a click on a bar still reaches the button.
            var bar = Panel(button.RectTransform, "Bar" + i, White, new Vector2(18, 52), 6f);
            bar.RectTransform.AnchoredPosition = new Vector2(i == 0 ? -16 : 16, 0);
        }

        return button;
    }

    /// <summary>
    /// Appends its rows to the caller's list, which it does not clear, and returns the manager that
    /// holds the ten plates in order.
    /// </summary>
    private static RankerManager BuildLeaderboard(RectTransform view, List<RectTransform> rowsOut)
    {
        const int rows = 10;
        var board = UiFactory.CreateNode(view, "Leaderboard", new Vector2(320, 700));
        Place(board, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30, -36));
        board.Pivot = new Vector2(1f, 1f);
        board.AnchoredPosition = new Vector2(-30, -36);
        var texts = Stretch(UiFactory.CreateNode(board, "Rows"));

        var managerObject = board.GameObject;
        var plates = new List<RankPlateUI>();
        for (var i = 0; i < rows; i++)
        {
            var row = UiFactory.CreateNode(texts, "Row" + i, new Vector2(320, 60));
            // Puts each row at the same spot, the top centre of the board. Nothing in this loop
            // spreads them out; the spacing is handed to RankerManager below.
            TopCentre(row);
            rowsOut.Add(row);
            // The row's glass under its own texts: a row sliding past another covers it rather than
            // mixing the two rows' names.
            Panel(row, "Back", Glass, new Vector2(320, 60), 30f);
            var name = Text(row, "Name", "", 34, White, new Vector2(190, 56), UIFonts.Regular);
            name.Alignment = TextAlignment.MiddleLeft;
            // The name box runs from -145 to 45 and the percentage from 45 to 155. They touch, so
            // the name is clipped and cannot run into the figures.
            name.RectTransform.AnchoredPosition = new Vector2(-50, 0);
            name.OutlineWidth = 2f;
            name.Overflow = TextOverflow.Clip;
            var percent = Text(row, "Percent", "", 34, White, new Vector2(110, 56), UIFonts.Heavy);
            percent.Alignment = TextAlignment.MiddleRight;
            percent.RectTransform.AnchoredPosition = new Vector2(100, 0);
            // Only the name is listed in TextsToColor, so the percentage is left out of the
            // recolouring. The same node serves as Root and as RectTransform.
            plates.Add(row.GameObject.AddComponent<RankPlateUI>(p => p.Configure(new RankPlateUI.Settings
            {
                Root = row,
                RectTransform = row,
                PlayerText = name,
                PercentageText = percent,
                TextsToColor = [name],
            })));
        }

        // Added after the loop, so the list it receives already holds the full ten plates.
        return managerObject.AddComponent<RankerManager>(r => r.Configure(new RankerManager.Settings
        {
            Plates = plates,
            PlateOffset = new Vector2(0, -1),
            InitialOffset = Vector2.Zero,
            PlateSpacing = 6f,
            SortDuration = 0.4f,
        }));
    }

    // ---------------------------------------------------------------- pause

    private Button? _pauseButton;

    private void BuildPause(RectTransform root)
    {
        // Two nested nodes, a pattern the other screens share: the outer one carries the component
        // and stays active, the inner view is what gets shown and hidden. A component placed on
        // the view would stop being updated as soon as it was hidden.
        var node = Stretch(UiFactory.CreateNode(root, "PauseMenu"));
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        var dim = UiFactory.CreateImage(view, "Dim", Dim);
        Stretch(dim.RectTransform);
        var card = Panel(view, "Card", Cream, new Vector2(760, 640), 64f, Shadow);
        card.OutlineColor = new Vector4(1f, 1f, 1f, 0.9f);
        card.OutlineWidth = 6f;
        var c = card.RectTransform;
        var title = Text(c, "Title", "PAUSED", 100, Ink, new Vector2(700, 140), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 190);
        var resume = UiFactory.CreateButton(c, "Resume", Green, new Vector2(520, 150));
        StyleButton(resume, 75f);
        resume.RectTransform.AnchoredPosition = new Vector2(0, 10);
        var resumeText = Text(resume.RectTransform, "Caption", "RESUME", 72, White, new Vector2(500, 130), UIFonts.Heavy);
        resumeText.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        resumeText.OutlineWidth = 4f;
        // The quieter of the two choices: grey, smaller and lower than RESUME. The click is
        // handled by PauseMenu, which gets the button below.
        var end = PlainButton(c, "EndRound", "END ROUND", new Vector2(440, 110), 52, -170f);
        // The card reaches 320 below the centre and this 60 high line starts at 350, so it stands
        // clear on the dimmed field. It is only text: changing it does not change which keys work.
        KeysHint(view, "Esc: resume   Up, Down and Enter: choose", -380f);

        // The settings include the HUD's pause button, which is null if BuildHud has not run.
        // Everything goes in through the callback, so this node needs no switching off and on.
        Pause = node.GameObject.AddComponent<PauseMenu>(m => m.Configure(new PauseMenu.Settings
        {
            Root = view.GameObject,
            ResumeBtn = resume,
            EndRoundBtn = end,
            PauseBtn = _pauseButton,
        }));
    }

    // ---------------------------------------------------------------- results

    private void BuildResults(RectTransform root)
    {
        // The node comes back inactive and stays so until FinishResults, which leaves room to
        // assign the popup's fields in between.
        var (node, view, c, title) = ResultsCard(root, "GameOverUI", new Vector2(920, 1180), 40f);

        var shareCaption = Text(c, "ShareCaption", "YOUR SHARE OF THE FIELD", 40, Ink, new Vector2(800, 60), UIFonts.Heavy);
        shareCaption.RectTransform.AnchoredPosition = new Vector2(0, 370);
        var barBack = Panel(c, "ShareBar", new Vector4(0.85f, 0.8f, 0.66f, 1f), new Vector2(760, 110), 55f);
        barBack.RectTransform.AnchoredPosition = new Vector2(0, 270);
        // Smaller than its back by 16 each way, which shows a rim of 8. The radius drops by the
        // same 8, from 55 to 47, so the rim keeps an even width round the ends.
        var fill = Panel(barBack.RectTransform, "Fill", Green, new Vector2(744, 94), 47f);
        // A filled image is cut off at its fill amount and keeps its size, so the percentage is
        // shown without resizing the node.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // A child of the back and not of the fill, added after the fill so that the number stays
        // on top of it.
        var value = Text(barBack.RectTransform, "Value", "0.0%", 72, White, new Vector2(740, 100), UIFonts.Heavy);
        value.OutlineColor = new Vector4(0f, 0f, 0f, 0.35f);
        value.OutlineWidth = 4f;
        var best = BestLine(c, 168f);
        var bar = c.GameObject.AddComponent<PercentBar>(b => b.Configure(new PercentBar.Settings { BestText = best }));
        bar.valueImage = fill;
        bar.valueText = value;
        // The fill and the number's outline are registered together, so both follow when the bar
        // takes on a colour.
        bar.imagesForColorize.Add(fill);
        bar.outlineTextForColorize.Add(value);

        var panel = PlantsPanel(c, 70f, -70f, 210f);
        var (multi, multiText, collect) = ResultButtons(c, -300f, -470f);

        var results = node.GameObject.AddComponent<GameOverUI>(r => r.Configure(ResultSettings(view, multi, multiText, collect)));
        results.percentBar = bar;
        // Keep this after percentBar is set, because it switches the popup on.
        FinishResults(results, panel, title, node);
        Results = results;
    }

    // The round ran to the timer: the final standings take the share bar's place.
    private void BuildTimeout(RectTransform root)
    {
        var (node, view, c, title) = ResultsCard(root, "TimeoutUI", new Vector2(920, 1280), 0f);

        const int rows = 10;
        const float rowHeight = 54f;
        var tableNode = UiFactory.CreateNode(c, "Standings", new Vector2(760, rows * rowHeight));
        // Ten rows of 54 make 540, so the centre lies at 545 - 270 = 275 and the table spans 545
        // to 5. The ribbon reaches down to 565 on this 1280 high card, 20 above the first row.
        tableNode.AnchoredPosition = new Vector2(0, 545f - rows * rowHeight / 2f);
        var confetti = Confetti(c);
        var items = new List<PlayerTableItem>();
        for (var i = 0; i < rows; i++)
        {
            // Four units shorter than the row step, which leaves a gap between the highlights of
            // neighbouring rows.
            var row = UiFactory.CreateNode(tableNode, "Row" + i, new Vector2(760, rowHeight - 4f));
            TopCentre(row);
            // Has to follow TopCentre, which resets the position to zero. Row 0 sits at the top
            // and row 9 at -486, ending at -536 within the 540 high table.
            row.AnchoredPosition = new Vector2(0, -i * rowHeight);
            // First in the row so that the texts lie over it. The radius of 25 is half the 50 high
            // row and gives it round ends.
            var glow = Panel(row, "Highlight", new Vector4(1f, 0.85f, 0.35f, 0.55f), new Vector2(760, rowHeight - 4f), 25f);
            var place = Text(row, "Place", "1", 40, Ink, new Vector2(80, rowHeight), UIFonts.Heavy);
            place.RectTransform.AnchoredPosition = new Vector2(-320, 0);
            var name = Text(row, "Name", "", 38, Ink, new Vector2(400, rowHeight), UIFonts.Regular);
            name.Alignment = TextAlignment.MiddleLeft;
            name.Overflow = TextOverflow.Ellipsis;
            // The columns are fitted side by side: place from -360 to -280, name from -260 to 140,
            // crown from 150 to 194, share from 200 to 360. Widening one means moving the others;
            // a long name ends in an ellipsis before it reaches the crown.
            name.RectTransform.AnchoredPosition = new Vector2(-60, 0);
            var share = Text(row, "Share", "", 40, Ink, new Vector2(160, rowHeight), UIFonts.Heavy);
            share.Alignment = TextAlignment.MiddleRight;
            share.RectTransform.AnchoredPosition = new Vector2(280, 0);
            var badge = UiFactory.CreateImage(row, "TopThree", White, new Sprite("crown", Gold), new Vector2(44, 44));
            badge.RaycastTarget = false;
            badge.RectTransform.AnchoredPosition = new Vector2(172, 4);
            // The highlight materials are made now from the two labels of this row, ready for the
            // item to use. The place gets a stronger underlay than the name, 0.9 against 0.6.
            items.Add(row.GameObject.AddComponent<PlayerTableItem>(t => t.Configure(new PlayerTableItem.Settings
            {
                PlaceText = place,
                NameText = name,
                ShareText = share,
                Highlights = [glow.GameObject],
                TopThreeBadge = badge.GameObject,
                HighlightPlaceMaterial = UnderlayMaterial(place, new Vector4(1f, 0.75f, 0.1f, 0.9f)),
                HighlightNameMaterial = UnderlayMaterial(name, new Vector4(1f, 0.75f, 0.1f, 0.6f)),
            })));
        }

        var table = tableNode.GameObject.AddComponent<PlayerTable>(t => t.Configure(new PlayerTable.Settings
        {
            Rows = items,
            Confetti = confetti,
        }));

        var best = BestLine(c, -30f);
        // This card also holds ten standings, so the slots are 150 high where the other popup has
        // 210. They run from -125 to -275, between the caption and the multiplied button, which
        // starts at -325.
        var panel = PlantsPanel(c, -95f, -200f, 150f);
        var (multi, multiText, collect) = ResultButtons(c, -400f, -545f);

        var results = node.GameObject.AddComponent<TimeoutUI>(r => r.Configure(ResultSettings(view, multi, multiText, collect)));
        results.playerTable = table;
        results.bestText = best;
        FinishResults(results, panel, title, node);
        // Keeps the share-bar popup from also answering a round that ran to the timer, since this
        // popup is the one for that ending.
        Results.showOnTimeout = false;
        Timeout = results;
    }

    // Bright flecks strewn over the card's top corners, beside the ribbon: the player won.
    private static GameObject Confetti(RectTransform card)
    {
        var node = UiFactory.CreateNode(card, "Confetti", new Vector2(920, 200));
        node.AnchoredPosition = new Vector2(0, 560);
        Vector4[] colours = [Gold, Orange, Green, new(0.3f, 0.6f, 1f, 1f), new(0.95f, 0.35f, 0.55f, 1f)];
        for (var i = 0; i < 14; i++)
        {
            // Flecks come in pairs, even ones to the left and odd ones to the right; k is the
            // pair's number from 0 to 6. Fleck 5, for example, is on the right in pair 2.
            var side = i % 2 == 0 ? -1f : 1f;
            var k = i / 2;
            var fleck = Panel(node, "Fleck" + i, colours[i % colours.Length], new Vector2(i % 3 == 0 ? 26 : 18, i % 3 == 0 ? 12 : 18), 4f);
            // The remainders scatter the flecks without a random source, so each build gives the
            // same picture. For pair 2, 2 * 37 % 55 = 19 puts them 414 from the centre at a height
            // of 24. The least distance, 395, keeps them outside the ribbon, whose half width is
            // 380.
            fleck.RectTransform.AnchoredPosition = new Vector2(side * (395f + (k * 37 % 55)), 70f - k * 23f + (k % 2) * 9f);
            // Turns each fleck by 0 to 89 degrees, converted to radians: fleck 1 by 47, fleck 2 by
            // 94 % 90 = 4.
            fleck.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i * 47 % 90) * MathF.PI / 180f);
        }

        return node.GameObject;
    }

    // A results popup's frame: the dimmed field, the cream card and its ribbon with the title.
    private static (RectTransform Node, RectTransform View, RectTransform Card, Label Title) ResultsCard(RectTransform root,
        string name, Vector2 size, float centreY)
    {
        var node = Stretch(UiFactory.CreateNode(root, name));
        // Left inactive for the caller, who adds the popup component and must end with
        // FinishResults, or the popup never becomes active.
        node.GameObject.SetActive(false);
        var view = Stretch(UiFactory.CreateNode(node, "Root"));
        var dim = UiFactory.CreateImage(view, "Dim", Dim);
        Stretch(dim.RectTransform);

        var card = Panel(view, "Card", Cream, size, 64f, Shadow);
        card.OutlineColor = new Vector4(1f, 1f, 1f, 0.9f);
        card.OutlineWidth = 6f;
        card.RectTransform.AnchoredPosition = new Vector2(0, centreY);
        var c = card.RectTransform;

        var ribbon = Panel(c, "Ribbon", Orange, new Vector2(760, 150), 40f, Shadow);
        // The anchor is the card's top edge and the pivot the ribbon's own centre, so the ribbon
        // straddles the edge with 75 units above it and 75 below.
        Place(ribbon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        var title = Text(ribbon.RectTransform, "Title", "TIME'S UP!", 92, White, new Vector2(740, 140), UIFonts.Heavy);
        title.Wrap = false;
        return (node, view, c, title);
    }

    // "Best 12.3%" with a crown, centred on the card at the given height.
    private static Label BestLine(RectTransform card, float y)
    {
        var crown = UiFactory.CreateImage(card, "Crown", White, new Sprite("crown", Gold), new Vector2(60, 60));
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new Vector2(-150, y);
        var best = Text(card, "Best", "Best 0.0%", 48, Ink, new Vector2(360, 70), UIFonts.Heavy);
        best.Alignment = TextAlignment.MiddleLeft;
        // The box starts at -110, 10 units right of the crown, and the text is left-aligned, so a
        // longer number grows away from the crown.
        best.RectTransform.AnchoredPosition = new Vector2(70, y - 2f);
        return best;
    }

    // The caption and a row of four plant slots (icon and count) under it.
    private static GOHarvestPanelUI PlantsPanel(RectTransform card, float captionY, float slotsY, float slotHeight)
    {
        var harvestCaption = Text(card, "HarvestCaption", "HARVESTED", 40, Ink, new Vector2(800, 60), UIFonts.Heavy);
        harvestCaption.RectTransform.AnchoredPosition = new Vector2(0, captionY);
        var slotsNode = UiFactory.CreateNode(card, "Plants", new Vector2(800, slotHeight + 10f));
        slotsNode.AnchoredPosition = new Vector2(0, slotsY);
        var panel = slotsNode.GameObject.AddComponent<GOHarvestPanelUI>();
        const int slots = 4;
        // Icon size and the offsets inside a slot are shares of its height, which lets both popups
        // use this method: a 210 high slot gets an icon of about 120, a 150 high one about 86.
        var iconSize = slotHeight * 0.57f;
        for (var i = 0; i < slots; i++)
        {
            var slot = Panel(slotsNode, "Slot" + i, new Vector4(0.92f, 0.88f, 0.75f, 1f), new Vector2(180, slotHeight), 36f);
            // Centres the row for whatever number of slots is set: with four, i - 1.5 gives -300,
            // -100, 100 and 300. Slots are 180 wide, so 20 units lie between them.
            slot.RectTransform.AnchoredPosition = new Vector2((i - (slots - 1) / 2f) * 200f, 0);
            // Starts without a sprite; which plant a slot shows is not known until there are
            // results.
            var icon = UiFactory.CreateImage(slot.RectTransform, "Icon", White, null, new Vector2(iconSize, iconSize));
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(0, slotHeight * 0.124f);
            var count = Text(slot.RectTransform, "Count", "x0", 48, Ink, new Vector2(170, 64), UIFonts.Heavy);
            count.RectTransform.AnchoredPosition = new Vector2(0, -slotHeight * 0.314f);
            var item = slot.GameObject.AddComponent<GOPlantItemUI>();
            item.plantIcon = icon;
            item.earnedCountText = count;
            // Added from left to right, so the list index is also the slot's position on the card.
            // The item's fields are filled after AddComponent, which relies on the card's node
            // being inactive.
            panel.plantItems.Add(item);
        }

        return panel;
    }

    // The multiplied collect (a video, GET X3) and the plain COLLECT under it.
    private static (Button Multi, Label MultiText, Button Collect) ResultButtons(RectTransform card, float multiY, float collectY)
    {
        // Builds the look and attaches no click action; the popup gets both buttons through
        // ResultSettings.
        var multi = UiFactory.CreateButton(card, "MultiCollect", Orange, new Vector2(640, 150));
        StyleButton(multi, 75f);
        multi.RectTransform.AnchoredPosition = new Vector2(0, multiY);
        var video = UiFactory.CreateImage(multi.RectTransform, "Video", White, new Sprite("video", White), new Vector2(90, 90));
        video.RaycastTarget = false;
        video.RectTransform.AnchoredPosition = new Vector2(-220, 0);
        // Returned along with the buttons because it becomes RewardMultiplierText, so the wording
        // here is only the starting text. The COLLECT caption is not passed on.
        var multiText = Text(multi.RectTransform, "Caption", "GET X3", 72, White, new Vector2(440, 130), UIFonts.Heavy);
        multiText.RectTransform.AnchoredPosition = new Vector2(40, 0);
        multiText.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        multiText.OutlineWidth = 4f;

        var collect = UiFactory.CreateButton(card, "Collect", Green, new Vector2(520, 140));
        StyleButton(collect, 70f);
        collect.RectTransform.AnchoredPosition = new Vector2(0, collectY);
        var collectText = Text(collect.RectTransform, "Caption", "COLLECT", 68, White, new Vector2(500, 130), UIFonts.Heavy);
        collectText.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        collectText.OutlineWidth = 4f;
        return (multi, multiText, collect);
    }

    /// <summary>
    /// Both popups take these same settings; what differs between them, the share bar or the
    /// standings, is assigned to their own fields.
    /// </summary>
    private static ResultsPopup.Settings ResultSettings(RectTransform view, Button multi, Label multiText, Button collect) => new()
    {
        Root = view.GameObject,
        CollectBtn = collect,
        MultiCollectBtn = multi,
        RewardMultiplierText = multiText,
        ElementsColor = Green,
    };

    private static void FinishResults(ResultsPopup results, GOHarvestPanelUI panel, Label title, RectTransform node)
    {
        results.harvestPanelUI = panel;
        results.titleText = title;
        results.titleUnderlayColor = new Vector4(0.55f, 0.25f, 0f, 0.8f);
        // Goes on the popup's own object, which stays active while the view is hidden, so
        // ResultsKeys has to check for itself whether the popup is showing.
        results.GameObject.AddComponent<ResultsKeys>().Results = results;
        // The last step: the popup wakes here with its panel, title and keys in place.
        node.GameObject.SetActive(true);
    }

    /// <summary>
    /// Takes its material from the shared cache for this label, then writes the underlay colour on
    /// it. Treat the result as shared: a later change made for one label may show on others.
    /// </summary>
    private static Material UnderlayMaterial(Label label, Vector4 color)
    {
        var material = Pool.MaterialColorCache.GetUnderlayInstance(color, label);
        material.SetColor(Pool.ShaderConst.UnderlayColor, color);
        return material;
    }

    // ---------------------------------------------------------------- revive (stand-in)

    private void BuildRevive(RectTransform root)
    {
        var node = Stretch(UiFactory.CreateNode(root, "ReviveScreen"));
        // ReviveScreen takes its parts as plain fields after it is added, so the node stays off
        // until they are all set.
        node.GameObject.SetActive(false);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Stretch(UiFactory.CreateImage(view, "Dim", Dim).RectTransform);
        var card = Panel(view, "Card", Cream, new Vector2(860, 820), 64f, Shadow);
        card.OutlineColor = new Vector4(1f, 1f, 1f, 0.9f);
        card.OutlineWidth = 6f;
        var c = card.RectTransform;
        var title = Text(c, "Title", "CRASHED!", 96, Warning, new Vector2(800, 130), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 290);
        title.OutlineColor = White;
        title.OutlineWidth = 5f;
        var heart = UiFactory.CreateImage(c, "Heart", White, new Sprite("heart", Warning), new Vector2(130, 130));
        heart.RaycastTarget = false;
        heart.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var line = Text(c, "Question", "Keep your trucks and drive on?", 44, Ink, new Vector2(800, 70), UIFonts.Regular);
        line.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var bar = UiFactory.CreateSlider(c, "Countdown", new Vector2(600, 26), new Vector4(0.85f, 0.8f, 0.66f, 1f), Warning, 13f, 4f);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -40);
        var revive = UiFactory.CreateButton(c, "Revive", Green, new Vector2(560, 150));
        StyleButton(revive, 75f);
        revive.RectTransform.AnchoredPosition = new Vector2(0, -150);
        var video = UiFactory.CreateImage(revive.RectTransform, "Video", White, new Sprite("video", White), new Vector2(86, 86));
        video.RaycastTarget = false;
        // The icon ends at -147 and the caption box starts at -140, which is why the caption is
        // moved 40 to the right of the button's centre.
        video.RectTransform.AnchoredPosition = new Vector2(-190, 0);
        Text(revive.RectTransform, "Caption", "REVIVE", 72, White, new Vector2(360, 130), UIFonts.Heavy).RectTransform.AnchoredPosition = new Vector2(40, 0);
        var decline = PlainButton(c, "NoThanks", "No thanks", new Vector2(400, 100), 48, -300f);
        // Placed lower than the pause menu's hint because this card is taller: it reaches 410
        // below the centre and the line starts at 450.
        KeysHint(view, "R: revive   Enter: give up", -480f);

        var screen = node.GameObject.AddComponent<ReviveScreen>();
        screen.rootView = view.GameObject;
        screen.reviveBtn = revive;
        screen.noThanksBtn = decline;
        screen.timerBar = bar;
        node.GameObject.SetActive(true);
        Revive = screen;
    }

    // ---------------------------------------------------------------- start view (stand-in)

    private void BuildStart(RectTransform root)
    {
        var node = Stretch(UiFactory.CreateNode(root, "StartView"));
        node.GameObject.SetActive(false);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        var title = Text(view, "Title", "CROPLINE", 170, White, new Vector2(1000, 220), UIFonts.Heavy);
        Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 430));
        title.OutlineColor = new Vector4(0.45f, 0.3f, 0.05f, 1f);
        title.OutlineWidth = 8f;
        // Made from the label itself, so it comes after Text has given the label its font.
        title.FontSharedMaterial = TitleMaterial(title);
        var ear = UiFactory.CreateImage(view, "Ear", White, new Sprite("plant", Gold), new Vector2(200, 200));
        ear.RaycastTarget = false;
        ear.RectTransform.AnchoredPosition = new Vector2(0, 180);
        // Empty here; StartView gets the label as fieldText and supplies the words.
        var field = Text(view, "Field", "", 52, Ink, new Vector2(1000, 80), UIFonts.Heavy);
        field.RectTransform.AnchoredPosition = new Vector2(0, 20);
        var play = UiFactory.CreateButton(view, "Play", Green, new Vector2(600, 190));
        StyleButton(play, 95f);
        play.RectTransform.AnchoredPosition = new Vector2(0, -180);
        var caption = Text(play.RectTransform, "Caption", "PLAY", 100, White, new Vector2(560, 170), UIFonts.Heavy);
        caption.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        caption.OutlineWidth = 5f;
        // Breathes between normal size and 6 % larger without end. The squared distance between
        // the two scales is 0.06² + 0.06² = 0.0072, so the tolerance is set far below that; a
        // larger one could take both ends for the same size.
        var bob = play.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = play.Transform, ScaleA = Vector3.One, ScaleB = new Vector3(1.06f, 1.06f, 1f),
            DurationToA = 0.18f, DurationToB = 0.18f, SqrTolerance = 0.00001f, Loop = true, InfiniteLoop = true,
        }));
        var hint = Text(view, "Hint", "Enter or click to play", 40, Ink, new Vector2(900, 60), UIFonts.Regular);
        hint.RectTransform.AnchoredPosition = new Vector2(0, -340);

        var start = node.GameObject.AddComponent<StartView>();
        start.rootView = view.GameObject;
        start.playButton = play;
        start.fieldText = field;
        // Placed on the view, not on the node: the view is switched on each time the screen shows,
        // and that restarts the animation. On the node it would start only once.
        view.GameObject.AddComponent<StartBob>().Scaler = bob;
        node.GameObject.SetActive(true);
        Start = start;
    }

    // ---------------------------------------------------------------- loading, waiting, splash

    private void BuildLoading(RectTransform root)
    {
        var node = Stretch(UiFactory.CreateNode(root, "LoadingScreen"));
        node.GameObject.SetActive(false);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        // Partly transparent, so the field can still be seen behind the loading text.
        Stretch(UiFactory.CreateImage(view, "Dim", new Vector4(0.1f, 0.14f, 0.05f, 0.55f)).RectTransform);
        var ear = UiFactory.CreateImage(view, "Ear", White, new Sprite("plant", Gold), new Vector2(180, 180));
        ear.RectTransform.AnchoredPosition = new Vector2(0, 90);
        var pulse = ear.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = ear.Transform, ScaleA = Vector3.One, ScaleB = new Vector3(1.2f, 1.2f, 1f),
            DurationToA = 0.6f, DurationToB = 0.6f, SqrTolerance = 0.00001f, Loop = true, InfiniteLoop = true,
        }));
        var text = Text(view, "Text", "Loading the field\u2026", 64, White, new Vector2(900, 100), UIFonts.Heavy);
        text.RectTransform.AnchoredPosition = new Vector2(0, -60);
        var screen = node.GameObject.AddComponent<LoadingScreen>();
        screen.rootView = view.GameObject;
        // Assigned while the node is still inactive, so the scaler is in place by the time the
        // view is first enabled.
        view.GameObject.AddComponent<StartBob>().Scaler = pulse;
        node.GameObject.SetActive(true);
        Loading = screen;
    }

    private void BuildWaiting(RectTransform root)
    {
        var node = Stretch(UiFactory.CreateNode(root, "WaitingScreen"));
        node.GameObject.SetActive(false);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        var dim = UiFactory.CreateImage(view, "Dim", Dim);
        Stretch(dim.RectTransform);
        // An empty node that groups the columns, so they can be moved as one.
        var row = UiFactory.CreateNode(view, "Columns", new Vector2(400, 200));
        var screen = node.GameObject.AddComponent<WaitingScreen>();
        for (var i = 0; i < 5; i++)
        {
            var column = Panel(row, "Column" + i, Gold, new Vector2(50, 120), 25f);
            // The pivot is at the foot, so a column that is stretched or scaled grows upwards
            // while its base stays on the line.
            column.RectTransform.Pivot = new Vector2(0.5f, 0f);
            // The 2 is the middle index of five columns and has to change with their number. It
            // gives x from -160 to 160, and a base at -60 centres the 120 high columns on the row.
            column.RectTransform.AnchoredPosition = new Vector2((i - 2) * 80f, -60f);
            screen.columnList.Add(column.RectTransform);
        }

        var text = Text(view, "Text", "One moment\u2026", 56, White, new Vector2(900, 90), UIFonts.Heavy);
        text.RectTransform.AnchoredPosition = new Vector2(0, -160);
        screen.rootView = view.GameObject;
        node.GameObject.SetActive(true);
        Waiting = screen;
    }

    private void BuildSplash(RectTransform root)
    {
        // Opaque, unlike the dims of the other screens, so nothing built beneath shows through at
        // start-up.
        var cover = UiFactory.CreateImage(root, "Splash", new Vector4(0.42f, 0.62f, 0.25f, 1f));
        Stretch(cover.RectTransform);
        var title = Text(cover.RectTransform, "Title", "CROPLINE", 170, White, new Vector2(1000, 220), UIFonts.Heavy);
        title.OutlineColor = new Vector4(0.2f, 0.32f, 0.08f, 1f);
        title.OutlineWidth = 8f;
        // The blocker lives on an object of its own outside the cover, so hiding the cover does
        // not switch off the component in charge of it.
        var blockerObject = new GameObject(cover.World, "SplashOverlayBlocker");
        blockerObject.SetActive(false);
        var blocker = blockerObject.AddComponent<SplashOverlayBlocker>(b => b.Configure(
            new SplashOverlayBlocker.Settings { Root = cover.GameObject }));
        blockerObject.SetActive(true);
        Splash = blocker;
    }

    // ---------------------------------------------------------------- helpers

    private static RectTransform Stretch(RectTransform rt)
    {
        // Returns its argument so that creating and stretching a node fit in one expression.
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Uses one point for both anchors, so the element keeps its size when the canvas changes. The
    /// position runs from that point to the pivot: anchor and pivot (1, 1) with (-30, -36) put the
    /// top right corner 30 in from the right and 36 down.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position) =>
        rt.Set(anchor, anchor, pivot, position, rt.SizeDelta);

    /// <summary>
    /// Also sets the position to zero, so a row's own offset must be assigned afterwards.
    /// </summary>
    private static void TopCentre(RectTransform rt) =>
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, rt.SizeDelta);

    private static Image Panel(RectTransform parent, string name, Vector4 color, Vector2 size, float radius, Vector4? shadow = null)
    {
        var panel = UiFactory.CreatePanel(parent, name, color, size, radius, null, 0f, shadow);
        // Panels are decoration and let the pointer through, which allows them inside buttons. A
        // surface meant to catch clicks has to be made another way or have this switched back on.
        panel.RaycastTarget = false;
        return panel;
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Vector4 color, Vector2 box, FontAsset font)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size, color, box);
        label.Font = font;
        // Labels stay on one line, so text wider than its box spills over unless the caller sets
        // Overflow; the box mainly serves alignment.
        label.Wrap = false;
        return label;
    }

    // A grey button with its caption, for the quieter way out of a card.
    private static Button PlainButton(RectTransform card, string name, string caption, Vector2 size, float fontSize, float y)
    {
        var button = UiFactory.CreateButton(card, name, Grey, size);
        // Half the height as the radius gives fully round ends: a 110 high button gets 55.
        StyleButton(button, size.Y / 2f);
        button.RectTransform.AnchoredPosition = new Vector2(0, y);
        Text(button.RectTransform, "Caption", caption, fontSize, White, new Vector2(size.X - 20f, size.Y - 10f), UIFonts.Heavy);
        return button;
    }

    // The keys a card answers to, in small print under it.
    private static void KeysHint(RectTransform view, string text, float y)
    {
        // Belongs to the view and not the card, since it is drawn below the card on the dimmed
        // field; hence white letters with a dark outline.
        var keys = Text(view, "Keys", text, 36, White, new Vector2(900, 60), UIFonts.Regular);
        keys.RectTransform.AnchoredPosition = new Vector2(0, y);
        keys.OutlineColor = new Vector4(0, 0, 0, 0.6f);
        keys.OutlineWidth = 3f;
    }

    private static void StyleButton(Button button, float radius)
    {
        // Leaves before the tints as well, so a button without an Image graphic keeps its default
        // look entirely.
        if (button.TargetGraphic is not Image image) return;
        image.CornerRadius = radius;
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0, -10);
        image.OutlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        image.OutlineWidth = 4f;
        button.PressedTint = new Vector4(0.85f, 0.85f, 0.85f, 1f);
        // Slightly above 1 to brighten on hover; the dark glass pause button needs a stronger 1.25
        // for the effect to be seen.
        button.HoveredTint = new Vector4(1.1f, 1.1f, 1.1f, 1f);
    }

    private static Material TitleMaterial(Label label) => UnderlayMaterial(label, new Vector4(0.25f, 0.15f, 0f, 0.6f));

    /// <summary>Starts a looping scaler whenever its screen shows.</summary>
    private sealed class StartBob : Component
    {
        public ABScaler? Scaler;

        /// <summary>
        /// Heads for ScaleB first, the larger size for both users, and the scaler's own loop
        /// carries on from there. Without a scaler nothing happens.
        /// </summary>
        protected override void OnEnable() => Scaler?.DoB();
    }

    /// <summary>Enter, Space and Escape take the results' way out that is showing.</summary>
    private sealed class ResultsKeys : Component
    {
        public ResultsPopup? Results;

        protected override void Update()
        {
            var results = Results;
            // Update keeps running while the popup is hidden, so without this check Enter or
            // Escape during play would press its buttons.
            if (results == null || !results.IsActive) return;
            // The key that ended the round (END ROUND's Enter) must not also take the way out in the same frame.
            if (World.Time.FrameCount == results.ShownFrame) return;
            var input = World.Input;
            // GetKeyDown answers for the frame in which a key goes down, so holding one does not
            // click again and again.
            if (!input.GetKeyDown(Engine.Input.Key.Enter) && !input.GetKeyDown(Engine.Input.Key.Space) &&
                !input.GetKeyDown(Engine.Input.Key.Escape)) return;
            // The plain COLLECT comes first, so with both buttons showing a key never starts the
            // multiplied offer. With neither showing the key does nothing. Click is used so that a
            // key takes the same path as the pointer.
            if (results.IsCollectShown) results.CollectBtn?.Click();
            else if (results.IsMultiplierOffered) results.MultiCollectBtn?.Click();
        }
    }
}
