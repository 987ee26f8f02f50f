using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Cropline.Game.UI;
using Cropline.Tests.Fields;

namespace Cropline.Tests.UI;

/// <summary>The whole game on the real content with its screens, stepped at 60 Hz on a 540 × 960 screen.</summary>
internal sealed class ScreensScene : IDisposable
{
    private readonly GameConfig? _previousConfig;

    /// <param name="services">Replaces the local stand-ins a test steers (a clock set by hand …) before the game starts.</param>
    /// <param name="dataDir">A folder the game saves in (none: nothing is kept).</param>
    /// <param name="firstStep">Steps the first frame here; without, the test listens to the start before stepping it.</param>
    public ScreensScene(int seed = 5, bool autopilot = true, Action<World>? services = null, string? dataDir = null, bool firstStep = true)
    {
        // The content's own tuning, whatever an earlier test left in place; put back afterwards.
        _previousConfig = GameConfig.Instance;
        GameConfig.RestoreInstance(RealContent.Content.Config);
        World = new World(seed);
        Cropline.Engine.Services.LocalServices.Register(World);
        services?.Invoke(World);
        World.Input.SetScreenSize(540, 960);
        var content = RealContent.Content;
        (Manager, Scene) = GameBootstrap.Start(World, dataDir == null ? null : new Cropline.Engine.Storage.KeyValueStore(dataDir), content);
        if (autopilot) Autopilot.Attach(Scene);
        var plants = new List<(PlantData, Vector4)>();
        foreach (var p in content.Plants) plants.Add((p, content.GetDefinition(p).Color));
        Screens = GameScreens.Build(World, Scene, plants);
        if (firstStep) Step();
    }

    public World World { get; }

    public GameManager Manager { get; }

    public GameScene Scene { get; }

    public GameScreens Screens { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Steps until the state is reached, at most <paramref name="maxSeconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds)
    {
        for (var i = 0; i < maxSeconds * 60f; i++)
        {
            if (done()) return true;
            Step();
        }

        return done();
    }

    /// <summary>A finger on the button's centre for a few frames, lifted there: a click through the pointer path.</summary>
    public void Tap(Selectable control)
    {
        var r = control.RectTransform.GetScreenRect();
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        for (var i = 0; i < 3; i++)
        {
            World.Input.SetPointer(centre, true);
            Step();
        }

        World.Input.SetPointer(centre, false);
        Step();
    }

    /// <summary>The main menu.</summary>
    public Cropline.Game.UI.MainMenu.MainMenuUI Menu => Screens.Get<Cropline.Game.UI.MainMenu.MainMenuUI>();

    /// <summary>
    /// Waits until the menu takes presses (after a round it books the plants first), taps its PLAY and steps
    /// through its half second until the round is being prepared.
    /// </summary>
    public void TapPlay()
    {
        StepUntil(() => Menu.IsReady, 10f);
        Tap(Menu.playButton!);
        StepUntil(() => Manager.CurrentState != GameState.MainMenu, 2f);
    }

    public void Dispose()
    {
        World.Dispose();
        GameConfig.RestoreInstance(_previousConfig);
    }
}
