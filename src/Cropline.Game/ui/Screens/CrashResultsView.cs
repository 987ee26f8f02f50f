/*
 * Builds the card shown after a crash and wires it to GameOverUI. When BuildOn runs, Build makes
 * the sections one by one, passes them to FitCard, and then hands the finished pieces to
 * GameOverUI through its settings. The key handling and the replay button come last because both
 * need that component. Root is the inner view, so IsShowing follows the view and not the node that
 * carries GameOverUI.
 */
using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.UI.GameOver;
using static Cropline.Game.UI.Theme;
using static Cropline.Game.UI.Screens.ResultsCardParts;

namespace Cropline.Game.UI.Screens;

/// <summary>The results after a crash: the share of the field on a bar with the level's best, the plants gathered and the ways out.</summary>
public sealed class CrashResultsView : ScreenView
{
    public override string Name => "GameOverUI";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.GameOver")];

    protected override void Build(ScreenBuild build)
    {
        var (node, view, c, title) = Frame(build, Name);
        Root = view.GameObject;

        var shareCaption = Section(c, "ShareCaption", 60f);
        Text(shareCaption, "Caption", "YOUR SHARE OF THE FIELD", 40, Ink, new Vector2(800, 60), UIFonts.Heavy);
        var barSection = Section(c, "Share", 110f);
        var barBack = Panel(barSection, "ShareBar", CardTrack, new Vector2(760, 110), 55f);
        // The fill is 16 units smaller than its track in both directions, which leaves room for an
        // 8-unit rim. Each corner radius is half the height (110 / 2 = 55, 94 / 2 = 47), which
        // keeps the ends fully round, so change height and radius together.
        var fill = Panel(barBack.RectTransform, "Fill", Green, new Vector2(744, 94), 47f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var value = Text(barBack.RectTransform, "Value", "0.0%", 72, White, new Vector2(740, 100), UIFonts.Heavy);
        value.OutlineColor = new Vector4(0f, 0f, 0f, 0.35f);
        value.OutlineWidth = 4f;
        var (bestSection, best) = BestLine(c);
        var bar = c.GameObject.AddComponent<PercentBar>(b => b.Configure(new PercentBar.Settings
        {
            ValueImage = fill,
            ValueText = value,
            BestText = best,
            ImagesForColorize = [fill],
            OutlineTextForColorize = [value],
        }));

        var (harvest, plants) = PlantsPanel(c, 210f);
        var (waysOut, multi, multiText, collect) = WaysOut(c);
        // The sections are listed in the order they were made; a new one has to be added here too,
        // or FitCard does not receive it.
        FitCard(view, c, [new(shareCaption), new(barSection), new(bestSection), new(harvest), new(waysOut)], waysOut, multi, collect);

        var results = build.Keep(node.GameObject.AddComponent<GameOverUI>(r => r.Configure(new GameOverUI.Settings
        {
            Root = view.GameObject,
            CollectBtn = collect,
            MultiCollectBtn = multi,
            RewardMultiplierText = multiText,
            ElementsColor = Green,
            HarvestPanelUI = plants,
            TitleText = title,
            TitleUnderlayColor = TitleUnderlay,
            PercentBar = bar,
            // The timer's ends have their own card, with the standings.
            ShowOnTimeout = false,
        })));
        node.GameObject.AddComponent<ResultsKeys>(k => k.Configure(new ResultsKeys.Settings { Results = results }));
        ReplayEntryButton(view, results);
    }
}
