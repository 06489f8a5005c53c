namespace Tovrin.Engine;

/// <summary>
/// A text entry box. A press focuses it; typed text goes into <see cref="Content"/> (up to <see cref="CharacterLimit"/>
/// characters, 0 = unlimited); Enter submits unless multi-line; Control+V pastes the clipboard's text. The label shows the text with a blinking caret, or
/// the placeholder while empty.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private string content = "";
    private float blink;
    private Text? label;

    /// <summary>The label showing the text; it shows exactly what was typed, so markup in it is not interpreted.</summary>
    public Text? TextLabel { get => label; set { label = value; if (value != null) value.RichText = false; } }
    public Text? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool MultiLine { get; set; }
    /// <summary>In a multi-line box: Enter submits and Shift+Enter starts a new line.</summary>
    public bool SubmitOnEnter { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsFocused => World.Input.Focus == Node;
    public event Action<string>? OnValueChanged;
    public event Action<string>? OnSubmit;
    public event Action<string>? OnEndEdit;

    public string Content
    {
        get => content;
        set { var v = Limit(value ?? ""); if (v == content) return; content = v; Refresh(); OnValueChanged?.Invoke(content); }
    }

    // The limit counts UTF-16 units; a character made of two is kept or dropped whole, never cut in half.
    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || s.Length <= CharacterLimit) return s;
        int n = CharacterLimit;
        if (char.IsHighSurrogate(s[n - 1]) && char.IsLowSurrogate(s[n])) n--;
        return s[..n];
    }

    private bool CanEdit => Interactable && CanvasGroup.AllowsInteraction(Node);

    public void OnPointerClick(PointerEvent e) { if (CanEdit) Focus(); }

    public void Focus() { World.Input.Focus = Node; blink = 0; Refresh(); }

    public void Blur()
    {
        if (!IsFocused) return;
        World.Input.Focus = null;
        Refresh();
        OnEndEdit?.Invoke(content);
    }

    internal void OnText(string text)
    {
        if (!CanEdit) return;
        foreach (var rune in text.EnumerateRunes())
            if (!System.Text.Rune.IsControl(rune) || (MultiLine && rune.Value == '\n')) Content = content + rune.ToString();
    }

    internal void OnKey(Key key)
    {
        if (!CanEdit) return;
        switch (key)
        {
            case Key.Backspace when content.Length > 0:
                Content = content[..^(char.IsLowSurrogate(content[^1]) && content.Length > 1 ? 2 : 1)];
                break;
            case Key.Enter when MultiLine && !(SubmitOnEnter && !World.Input.GetKey(Key.Shift)):
                Content = content + "\n";
                break;
            case Key.Enter when MultiLine:
                OnSubmit?.Invoke(content);
                break;
            case Key.V when World.Input.GetKey(Key.Control):
                OnText((World.Platform.Clipboard.GetText() ?? "").Replace("\r\n", "\n"));
                break;
            case Key.Enter:
                OnSubmit?.Invoke(content);
                Blur();
                break;
            case Key.Escape:
                Blur();
                break;
        }
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!IsFocused) return;
        blink += World.Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        bool caret = IsFocused && (int)(blink * 2) % 2 == 0;
        if (label != null) label.Content = content + (caret ? "|" : "");
        Placeholder?.Node.SetActive(content.Length == 0 && !IsFocused);
    }
}
