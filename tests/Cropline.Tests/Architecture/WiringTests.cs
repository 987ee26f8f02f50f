/*
 * Checks how components receive what they need, by reflection and by running them. Two tests look
 * for public fields: one over all component types of three assemblies, where an underscore is the
 * offence, and one over the components of screens that were really built, where any writable
 * public field is. The third hands components empty settings through the EmptySettings table and
 * expects the refusal to name the missing setting. Each row of that theory is tied to the table by
 * its short text key.
 */
using System.Reflection;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Input;
using Cropline.Game.Pool;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Architecture;

/// <summary>
/// A component is wired through its own settings (its Configure), never by a builder writing its fields: an
/// underscored field, which the design keeps private, is therefore never public on a component; and a
/// setting a component cannot do without is refused by name when it is missing.
/// </summary>
public class WiringTests
{
    /// <summary>
    /// Looks at declared types only and creates no component, so a component that no scene uses is
    /// covered as well.
    /// </summary>
    [Fact]
    public void No_component_has_a_public_underscored_field_for_builders_to_write()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(Hub).Assembly, typeof(Cropline.Desktop.DesktopApp).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                // Accepts Component itself and everything derived from it, abstract classes
                // included.
                if (!typeof(Component).IsAssignableFrom(type)) continue;
                // Fields are taken where they are declared, so one on a shared base class is
                // reported once and not again for each subclass.
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (field.Name.StartsWith('_')) found.Add((type.FullName ?? type.Name).Replace('+', '.') + "." + field.Name);
                }
            }
        }

        Assert.True(found.Count == 0, "public underscored fields on components:\n" + string.Join("\n", found.OrderBy(x => x)));
    }

    // The screens are wired the same way: every component of a built screen (the game's own ones) has no
    // public field a builder could write.
    [Fact]
    public void No_component_of_a_screen_has_a_public_field_that_can_be_written()
    {
        // The screens have to be built for real here, because the set to check is whatever
        // components they end up with, not a list of types.
        using var s = new Cropline.Tests.UI.ScreensScene(autopilot: false);
        var components = new List<Component>();
        s.Screens.Canvas.GameObject.GetComponentsInChildren(components, includeInactive: true);
        foreach (var view in s.Screens.Views)
        {
            // A view may have no root object, and then it has no hierarchy to search. Inactive
            // objects are included so that a hidden screen is checked too.
            if (view.Root != null) view.Root.GetComponentsInChildren(components, includeInactive: true);
        }

        components.AddRange(s.Screens.Parts);
        var game = typeof(Hub).Assembly;
        // Only the game's own component types are kept, each once however many objects carry it.
        // DeclaredOnly is left out on purpose of coverage: an inherited public field counts too
        // and is named after the screen's type. Read-only fields pass because a builder cannot
        // assign them, and constants are not instance fields. The second Distinct is needed
        // because short type names can coincide across namespaces.
        var found = components.Select(c => c.GetType()).Where(t => t.Assembly == game).Distinct()
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).Select(f => t.Name + "." + f.Name))
            .Distinct().OrderBy(x => x).ToList();

        Assert.True(found.Count == 0, "public fields on screens' components:\n" + string.Join("\n", found));
    }

    // Each component configured with empty settings, on a template (which never wakes).
    private static readonly Dictionary<string, Action<GameObject>> EmptySettings = new()
    {
        ["arrow"] = go => go.AddComponent<MovementDirectionArrow>().Configure(new MovementDirectionArrow.Settings()),
        ["camera"] = go => go.AddComponent<CameraController>().Configure(new CameraController.Settings()),
        ["play control"] = go => go.AddComponent<GamePlayControl>().Configure(new GamePlayControl.Settings()),
        ["joystick"] = go => go.AddComponent<JoystickUI>().Configure(new JoystickUI.Settings()),
        ["steerer"] = go => go.AddComponent<Steerer>().Configure(new Steerer.Settings()),
        ["truck"] = go => go.AddComponent<TruckTrail>().Configure(new TruckTrail.Settings()),
        ["wreck"] = go => go.AddComponent<HarvesterExplosion>().Configure(new HarvesterExplosion.Settings()),
        ["crop"] = go => go.AddComponent<HarvestResource>().Configure(new HarvestResource.Settings()),
        ["bender"] = go => go.AddComponent<CropInclinator>().Configure(new CropInclinator.Settings()),
        ["visibility"] = go => go.AddComponent<VisibilitySystem>().Configure(new VisibilitySystem.Settings()),
        ["levels"] = go => go.AddComponent<LevelSettingsUpdater>().Configure(new LevelSettingsUpdater.Settings()),
        ["skins"] = go => go.AddComponent<SkinSystem>().Configure(new SkinSystem.Settings()),
        ["bots"] = go => go.AddComponent<AIPlayersManager>().Configure(new AIPlayersManager.Settings()),
        ["spawner"] = go => go.AddComponent<HarvesterSpawner>().Configure(new HarvesterSpawner.Settings()),
        ["game manager"] = go => go.AddComponent<GameManager>().Configure(new GameManager.Settings()),
        ["material changer"] = go => go.AddComponent<GPUMaterialChanger>().Configure(new GPUMaterialChanger.Settings()),
        ["autopilot"] = go => go.AddComponent<PlayerAutopilot>().Configure(new PlayerAutopilot.Settings()),
        ["pause card"] = go => go.AddComponent<Cropline.Game.UI.InGame.PauseMenu>().Configure(new Cropline.Game.UI.InGame.PauseMenu.Settings()),
        ["skin screen"] = go => go.AddComponent<Cropline.Game.UI.Skins.SkinScreen>().Configure(new Cropline.Game.UI.Skins.SkinScreen.Settings()),
        ["skin strip"] = go => go.AddComponent<Cropline.Game.UI.Previews.Skins.HarvesterPreview>().Configure(new Cropline.Game.UI.Previews.Skins.HarvesterPreview.Settings()),
        ["skins button"] = go => go.AddComponent<Cropline.Game.UI.Skins.SkinBtnInteractability>().Configure(new Cropline.Game.UI.Skins.SkinBtnInteractability.Settings()),
    };

    /// <summary>
    /// The first value is a key of EmptySettings and the second is the property name the refusal
    /// must carry. All settings are empty at once, so for a component that requires several, the
    /// row also pins which is refused first; reordering the checks in its Configure can break the
    /// row.
    /// </summary>
    [Theory]
    [InlineData("arrow", "Harvester")]
    [InlineData("camera", "Machine")]
    [InlineData("play control", "Input")]
    [InlineData("joystick", "BoundToRect")]
    [InlineData("steerer", "Harvester")]
    [InlineData("truck", "TruckCollider")]
    [InlineData("wreck", "Root")]
    [InlineData("crop", "PlantData")]
    [InlineData("bender", "InclinationArea")]
    [InlineData("visibility", "VisibilityTestCamera")]
    [InlineData("levels", "CurrentSettings")]
    [InlineData("skins", "SkinGroups")]
    [InlineData("bots", "BotTemplate")]
    [InlineData("spawner", "PlayerMachine")]
    [InlineData("game manager", "PlayerMachine")]
    [InlineData("material changer", "Rend")]
    [InlineData("autopilot", "Input")]
    [InlineData("pause card", "Root")]
    [InlineData("skin screen", "Root")]
    [InlineData("skin strip", "Root")]
    [InlineData("skins button", "Btn")]
    public void A_missing_required_setting_is_refused_by_name(string component, string setting)
    {
        using var scene = new TestScene();
        var template = scene.Create("template");
        // Set before the table's action adds the component, so the component is on a template from
        // the start and Configure is the only thing under test.
        template.IsTemplate = true;

        // Throws demands exactly ArgumentException: a derived ArgumentNullException fails the
        // test, and so does the KeyNotFoundException from a component name missing in the table.
        var refused = Assert.Throws<ArgumentException>(() => EmptySettings[component](template));
        Assert.Equal(setting, refused.ParamName);
        // Contains rather than Equal, because ArgumentException appends the parameter's name to
        // its message.
        Assert.Contains("needs the setting " + setting, refused.Message);
    }
}
