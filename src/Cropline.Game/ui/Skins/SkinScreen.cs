using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.UI.Previews;
using R3;

namespace Cropline.Game.UI.Skins;

/// <summary>
/// The skin screen's rules over its strip of harvesters: opening it hides the menu and centres the worn group,
/// the arrows step the strip, the name and boost plates follow the centred group (hidden for a locked one),
/// the select button wears an unlocked group, shows the lock on a locked one and the already-worn mark on the
/// worn one; closing it reports the group centred then when it is not the one worn at opening. The open button
/// shows only on an open field.
/// </summary>
public sealed class SkinScreen : PreviewUI
{
    /// <summary>The skin screen's wiring, given once by its builder; any piece left out is simply not driven.</summary>
    public sealed class Settings
    {
        public GameObject? Root { get; init; }
        public GameObject? MainMenuElementsRoot { get; init; }
        public Button? OpenSkinScreenBtn { get; init; }
        public Button? CloseSkinScreenBtn { get; init; }
        public GameObject? NameGO { get; init; }
        public Label? NameText { get; init; }
        public BoostDescriptionPlate? DescPlate { get; init; }
        public Button? ArrowLeftBtn { get; init; }
        public Button? ArrowRightBtn { get; init; }
        public Button? SelectBtn { get; init; }
        public GameObject? SelectTextGO { get; init; }
        public GameObject? SelectLockGO { get; init; }
        public GameObject? SelectApplyGO { get; init; }
        public Vector4 ElementsColor { get; init; } = Vector4.One;

        /// <summary>Graphics tinted with <see cref="ElementsColor"/>.</summary>
        public IReadOnlyList<Graphic> SetColorsTo { get; init; } = [];
    }

    private Settings _settings = new();
    private int _skinIndex;
    private SkinGroup? _currentGroup;
    private SkinGroup? _openSkinGroup;
    private bool _wired;

    /// <summary>Wires the screen; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        RequiredSetting.Check(this, settings.Root, nameof(Settings.Root));
        _settings = settings;
        if (IsAwake) Init();
    }

    /// <summary>The group the strip centres.</summary>
    public SkinGroup? CurrentGroup => _currentGroup;

    /// <summary>The variant shown.</summary>
    public int SkinIndex => _skinIndex;

    /// <summary>The screen is open.</summary>
    public bool IsOpen => _open;

    private bool _open;
    private long _openedFrame = -1;

    protected override void Init()
    {
        if (_wired) return;
        _wired = true;
        // Closed to begin with. The menu's elements are left as the menu has them: shown, here, they would show
        // the menu before its state and skip what it does on showing.
        _settings.Root?.SetActive(false);
        _settings.OpenSkinScreenBtn?.OnClick.Subscribe(this, static (_, s) => s.OpenScreen()).AddTo(this);
        _settings.CloseSkinScreenBtn?.OnClick.Subscribe(this, static (_, s) => s.CloseScreen()).AddTo(this);
        _settings.ArrowLeftBtn?.OnClick.Subscribe(this, static (_, _) => Hub.ScrollSkinPreviewPrev.Fire()).AddTo(this);
        _settings.ArrowRightBtn?.OnClick.Subscribe(this, static (_, _) => Hub.ScrollSkinPreviewNext.Fire()).AddTo(this);
        _settings.SelectBtn?.OnClick.Subscribe(this, static (_, s) => s.Select()).AddTo(this);
        Hub.PreviewSkinSwitched.Subscribe(this, static (data, s) =>
        {
            s.SetupArrows(data);
            s.OnCellSelected(data);
            s._currentGroup = data.Unlockable;
            s.UpdateSelectBtnState();
        }).AddTo(this);
        Hub.ScrollingToLevel.Subscribe(this, static (index, s) => s.SetupOpenButton(index)).AddTo(this);
    }

    // The arrows (a pad's D-pad) step the strip while it is open; Enter and Escape reach SELECT and BACK through
    // the screen's focus scope. Not in the frame it opened, whose press opened it.
    protected override void Update()
    {
        if (!_open || World.Time.FrameCount == _openedFrame) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) Hub.ScrollSkinPreviewPrev.Fire();
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) Hub.ScrollSkinPreviewNext.Fire();
    }

    /// <summary>Wears the centred group (when it is unlocked and not worn already).</summary>
    public void Select()
    {
        if (_currentGroup == null || !_currentGroup.IsUnlocked || _currentGroup == SkinSystem.CurrentSkinGroup) return;
        Hub.ChangeSkinTo.Fire(_currentGroup, false);
        UpdateSelectBtnState();
    }

    public void OpenScreen()
    {
        _openSkinGroup = SkinSystem.CurrentSkinGroup;
        if (_openSkinGroup != null) OnSkinChanged(_openSkinGroup, SkinSystem.CurrentSkinIndex);
        Toggle(true);
    }

    public void CloseScreen()
    {
        if (!IsOpen) return;
        Toggle(false);
        if (_currentGroup != null && _currentGroup != _openSkinGroup) Hub.TrackSkinChange.Fire(_currentGroup.SkinName);
    }

    public void Toggle(bool state)
    {
        _open = state;
        _openedFrame = state ? World.Time.FrameCount : -1;
        _settings.Root?.SetActive(state);
        _settings.MainMenuElementsRoot?.SetActive(!state);
        if (state)
        {
            Hub.SkinScreenOpened.Fire();
            Hub.ShowSkinPreview.Fire();
        }
        else
        {
            Hub.SkinScreenClosed.Fire();
            Hub.HideSkinPreview.Fire();
        }
    }

    protected override void OnCellSelect(SkinGroup? item)
    {
        if (item == null || !item.IsUnlocked)
        {
            HidePlates();
            return;
        }

        OnSkinChanged(item, _skinIndex);
    }

    public void OnSkinChanged(SkinGroup group, int index)
    {
        _currentGroup = group;
        _skinIndex = index;
        SetupBoost();
        SetupName();
        SetupGraphicsColor();
        UpdateSelectBtnState();
    }

    public void SetupBoost()
    {
        var group = _currentGroup;
        var show = group is { HasBoost: true, Boost: not null };
        _settings.DescPlate?.SetActive(show);
        if (show) _settings.DescPlate?.SetToBoostData(group!.Boost!, _settings.ElementsColor);
    }

    public void SetupName()
    {
        _settings.NameGO?.SetActive(true);
        if (_settings.NameText is not { } name) return;
        name.Text = _currentGroup?.SkinName ?? "";
        name.Color = _settings.ElementsColor;
    }

    public void SetupGraphicsColor()
    {
        foreach (var graphic in _settings.SetColorsTo) graphic.Color = _settings.ElementsColor;
    }

    public void UpdateSelectBtnState()
    {
        var unlocked = _currentGroup is { IsUnlocked: true };
        var worn = _currentGroup != null && _currentGroup == SkinSystem.CurrentSkinGroup;
        if (_settings.SelectBtn is { } select) select.Interactable = unlocked && !worn;
        _settings.SelectTextGO?.SetActive(unlocked && !worn);
        _settings.SelectLockGO?.SetActive(!unlocked);
        _settings.SelectApplyGO?.SetActive(unlocked && worn);
    }

    public void HidePlates()
    {
        _settings.NameGO?.SetActive(false);
        _settings.DescPlate?.SetActive(false);
    }

    public void SetupArrows(CellData data)
    {
        var several = data.MaxCount >= 2;
        _settings.ArrowLeftBtn?.GameObject.SetActive(several && data.Index != 0);
        _settings.ArrowRightBtn?.GameObject.SetActive(several && data.Index != data.MaxCount - 1);
    }

    /// <summary>Shows the open button exactly when the field the menu scrolls to (from 0) is open.</summary>
    public void SetupOpenButton(int levelIndex) =>
        _settings.OpenSkinScreenBtn?.GameObject.SetActive(ShowsOpenButton(levelIndex));

    /// <summary>The open-skins rule: field <paramref name="levelIndex"/> + 1 is open.</summary>
    public static bool ShowsOpenButton(int levelIndex)
    {
        var settings = LevelSettingsUpdater.CurrentSettings;
        var last = settings?.GetLevelNumber(GameData.LastOpenLevel) ?? 1;
        return last >= levelIndex + 1;
    }
}
