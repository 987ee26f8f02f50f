using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Game.UI.InGame.LevelUp;

namespace Cropline.Game.UI.Screens;

/// <summary>The labels that rise over a harvester as it levels up, over the plates and under the HUD.</summary>
public sealed class LevelUpLabelsView : ScreenView
{
    public override string Name => "LevelUpLabels";

    public override IReadOnlyList<ScreenOpener> OpenedBy { get; } = [ScreenOpener.Signal("Hub.PlayerLevelUp")];

    protected override void Build(ScreenBuild build)
    {
        var layer = build.Node(Name);
        Root = layer.GameObject;
        var world = build.World;
        var template = new GameObject(world, "LevelUpItem");
        template.SetActive(false);
        var rootNode = new GameObject(world, "Root");
        rootNode.Transform.SetParent(template.Transform, false);
        template.AddComponent<LevelUpItem>(i => i.Configure(new LevelUpItem.Settings
        {
            Root = rootNode.Transform,
            LabelLayer = layer,
            CameraTrm = build.Camera.Transform,
            // Big and close: it pops just over its harvester's nose and rises a little as it fades.
            Duration = 1.2f,
            ScaleDelay = 0.1f,
            FadeDelay = 0.55f,
            EndScale = 1.25f,
            StartPosOffset = new Vector3(0f, 1.2f, 0f),
            EndPos = new Vector3(0f, 2.2f, 0f),
            FontSize = 100f,
        }));

        build.Keep(new GameObject(world, "LevelUpPanel").AddComponent<LevelUpPanel>(p => p.Configure(new LevelUpPanel.Settings
        {
            LevelUpItem = template,
            ForwardDistanceOffset = 1f,
        })));
    }
}
