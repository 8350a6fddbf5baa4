using System.Diagnostics.CodeAnalysis;
using System.Text;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it gives it the keyboard focus (when interactable); while focused
/// it takes the characters typed each frame and backspace, and Return, Escape, a press elsewhere or
/// Tab end the edit. Its text is shown through <see cref="textComponent"/>; a password field writes only
/// mask characters there, so that its text never reaches the screen. <see cref="placeholder"/> shows
/// while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private const double REPEAT_DELAY = 0.5;
    private const double REPEAT_INTERVAL = 0.05;

    private string _text = "";
    private InputContentType _contentType = InputContentType.STANDARD;
    private double _focusedAt;
    private double _nextBackspace;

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
        Sync();
    }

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
        var sb = new StringBuilder(_text);
        int count = CountCharacters(_text);
        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            if (!Accepts(rune)) continue;
            if (characterLimit > 0 && count >= characterLimit) break;
            sb.Append(rune.ToString());
            count++;
        }
        if (input.GetKeyDown(KeyCode.BACKSPACE))
        {
            DeleteLast(sb);
            _nextBackspace = realNow + REPEAT_DELAY;
        }
        else if (input.GetKey(KeyCode.BACKSPACE) && realNow >= _nextBackspace)
        {
            DeleteLast(sb);
            _nextBackspace = realNow + REPEAT_INTERVAL;
        }
        var after = sb.ToString();
        if (after != before)
        {
            _text = after;
            _focusedAt = realNow;
            Sync();
            onValueChanged.Invoke(_text);
        }
        return input.GetKeyDown(KeyCode.RETURN) || input.GetKeyDown(KeyCode.ESCAPE);
    }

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
            x = last.Right;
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

    private static void DeleteLast(StringBuilder sb)
    {
        if (sb.Length == 0) return;
        int n = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= n;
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
