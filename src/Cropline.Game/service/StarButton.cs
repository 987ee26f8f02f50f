using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.Service;

/// <summary>One star of the rate-us prompt: a lit and an unlit look, and a button that tells the prompt its place.</summary>
public sealed class StarButton : Component
{
    /// <summary>The star's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? EnabledGO { get; init; }
        public GameObject? DisabledGO { get; init; }
        public Button? Button { get; init; }

        /// <summary>The star's place in the row, from 0.</summary>
        public int Index { get; init; }

        /// <summary>The prompt's signal the star raises with its place.</summary>
        public Signal<int>? OnPressed { get; init; }
    }

    /// <summary>Wires the star; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _enabledGO = settings.EnabledGO;
        _disabledGO = settings.DisabledGO;
        _button = settings.Button;
        _index = settings.Index;
        _onPressed = settings.OnPressed;
    }

    [SerializeField] private GameObject? _enabledGO;
    [SerializeField] private GameObject? _disabledGO;
    [SerializeField] private Button? _button;
    [SerializeField] private int _index;
    private Signal<int>? _onPressed;
    private bool _state;

    public int Index => _index;

    /// <summary>The star is lit.</summary>
    public bool IsLit => _state;

    public Button? Button => _button;

    protected override void Awake()
    {
        _button?.OnClick.Subscribe(this, static (_, s) => s.OnPress()).AddTo(this);
        SetState(false);
    }

    /// <summary>The signal the star raises when none was wired (the prompt hands over its own).</summary>
    internal void Connect(Signal<int> onPressed) => _onPressed ??= onPressed;

    /// <summary>Lights the star or puts it out.</summary>
    public void SetState(bool lit)
    {
        _state = lit;
        _enabledGO?.SetActive(lit);
        _disabledGO?.SetActive(!lit);
    }

    private void OnPress()
    {
        SetState(!_state);
        _onPressed?.Fire(_index);
    }
}
