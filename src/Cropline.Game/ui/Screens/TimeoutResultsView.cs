/*
 * Builds the results card for a timed-out round from the shared parts in ResultsCardParts. Ten
 * standings rows are made up front and given to a PlayerTable, which in turn goes to the TimeoutUI
 * with the buttons, the labels and the plants panel. The card's fitting gets a callback that
 * counts the active rows, so the table's height follows what is shown. ResultsKeys and the replay
 * button are added last because both need the finished TimeoutUI.
 */
using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.UI.GameOver;
using static Cropline.Game.UI.Theme;
using static Cropline.Game.UI.Screens.ResultsCardParts;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// The results when the timer ends the round: the final standings (places, names, shares, the player's
/// row lit, a top-three badge, confetti when the player won), the best share, the plants and the ways out.
/// </summary>
public sealed class TimeoutResultsView : ScreenView
{
    /// <summary>
    /// The number of rows built, and so the most the table can show; with RowHeight it gives the
    /// section's starting height, 10 * 54 = 540.
    /// </summary>
    private const int Rows = 10;
    private const float RowHeight = 54f;

    public override string Name => "TimeoutUI";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.GameOver")];

    protected override void Build(ScreenBuild build)
    {
        var (node, view, c, title) = Frame(build, Name);
        Root = view.GameObject;

        // As tall as the rows shown: a field with three harvesters leaves no room for ten.
        var tableNode = Section(c, "Standings", Rows * RowHeight);
        var confetti = Confetti(c);
        var items = new List<PlayerTableItem>();
        for (var i = 0; i < Rows; i++) items.Add(Row(tableNode, i));

        var table = tableNode.GameObject.AddComponent<PlayerTable>(t => t.Configure(new PlayerTable.Settings
        {
            Rows = items,
            Confetti = confetti,
        }));

        var (bestSection, best) = BestLine(c);
        var (harvest, plants) = PlantsPanel(c, 150f);
        var (waysOut, multi, multiText, collect) = WaysOut(c);
        // The table's height is passed as a function, not a number, because the rows shown are not
        // known while building. Three active rows give 3 * 54 = 162. The other sections pass no
        // height function.
        FitCard(view, c,
        [
            new(tableNode, () => RowsShown(items) * RowHeight), new(bestSection), new(harvest), new(waysOut),
        ], waysOut, multi, collect);

        var results = build.Keep(node.GameObject.AddComponent<TimeoutUI>(r => r.Configure(new TimeoutUI.Settings
        {
            Root = view.GameObject,
            CollectBtn = collect,
            MultiCollectBtn = multi,
            RewardMultiplierText = multiText,
            ElementsColor = Green,
            HarvestPanelUI = plants,
            TitleText = title,
            TitleUnderlayColor = TitleUnderlay,
            PlayerTable = table,
            BestText = best,
        })));
        node.GameObject.AddComponent<ResultsKeys>(k => k.Configure(new ResultsKeys.Settings { Results = results }));
        ReplayEntryButton(view, results);
    }

    /// <summary>
    /// Counts each row's own active flag, so the result does not depend on whether the screen
    /// around it is shown. Rows keep fixed places, so the height made from this count fits only
    /// when the hidden rows are the last ones.
    /// </summary>
    private static int RowsShown(List<PlayerTableItem> rows)
    {
        var shown = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].GameObject.ActiveSelf) shown++;
        }

        return shown;
    }

    // One row of the standings: the place, the name, the share, a glow for the player, a medal of the place
    // when the player made the top three and a crown beside it when the player won.
    private static PlayerTableItem Row(RectTransform table, int i)
    {
        var row = UiFactory.CreateNode(table, "Row" + i, new Vector2(760, RowHeight - 4f));
        TopCentre(row);
        // Rows hang down from the table's top: row 0 at 0, row 9 at -486. Each is 50 high in a
        // step of 54, which leaves a gap of 4.
        row.AnchoredPosition = new Vector2(0, -i * RowHeight);
        var glow = Panel(row, "Highlight", new Vector4(1f, 0.85f, 0.35f, 0.55f), new Vector2(760, RowHeight - 4f), 25f);
        var place = Text(row, "Place", "1", 40, Ink, new Vector2(80, RowHeight), UIFonts.Heavy);
        place.RectTransform.AnchoredPosition = new Vector2(-320, 0);
        var name = Text(row, "Name", "", 38, Ink, new Vector2(400, RowHeight), UIFonts.Regular);
        name.Alignment = TextAlignment.MiddleLeft;
        // The name's box runs from -260 to 140, and a longer name is cut with an ellipsis there,
        // before the badge that starts at 148.
        name.Overflow = TextOverflow.Ellipsis;
        name.RectTransform.AnchoredPosition = new Vector2(-60, 0);
        var share = Text(row, "Share", "", 40, Ink, new Vector2(160, RowHeight), UIFonts.Heavy);
        share.Alignment = TextAlignment.MiddleRight;
        share.RectTransform.AnchoredPosition = new Vector2(280, 0);
        var badge = UiFactory.CreateImage(row, "TopThree", White, new Sprite("medal", White), new Vector2(48, 48));
        badge.RaycastTarget = false;
        badge.RectTransform.AnchoredPosition = new Vector2(172, 0);
        var crown = UiFactory.CreateImage(row, "Crown", White, new Sprite("crown", Gold), new Vector2(46, 46));
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new Vector2(118, 4);
        // The badge is passed twice, as an object to switch and as an image whose medal can be
        // changed. The two highlight materials are made from this row's own labels, with a fainter
        // underlay for the name (0.6) than for the place (0.9).
        return row.GameObject.AddComponent<PlayerTableItem>(t => t.Configure(new PlayerTableItem.Settings
        {
            PlaceText = place,
            NameText = name,
            ShareText = share,
            Highlights = [glow.GameObject],
            TopThreeBadge = badge.GameObject,
            MedalImage = badge,
            Crown = crown.GameObject,
            HighlightPlaceMaterial = UnderlayMaterial(place, new Vector4(1f, 0.75f, 0.1f, 0.9f)),
            HighlightNameMaterial = UnderlayMaterial(name, new Vector4(1f, 0.75f, 0.1f, 0.6f)),
        }));
    }

    // Bright flecks strewn over the card's top corners, beside the ribbon: the player won.
    private static GameObject Confetti(RectTransform card)
    {
        // One holder carries all the flecks, so switching this object switches the whole confetti.
        var node = UiFactory.CreateNode(card, "Confetti", new Vector2(920, 200));
        Place(node, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -80));
        Vector4[] colours = [Gold, Orange, Green, new(0.3f, 0.6f, 1f, 1f), new(0.95f, 0.35f, 0.55f, 1f)];
        // The scatter is computed, not random, so it comes out the same each time. Even flecks go
        // left and odd ones right, and k numbers the pairs from 0 to 6. The remainders spread x
        // between 395 and 433 and keep the turn below 90 degrees. Fleck 3, for example, has k = 1:
        // x = 395 + 37 = 432, y = 70 - 23 + 9 = 56, size 26 by 12, turned 141 % 90 = 51 degrees.
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var k = i / 2;
            var fleck = Panel(node, "Fleck" + i, colours[i % colours.Length], new Vector2(i % 3 == 0 ? 26 : 18, i % 3 == 0 ? 12 : 18), 4f);
            fleck.RectTransform.AnchoredPosition = new Vector2(side * (395f + (k * 37 % 55)), 70f - k * 23f + (k % 2) * 9f);
            fleck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i * 47 % 90) * MathF.PI / 180f);
        }

        return node.GameObject;
    }
}
