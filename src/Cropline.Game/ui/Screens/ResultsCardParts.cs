using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.UI.GameOver;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>What the two results cards are built from: the frame with its ribbon, the best line, the plants and the ways out.</summary>
internal static class ResultsCardParts
{
    /// <summary>The card's width; its height follows what it shows (<see cref="ResultsCardLayout"/>).</summary>
    public const float CardWidth = 920f;

    /// <summary>A results popup's frame: the dimmed field, the cream card and its ribbon with the title.</summary>
    public static (RectTransform Node, RectTransform View, RectTransform Card, Label Title) Frame(ScreenBuild build, string name)
    {
        var node = build.Node(name);
        var view = Stretch(UiFactory.CreateNode(node, "Root"));
        DimBehind(view);

        var card = Card(view, new Vector2(CardWidth, 1000f));
        var c = card.RectTransform;

        var ribbon = Panel(c, "Ribbon", Orange, new Vector2(760, 2f * ResultsCardLayout.RibbonOverhang), 40f, Shadow);
        Place(ribbon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        var title = Text(ribbon.RectTransform, "Title", "TIME'S UP!", 92, White, new Vector2(740, 140), UIFonts.Heavy);
        title.Wrap = false;
        return (node, view, c, title);
    }

    /// <summary>
    /// WATCH REPLAY in the screen's bottom-left corner, beside the card: shown while the host has the round's
    /// replay to play (see <see cref="GameOver.ReplayEntry"/>).
    /// </summary>
    public static void ReplayEntryButton(RectTransform view, GameOver.ResultsPopup results)
    {
        var button = PlainButton(view, "WatchReplay", "WATCH REPLAY", new Vector2(360, 96), 36f, 0f);
        Place(button.RectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 28f));
        view.GameObject.AddComponent<GameOver.ReplayEntry>(e => e.Configure(new GameOver.ReplayEntry.Settings { Button = button, Results = results }));
    }

    /// <summary>A part of the card <paramref name="height"/> tall, placed by the card's layout from its top.</summary>
    public static RectTransform Section(RectTransform card, string name, float height)
    {
        var section = UiFactory.CreateNode(card, name, new Vector2(CardWidth - 120f, height));
        TopCentre(section);
        return section;
    }

    /// <summary>"Best 12.3%" with a star (a crown is for a win only), a section of the card.</summary>
    public static (RectTransform Section, Label Best) BestLine(RectTransform card)
    {
        var section = Section(card, "BestLine", 70f);
        var star = UiFactory.CreateImage(section, "Star", White, new Sprite("star", Gold), new Vector2(60, 60));
        star.RaycastTarget = false;
        star.RectTransform.AnchoredPosition = new Vector2(-150, 0);
        var best = Text(section, "Best", "Best 0.0%", 48, Ink, new Vector2(360, 70), UIFonts.Heavy);
        best.Alignment = TextAlignment.MiddleLeft;
        best.RectTransform.AnchoredPosition = new Vector2(70, -2f);
        return (section, best);
    }

    /// <summary>
    /// The caption and a row of four plant slots (icon and count) under it, a section of the card that the
    /// panel hides on a round that gathered nothing.
    /// </summary>
    public static (RectTransform Section, GOHarvestPanelUI Panel) PlantsPanel(RectTransform card, float slotHeight)
    {
        const float captionHeight = 60f;
        var height = captionHeight + 10f + slotHeight;
        var section = Section(card, "Harvest", height);
        var harvestCaption = Text(section, "HarvestCaption", "HARVESTED", 40, Ink, new Vector2(800, captionHeight), UIFonts.Heavy);
        harvestCaption.RectTransform.AnchoredPosition = new Vector2(0, height / 2f - captionHeight / 2f);
        var slotsNode = UiFactory.CreateNode(section, "Plants", new Vector2(800, slotHeight));
        slotsNode.AnchoredPosition = new Vector2(0, -height / 2f + slotHeight / 2f);
        const int slots = 4;
        var iconSize = slotHeight * 0.57f;
        var items = new List<GOPlantItemUI>();
        for (var i = 0; i < slots; i++)
        {
            var slot = Panel(slotsNode, "Slot" + i, new Vector4(0.92f, 0.88f, 0.75f, 1f), new Vector2(180, slotHeight), 36f);
            slot.RectTransform.AnchoredPosition = new Vector2((i - (slots - 1) / 2f) * 200f, 0);
            var icon = UiFactory.CreateImage(slot.RectTransform, "Icon", White, null, new Vector2(iconSize, iconSize));
            icon.RaycastTarget = false;
            icon.RectTransform.AnchoredPosition = new Vector2(0, slotHeight * 0.124f);
            var count = Text(slot.RectTransform, "Count", "x0", 48, Ink, new Vector2(170, 64), UIFonts.Heavy);
            count.RectTransform.AnchoredPosition = new Vector2(0, -slotHeight * 0.314f);
            items.Add(slot.GameObject.AddComponent<GOPlantItemUI>(p => p.Configure(new GOPlantItemUI.Settings
            {
                PlantIcon = icon,
                EarnedCountText = count,
            })));
        }

        var panel = slotsNode.GameObject.AddComponent<GOHarvestPanelUI>(p => p.Configure(new GOHarvestPanelUI.Settings
        {
            PlantItems = items,
            Section = section.GameObject,
        }));
        return (section, panel);
    }

    /// <summary>The multiplied collect (a video, GET X3) and the plain COLLECT under it, the card's last section.</summary>
    public static (RectTransform Section, Button Multi, Label MultiText, Button Collect) WaysOut(RectTransform card)
    {
        var section = Section(card, "WaysOut", 150f + ResultsCardLayout.ButtonGap + 140f);
        var multi = UiFactory.CreateButton(section, "MultiCollect", Orange, new Vector2(640, 150));
        multi.Role = ButtonRole.CollectMultiplied;
        StyleButton(multi, 75f);
        var video = UiFactory.CreateImage(multi.RectTransform, "Video", White, new Sprite("video", White), new Vector2(90, 90));
        video.RaycastTarget = false;
        video.RectTransform.AnchoredPosition = new Vector2(-220, 0);
        var multiText = Text(multi.RectTransform, "Caption", "GET X3", 72, White, new Vector2(440, 130), UIFonts.Heavy);
        multiText.RectTransform.AnchoredPosition = new Vector2(40, 0);
        multiText.OutlineColor = CaptionOutline;
        multiText.OutlineWidth = 4f;

        var collect = UiFactory.CreateButton(section, "Collect", Green, new Vector2(520, 140));
        collect.Role = ButtonRole.Collect;
        StyleButton(collect, 70f);
        var collectText = Text(collect.RectTransform, "Caption", "COLLECT", 68, White, new Vector2(500, 130), UIFonts.Heavy);
        collectText.OutlineColor = CaptionOutline;
        collectText.OutlineWidth = 4f;
        return (section, multi, multiText, collect);
    }

    /// <summary>Fits the card to its <paramref name="sections"/>, the ways out last.</summary>
    public static void FitCard(RectTransform view, RectTransform card, IReadOnlyList<ResultsCardLayout.Section> sections,
        RectTransform waysOut, Button multi, Button collect) =>
        card.GameObject.AddComponent<ResultsCardLayout>(l => l.Configure(new ResultsCardLayout.Settings
        {
            View = view,
            Card = card,
            Sections = sections,
            WaysOut = waysOut,
            MultiCollect = multi,
            Collect = collect,
        }));

    /// <summary>The title's underlay, an orange-brown glow.</summary>
    public static readonly Vector4 TitleUnderlay = new(0.55f, 0.25f, 0f, 0.8f);
}
