using Cropline.Engine.Scene;

namespace Cropline.Game.Flow;

/// <summary>
/// The scene's two light set-ups: the play light while a round is prepared or played, the menus' light
/// whenever the play light is not. The game flow switches them as a round starts and as the menu returns.
/// </summary>
public sealed class RoundLights : Component
{
    /// <summary>The lights' wiring (scene content); either may be missing.</summary>
    public sealed class Settings
    {
        /// <summary>Light set-up for play, active only while a round is prepared or played.</summary>
        public GameObject? IngameLight { get; init; }

        /// <summary>Light set-up for the menus, active whenever the play light is not.</summary>
        public GameObject? UiLight { get; init; }
    }

    /// <summary>Wires the lights; it may be called at any time before the first round.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _ingameLight = settings.IngameLight;
        _uiLight = settings.UiLight;
    }

    [SerializeField] private GameObject? _ingameLight;
    [SerializeField] private GameObject? _uiLight;

    /// <summary>The play light on and the menus' off, or the other way round.</summary>
    public void SetLights(bool inGame)
    {
        _ingameLight?.SetActive(inGame);
        _uiLight?.SetActive(!inGame);
    }
}
