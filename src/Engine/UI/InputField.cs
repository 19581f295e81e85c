/*
 * Applies the frame's typed characters to one string while this control is focused. Update gathers
 * the edits in a local copy and passes the result to the text setter, which limits it, updates the
 * label and placeholder through Refresh and raises onValueChanged. Focus changes are requested
 * through the event system's SetSelected; OnSelect and OnDeselect record them, and OnDeselect
 * raises onEndEdit.
 */
namespace WhirlCrest.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; typed characters (<see cref="Input.inputString"/>) are
/// appended up to <see cref="characterLimit"/>, Backspace deletes, Return ends the edit. Losing focus also
/// ends the edit. The <see cref="placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    string value = "";
    public Text textComponent;
    public Graphic placeholder;
    /// <summary>Most characters accepted; 0 means no limit.</summary>
    public int characterLimit;
    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);

    public bool isFocused { get; private set; }

    public string text
    {
        get => value;
        set
        {
            string v = Limit(value ?? "");
            // Compared after limiting, so input cut back to the current text raises no event, and
            // a handler that sets the same text again stops here.
            if (v == this.value) return;
            this.value = v;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v) { value = Limit(v ?? ""); Refresh(); }

    string Limit(string v)
    {
        if (characterLimit <= 0 || v.Length <= characterLimit) return v;
        int n = characterLimit;
        // Never keeps half a surrogate pair: with a limit of 3, "ab" plus an emoji (two chars) is
        // cut to "ab". This also drops the lone high half Update appends when a pair straddles the
        // limit.
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    public override void Awake()
    {
        base.Awake();
        RectTransform.Ensure(gameObject).inputField = this;
        Refresh();
    }

    public override void OnDestroy() { var rt = gameObject.GetComponent<RectTransform>(); if (rt != null && rt.inputField == this) rt.inputField = null; }

    public override void OnDisable()
    {
        base.OnDisable();
        // Only a focused field clears the selection, so disabling another one leaves the current
        // selection alone.
        if (isFocused) EventSystem.current?.SetSelected(null);
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }

    public void ActivateInputField() => EventSystem.For(gameObject.scene).SetSelected(this);
    public void DeactivateInputField() { if (isFocused) EventSystem.For(gameObject.scene).SetSelected(null); }

    internal void OnSelect() { isFocused = true; caretStart = Time.unscaledTime; }

    internal void OnDeselect()
    {
        if (!isFocused) return;
        // Cleared before the event, so a handler that deselects again returns early and the edit
        // ends once.
        isFocused = false;
        onEndEdit.Invoke(value);
    }

    float caretStart;
    /// <summary>The caret blinks twice a second while focused.</summary>
    public bool caretVisible => isFocused && ((Time.unscaledTime - caretStart) % 1f) < 0.5f;

    public override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { EventSystem.For(gameObject.scene).SetSelected(null); return; }
        string typed = Input.inputString;
        string v = value;
        bool end = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') v = Backspace(v);
            else if (c == '\n' || c == '\r') { end = true; break; }
            else if (!char.IsControl(c) && (characterLimit <= 0 || v.Length < characterLimit)) v += c;
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) v = Backspace(v);
        if (Input.GetKeyDown(KeyCode.Return)) end = true;
        // The text is stored before the focus is dropped below, so onEndEdit receives this frame's
        // edits. Restarting the blink shows the caret right after an edit.
        if (!ReferenceEquals(v, value)) { caretStart = Time.unscaledTime; text = v; }
        if (end) EventSystem.For(gameObject.scene).SetSelected(null);
    }

    static string Backspace(string v)
    {
        if (v.Length == 0) return v;
        int n = v.Length - 1;
        // Deletes both halves of a surrogate pair together.
        if (n > 0 && char.IsLowSurrogate(v[n]) && char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }
}
