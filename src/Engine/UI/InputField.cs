namespace IronHaul.Engine;

/// <summary>
/// A one-line text entry. A press focuses it; typed characters, Backspace, Delete, the arrows, Home and End edit it;
/// Enter or Escape, or a press anywhere else, ends the edit and fires <see cref="OnEndEdit"/>.
/// The shown text (or the placeholder) is written into <see cref="TextComponent"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string text = "";
    private int characterLimit;
    private int caret;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label showing the text; the placeholder shows in it, dimmed, while the text is empty.</summary>
    public Label? TextComponent { get; set; }

    public string Placeholder { get; set; } = "";

    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.45f, 0.8f);

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            var next = Limit(value ?? "");
            if (next == text) return;
            text = next;
            caret = Math.Min(caret, text.Length);
            RefreshLabel();
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    /// <summary>Index in <see cref="Text"/> where typing inserts.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Blinks twice a second in real time while focused.</summary>
    public bool CaretVisible => IsFocused && (Runtime.Clock.RealTime * 2.0 % 2.0) < 1.2;

    public bool ShowingPlaceholder => text.Length == 0 && !IsFocused;

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        caret = Math.Min(caret, text.Length);
        RefreshLabel();
    }

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        UISystem.Of(Runtime).SetFocus(this);
        IsFocused = true;
        caret = text.Length;
        RefreshLabel();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UISystem.Of(Runtime).ClearFocus(this);
        RefreshLabel();
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnEnable() => RefreshLabel();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    internal override void PointerDown(in PointerEvent e) => ActivateInputField();

    /// <summary>Applies one frame of keyboard input while focused.</summary>
    internal void ApplyTyping(InputState input)
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var edited = text;
        if (!ReadOnly)
        {
            var typed = input.TypedText;
            for (var i = 0; i < typed.Length; i++)
            {
                var ch = typed[i];
                if (char.IsControl(ch)) continue;
                if (characterLimit > 0 && edited.Length >= characterLimit) break;
                edited = edited.Insert(caret, ch.ToString());
                caret++;
            }
            if (input.GetKeyDown(Key.Backspace) && caret > 0)
            {
                edited = edited.Remove(caret - 1, 1);
                caret--;
            }
            if (input.GetKeyDown(Key.Delete) && caret < edited.Length) edited = edited.Remove(caret, 1);
        }
        if (input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right)) caret = Math.Min(edited.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = edited.Length;
        if (!ReferenceEquals(edited, text) && edited != text)
        {
            text = edited;
            RefreshLabel();
            OnValueChanged.Invoke(text);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private string Limit(string s) => characterLimit > 0 && s.Length > characterLimit ? s[..characterLimit] : s;

    private void RefreshLabel()
    {
        if (TextComponent is not { } label || !EngineObject.Live(label)) return;
        if (ShowingPlaceholder)
        {
            label.Text = Placeholder;
            label.Color = PlaceholderColor;
        }
        else
        {
            label.Text = text;
            label.Color = TextColor;
        }
    }
}
