namespace Toybox.Engine.UI;

/// <summary>
/// A one-line text input. A press focuses it; while focused, typed characters are appended and
/// Backspace deletes the last one (held, it repeats); Enter ends the edit. Pressing elsewhere ends the
/// edit too. The text label shows the text, the placeholder shows while the text is empty.
/// </summary>
public sealed class TextField : Component, IPointerDownHandler, IFocusable
{
    /// <summary>Shows the text (and the caret while focused).</summary>
    public Label? TextLabel;
    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder;
    /// <summary>0 means no limit. Default value: 0.</summary>
    public int CharacterLimit;
    /// <summary>Default value: true.</summary>
    public bool Interactable = true;
    /// <summary>Raised with the text after each change.</summary>
    public Handlers<string> OnValueChanged = new();
    /// <summary>Raised with the text when the edit ends (Enter, or a press elsewhere).</summary>
    public Handlers<string> OnEndEdit = new();
    /// <summary>Raised with the text when Enter is pressed.</summary>
    public Handlers<string> OnSubmit = new();

    string _text = "";
    bool _focused;
    double _repeatAt;
    double _focusTime;

    /// <summary>Setting replaces the text (cut to the limit) and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) { Show(); return; }
            _text = v;
            Show();
            OnValueChanged.Invoke(_text);
        }
    }

    public bool IsFocused => _focused;

    protected override void OnCreate() { RectTransform.Of(SceneObject); Show(); }

    protected override void OnDisabled()
    {
        if (_focused) Blur();
    }

    public void PointerDown(PointerEventData e)
    {
        if (!Interactable || !CanvasGroup.IsInteractable(SceneObject)) return;
        Focus();
    }

    public void Focus()
    {
        if (_focused) return;
        _focused = true;
        _focusTime = Clock.UnscaledTime;
        World.GetOrAddSystem(w => new UiSystem(w)).SetFocus(this);
        Show();
    }

    /// <summary>Ends the edit (raises <see cref="OnEndEdit"/>).</summary>
    public void Blur()
    {
        if (!_focused) return;
        _focused = false;
        var sys = World.GetSystem<UiSystem>();
        if (sys != null && ReferenceEquals(sys.Focused, this)) sys.SetFocus(null);
        Show();
        OnEndEdit.Invoke(_text);
    }

    protected override void OnUpdate()
    {
        if (!_focused) { Show(); return; }
        var input = Input;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var add = new System.Text.StringBuilder();
            foreach (var ch in typed) if (!char.IsControl(ch)) add.Append(ch);
            if (add.Length > 0) Text = _text + add;
        }
        if (input.GetKeyDown(Key.Backspace)) { DeleteLast(); _repeatAt = Clock.UnscaledTime + 0.45; }
        else if (input.GetKey(Key.Backspace) && Clock.UnscaledTime >= _repeatAt) { DeleteLast(); _repeatAt = Clock.UnscaledTime + 0.05; }
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            Blur();
        }
        Show();
    }

    void DeleteLast()
    {
        if (_text.Length == 0) return;
        int cut = _text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        Text = _text[..cut];
    }

    void Show()
    {
        if (TextLabel != null)
        {
            TextLabel.Text = _text;
            // Blinks twice a second, starting visible at the focus.
            TextLabel.CaretVisible = _focused && SceneObject?.World != null && ((int)((Clock.UnscaledTime - _focusTime) * 2) & 1) == 0;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !_focused;
    }
}
