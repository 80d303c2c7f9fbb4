namespace Bravo.Engine.UI;

public enum ContentType
{
    Standard,
    /// <summary>Digits, with a leading minus sign.</summary>
    Integer,
    /// <summary>Digits and one decimal point, with a leading minus sign.</summary>
    Decimal,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Letters, digits, spaces, hyphens and apostrophes (a player name).</summary>
    Name,
    /// <summary>Shown as asterisks.</summary>
    Password,
}

/// <summary>
/// A single-line text entry: a click focuses it, typed characters go in at the caret (within the character
/// limit and the content type), Backspace and Delete remove, arrows, Home and End move the caret, Enter
/// submits and leaves, Esc leaves. The shown text is plain (tags typed by the player stay text).
/// </summary>
public sealed class InputField : Selectable, IPointerClick
{
    string _value = "";

    public Text? TextComponent;
    /// <summary>Shown while the field is empty (a hint such as "Enter name").</summary>
    public Graphic? Placeholder;
    /// <summary>A thin image moved to the caret while focused (made when missing).</summary>
    public Image? Caret;
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit;
    public ContentType ContentType;
    public bool ReadOnly;
    public HookList<string> OnValueChanged = new();
    /// <summary>Enter was pressed.</summary>
    public HookList<string> OnSubmit = new();
    /// <summary>The field lost focus (after a submit too).</summary>
    public HookList<string> OnEndEdit = new();

    [NonSerialized] int _caret;
    [NonSerialized] float _blink, _repeat;
    [NonSerialized] Key _repeatKey;

    public bool IsFocused => UISystem.Of(Object.World).Focused == this;
    public int CaretIndex => _caret;

    public string Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(string value) => Set(value, notify: false);

    void Set(string value, bool notify)
    {
        value = Filter(value ?? "");
        if (value == _value) { Show(); return; }
        _value = value;
        _caret = Math.Min(_caret, _value.Length);
        Show();
        if (notify) OnValueChanged.Invoke(_value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TextComponent != null) TextComponent.RichText = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused) Unfocus();
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus()
    {
        var ui = UISystem.Of(Object.World);
        if (ui.Focused == this || !IsInteractable() || ReadOnly) return;
        var old = ui.Focused;
        ui.Focused = null;
        old?.Unfocused();
        ui.Focused = this;
        Focused();
    }

    public void Unfocus()
    {
        var ui = UISystem.Of(Object.World);
        if (ui.Focused != this) return;
        ui.Focused = null;
        Unfocused();
    }

    internal void Focused()
    {
        _caret = _value.Length;
        _blink = 0f;
        Show();
    }

    internal void Unfocused()
    {
        Show();
        OnEndEdit.Invoke(_value);
    }

    public void OnPointerClick(PointerEvent e) { if (!IsFocused) Focus(); }

    protected internal override void OnNavigationSubmit() { if (!IsFocused) Focus(); }

    string Filter(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(c, sb)) sb.Append(c);
        }
        return sb.ToString();
    }

    bool Accepts(char c, System.Text.StringBuilder soFar) => Accepts(c, soFar.ToString(), soFar.Length);

    bool Accepts(char c, string text, int at)
    {
        if (char.IsControl(c) || c is '\u2028' or '\u2029') return false;
        switch (ContentType)
        {
            case ContentType.Integer: return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-'));
            case ContentType.Decimal:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-')) || (c == '.' && !text.Contains('.'));
            case ContentType.Alphanumeric: return char.IsLetterOrDigit(c);
            case ContentType.Name: return char.IsLetterOrDigit(c) || c is ' ' or '-' or '\'';
            default: return true;
        }
    }

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        if (!IsInteractable() || ReadOnly) { Unfocus(); return; }
        _blink += Clock.UnscaledDelta;
        string before = _value;
        foreach (char c in Input.TypedText)
        {
            if (CharacterLimit > 0 && _value.Length >= CharacterLimit) break;
            if (!Accepts(c, _value, _caret)) continue;
            _value = _value.Insert(_caret, c.ToString());
            _caret++;
        }
        if (Repeating(Key.Backspace) && _caret > 0) { _value = _value.Remove(_caret - 1, 1); _caret--; }
        if (Repeating(Key.Delete) && _caret < _value.Length) _value = _value.Remove(_caret, 1);
        if (Repeating(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (Repeating(Key.Right)) _caret = Math.Min(_value.Length, _caret + 1);
        if (Input.GetKeyDown(Key.Home)) _caret = 0;
        if (Input.GetKeyDown(Key.End)) _caret = _value.Length;
        if (_value != before) { _blink = 0f; Show(); OnValueChanged.Invoke(_value); }
        else ShowCaret();
        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_value);
            Unfocus();
        }
        else if (Input.GetKeyDown(Key.Escape)) Unfocus();
    }

    /// <summary>True on the press, then repeatedly while held (after half a second, twenty times a second).</summary>
    bool Repeating(Key k)
    {
        if (Input.GetKeyDown(k)) { _repeatKey = k; _repeat = 0.5f; return true; }
        if (_repeatKey != k || !Input.GetKey(k)) return false;
        _repeat -= Clock.UnscaledDelta;
        if (_repeat > 0f) return false;
        _repeat += 0.05f;
        return true;
    }

    void Show()
    {
        if (TextComponent.Alive())
        {
            TextComponent!.RichText = false;
            TextComponent.Value = ContentType == ContentType.Password ? new string('*', _value.Length) : _value;
        }
        if (Placeholder.Alive()) Placeholder!.Enabled = _value.Length == 0 && !IsFocused;
        ShowCaret();
    }

    void ShowCaret()
    {
        if (!TextComponent.Alive()) return;
        if (Caret == null && IsFocused)
        {
            var obj = new SceneObject("Caret", TextComponent!.Transform);
            UIRect.Of(obj);
            Caret = obj.AddComponent<Image>();
            Caret.RaycastTarget = false;
            Caret.Color = TextComponent.Color;
        }
        if (!Caret.Alive()) return;
        bool on = IsFocused && (_blink % 1f) < 0.55f;
        Caret!.Enabled = on;
        if (!on) return;
        var text = TextComponent!;
        var at = text.CaretPosition(_caret);
        float h = text.ShownSize;
        var r = Caret.Rect;
        // The caret is placed from the text rectangle's top-left corner.
        r.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(2f, h));
        r.AnchoredPosition = new Vector2(at.X, -at.Y);
    }
}
