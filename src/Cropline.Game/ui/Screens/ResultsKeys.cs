using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Game.UI.GameOver;

namespace Cropline.Game.UI.Screens;

/// <summary>Enter, Space and Escape take the results' way out that is showing.</summary>
public sealed class ResultsKeys : Component
{
    /// <summary>The keys' wiring, given once by the results' builder.</summary>
    public sealed class Settings
    {
        public ResultsPopup? Results { get; init; }
    }

    /// <summary>Wires the keys; call before they wake.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _results = settings.Results;
    }

    [SerializeField] private ResultsPopup? _results;

    protected override void Update()
    {
        var results = _results;
        if (results == null || !results.IsActive) return;
        // The key that ended the round (END ROUND's Enter) must not also take the way out in the same frame.
        if (World.Time.FrameCount == results.ShownFrame) return;
        var input = World.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Escape)) return;
        if (results.IsCollectShown) results.CollectBtn?.Click();
        else if (results.IsMultiplierOffered) results.MultiCollectBtn?.Click();
    }
}
