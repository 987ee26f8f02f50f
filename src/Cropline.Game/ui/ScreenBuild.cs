using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;

namespace Cropline.Game.UI;

/// <summary>
/// What the screens are built with: the world, the canvas, the game camera, and what earlier screens made
/// that a later one uses (the HUD's pieces the name plates keep out of, the HUD's pause button). Steps that
/// need every screen built run at the end (<see cref="WhenAllBuilt"/>).
/// </summary>
public sealed class ScreenBuild
{
    private readonly List<Component> _parts = new();
    private readonly List<Action> _atEnd = new();
    private readonly List<ScreenView> _views = new();

    internal ScreenBuild(World world, Canvas canvas, Camera camera, Setup.GameScene? scene)
    {
        World = world;
        Canvas = canvas;
        Camera = camera;
        Scene = scene;
    }

    /// <summary>The game scene the screens are for (its fields, gift box, models), when the host gave it.</summary>
    public Setup.GameScene? Scene { get; }

    public World World { get; }

    public Canvas Canvas { get; }

    /// <summary>The canvas's root rectangle, which every screen's node hangs under in drawing order.</summary>
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>The game camera the plates and labels are placed through.</summary>
    public Camera Camera { get; }

    /// <summary>What the name plates are never drawn under: the HUD adds its pieces.</summary>
    public List<RectTransform> HudPieces { get; } = new();

    /// <summary>Makes a component built by one screen findable by the screens after it and by the hosts.</summary>
    public T Keep<T>(T part) where T : Component
    {
        _parts.Add(part);
        return part;
    }

    /// <summary>The first kept component of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : Component
    {
        foreach (var part in _parts)
        {
            if (part is T found) return found;
        }

        return null;
    }

    /// <summary>The kept components, in the order they were kept.</summary>
    public IReadOnlyList<Component> Parts => _parts;

    /// <summary>The first button of <paramref name="role"/> among the kept components' objects, or null.</summary>
    public Button? FindButton(ButtonRole role)
    {
        var buttons = new List<Button>();
        foreach (var part in _parts)
        {
            buttons.Clear();
            part.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var button in buttons)
            {
                if (button.Role == role) return button;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="step"/> once every screen is built, in the order the steps were given.</summary>
    public void WhenAllBuilt(Action step) => _atEnd.Add(step);

    /// <summary>The screens built, bottom first.</summary>
    public IReadOnlyList<ScreenView> Views => _views;

    /// <summary>The screen manager, given the screens that are windows once all are built.</summary>
    public UIManager? Manager { get; private set; }

    /// <summary>
    /// Builds <paramref name="views"/> in drawing order on a new canvas of <paramref name="world"/>, then the
    /// screen manager with the windows among them. <paramref name="plants"/> get
    /// their interface icons (an ear of grain in the plant's colour) when they have none.
    /// </summary>
    internal static ScreenBuild Run(World world, Camera camera, Setup.GameScene? scene, IEnumerable<(PlantData Plant, Vector4 Color)>? plants,
        IEnumerable<ScreenView> views)
    {
        if (plants != null)
        {
            foreach (var (plant, color) in plants) plant._uiIcon ??= new Sprite("plant", color);
        }

        var canvas = UiFactory.CreateCanvas(world, "GameCanvas", sortOrder: 10);
        // Landscape windows: the tallest panel (the results card) still fits in 1440 units.
        canvas.LandscapeReferenceResolution = new Vector2(1080f, 1440f);
        var build = new ScreenBuild(world, canvas, camera, scene);
        foreach (var view in views)
        {
            view.BuildOn(build);
            build._views.Add(view);
        }

        foreach (var step in build._atEnd) step();
        build._atEnd.Clear();

        var windows = new List<WindowUI>();
        foreach (var part in build._parts)
        {
            if (part is WindowUI window) windows.Add(window);
        }

        build.Manager = new GameObject(world, "UIManager").AddComponent<UIManager>(m => m.Configure(new UIManager.Settings { Screens = windows }));
        return build;
    }

    /// <summary>A new stretched node under the canvas, for a screen's root.</summary>
    public RectTransform Node(string name) => Theme.Stretch(UiFactory.CreateNode(Root, name));
}
