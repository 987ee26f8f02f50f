using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using R3;

namespace Cropline.Engine.UI;

/// <summary>
/// A one-line text input. A click selects it; while selected, typed characters are appended, Backspace
/// deletes (repeating while held), Enter submits and Escape or a press elsewhere ends the editing.
/// The text is shown by <see cref="TextLabel"/>, and <see cref="Placeholder"/> while it is empty.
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

    private readonly Subject<string> _onValueChanged = new();
    private readonly Subject<string> _onEndEdit = new();
    private readonly Subject<string> _onSubmit = new();
    private float _backspaceHeld;
    private float _nextRepeat;

    public string Text
    {
        get => _text;
        set => SetText(value);
    }

    /// <summary>Every change of the text, typed or set.</summary>
    public Observable<string> OnValueChanged => _onValueChanged;

    /// <summary>Editing ended (Enter, Escape, a press elsewhere), with the text.</summary>
    public Observable<string> OnEndEdit => _onEndEdit;

    /// <summary>Enter was pressed, with the text.</summary>
    public Observable<string> OnSubmit => _onSubmit;

    /// <summary>Keyboard input goes to this field.</summary>
    public bool IsFocused => World.Ui.Selected == this;

    protected override void Awake()
    {
        base.Awake();
        AddDisposable(_onValueChanged);
        AddDisposable(_onEndEdit);
        AddDisposable(_onSubmit);
        ShowText();
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (IsInteractable()) World.Ui.Select(this);
    }

    internal override void OnSelected()
    {
        _backspaceHeld = 0;
        if (TextLabel != null) TextLabel._showCaret = true;
    }

    internal override void OnDeselected()
    {
        if (TextLabel != null) TextLabel._showCaret = false;
        _onEndEdit.OnNext(_text);
    }

    internal override void OnSelectedInput(InputState input, float unscaledDelta)
    {
        var text = _text;
        if (input.GetKeyDown(Key.Backspace))
        {
            text = WithoutLast(text);
            _backspaceHeld = 0;
            _nextRepeat = RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace))
        {
            _backspaceHeld += unscaledDelta;
            while (_backspaceHeld >= _nextRepeat && text.Length > 0)
            {
                text = WithoutLast(text);
                _nextRepeat += RepeatInterval;
            }
        }

        var typed = input.TypedChars;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text = string.Concat(text, new ReadOnlySpan<char>(in c));
        }

        if (!ReferenceEquals(text, _text)) SetText(text);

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

    private void SetText(string? value)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        ShowText();
        _onValueChanged.OnNext(_text);
    }

    private void ShowText()
    {
        if (TextLabel != null) TextLabel.Text = _text;
        if (Placeholder != null && Placeholder.GameObject.ActiveSelf != (_text.Length == 0))
            Placeholder.GameObject.SetActive(_text.Length == 0);
    }

    // A character outside the basic plane is two chars; it goes as one.
    private static string WithoutLast(string text)
    {
        if (text.Length == 0) return text;
        var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        return text[..^cut];
    }
}
