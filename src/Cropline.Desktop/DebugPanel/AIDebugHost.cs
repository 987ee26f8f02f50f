using System.Globalization;
using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Game.AI;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;
using Raylib_cs;

namespace Cropline.Desktop.DebugPanel;

/// <summary>
/// The window's side of the bots' test scene (<c>--ai-debug</c>): Space puts a bot on the field, Backspace
/// takes the last one off, R drops sheaves at a random place, and a held mouse button drops them under the
/// pointer; the counts and the keys show on screen.
/// </summary>
public static class AIDebugHost
{
    private static readonly Color Ink = new(30, 24, 12, 255);

    public static void Attach(DesktopApp app, GameScene scene)
    {
        var plants = scene.Content.Plants;
        var debug = AIDebugScene.Build(app.World, scene.MainCamera, plants.Count > 0 ? plants[0] : null);
        var before = app.BeforeStep;
        app.BeforeStep = a =>
        {
            before?.Invoke(a);
            var input = a.Input;
            if (input.GetKeyDown(Key.Space)) debug.SpawnAI();
            if (input.GetKeyDown(Key.Backspace)) debug.KillLastAI();
            if (input.GetKeyDown(Key.R)) debug.SpawnSheaf(debug.SheafType, 12);
        };
        var draw = app.Draw;
        app.Draw = a =>
        {
            draw?.Invoke(a);
            var size = 18 * DesktopApp.UiScale;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"bots {debug.SpawnedAI.Count} · sheaves {SheafManager.Instance?.SpawnedSheaves.Count ?? 0} · Space: bot · Backspace: remove · R: sheaves · hold: drop");
            a.Text.Draw(line, new Vector2(10 * DesktopApp.UiScale, 10 * DesktopApp.UiScale), size, Ink);
        };
    }
}
