/*
 * Checks how a ModelView takes its place among a canvas's draw items, which renderers on its stage
 * are listed or kept out of the scene, and how its camera frames the focus sphere. Screen makes
 * the scene and canvas, AddView hangs a view under a node, and Part makes a box renderer on a
 * stage or at the root of the scene. The drawing tests call GetCanvasesInDrawOrder for its effect
 * and ignore what it returns: DrawItems is read after it, and the call is repeated after each
 * change.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.UI;

public class ModelViewTests
{
    // A 540 × 960 screen: the reference canvas at half scale.
    private static (TestScene Scene, Canvas Canvas) Screen()
    {
        // The scene passes to the caller, which has to dispose it.
        var scene = new TestScene();
        scene.World.Input.SetScreenSize(540, 960);
        return (scene, UiFactory.CreateCanvas(scene.World, "canvas"));
    }

    /// <summary>
    /// Size and position are in canvas units, which are half a pixel each on this screen.
    /// </summary>
    private static ModelView AddView(RectTransform parent, Vector2 size, Vector2 at)
    {
        var node = UiFactory.CreateNode(parent, "Model", size);
        node.AnchoredPosition = at;
        return node.GameObject.AddComponent<ModelView>();
    }

    [Fact]
    public void A_model_view_is_drawn_in_the_canvas_order_with_its_rectangle()
    {
        var (scene, canvas) = Screen();
        // A deconstructed variable cannot be declared with using, so a second name for the same
        // scene sees to its disposal.
        using var owner = scene;
        var panel = UiFactory.CreateImage(canvas.RectTransform, "panel", Vector4.One, null, new Vector2(800, 800));
        var view = AddView(panel.RectTransform, new Vector2(400, 200), new Vector2(100, 0));
        var badge = UiFactory.CreateImage(canvas.RectTransform, "badge", Vector4.One, null, new Vector2(100, 100));

        scene.World.Ui.GetCanvasesInDrawOrder();
        var items = canvas.DrawItems;
        Assert.Equal(3, items.Length);
        // A parent comes first, then its children, then its later siblings: the view inside the
        // panel is drawn before the badge, although the badge hangs directly on the canvas.
        Assert.Same(panel, items[0].Graphic);
        Assert.Same(view, items[1].Graphic);
        Assert.Same(badge, items[2].Graphic);
        Assert.Equal(UiDrawKind.Model, items[1].Kind);
        // 400 × 200 units at half scale, centred 100 units right of the screen's centre.
        Assert.Equal(new Rect(320 - 100, 480 - 50, 200, 100), items[1].ScreenRect);
        // The rectangle spans 220 to 420 of 540 pixels across and 430 to 530 of 960 up, wholly on
        // the screen, so clipping takes nothing off.
        Assert.Equal(items[1].ScreenRect, items[1].ClipRect);
        Assert.False(view.RaycastTarget); // a model over a button does not swallow its clicks
    }

    /// <summary>
    /// The view is 200 × 200 units, so 100 × 100 pixels. At x = -540 its centre is at pixel 270 -
    /// 270 = 0 and it spans -50 to 50, of which 0 to 50 is left. At (540, 960) it spans 490 to 590
    /// and 910 to 1010, cut at 540 and 960.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Clips => new()
    {
        // centre x, y in canvas units from the screen's centre → the clip rectangle in pixels (x, width, height)
        { 0, 0, 220, 430, 100, 100 },            // wholly on the screen
        { -540, 0, 0, 430, 50, 100 },            // half off the left edge
        { 540, 960, 490, 910, 50, 50 },            // a quarter in the top right corner
        { 2000, 0, 0, 0, 0, 0 },                 // wholly off the screen
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_clip_is_the_part_of_the_rectangle_on_the_screen(float x, float y, float clipX, float clipY, float width,
        float height)
    {
        var (scene, canvas) = Screen();
        using var owner = scene;
        AddView(canvas.RectTransform, new Vector2(200, 200), new Vector2(x, y));

        scene.World.Ui.GetCanvasesInDrawOrder();
        // Indexing the first item also holds for the row that is wholly off the screen: the view
        // is still listed, with an empty clip.
        var clip = canvas.DrawItems[0].ClipRect;
        Assert.Equal(width, clip.Width, 3);
        Assert.Equal(height, clip.Height, 3);
        // An empty clip covers no pixels, so its corner is not compared.
        if (width > 0) Assert.Equal(new Vector2(clipX, clipY), clip.Min);
    }

    [Fact]
    public void A_hidden_or_faded_out_view_lists_nothing()
    {
        var (scene, canvas) = Screen();
        using var owner = scene;
        var view = AddView(canvas.RectTransform, new Vector2(200, 200), Vector2.Zero);
        var group = view.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        scene.World.Ui.GetCanvasesInDrawOrder();
        Assert.Equal(0, canvas.DrawItems.Length);
        group.Alpha = 0.5f;
        scene.World.Ui.GetCanvasesInDrawOrder();
        // The group's alpha arrives in the item's colour, while an alpha of 0 drops the item
        // altogether.
        Assert.Equal(0.5f, canvas.DrawItems[0].Color.W, 4);
        // The alpha stays at 0.5, so the empty list below is due to the inactive object alone.
        view.GameObject.SetActive(false);
        scene.World.Ui.GetCanvasesInDrawOrder();
        Assert.Equal(0, canvas.DrawItems.Length);
    }

    [Fact]
    public void The_stage_lists_its_enabled_renderers_on_active_objects_only()
    {
        var (scene, canvas) = Screen();
        using var owner = scene;
        var view = AddView(canvas.RectTransform, new Vector2(200, 200), Vector2.Zero);
        var shown = Part(view.Stage, "shown");
        var disabled = Part(view.Stage, "disabled");
        disabled.Enabled = false;
        var inactive = Part(view.Stage, "inactive");
        inactive.GameObject.SetActive(false);
        // Hung below another part and not directly on the stage, to show that the listing goes
        // down the whole tree.
        var deep = Part(shown.Transform, "deep");

        var list = new List<MeshRenderer>();
        view.GetRenderers(list);
        Assert.Equal(new[] { shown, deep }, list);
        Assert.True(deep.Transform.IsUnderModelStage);
        // The view's own node holds the stage and is not itself under it.
        Assert.False(view.Transform.IsUnderModelStage);
    }

    [Fact]
    public void Renderers_on_a_stage_are_left_out_of_the_scene_until_they_leave_it()
    {
        var (scene, canvas) = Screen();
        using var owner = scene;
        var view = AddView(canvas.RectTransform, new Vector2(200, 200), Vector2.Zero);
        // In front of the scene's camera wherever it hangs: the stage's own transform is moved there.
        var loose = Part(null, "loose");
        loose.Transform.Position = new Vector3(0, 0, 10);
        var onStage = Part(view.Stage, "on stage");
        // The same spot as the loose one, so the camera's frustum would let both through and only
        // the stage can account for the count of 1.
        onStage.Transform.Position = new Vector3(0, 0, 10);
        var batcher = new SceneBatcher(new MeshCatalog());
        // The camera stands at the origin looking along +Z, so a box 10 units ahead is well inside
        // the range of 0.3 to 100.
        var frustum = new ViewFrustum(GameView.ViewMatrix(Vector3.Zero, Quaternion.Identity) * GameView.Projection(60f, 1f, 0.3f, 100f));

        batcher.Build(RendererRegistry.For(scene.World).Active, frustum, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(1, batcher.Drawn);

        // Keeping the world position leaves the box in front of the camera, so the count changes
        // only because of its new parent. The move back below is checked in the same way.
        onStage.Transform.SetParent(null, keepWorld: true);
        batcher.Build(RendererRegistry.For(scene.World).Active, frustum, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(2, batcher.Drawn);

        onStage.Transform.SetParent(view.Stage, keepWorld: true);
        batcher.Build(RendererRegistry.For(scene.World).Active, frustum, Vector3.Zero, Vector3.UnitZ, null);
        Assert.Equal(1, batcher.Drawn);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_camera_fits_the_focus_sphere_to_the_narrower_side(float aspect)
    {
        var (scene, canvas) = Screen();
        using var owner = scene;
        var view = AddView(canvas.RectTransform, new Vector2(200, 200), Vector2.Zero);
        view.FocusPoint = new Vector3(0, 1, 0);
        view.FocusRadius = 2f;
        view.Pitch = 25f;
        view.Yaw = 150f;
        // The distance depends on the aspect, so the same value has to go into the projection
        // below.
        var eye = view.CameraPosition(aspect);
        var rotation = view.CameraRotation;
        var viewProjection = GameView.ViewMatrix(eye, rotation) * GameView.Projection(view.FieldOfView, aspect, 0.1f, 100f);

        // The sphere's silhouette along the camera's right and up axes, as seen from the eye.
        var toFocus = Vector3.Normalize(view.FocusPoint - eye);
        Assert.Equal(1f, Vector3.Dot(toFocus, Vector3.Transform(Vector3.UnitZ, rotation)), 4); // it looks at the focus
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var d = Vector3.Distance(eye, view.FocusPoint);
        // From distance d a sphere of radius r fills a cone whose half-width at the centre's depth
        // is r × d / √(d² - r²), a little more than r: with r = 2 and d = 4 it is 8 / √12, about
        // 2.31. Using r itself would put the edge too far in. The eye must be outside the sphere
        // for the root to exist.
        var tangent = view.FocusRadius * d / MathF.Sqrt(d * d - view.FocusRadius * view.FocusRadius);
        var edgeX = MathF.Abs(GameView.ToNdc(view.FocusPoint + right * tangent, viewProjection, out _).X);
        var edgeY = MathF.Abs(GameView.ToNdc(view.FocusPoint + up * tangent, viewProjection, out _).Y);
        // On the narrower side the silhouette touches the edge; on the other it stays inside.
        Assert.Equal(1f, MathF.Max(edgeX, edgeY), 3);
        Assert.True(edgeX <= 1.001f && edgeY <= 1.001f);
        // Below an aspect of 1 the width is the narrower side, above it the height. At exactly 1
        // both edges touch, so either may be checked.
        Assert.Equal(1f, aspect < 1f ? edgeX : edgeY, 3);
    }

    [Fact]
    public void A_view_squashed_flat_has_no_space_to_draw_in()
    {
        var (scene, canvas) = Screen();
        using var owner = scene;
        var view = AddView(canvas.RectTransform, new Vector2(200, 200), Vector2.Zero);
        Assert.True(view.TryGetWorldToView(out var toView));
        // The stage's origin is the node's origin, at the canvas's scale undone.
        var stageOrigin = Vector3.Transform(view.Stage.Position, toView);
        Assert.Equal(0f, stageOrigin.Length(), 3);
        // A scale of zero flattens the node to a point, and such a transform has no inverse to
        // lead from the world back into the view.
        view.Transform.LocalScale = Vector3.Zero;
        Assert.False(view.TryGetWorldToView(out _));
    }

    private static MeshRenderer Part(Transform? parent, string name)
    {
        // Without a parent there is no object to take the world from, so the current one is used.
        // The test that passes null relies on that being its own scene's world, as it looks for
        // the part in that world's registry.
        var world = parent?.GameObject.World ?? World.Current;
        var go = new GameObject(world, name);
        // Keeping the local values places the part at its parent's origin, wherever the stage
        // happens to be.
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshId.Box;
        r.SharedMaterial = new Material(name);
        return r;
    }
}
