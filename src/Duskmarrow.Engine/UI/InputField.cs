using System.Diagnostics.CodeAnalysis;
using System.Text;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it gives it the keyboard focus (when interactable); while focused
/// it takes the characters typed each frame at its caret, Backspace and Delete, the arrow keys, Home
/// and End, and Ctrl+V pastes the clipboard's text; Return, Escape, a press elsewhere or Tab end the
/// edit. Its text is shown through <see cref="textComponent"/>; a password field writes only mask
/// characters there, so that its text never reaches the screen. <see cref="placeholder"/> shows while
/// the text is empty. The text is kept as typed: nothing is trimmed.
/// </summary>
public sealed class InputField : Selectable
{
    private const double REPEAT_DELAY = 0.5;
    private const double REPEAT_INTERVAL = 0.05;

    private string _text = "";
    private InputContentType _contentType = InputContentType.STANDARD;
    private double _focusedAt;
    private KeyCode _repeatKey;
    private double _nextRepeat;

    // The caret's place as a char index into the text, always at a character boundary.
    private int _caret;

    private static readonly KeyCode[] EditKeys = [KeyCode.BACKSPACE, KeyCode.DELETE, KeyCode.LEFT_ARROW, KeyCode.RIGHT_ARROW];

    public Label? textComponent;

    public Graphic? placeholder;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;

    public char maskCharacter = '*';

    /// <summary>Width of the caret in reference pixels.</summary>
    public float caretWidth = 3f;

    /// <summary>Raised after each frame in which the text changed, and when the text is set to a new value.</summary>
    public readonly UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public readonly UiEvent<string> onEndEdit = new();

    [AllowNull]
    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            _caret = _text.Length;
            Sync();
            onValueChanged.Invoke(_text);
        }
    }

    public InputContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            Sync();
        }
    }

    public bool IsFocused => SceneObject.Engine.GetSystem<UiSystem>()?.Focused == this;

    /// <summary>What the field shows for its text: the text itself, or as many mask characters as it has characters.</summary>
    public string DisplayText => _contentType == InputContentType.PASSWORD ? new string(maskCharacter, CountCharacters(_text)) : _text;

    public void SetTextWithoutNotify([AllowNull] string value)
    {
        _text = Limit(value ?? "");
        _caret = _text.Length;
        Sync();
    }

    /// <summary>The caret's place: how many characters of the text lie before it.</summary>
    public int CaretPosition => CountCharacters(_text[.._caret]);

    /// <summary>Takes the keyboard focus (when interactable).</summary>
    public void Focus()
    {
        if (IsInteractable() && SceneObject.ActiveInHierarchy) SceneObject.Engine.GetOrAddSystem<UiSystem>().SetFocus(this);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Focus();
    }

    protected internal override void Awake()
    {
        base.Awake();
        Sync();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        var system = SceneObject.Engine.GetSystem<UiSystem>();
        if (system?.Focused == this) system.SetFocus(null);
    }

    internal bool CanHoldFocus() => !IsDestroyed && SceneObject.ActiveInHierarchy && IsActiveAndEnabled && IsInteractable();

    internal void OnFocusGained(double realNow)
    {
        _focusedAt = realNow;
        _caret = _text.Length;
        _repeatKey = KeyCode.NONE;
        Sync();
    }

    internal void OnFocusLost()
    {
        Sync();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Applies this frame's typing; returns true when the edit should end.</summary>
    internal bool ProcessKeyboard(InputState input, double realNow)
    {
        var before = _text;
        int caretBefore = _caret;
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.ControlHeld && input.GetKeyDown(KeyCode.V) && input.Clipboard.GetText() is { } pasted) Insert(pasted);
        foreach (var key in EditKeys)
        {
            if (input.GetKeyDown(key))
            {
                Edit(key);
                _repeatKey = key;
                _nextRepeat = realNow + REPEAT_DELAY;
            }
            else if (key == _repeatKey && input.GetKey(key) && realNow >= _nextRepeat)
            {
                Edit(key);
                _nextRepeat = realNow + REPEAT_INTERVAL;
            }
        }
        if (input.GetKeyDown(KeyCode.HOME)) _caret = 0;
        if (input.GetKeyDown(KeyCode.END)) _caret = _text.Length;
        if (_text != before || _caret != caretBefore)
        {
            // The caret shows steadily while it is being moved.
            _focusedAt = realNow;
            Sync();
            if (_text != before) onValueChanged.Invoke(_text);
        }
        return input.GetKeyDown(KeyCode.RETURN) || input.GetKeyDown(KeyCode.ESCAPE);
    }

    private void Insert(string typed)
    {
        int count = CountCharacters(_text);
        var sb = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Accepts(rune)) continue;
            if (characterLimit > 0 && count >= characterLimit) break;
            sb.Append(rune.ToString());
            count++;
        }
        if (sb.Length == 0) return;
        _text = _text.Insert(_caret, sb.ToString());
        _caret += sb.Length;
    }

    private void Edit(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.BACKSPACE when _caret > 0:
            {
                int start = PreviousBoundary(_caret);
                _text = _text.Remove(start, _caret - start);
                _caret = start;
                break;
            }
            case KeyCode.DELETE when _caret < _text.Length:
                _text = _text.Remove(_caret, NextBoundary(_caret) - _caret);
                break;
            case KeyCode.LEFT_ARROW when _caret > 0:
                _caret = PreviousBoundary(_caret);
                break;
            case KeyCode.RIGHT_ARROW when _caret < _text.Length:
                _caret = NextBoundary(_caret);
                break;
        }
    }

    private int PreviousBoundary(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;

    private int NextBoundary(int index) =>
        index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;

    internal void EmitCaret(UiDrawContext context)
    {
        if (textComponent == null || !textComponent.IsAlive() || !textComponent.SceneObject.ActiveInHierarchy) return;
        if (((context.RealTime - _focusedAt) % 1.0) >= 0.5) return;
        var rectComp = textComponent.GetComponent<UiRect>();
        var box = rectComp?.ScreenRect ?? context.Rect;
        float px = textComponent.fontSize * context.ScaleY;
        float x, y;
        var lines = textComponent.Lines;
        if (_text.Length > 0 && lines.Count > 0)
        {
            var last = lines[^1].Box;
            string shown = _contentType == InputContentType.PASSWORD ? new string(maskCharacter, CaretPosition) : _text[.._caret];
            x = last.X + UiText.MeasureWidth(shown, px);
            y = last.Y;
        }
        else
        {
            var probe = UiText.Layout("|", px, box, HorizontalAlign.LEFT, textComponent.verticalAlign);
            y = probe.Count > 0 ? probe[0].Box.Y : box.Y;
            x = textComponent.horizontalAlign switch
            {
                HorizontalAlign.LEFT => box.X,
                HorizontalAlign.RIGHT => box.Right,
                _ => box.Center.X,
            };
        }
        float w = MathF.Max(1f, caretWidth * context.ScaleX);
        context.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.RECT,
            Rect = new RectF(MathF.Min(x, box.Right - w), y, w, px),
            Color = textComponent.color,
            HasClip = true,
            Clip = box,
        });
    }

    private bool Accepts(Rune r)
    {
        if (Rune.IsControl(r)) return false;
        if (_contentType == InputContentType.EMAIL && Rune.IsWhiteSpace(r)) return false;
        return true;
    }

    private string Limit(string value)
    {
        var sb = new StringBuilder(value.Length);
        int count = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (characterLimit > 0 && count >= characterLimit) break;
            sb.Append(rune.ToString());
            count++;
        }
        return sb.ToString();
    }

    private static int CountCharacters(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private void Sync()
    {
        if (textComponent != null && !textComponent.IsDestroyed)
        {
            textComponent.text = DisplayText;
            textComponent.keepEndVisible = true;
            textComponent.clipToRect = true;
        }
        if (placeholder != null && !placeholder.IsDestroyed) placeholder.Enabled = _text.Length == 0;
    }
}
