using Microsoft.Xna.Framework.Input;

namespace Engine;

/// <summary>Which characters an input field takes.</summary>
public enum InputValidation
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, and a minus sign at the start.</summary>
    Integer,
    /// <summary>Digits, a minus sign at the start and one decimal point (a comma is taken as the point).</summary>
    Decimal,
    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters of any alphabet, single spaces between words and one apostrophe; each word starts with a capital.</summary>
    Name,
}

/// <summary>
/// A one-line text input. A press on it focuses it (the caret goes to the end); a press anywhere
/// else, Enter or Escape ends editing (Escape restores the text it had when focused). While focused
/// it takes the frame's typed text: printable characters are inserted at the caret when the limit
/// and the validation allow them, Backspace and Delete remove, Left, Right, Home and End move the caret.
/// Each typed character passes the <see cref="characterValidation"/> rule, then the
/// <see cref="onValidateInput"/> hook (text so far, caret index, character: the character to insert,
/// or '\0' to refuse it).
/// Hosts deliver Backspace and Enter as characters of the typed text or as key presses; a frame whose
/// typed text has the character ignores the key, so a host that sends both acts once.
/// </summary>
public class InputField : Selectable
{
    [SerializeField] private string _text = "";
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public InputValidation characterValidation = InputValidation.Standard;
    /// <summary>Checks or changes each typed character after the validation rule; '\0' refuses it.</summary>
    [RuntimeOnly] public Func<string, int, char, char>? onValidateInput;
    /// <summary>Shows the text (and the caret).</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 2f;
    public AuthoredEvent onValueChanged = new();
    public AuthoredEvent onEndEdit = new();

    private int _caret;
    private string _textAtFocus = "";
    private float _blinkStart;

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    [RuntimeOnly]
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        ShowText();
        if (notify && live) onValueChanged.Invoke(_text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) { isFocused = false; ShowText(); }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable() && !isFocused) ActivateInputField();
    }

    /// <summary>Focuses the field, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (isFocused) return;
        isFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        RestartBlink();
        ShowText();
    }

    /// <summary>Ends editing and reports the text through <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        ShowText();
        onEndEdit.Invoke(_text);
    }

    protected internal override void Update()
    {
        base.Update();
        if (!isFocused) return;
        var rt = Runtime!;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = rt.Input;
        if (input.GetButtonDown(0) && !(rt.Pointer.Pressed is { } p && p.Transform.IsChildOf(transform)))
        {
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Keys.Escape))
        {
            SetText(_textAtFocus, true);
            DeactivateInputField();
            return;
        }
        var typed = input.InputString;
        bool typedBack = false, typedDelete = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            switch (ch)
            {
                case '\b': typedBack = true; Backspace(); break;
                case (char)127: typedDelete = true; Delete(); break;
                case '\r' or '\n': DeactivateInputField(); return;
                default:
                    if (!char.IsControl(ch)) Insert(ch);
                    break;
            }
        }
        if (!typedBack && input.GetKeyDown(Keys.Back)) Backspace();
        if (!typedDelete && input.GetKeyDown(Keys.Delete)) Delete();
        if (input.GetKeyDown(Keys.Enter)) { DeactivateInputField(); return; }
        if (input.GetKeyDown(Keys.Left)) MoveCaret(_caret - 1);
        if (input.GetKeyDown(Keys.Right)) MoveCaret(_caret + 1);
        if (input.GetKeyDown(Keys.Home)) MoveCaret(0);
        if (input.GetKeyDown(Keys.End)) MoveCaret(_text.Length);
        ShowCaret();
    }

    private void MoveCaret(int to) { _caret = Math.Clamp(to, 0, _text.Length); RestartBlink(); }

    private void Insert(char ch)
    {
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        char c = Validate(_text, _caret, ch, characterValidation);
        if (c != '\0' && onValidateInput != null) c = onValidateInput(_text, _caret, c);
        if (c == '\0') return;
        int at = _caret;
        _caret = at + 1;
        SetText(_text.Insert(at, c.ToString()), true);
        RestartBlink();
    }

    private void Backspace()
    {
        if (_caret == 0) return;
        int at = --_caret;
        SetText(_text.Remove(at, 1), true);
        RestartBlink();
    }

    private void Delete()
    {
        if (_caret >= _text.Length) return;
        SetText(_text.Remove(_caret, 1), true);
        RestartBlink();
    }

    /// <summary>The built-in rule: the character to insert at <paramref name="pos"/>, or '\0'.</summary>
    public static char Validate(string text, int pos, char ch, InputValidation rule)
    {
        switch (rule)
        {
            case InputValidation.Integer:
                if (char.IsAsciiDigit(ch)) return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                return ch == '-' && pos == 0 && !text.Contains('-') ? ch : '\0';
            case InputValidation.Decimal:
                if (char.IsAsciiDigit(ch)) return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '-') return pos == 0 && !text.Contains('-') ? ch : '\0';
                if (ch is '.' or ',') return text.Contains('.') || (pos == 0 && text.StartsWith('-')) ? '\0' : '.';
                return '\0';
            case InputValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case InputValidation.Name:
            {
                char prev = pos > 0 ? text[pos - 1] : ' ';
                char next = pos < text.Length ? text[pos] : '\0';
                if (char.IsLetter(ch))
                {
                    bool wordStart = prev == ' ';
                    return wordStart ? char.ToUpperInvariant(ch) : prev == '\'' ? ch : char.ToLowerInvariant(ch);
                }
                if (ch == '\'') return prev != ' ' && prev != '\'' && next != '\'' && !text.Contains('\'') ? ch : '\0';
                if (ch == ' ') return pos > 0 && prev != ' ' && prev != '\'' && next != ' ' ? ch : '\0';
                return '\0';
            }
            default:
                return char.IsControl(ch) ? '\0' : ch;
        }
    }

    private void RestartBlink() => _blinkStart = Runtime?.Time.unscaledTime ?? 0;

    private void ShowText()
    {
        if (textComponent != null && textComponent.text != _text) textComponent.text = _text;
        if (placeholder != null && placeholder.enabled != (_text.Length == 0)) placeholder.enabled = _text.Length == 0;
        ShowCaret();
    }

    private void ShowCaret()
    {
        if (textComponent == null) return;
        bool lit = isFocused;
        if (lit && caretBlinkRate > 0 && Runtime != null)
        {
            float t = (Runtime.Time.unscaledTime - _blinkStart) * caretBlinkRate;
            lit = t - MathF.Floor(t) < 0.5f;
        }
        textComponent.caretIndex = lit ? _caret : -1;
        textComponent.caretWidth = caretWidth;
    }
}
