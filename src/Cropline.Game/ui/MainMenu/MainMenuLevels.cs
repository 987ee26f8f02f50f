using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The carousel of fields: the fields stand one above the other, <see cref="DragLevelDeltaPos"/> canvas units
/// apart, and the selected one sits where the carousel's root is. A drag moves them with the finger (a little
/// past either end at most) and, let go, ends one field on in the direction it went; a scroll then runs to
/// the selected field at a speed that grows with the distance, and on arrival <see cref="OnLevelSelected"/>
/// runs. Every scroll start fires <see cref="Hub.ScrollingToLevel"/>.
/// </summary>
public sealed class MainMenuLevels : Component
{
    /// <summary>The carousel's wiring and geometry, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The node whose local y scrolls the carousel (required).</summary>
        public RectTransform? WorldRoot { get; init; }

        /// <summary>The drag area.</summary>
        public DragEventController? DragEventController { get; init; }

        /// <summary>How far the carousel may be dragged past either end, canvas units.</summary>
        public float MaxDeltaBorder { get; init; } = 200f;

        /// <summary>Drag movement multiplier.</summary>
        public float DragSpeed { get; init; } = 1f;

        /// <summary>Base scroll speed, canvas units per second.</summary>
        public float MoveSpeed { get; init; } = 1f;

        /// <summary>Distance between two fields, canvas units.</summary>
        public float DragLevelDeltaPos { get; init; } = 1326f;

        /// <summary>One entry per field, in field order.</summary>
        public IReadOnlyList<MenuLevel> MenuLevels { get; init; } = [];
    }

    private RectTransform? _worldRoot;
    private DragEventController? _dragEventController;
    private float _maxDeltaBorder = 200f;
    private float _dragSpeed = 1f;
    private float _moveSpeed = 1f;
    private float _dragLevelDeltaPos = 1326f;
    private IReadOnlyList<MenuLevel> _menuLevels = [];
    private int _selectedLevelIndex;
    private float _curMoveSpeed = 1f;
    private bool _isMoving;
    private bool _dragging;
    private Vector2 _dragDirection;

    /// <summary>Wires the carousel; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _worldRoot = RequiredSetting.Check(this, settings.WorldRoot, nameof(Settings.WorldRoot));
        _dragEventController = settings.DragEventController;
        _maxDeltaBorder = settings.MaxDeltaBorder;
        _dragSpeed = settings.DragSpeed;
        _moveSpeed = settings.MoveSpeed;
        _curMoveSpeed = settings.MoveSpeed;
        _dragLevelDeltaPos = settings.DragLevelDeltaPos;
        _menuLevels = settings.MenuLevels;
    }

    /// <summary>Run when a scroll reaches its field.</summary>
    public Action? OnLevelSelected { get; set; }

    public IReadOnlyList<MenuLevel> menuLevels => _menuLevels;

    /// <summary>The number of fields on the carousel.</summary>
    public int TotalLevelCount => _menuLevels.Count;

    /// <summary>The selected field's index, from 0.</summary>
    public int SelectedLevelIndex => _selectedLevelIndex;

    /// <summary>The selected field's number, from 1.</summary>
    public int SelectedLevel => _selectedLevelIndex + 1;

    /// <summary>A drag or a scroll is under way.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>The carousel's scroll: the root's local y.</summary>
    public float Y => _worldRoot?.AnchoredPosition.Y ?? 0f;

    public float dragLevelDeltaPos => _dragLevelDeltaPos;

    public float maxDeltaBorder => _maxDeltaBorder;

    protected override void Start()
    {
        if (_dragEventController == null) return;
        _dragEventController.OnStartDragEvent = StartDrag;
        _dragEventController.OnDragEvent = OnDrag;
        _dragEventController.OnEndDragEvent = OnEndDrag;
    }

    public void StartDrag() => _isMoving = true;

    public void StopMovement() => _isMoving = false;

    /// <summary>The finger moved by <paramref name="delta"/> canvas units.</summary>
    public void OnDrag(Vector2 delta)
    {
        _dragging = true;
        _isMoving = true;
        _dragDirection = delta;
        var y = Y + _dragSpeed * delta.Y;
        SetY(Math.Clamp(y, -_maxDeltaBorder - _dragLevelDeltaPos * (TotalLevelCount - 1), _maxDeltaBorder));
    }

    /// <summary>The drag was let go: one field on in its direction (see <see cref="EndDragTarget"/>).</summary>
    public void OnEndDrag()
    {
        _dragging = false;
        if (TotalLevelCount == 0) return;
        GotoLevel(EndDragTarget(_selectedLevelIndex, TotalLevelCount, Y, _dragDirection.Y, _dragLevelDeltaPos));
    }

    /// <summary>
    /// Where a drag let go at scroll <paramref name="y"/> ends: one field on from <paramref name="selected"/> in
    /// the direction of the last movement (down brings the next field, up the one before), within the fields;
    /// the first field stays when it was dragged up past its place and the last when dragged down past its own.
    /// </summary>
    public static int EndDragTarget(int selected, int count, float y, float lastDeltaY, float spacing)
    {
        if (selected == 0 && y > 0f) return 0;
        if (selected == count - 1 && y < -spacing * (count - 1)) return count - 1;
        return Math.Clamp(lastDeltaY < 0f ? selected + 1 : selected - 1, 0, count - 1);
    }

    /// <summary>Scrolls to field index <paramref name="i"/>, selecting it at once.</summary>
    public void GotoLevel(int i)
    {
        if (TotalLevelCount == 0) return;
        i = Math.Clamp(i, 0, TotalLevelCount - 1);
        _curMoveSpeed = MathF.Max(_moveSpeed, MathF.Abs(Y + _dragLevelDeltaPos * i) / 1200f * _moveSpeed);
        _selectedLevelIndex = i;
        StartDrag();
        Hub.ScrollingToLevel.Fire(i);
    }

    /// <summary>One field up (+1) or down (−1) the carousel, as the wheel and the arrow keys step.</summary>
    public void StepLevel(int direction)
    {
        var target = Math.Clamp(_selectedLevelIndex + Math.Sign(direction), 0, Math.Max(0, TotalLevelCount - 1));
        if (target != _selectedLevelIndex) GotoLevel(target);
    }

    /// <summary>Field index <paramref name="i"/> in place at once: no scroll, no signal, no callback.</summary>
    public void ForceGotoLevel(int i)
    {
        if (TotalLevelCount == 0) return;
        i = Math.Clamp(i, 0, TotalLevelCount - 1);
        SetY(-_dragLevelDeltaPos * i);
        _selectedLevelIndex = i;
    }

    /// <summary>
    /// Places the carousel on field <paramref name="levelPos"/> (a number from 1) and dresses the entries for
    /// <paramref name="lastOpenLevel"/> open fields: open ones with their plant grown, locked ones bare, with a
    /// gift box where <paramref name="hasGift"/> says the field brings a skin.
    /// </summary>
    public void Init(int lastOpenLevel, int levelPos, Func<int, bool> hasGift)
    {
        var open = Math.Min(lastOpenLevel, TotalLevelCount);
        ForceGotoLevel(levelPos - 1);
        for (var i = 0; i < _menuLevels.Count; i++)
        {
            var entry = _menuLevels[i];
            if (i < open)
            {
                entry.ShowPlant();
                entry.HideGift();
            }
            else
            {
                entry.HidePlant();
                if (hasGift(i + 1)) entry.ShowGift();
                else entry.HideGift();
            }
        }
    }

    /// <summary>Grows the plant of field index <paramref name="n"/>.</summary>
    public void GrowPlant(int n)
    {
        if (n >= 0 && n < _menuLevels.Count) _menuLevels[n].GrowPlant();
    }

    /// <summary>Takes the gift off field index <paramref name="n"/>.</summary>
    public void HideGiftAt(int n)
    {
        if (n >= 0 && n < _menuLevels.Count) _menuLevels[n].HideGift();
    }

    protected override void Update()
    {
        // Under the finger the carousel follows the drag alone; the scroll takes over when it is let go.
        if (!_isMoving || _dragging || _worldRoot == null) return;
        var target = -_dragLevelDeltaPos * _selectedLevelIndex;
        var y = Y;
        var step = World.Time.DeltaTime * _curMoveSpeed;
        if (step >= MathF.Abs(target - y))
        {
            SetY(target);
            StopMovement();
            OnLevelSelected?.Invoke();
            return;
        }

        SetY(y + MathF.Sign(target - y) * step);
    }

    private void SetY(float y)
    {
        if (_worldRoot == null) return;
        _worldRoot.AnchoredPosition = new Vector2(_worldRoot.AnchoredPosition.X, y);
    }
}
