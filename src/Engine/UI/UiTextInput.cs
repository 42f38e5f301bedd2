using System.Text;

namespace Emberwing.Engine.UI;

/// <summary>
/// A single-line text field shown through a label: click it to type, with key repeat on backspace,
/// delete and the arrow keys; Ctrl+V pastes (line breaks removed); Enter submits, Escape lets go.
/// A character limit and a filter apply to everything that enters, typed or pasted; password fields
/// show a mask. The placeholder shows while the field is empty and not selected.
/// </summary>
public sealed class UiTextInput : Behaviour, IUiPointerHandler
{
    public UiLabel? _label;
    public string _value = "";
    public string _defaultText = "";
    public Color _defaultColor = new(0.6f, 0.6f, 0.6f, 0.8f);
    public int _characterLimit;
    public UiInputValidation _validation = UiInputValidation.None;
    /// <summary>When not empty, only these characters are taken.</summary>
    public string _allowedCharacters = "";
    /// <summary>Characters never taken (a "|" would break a line-based reply format).</summary>
    public string _forbiddenCharacters = "";
    public UiInputType _inputType = UiInputType.Standard;
    public char _passwordCharacter = '*';
    public float _keyRepeatDelay = 0.45f;
    public float _keyRepeatInterval = 0.04f;
    public float _caretBlinkPeriod = 1f;

    public event Action<string>? OnChange;
    public event Action<string>? OnSubmit;
    public event Action<bool>? OnSelect;

    [NonSerialized] int _caret = -1;
    [NonSerialized] Color _labelColor;
    [NonSerialized] bool _labelColorKnown, _showingPlaceholder, _placeholderKnown;
    [NonSerialized] Key _repeatKey;
    [NonSerialized] float _repeatTimer;
    [NonSerialized] float _blinkClock;
    [NonSerialized] readonly StringBuilder _sb = new();

    public string Value
    {
        get => _value ?? "";
        set
        {
            var v = Sanitize(value ?? "", 0, int.MaxValue);
            if (v == Value) return;
            _value = v;
            _caret = Math.Min(Caret, _value.Length);
            Changed();
        }
    }

    public int Caret { get => Math.Clamp(_caret < 0 ? Value.Length : _caret, 0, Value.Length); set => _caret = Math.Clamp(value, 0, Value.Length); }
    public bool IsSelected => World != null && UiSystem.Of(WorldOrThrow).Selected == this;
    public UiLabel? Label => _label;
    internal UiWidget? Widget => GetComponent<UiWidget>() ?? _label;

    /// <summary>What the label shows: the masked or plain value, or the placeholder.</summary>
    public string DisplayText => Value.Length == 0 && !IsSelected ? _defaultText ?? "" : _inputType == UiInputType.Password ? new string(_passwordCharacter, Value.Length) : Value;

    public void Select() => UiSystem.Of(WorldOrThrow).Select(this);

    public void Deselect()
    {
        if (IsSelected) UiSystem.Of(WorldOrThrow).Select(null);
    }

    internal void OnSelectionChanged(bool selected)
    {
        if (selected) { _caret = Value.Length; _blinkClock = 0f; }
        _repeatKey = Key.None;
        Refresh();
        OnSelect?.Invoke(selected);
    }

    public override void Start() => Refresh();

    public override void OnDisable()
    {
        Deselect();
        Refresh();
    }

    /// <summary>Enters text at the caret as typing would: filtered, limited, line breaks dropped.</summary>
    public void Insert(string text)
    {
        var v = Value;
        int caret = Caret;
        int room = _characterLimit > 0 ? Math.Max(0, _characterLimit - v.Length) : int.MaxValue;
        var add = Sanitize(text ?? "", caret, room, v);
        if (add.Length == 0) return;
        _value = v.Insert(caret, add);
        _caret = caret + add.Length;
        Changed();
    }

    public void Backspace()
    {
        int c = Caret;
        if (c == 0) return;
        _value = Value.Remove(c - 1, 1);
        _caret = c - 1;
        Changed();
    }

    public void DeleteForward()
    {
        int c = Caret;
        if (c >= Value.Length) return;
        _value = Value.Remove(c, 1);
        Changed();
    }

    /// <summary>Raises the submit event with the current text (what Enter does) and lets go of the keyboard.</summary>
    public void Submit()
    {
        var v = Value;
        Deselect();
        OnSubmit?.Invoke(v);
    }

    public void OnUiPress(bool pressed, UiPointer pointer)
    {
        if (pressed) Select();
    }

    public override void Update()
    {
        var w = WorldOrThrow;
        if (IsSelected)
        {
            var input = w.Input;
            float dt = w.Clock.UnscaledDeltaTime;
            _blinkClock += dt;
            bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
            if (ctrl && input.GetKeyDown(Key.V))
            {
                var clip = input.Clipboard?.Invoke();
                if (!string.IsNullOrEmpty(clip)) Insert(clip);
            }
            else if (!ctrl)
            {
                foreach (var ch in input.TypedChars) Insert(ch.ToString());
            }
            RepeatKeys(input, dt);
            if (input.GetKeyDown(Key.Enter)) { Submit(); return; }
            if (input.GetKeyDown(Key.Escape)) { Deselect(); return; }
        }
        Refresh();
    }

    void RepeatKeys(InputState input, float dt)
    {
        foreach (var k in RepeatableKeys)
            if (input.GetKeyDown(k)) { _repeatKey = k; _repeatTimer = _keyRepeatDelay; Act(k); return; }
        if (_repeatKey == Key.None) return;
        if (!input.GetKey(_repeatKey)) { _repeatKey = Key.None; return; }
        _repeatTimer -= dt;
        // a long frame repeats as often as the time it covered allows
        while (_repeatTimer <= 0f)
        {
            Act(_repeatKey);
            _repeatTimer += MathF.Max(0.005f, _keyRepeatInterval);
        }
    }

    static readonly Key[] RepeatableKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    void Act(Key k)
    {
        _blinkClock = 0f;
        switch (k)
        {
            case Key.Backspace: Backspace(); break;
            case Key.Delete: DeleteForward(); break;
            case Key.Left: Caret = Caret - 1; break;
            case Key.Right: Caret = Caret + 1; break;
        }
    }

    void Changed()
    {
        _blinkClock = 0f;
        Refresh();
        OnChange?.Invoke(Value);
    }

    /// <summary>Shows the text, placeholder and caret on the label.</summary>
    void Refresh()
    {
        if (_label == null) return;
        if (!_labelColorKnown) { _labelColor = _label.Color; _labelColorKnown = true; }
        bool selected = IsSelected;
        bool placeholder = Value.Length == 0 && !selected;
        string shown = DisplayText;
        int caret = Caret;
        // a text wider than the field scrolls so that the caret stays in view
        if (!placeholder && _label.Overflow != UiOverflow.ResizeFreely && _label._width > 0f)
        {
            var m = _label.Measurer;
            float width = _label._width;
            if (UiTextLayout.MeasureLine(shown, m, _label.FontSize, _label._spacingX) > width)
            {
                int start = caret, end = caret;
                while (start > 0 && UiTextLayout.MeasureLine(shown.Substring(start - 1, end - start + 1), m, _label.FontSize, _label._spacingX) <= width) start--;
                while (end < shown.Length && UiTextLayout.MeasureLine(shown.Substring(start, end - start + 1), m, _label.FontSize, _label._spacingX) <= width) end++;
                shown = shown.Substring(start, end - start);
                caret -= start;
            }
        }
        _label.Text = shown;
        if (placeholder != _showingPlaceholder || !_placeholderKnown)
        {
            _label.Color = placeholder ? _defaultColor : _labelColor;
            _showingPlaceholder = placeholder;
            _placeholderKnown = true;
        }
        _label.CaretIndex = selected ? caret : -1;
        _label.CaretVisible = selected && (_caretBlinkPeriod <= 0f || (_blinkClock % _caretBlinkPeriod) < _caretBlinkPeriod * 0.5f);
    }

    string Sanitize(string text, int at, int room, string around = "")
    {
        _sb.Clear();
        var existing = around ?? "";
        foreach (char ch in text)
        {
            if (_sb.Length >= room) break;
            if (_characterLimit > 0 && existing.Length + _sb.Length >= _characterLimit) break;
            if (!Accepts(ch, existing, at + _sb.Length)) continue;
            _sb.Append(ch);
        }
        return _sb.ToString();
    }

    bool Accepts(char ch, string existing, int at)
    {
        if (ch < 32 || ch == 127) return false; // line breaks, tabs and other control characters
        if (!string.IsNullOrEmpty(_forbiddenCharacters) && _forbiddenCharacters.IndexOf(ch) >= 0) return false;
        if (!string.IsNullOrEmpty(_allowedCharacters) && _allowedCharacters.IndexOf(ch) < 0) return false;
        // the text as it would be so far, for rules that look at neighbours
        string sofar = existing.Insert(Math.Min(at - _sb.Length, existing.Length), _sb.ToString());
        int pos = at;
        char prev = pos > 0 && pos - 1 < sofar.Length ? sofar[pos - 1] : '\0';
        switch (_validation)
        {
            case UiInputValidation.Integer:
                return char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !sofar.Contains('-'));
            case UiInputValidation.Float:
                return char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !sofar.Contains('-')) || (ch == '.' && !sofar.Contains('.'));
            case UiInputValidation.Alphanumeric:
                return char.IsLetterOrDigit(ch);
            case UiInputValidation.Name:
                if (char.IsLetterOrDigit(ch) || ch is '-' or '_' or '.' or '\'') return true;
                return ch == ' ' && pos > 0 && prev != ' ';
            default:
                return true;
        }
    }
}
