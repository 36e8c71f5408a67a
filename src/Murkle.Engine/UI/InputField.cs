namespace Murkle.Engine;

/// <summary>
/// A one-line text box: a tap gives it the focus (a caret blinks, typed characters go in, Backspace,
/// Delete, the arrows, Home and End edit), Return, Escape or a tap elsewhere ends the edit. Every change
/// of the text runs <see cref="onValueChanged"/>; the end of an edit runs <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [SerializeField("text")] string _text = "";
    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold (0: no limit).</summary>
    public int characterLimit;
    public Color caretColor = new(0.15f, 0.15f, 0.2f, 1f);
    public float caretWidth = 4f;
    /// <summary>Seconds of one blink (on, then off).</summary>
    public float caretBlinkPeriod = 1f;
    public EventList<string> onValueChanged = new();
    public EventList<string> onEndEdit = new();

    int caret;
    double focusTime;
    KeyCode repeatKey;
    float repeatTimer;

    public string text
    {
        get => _text ?? "";
        set => SetText(value, true);
    }

    public bool isFocused => Runtime.CurrentOrNull?.TryGetSystem<UISystem>()?.focusedField == this;

    /// <summary>Index of the caret in the text.</summary>
    public int caretPosition
    {
        get => Math.Clamp(caret, 0, text.Length);
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        var clean = Sanitize(value ?? "");
        bool changed = clean != (_text ?? "");
        _text = clean;
        caret = Math.Clamp(caret, 0, clean.Length);
        SyncDisplay();
        if (changed && notify) onValueChanged.Invoke(clean);
    }

    /// <summary>One line of printable characters, within the limit.</summary>
    string Sanitize(string s)
    {
        bool clean = true;
        foreach (char c in s) if (char.IsControl(c)) { clean = false; break; }
        if (!clean)
        {
            var b = new System.Text.StringBuilder(s.Length);
            foreach (char c in s) if (!char.IsControl(c)) b.Append(c);
            s = b.ToString();
        }
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    /// <summary>Gives the field the focus, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        caret = text.Length;
        focusTime = Runtime.Current.Time.unscaledTimeD;
        Runtime.Current.GetSystem<UISystem>().Focus(this);
    }

    public void Select() => ActivateInputField();

    /// <summary>Takes the focus away and ends the edit.</summary>
    public void DeactivateInputField()
    {
        var ui = Runtime.Current.TryGetSystem<UISystem>();
        if (ui?.focusedField == this) ui.Focus(null);
    }

    /// <summary>Called by the interface when the focus leaves.</summary>
    internal void Blur(bool notify)
    {
        repeatKey = KeyCode.None;
        if (notify) onEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (!isFocused) ActivateInputField();
        if (textComponent != null) caretPosition = CaretIndexAt(textComponent.rectTransform.ScreenToLocal(e.position).X);
        focusTime = Runtime.Current.Time.unscaledTimeD;
    }

    protected override void OnDisable()
    {
        if (isFocused) DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SyncDisplay();
    }

    internal void SyncDisplay()
    {
        var t = text;
        if (textComponent != null && !textComponent.isDestroyed)
        {
            // What the player typed is shown as typed, in every language.
            textComponent.translate = false;
            if (textComponent.text != t) textComponent.text = t;
        }
        if (placeholder != null && !placeholder.isDestroyed) placeholder.enabled = t.Length == 0;
    }

    // ---- Typing ------------------------------------------------------------------------

    internal void ProcessTyping(InputState input, float dt)
    {
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var typed = input.typedCharacters;
        if (typed.Count > 0)
        {
            var t = text;
            int at = caretPosition;
            var b = new System.Text.StringBuilder(t, 0, at, t.Length + typed.Count);
            int added = 0;
            foreach (char c in typed)
            {
                if (char.IsControl(c)) continue;
                if (characterLimit > 0 && t.Length + added >= characterLimit) break;
                b.Append(c);
                added++;
            }
            if (added > 0)
            {
                b.Append(t, at, t.Length - at);
                caret = at + added;
                SetText(b.ToString(), true);
                focusTime = Runtime.Current.Time.unscaledTimeD;
            }
        }
        if (input.RawKeyDown(KeyCode.Return) || input.RawKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }
        Edit(input, KeyCode.Backspace, dt);
        Edit(input, KeyCode.Delete, dt);
        Edit(input, KeyCode.LeftArrow, dt);
        Edit(input, KeyCode.RightArrow, dt);
        if (input.RawKeyDown(KeyCode.Home)) caret = 0;
        if (input.RawKeyDown(KeyCode.End)) caret = text.Length;
    }

    /// <summary>Runs an editing key when it goes down, then repeats it while held.</summary>
    void Edit(InputState input, KeyCode key, float dt)
    {
        bool fire = false;
        if (input.RawKeyDown(key)) { fire = true; repeatKey = key; repeatTimer = 0.45f; }
        else if (repeatKey == key && input.RawKey(key))
        {
            repeatTimer -= dt;
            if (repeatTimer <= 0f) { fire = true; repeatTimer += 0.05f; }
        }
        else if (repeatKey == key) repeatKey = KeyCode.None;
        if (!fire) return;
        var t = text;
        int at = caretPosition;
        switch (key)
        {
            case KeyCode.Backspace when at > 0: caret = at - 1; SetText(t.Remove(at - 1, 1), true); break;
            case KeyCode.Delete when at < t.Length: SetText(t.Remove(at, 1), true); break;
            case KeyCode.LeftArrow: caret = Math.Max(0, at - 1); break;
            case KeyCode.RightArrow: caret = Math.Min(t.Length, at + 1); break;
        }
        focusTime = Runtime.Current.Time.unscaledTimeD;
    }

    // ---- Caret -------------------------------------------------------------------------

    internal bool CaretVisible(TimeState time)
    {
        if (caretBlinkPeriod <= 0f) return true;
        double phase = (time.unscaledTimeD - focusTime) % caretBlinkPeriod;
        return phase < caretBlinkPeriod * 0.5;
    }

    /// <summary>The caret in the text label's units: a thin bar at the caret's place on the first line.</summary>
    internal Rect CaretRect(Rect labelRect, ITextMetrics metrics)
    {
        var label = textComponent!;
        float size = label.renderedFontSize;
        float lineH = size * TextLayout.LineHeightFactor * label.lineSpacing;
        var lines = label.lines;
        float lineW = lines.Count > 0 ? lines[0].width : 0f;
        int upTo = Math.Min(caretPosition, lines.Count > 0 ? lines[0].start + lines[0].length : 0);
        float x = labelRect.xMin + (labelRect.width - lineW) * label.horizontalFactor + TextLayout.LineWidth(label.shownText, 0, upTo, size, label.fontStyle, metrics);
        float blockH = Math.Max(1, lines.Count) * lineH;
        float top = labelRect.yMax - (labelRect.height - blockH) * label.verticalFactor;
        return new Rect(x, top - lineH + (lineH - size) * 0.5f, caretWidth, size);
    }

    /// <summary>The caret index nearest to a horizontal place in the label.</summary>
    int CaretIndexAt(float localX)
    {
        var label = textComponent!;
        var r = label.rectTransform.rect;
        float size = label.renderedFontSize;
        var t = text;
        float lineW = TextLayout.Measure(t, size, label.fontStyle, Metrics);
        float x = r.xMin + (r.width - lineW) * label.horizontalFactor;
        for (int i = 0; i < t.Length; i++)
        {
            float adv = Metrics.Advance(t[i], size, label.fontStyle);
            if (localX < x + adv * 0.5f) return i;
            x += adv;
        }
        return t.Length;
    }

    static ITextMetrics Metrics => Runtime.CurrentOrNull?.TryGetSystem<UISystem>()?.textMetrics ?? ApproximateTextMetrics.Instance;
}
