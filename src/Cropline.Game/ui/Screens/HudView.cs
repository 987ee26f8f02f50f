using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.Flow;
using Cropline.Game.UI.InGame;
using Cropline.Game.UI.Tweening;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The HUD: the round timer at the top centre, the player's share at the top left with the pause button
/// under it, and the leaderboard at the top right. Its pieces are what the name plates keep out of.
/// </summary>
public sealed class HudView : ScreenView
{
    public override string Name => "GamePlayHUD";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.State(GameState.GamePrepare)];

    protected override void Build(ScreenBuild build)
    {
        var screenNode = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(screenNode, "View"));
        Root = view.GameObject;
        var pieces = build.HudPieces;

        // The timer: a glass pill at the top centre, a clock with a draining ring and the minutes and seconds.
        var timerPanel = Panel(view, "Timer", Glass, new Vector2(360, 130), 65f);
        Place(timerPanel.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -EdgeMargin));
        timerPanel.OutlineColor = GlassEdge;
        timerPanel.OutlineWidth = 3f;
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
        var minutes = Text(timerPanel.RectTransform, "Minutes", "00", 76, White, new Vector2(100, 100), UIFonts.Heavy);
        minutes.Alignment = TextAlignment.MiddleRight;
        minutes.RectTransform.AnchoredPosition = new Vector2(-2, 2);
        var colon = Text(timerPanel.RectTransform, "Colon", ":", 76, White, new Vector2(30, 100), UIFonts.Heavy);
        colon.RectTransform.AnchoredPosition = new Vector2(62, 6);
        var seconds = Text(timerPanel.RectTransform, "Seconds", "00", 76, White, new Vector2(100, 100), UIFonts.Heavy);
        seconds.Alignment = TextAlignment.MiddleLeft;
        seconds.RectTransform.AnchoredPosition = new Vector2(128, 2);

        var warning = Text(view, "LastSeconds", "", 64, Warning, new Vector2(360, 90), UIFonts.Heavy);
        Place(warning.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -182));
        warning.OutlineColor = White;
        warning.OutlineWidth = 5f;
        var pulse = warning.GameObject.AddComponent<ABScaler>(s => s.Configure(new ABScaler.Settings
        {
            ObjToScale = warning.Transform, ScaleA = new Vector3(1.45f, 1.45f, 1f), ScaleB = Vector3.One,
            TweenType = TweenType.Lerp, DurationToA = 0.35f, DurationToB = 0.35f,
        }));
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
        Place(share.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(EdgeMargin, -EdgeMargin));
        share.OutlineColor = GlassEdge;
        share.OutlineWidth = 3f;
        var shareText = Text(share.RectTransform, "Percent", "0.0%", 64, White, new Vector2(280, 80), UIFonts.Heavy);
        shareText.RectTransform.AnchoredPosition = new Vector2(0, 16);
        shareText.OutlineWidth = 3f;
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

        build.Keep(BuildLeaderboard(view, pieces));
        pieces.Add(timerPanel.RectTransform);
        pieces.Add(warning.RectTransform);
        pieces.Add(share.RectTransform);

        BuildSteerHint(view);
        var pauseButton = BuildPauseButton(view);
        build.Keep(screenNode.GameObject.AddComponent<GamePlayUI>(h => h.Configure(new GamePlayUI.Settings
        {
            RootView = view.GameObject,
            Timer = timerUi,
            BestScore = sharePlate,
        })));
        pieces.Add(pauseButton.RectTransform);
    }

    // A fresh profile's first round: how to steer, low over the field, until the first steer.
    private static void BuildSteerHint(RectTransform view)
    {
        var pill = Panel(view, "SteerHint", Glass, new Vector2(860, 150), 50f);
        // Clear of the ad banner's strip along the bottom.
        Place(pill.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, BannerHeight + 70f));
        pill.OutlineColor = GlassEdge;
        pill.OutlineWidth = 3f;
        var drag = Text(pill.RectTransform, "Drag", "Drag to steer", 64, White, new Vector2(820, 76), UIFonts.Heavy);
        drag.RectTransform.AnchoredPosition = new Vector2(0, 26);
        drag.OutlineWidth = 3f;
        var keys = Text(pill.RectTransform, "Keys", "or use the arrow keys", 44, new Vector4(1f, 0.95f, 0.8f, 1f),
            new Vector2(820, 56), UIFonts.Regular);
        keys.RectTransform.AnchoredPosition = new Vector2(0, -38);
        view.GameObject.AddComponent<SteerHint>(h => h.Configure(new SteerHint.Settings { Root = pill.GameObject }));
    }

    // Under the share plate: a glass button with the two bars of a pause sign.
    private static Button BuildPauseButton(RectTransform view)
    {
        var button = UiFactory.CreateButton(view, "Pause", Glass, new Vector2(110, 110));
        button.Role = ButtonRole.Pause;
        Place(button.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(EdgeMargin, -190));
        if (button.TargetGraphic is Image image)
        {
            image.CornerRadius = 36f;
            image.OutlineColor = GlassEdge;
            image.OutlineWidth = 3f;
        }

        button.PressedTint = new Vector4(0.8f, 0.8f, 0.8f, 1f);
        button.HoveredTint = new Vector4(1.25f, 1.25f, 1.25f, 1f);
        for (var i = 0; i < 2; i++)
        {
            var bar = Panel(button.RectTransform, "Bar" + i, White, new Vector2(18, 52), 6f);
            bar.RectTransform.AnchoredPosition = new Vector2(i == 0 ? -16 : 16, 0);
        }

        return button;
    }

    /// <summary>A leaderboard row's size and the space between rows: nine rows (the largest field) stay a narrow strip.</summary>
    public static readonly Vector2 RowSize = new(270, 44);
    public const float RowSpacing = 4f;

    /// <summary>A row's background: opaque, so that a row sliding past another covers its text.</summary>
    public static readonly Vector4 RowBack = new(0.14f, 0.17f, 0.11f, 1f);

    // Ten rows at the top right, sliding to their places as the ranking changes.
    private static RankerManager BuildLeaderboard(RectTransform view, List<RectTransform> rowsOut)
    {
        const int rows = 10;
        var board = UiFactory.CreateNode(view, "Leaderboard", new Vector2(RowSize.X, rows * (RowSize.Y + RowSpacing)));
        Place(board, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30, -EdgeMargin));
        board.Pivot = new Vector2(1f, 1f);
        board.AnchoredPosition = new Vector2(-30, -EdgeMargin);
        var texts = Stretch(UiFactory.CreateNode(board, "Rows"));

        var plates = new List<RankPlateUI>();
        for (var i = 0; i < rows; i++)
        {
            var row = UiFactory.CreateNode(texts, "Row" + i, RowSize);
            TopCentre(row);
            rowsOut.Add(row);
            // The row's own background under its own texts, each row drawn whole after the one before.
            var back = Panel(row, "Back", RowBack, RowSize, RowSize.Y / 2f);
            back.OutlineColor = GlassEdge;
            back.OutlineWidth = 2f;
            var name = Text(row, "Name", "", 28, White, new Vector2(170, RowSize.Y - 4f), UIFonts.Regular);
            name.Alignment = TextAlignment.MiddleLeft;
            name.RectTransform.AnchoredPosition = new Vector2(-38, 0);
            name.OutlineWidth = 2f;
            name.Overflow = TextOverflow.Clip;
            var percent = Text(row, "Percent", "", 28, White, new Vector2(84, RowSize.Y - 4f), UIFonts.Heavy);
            percent.Alignment = TextAlignment.MiddleRight;
            percent.RectTransform.AnchoredPosition = new Vector2(81, 0);
            plates.Add(row.GameObject.AddComponent<RankPlateUI>(p => p.Configure(new RankPlateUI.Settings
            {
                Root = row,
                RectTransform = row,
                PlayerText = name,
                PercentageText = percent,
                TextsToColor = [name],
            })));
        }

        return board.GameObject.AddComponent<RankerManager>(r => r.Configure(new RankerManager.Settings
        {
            Plates = plates,
            PlateOffset = new Vector2(0, -1),
            InitialOffset = Vector2.Zero,
            PlateSpacing = RowSpacing,
            SortDuration = 0.4f,
        }));
    }
}
