using Cropline.Engine;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using R3;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// "Quit the game?" with Quit and Cancel, over the main menu: Escape on the menu asks it, Enter quits,
/// Escape or Cancel goes back to the menu. Quitting closes the game as its window's close button does.
/// </summary>
public sealed class QuitDialog : Component
{
    /// <summary>The dialog's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The dialog with its dimmed backdrop (required).</summary>
        public GameObject? Root { get; init; }

        public Button? QuitBtn { get; init; }

        public Button? CancelBtn { get; init; }
    }

    private GameObject? _root;
    private Button? _quitBtn;
    private Button? _cancelBtn;

    /// <summary>Wires the dialog; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = RequiredSetting.Check(this, settings.Root, nameof(Settings.Root));
        _quitBtn = settings.QuitBtn;
        _cancelBtn = settings.CancelBtn;
    }

    public bool IsOpen => _root is { ActiveSelf: true };

    public Button? QuitBtn => _quitBtn;

    public Button? CancelBtn => _cancelBtn;

    protected override void Awake()
    {
        _root?.SetActive(false);
        _quitBtn?.OnClick.Subscribe(this, static (_, d) => d.Quit()).AddTo(this);
        _cancelBtn?.OnClick.Subscribe(this, static (_, d) => d.Close()).AddTo(this);
    }

    public void Open()
    {
        if (IsOpen) return;
        Hub.PlayBtnClick.Fire();
        _root?.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Hub.PlayBtnClick.Fire();
        _root?.SetActive(false);
    }

    private void Quit()
    {
        Hub.PlayBtnClick.Fire();
        Application.Quit();
    }
}
