/*
 * Builds the pause card as a tree of nodes under one outer node, then hands the view and three
 * buttons to a PauseMenu component. Build only lays out and wires; it attaches no click handlers
 * itself. Buttons carry a Role that other code can look them up by, and a FocusScope on the view
 * holds the keyboard choice.
 */
using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.UI.InGame;
using static Cropline.Game.UI.Theme;

namespace Cropline.Game.UI.Screens;

/// <summary>The pause card over the HUD: PAUSED, RESUME and END ROUND, the keys in small print under it.</summary>
public sealed class PauseView : ScreenView
{
    public override string Name => "PauseMenu";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } =
        [ScreenOpener.Button(ButtonRole.Pause), ScreenOpener.Signal("Application.FocusChanged")];

    protected override void Build(ScreenBuild build)
    {
        var node = build.Node(Name);
        var view = Stretch(UiFactory.CreateNode(node, "View"));
        Root = view.GameObject;
        DimBehind(view);
        var c = Card(view, new Vector2(760, 640)).RectTransform;
        var title = Text(c, "Title", "PAUSED", 100, Ink, new Vector2(700, 140), UIFonts.Heavy);
        title.RectTransform.AnchoredPosition = new Vector2(0, 190);
        var resume = UiFactory.CreateButton(c, "Resume", Green, new Vector2(520, 150));
        resume.Role = ButtonRole.Resume;
        StyleButton(resume, 75f);
        resume.RectTransform.AnchoredPosition = new Vector2(0, 10);
        var resumeText = Text(resume.RectTransform, "Caption", "RESUME", 72, White, new Vector2(500, 130), UIFonts.Heavy);
        resumeText.OutlineColor = CaptionOutline;
        resumeText.OutlineWidth = 4f;
        // RESUME spans 85 to -65 around the card's centre and this button, 110 tall at -170, spans
        // -115 to -225, so 50 units stay clear between them.
        var end = PlainButton(c, "EndRound", "END ROUND", new Vector2(440, 110), 52, -170f);
        end.Role = ButtonRole.EndRound;
        KeysHint(view, "Esc or P: resume   Up, Down and Enter: choose", -380f);
        // The card's keys: RESUME highlighted first, Escape presses it.
        var keys = view.GameObject.AddComponent<FocusScope>();
        keys.Initial = resume;
        keys.EscapeButton = resume;

        // PauseMenu sits on the outer node, not on the view it gets as Root, so deactivating the
        // view leaves the component's own object active.
        build.Keep(node.GameObject.AddComponent<PauseMenu>(m => m.Configure(new PauseMenu.Settings
        {
            Root = view.GameObject,
            ResumeBtn = resume,
            EndRoundBtn = end,
            PauseBtn = build.FindButton(ButtonRole.Pause),
        })));
    }
}
