using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.UI;
using Cropline.Game.UI.GameOver;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>What the two results cards are built from: the frame with its ribbon, the best line, the plants and the ways out.</summary>
internal static class ResultsCardParts
{
    /// <summary>A results popup's frame: the dimmed field, the cream card and its ribbon with the title.</summary>
    public static (RectTransform Node, RectTransform View, RectTransform Card, Label Title) Frame(ScreenBuild build,
        string name, Vector2 size, float centreY)
    {
        var node = build.Node(name);
        var view = Stretch(UiFactory.CreateNode(node, "Root"));
        DimBehind(view);

        var card = Card(view, size);
        card.RectTransform.AnchoredPosition = new Vector2(0, centreY);
        var c = card.RectTransform;

        var ribbon = Panel(c, "Ribbon", Orange, new Vector2(760, 150), 40f, Shadow);
        Place(ribbon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        var title = Text(ribbon.RectTransform, "Title", "TIME'S UP!", 92, White, new Vector2(740, 140), UIFonts.Heavy);
        title.Wrap = false;
        return (node, view, c, title);
    }

    /// <summary>"Best 12.3%" with a crown, centred on the card at the given height.</summary>
    public static Label BestLine(RectTransform card, float y)
    {
        var crown = UiFactory.CreateImage(card, "Crown", White, new Sprite("crown", Gold), new Vector2(60, 60));
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new Vector2(-150, y);
        var best = Text(card, "Best", "Best 0.0%", 48, Ink, new Vector2(360, 70), UIFonts.Heavy);
        best.Alignment = TextAlignment.MiddleLeft;
        best.RectTransform.AnchoredPosition = new Vector2(70, y - 2f);
        return best;
    }

    /// <summary>The caption and a row of four plant slots (icon and count) under it.</summary>
    public static GOHarvestPanelUI PlantsPanel(RectTransform card, float captionY, float slotsY, float slotHeight)
    {
        var harvestCaption = Text(card, "HarvestCaption", "HARVESTED", 40, Ink, new Vector2(800, 60), UIFonts.Heavy);
        harvestCaption.RectTransform.AnchoredPosition = new Vector2(0, captionY);
        var slotsNode = UiFactory.CreateNode(card, "Plants", new Vector2(800, slotHeight + 10f));
        slotsNode.AnchoredPosition = new Vector2(0, slotsY);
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

        return slotsNode.GameObject.AddComponent<GOHarvestPanelUI>(p => p.Configure(new GOHarvestPanelUI.Settings { PlantItems = items }));
    }

    /// <summary>The multiplied collect (a video, GET X3) and the plain COLLECT under it.</summary>
    public static (Button Multi, Label MultiText, Button Collect) WaysOut(RectTransform card, float multiY, float collectY)
    {
        var multi = UiFactory.CreateButton(card, "MultiCollect", Orange, new Vector2(640, 150));
        multi.Role = ButtonRole.CollectMultiplied;
        StyleButton(multi, 75f);
        multi.RectTransform.AnchoredPosition = new Vector2(0, multiY);
        var video = UiFactory.CreateImage(multi.RectTransform, "Video", White, new Sprite("video", White), new Vector2(90, 90));
        video.RaycastTarget = false;
        video.RectTransform.AnchoredPosition = new Vector2(-220, 0);
        var multiText = Text(multi.RectTransform, "Caption", "GET X3", 72, White, new Vector2(440, 130), UIFonts.Heavy);
        multiText.RectTransform.AnchoredPosition = new Vector2(40, 0);
        multiText.OutlineColor = CaptionOutline;
        multiText.OutlineWidth = 4f;

        var collect = UiFactory.CreateButton(card, "Collect", Green, new Vector2(520, 140));
        collect.Role = ButtonRole.Collect;
        StyleButton(collect, 70f);
        collect.RectTransform.AnchoredPosition = new Vector2(0, collectY);
        var collectText = Text(collect.RectTransform, "Caption", "COLLECT", 68, White, new Vector2(500, 130), UIFonts.Heavy);
        collectText.OutlineColor = CaptionOutline;
        collectText.OutlineWidth = 4f;
        return (multi, multiText, collect);
    }

    /// <summary>The title's underlay, an orange-brown glow.</summary>
    public static readonly Vector4 TitleUnderlay = new(0.55f, 0.25f, 0f, 0.8f);
}
