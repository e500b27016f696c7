using System.Globalization;
using System.Text;

namespace DonutGuard.Engine;

/// <summary>
/// A one-line text entry: a click gives it the keyboard, typed characters are added up to
/// <see cref="MaxLength"/> (counted as the reader sees them, one per letter with its marks),
/// Backspace takes the last one away, Enter hands the text to the submit listeners and lets the
/// keyboard go, as do Esc and a press anywhere else. While it holds the keyboard, key shortcuts of the
/// game keep quiet (see <see cref="InputState.TypingFocus"/>).
/// </summary>
public sealed class TextField : Button
{
    public const string BackspaceKey = "Backspace";
    public const string EnterKey = "Enter";
    public const string EscapeKey = "Escape";
    public const float CaretBlinkSeconds = 0.5f;

    readonly List<Action<string>> onSubmit = new();
    readonly StringBuilder value = new();
    string? shownValue;

    /// <summary>The text that shows what was typed (or the placeholder while empty and idle).</summary>
    public Text? Label { get; set; }
    public string Placeholder { get; set; } = "";
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public Color ValueColor { get; set; } = Color.Black;
    public int MaxLength { get; set; } = 20;
    public bool IsFocused { get; private set; }

    public string Value
    {
        get => shownValue ??= value.ToString();
        set
        {
            this.value.Clear();
            if (!string.IsNullOrEmpty(value)) AppendLimited(value);
            shownValue = null;
            Refresh();
        }
    }

    public void AddSubmitListener(Action<string> action) => onSubmit.Add(action);

    public override void Click()
    {
        base.Click();
        Focus();
    }

    public void Focus()
    {
        IsFocused = true;
        Input.TypingFocus = this;
        Refresh();
    }

    public void Blur()
    {
        IsFocused = false;
        if (Input.TypingFocus == this) Input.TypingFocus = null;
        Refresh();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!CanClick) { Blur(); return; }
        // A press anywhere but on the field lets the keyboard go (the click on it comes later, at release).
        if (Input.PointerPressed && SceneObject.GetComponent<UiRect>() is { } rect && !rect.Contains(World.Ui.ScreenToCanvas(Input.PressPosition))) { Blur(); return; }
        if (Input.KeyPressed(EscapeKey)) { Blur(); return; }
        bool changed = false;
        if (Input.TypedText.Length > 0) changed |= AppendLimited(Input.TypedText);
        if (Input.KeyPressed(BackspaceKey) && value.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(Value);
            value.Length = elements[^1];
            changed = true;
        }
        if (changed) shownValue = null;
        if (Input.KeyPressed(EnterKey))
        {
            var text = Value;
            Blur();
            foreach (var a in onSubmit.ToArray()) World.RunAction(this, "submit", () => a(text));
            return;
        }
        Refresh();
    }

    protected internal override void OnDestroy()
    {
        if (Input.TypingFocus == this) Input.TypingFocus = null;
    }

    bool AppendLimited(string typed)
    {
        int have = new StringInfo(value.ToString()).LengthInTextElements;
        var e = StringInfo.GetTextElementEnumerator(typed);
        bool any = false;
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            // A combining mark joins the letter before it and does not count as one more.
            bool joins = value.Length > 0 && CharUnicodeInfo.GetUnicodeCategory(element, 0) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
            if (!joins && have >= MaxLength) break;
            value.Append(element);
            if (!joins) have++;
            any = true;
        }
        shownValue = null;
        return any;
    }

    void Refresh()
    {
        if (Label == null) return;
        var v = Value;
        bool caretOn = IsFocused && ((long)(Time.RealTime / CaretBlinkSeconds) & 1) == 0;
        if (v.Length == 0 && !IsFocused)
        {
            Label.Value = Placeholder;
            Label.Color = PlaceholderColor;
            return;
        }
        var shown = caretOn ? v + "|" : v;
        if (Label.Value != shown) Label.Value = shown;
        Label.Color = ValueColor;
    }
}
