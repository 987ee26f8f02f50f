using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using R3;

namespace Cropline.Engine.UI;

/// <summary>
/// A one-line text input that edits as a desktop field does. A click selects it and puts the caret where
/// it landed; while selected, typing inserts at the caret (over the selection), Backspace and Delete remove
/// (repeating while held), Left/Right move the caret and Home/End jump to the ends (with Shift they extend the
/// selection), Ctrl+A selects everything, Ctrl+C/Ctrl+X copy and cut the selection and Ctrl+V pastes the
/// clipboard's first line. Control characters (tab, newline …) never enter the text. Enter submits and Escape
/// or a press elsewhere ends the editing. The text is shown by <see cref="TextLabel"/>, and
/// <see cref="Placeholder"/> while it is empty.
/// </summary>
public sealed class TextField : Selectable, IPointerClickHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    [SerializeField] private string _text = "";

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel;

    /// <summary>Shown instead while the text is empty.</summary>
    public Label? Placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>Which characters typing and pasting may put in (all but control characters when unset).</summary>
    public Func<char, bool>? AcceptsChar;

    private readonly Subject<string> _onValueChanged = new();
    private readonly Subject<string> _onEndEdit = new();
    private readonly Subject<string> _onSubmit = new();
    private Key _repeatKey;
    private float _repeatHeld;
    private float _nextRepeat;
    private int _caret;
    private int _anchor;

    public string Text
    {
        get => _text;
        set => SetText(value, value?.Length ?? 0);
    }

    /// <summary>Every change of the text, typed or set.</summary>
    public Observable<string> OnValueChanged => _onValueChanged;

    /// <summary>Editing ended (Enter, Escape, a press elsewhere), with the text.</summary>
    public Observable<string> OnEndEdit => _onEndEdit;

    /// <summary>Enter was pressed, with the text.</summary>
    public Observable<string> OnSubmit => _onSubmit;

    /// <summary>Keyboard input goes to this field.</summary>
    public bool IsFocused => World.Ui.Selected == this;

    /// <summary>Where the caret stands, in chars from the start (0 … length).</summary>
    public int CaretPosition => _caret;

    /// <summary>Start of the selection (the smaller end); equal to <see cref="SelectionEnd"/> when nothing is selected.</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    /// <summary>End of the selection, past its last char.</summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>The selected text, empty when nothing is selected.</summary>
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    protected override void Awake()
    {
        base.Awake();
        AddDisposable(_onValueChanged);
        AddDisposable(_onEndEdit);
        AddDisposable(_onSubmit);
        _caret = _anchor = _text.Length;
        ShowText();
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        World.Ui.Select(this);
        PlaceCaret(CaretIndexAt(e.Position.X), false);
    }

    /// <summary>Moves the caret to <paramref name="index"/>; with <paramref name="extend"/> the selection grows or shrinks to it.</summary>
    public void PlaceCaret(int index, bool extend)
    {
        _caret = SnapOutOfPair(Math.Clamp(index, 0, _text.Length));
        if (!extend) _anchor = _caret;
        ShowCaret();
    }

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ShowCaret();
    }

    /// <summary>
    /// Puts <paramref name="text"/> in place of the selection (at the caret when nothing is selected), without
    /// its control characters and only as much as the limit leaves room for; the caret after it.
    /// </summary>
    public void Insert(ReadOnlySpan<char> text)
    {
        var start = SelectionStart;
        var end = SelectionEnd;
        var room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - (end - start)) : int.MaxValue;
        Span<char> kept = stackalloc char[Math.Clamp(Math.Min(text.Length, room), 0, 256)];
        var n = 0;
        for (var i = 0; i < text.Length && n < kept.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c) || (AcceptsChar != null && !AcceptsChar(c))) continue;
            // A character outside the basic plane goes whole or not at all.
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) continue;
                if (AcceptsChar != null && !AcceptsChar(text[i + 1])) continue;
                if (n + 2 > kept.Length) break;
                kept[n++] = c;
                kept[n++] = text[++i];
                continue;
            }

            if (char.IsLowSurrogate(c)) continue;
            kept[n++] = c;
        }

        if (n == 0 && start == end) return;
        var next = string.Concat(_text.AsSpan(0, start), kept[..n], _text.AsSpan(end));
        SetText(next, start + n);
    }

    internal override void OnSelected()
    {
        _repeatKey = default;
        _caret = _anchor = _text.Length;
        ShowCaret();
        if (TextLabel != null) TextLabel._showCaret = true;
    }

    internal override void OnDeselected()
    {
        if (TextLabel != null) TextLabel._showCaret = false;
        _anchor = _caret;
        ShowCaret();
        _onEndEdit.OnNext(_text);
    }

    internal override void OnSelectedInput(InputState input, float unscaledDelta)
    {
        var shift = input.GetKey(Key.Shift);
        if (input.GetKey(Key.Control))
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            else if (input.GetKeyDown(Key.C)) Copy();
            else if (input.GetKeyDown(Key.X)) Cut();
            else if (input.GetKeyDown(Key.V)) Paste();
        }
        else
        {
            // With control held the window sends no characters; without it, what was typed goes in.
            var typed = input.TypedChars;
            if (typed.Length > 0) Insert(typed);
        }

        if (input.GetKeyDown(Key.Home)) PlaceCaret(0, shift);
        if (input.GetKeyDown(Key.End)) PlaceCaret(_text.Length, shift);
        Repeating(input, Key.Backspace, unscaledDelta);
        Repeating(input, Key.Delete, unscaledDelta);
        Repeating(input, Key.Left, unscaledDelta);
        Repeating(input, Key.Right, unscaledDelta);

        if (input.GetKeyDown(Key.Enter))
        {
            _onSubmit.OnNext(_text);
            World.Ui.Select(null);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            World.Ui.Select(null);
        }
    }

    // A key acts when pressed and, held, again after a moment and then quickly.
    private void Repeating(InputState input, Key key, float unscaledDelta)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatHeld = 0;
            _nextRepeat = RepeatDelay;
            Act(key, input.GetKey(Key.Shift));
            return;
        }

        if (_repeatKey != key || !input.GetKey(key)) return;
        _repeatHeld += unscaledDelta;
        while (_repeatHeld >= _nextRepeat)
        {
            Act(key, input.GetKey(Key.Shift));
            _nextRepeat += RepeatInterval;
        }
    }

    private void Act(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Backspace:
                if (SelectionStart == SelectionEnd) _anchor = Step(_caret, -1);
                Insert(default);
                break;
            case Key.Delete:
                if (SelectionStart == SelectionEnd) _anchor = Step(_caret, +1);
                Insert(default);
                break;
            case Key.Left:
                // Without shift a selection collapses to its left end first.
                PlaceCaret(!shift && SelectionStart != SelectionEnd ? SelectionStart : Step(_caret, -1), shift);
                break;
            case Key.Right:
                PlaceCaret(!shift && SelectionStart != SelectionEnd ? SelectionEnd : Step(_caret, +1), shift);
                break;
        }
    }

    private void Copy()
    {
        if (SelectionStart != SelectionEnd) World.Ui.Clipboard.SetText(SelectedText);
    }

    private void Cut()
    {
        if (SelectionStart == SelectionEnd) return;
        Copy();
        Insert(default);
    }

    // A pasted block keeps its first line only: this is a one-line field.
    private void Paste()
    {
        var pasted = World.Ui.Clipboard.GetText().AsSpan();
        var cut = pasted.IndexOfAny('\r', '\n');
        Insert(cut >= 0 ? pasted[..cut] : pasted);
    }

    // One character on from index, a surrogate pair counting as one.
    private int Step(int index, int direction)
    {
        if (direction < 0)
        {
            if (index <= 0) return 0;
            return index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? index - 2 : index - 1;
        }

        if (index >= _text.Length) return _text.Length;
        return index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? index + 2 : index + 1;
    }

    private int SnapOutOfPair(int index) =>
        index > 0 && index < _text.Length && char.IsSurrogatePair(_text[index - 1], _text[index]) ? index - 1 : index;

    /// <summary>The caret position nearest to a screen x, measured with the interface's <see cref="UiEvents.TextMeasure"/>.</summary>
    public int CaretIndexAt(float screenX)
    {
        var label = TextLabel;
        if (label == null || _text.Length == 0) return _text.Length;
        var rect = label.RectTransform.GetScreenRect();
        var local = label.RectTransform.GetCanvasRect();
        var ppu = local.Width > 0 ? rect.Width / local.Width : 1f;
        var size = label.FontSize * ppu;
        var measure = World.Ui.TextMeasure;
        var width = measure.Width(label.Font, _text, size);
        var column = (int)label.Alignment % 3;
        var left = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2f, _ => rect.X + rect.Width - width };
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i = i < _text.Length ? Step(i, +1) : i + 1)
        {
            var d = MathF.Abs(left + measure.Width(label.Font, _text.AsSpan(0, i), size) - screenX);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private void SetText(string? value, int caret)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            var cut = CharacterLimit;
            if (cut > 0 && char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }

        var changed = value != _text;
        _text = value;
        _caret = _anchor = Math.Clamp(caret, 0, _text.Length);
        ShowCaret();
        if (!changed) return;
        ShowText();
        _onValueChanged.OnNext(_text);
    }

    private void ShowText()
    {
        if (TextLabel != null) TextLabel.Text = _text;
        if (Placeholder != null && Placeholder.GameObject.ActiveSelf != (_text.Length == 0))
            Placeholder.GameObject.SetActive(_text.Length == 0);
    }

    private void ShowCaret()
    {
        if (TextLabel == null) return;
        TextLabel._caretIndex = _caret;
        TextLabel._selectionStart = SelectionStart;
        TextLabel._selectionEnd = SelectionEnd;
    }
}
