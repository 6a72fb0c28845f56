/*
 * Keeps a string edited from the keyboard and mirrors it into a Text and a placeholder. Focus
 * normally arrives through EventSystem, whose press selects the object and so calls OnSelect;
 * selecting something else calls OnDeselect. While focused, Update builds the new string from the
 * frame's input and hands it to SetText, which stores it, redraws and raises the change event.
 * Return, deselection and disabling all end in DeactivateInputField.
 */
namespace Engine;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused, typed text is appended (up to
/// <see cref="characterLimit"/>), Backspace removes the last character, and Return or a tap
/// elsewhere ends the edit with <see cref="onEndEdit"/>. The placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

    public sealed class OnChangeEvent : UIEvent<string> { }
    public sealed class SubmitEvent : UIEvent<string> { }

    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public bool readOnly;

    private string mText = "";
    private bool mFocused;
    private OnChangeEvent? mOnValueChanged;
    private SubmitEvent? mOnEndEdit;

    public OnChangeEvent onValueChanged { get => UIEvent<string>.Own(ref mOnValueChanged, this); set { mOnValueChanged = value; if (value is not null) value.Owner = this; } }
    public SubmitEvent onEndEdit { get => UIEvent<string>.Own(ref mOnEndEdit, this); set { mOnEndEdit = value; if (value is not null) value.Owner = this; } }

    public bool isFocused => mFocused;

    public string text
    {
        get => mText;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// A null becomes empty and a text over the limit is cut, but contentType is not checked here:
    /// it filters typed characters only. An unchanged value redraws without raising the event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value.Substring(0, characterLimit);
        if (value == mText) { Refresh(); return; }
        mText = value;
        Refresh();
        if (notify) onValueChanged.Invoke(mText);
    }

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (textComponent is not null && Object.IsAlive(textComponent)) textComponent.text = mText;
        if (placeholder is not null && Object.IsAlive(placeholder)) placeholder.enabled = mText.Length == 0;
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        mFocused = true;
        EventSystem.current?.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!mFocused) return;
        // Cleared before anything is called, because dropping the selection below comes back
        // through OnDeselect; the second entry then returns at once and onEndEdit is raised once.
        mFocused = false;
        onEndEdit.Invoke(mText);
        var es = EventSystem.current;
        // Checked after onEndEdit, so a listener that selected another object keeps its selection.
        if (es is not null && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
    }

    public void OnSelect() { if (IsInteractable()) mFocused = true; }
    public void OnDeselect() => DeactivateInputField();
    public void OnPointerClick(PointerEventData e) { if (!mFocused) ActivateInputField(); }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (mFocused) DeactivateInputField();
    }

    protected override void Update()
    {
        if (!mFocused || readOnly) return;
        if (Input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        string typed = Input.inputString;
        // Edits gather in a local copy, so typing "ab" within one frame raises a single change
        // event.
        string t = mText;
        foreach (char ch in typed)
        {
            if (ch == '\b') { if (t.Length > 0) t = t.Substring(0, t.Length - 1); continue; }
            // Text typed before the line break is committed first, so onEndEdit receives it;
            // characters after it are dropped.
            if (ch is '\n' or '\r') { SetText(t, true); DeactivateInputField(); return; }
            if (char.IsControl(ch) || !Accepts(ch, t)) continue;
            if (characterLimit > 0 && t.Length >= characterLimit) continue;
            t += ch;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && t.Length > 0) t = t.Substring(0, t.Length - 1);
        SetText(t, true);
    }

    /// <summary>
    /// Judges a character against the text before it: with DecimalNumber "-1.5" passes whole, while
    /// a second '.' or a later '-' is refused.
    /// </summary>
    private bool Accepts(char ch, string current) => contentType switch
    {
        ContentType.IntegerNumber => char.IsDigit(ch) || (ch == '-' && current.Length == 0),
        ContentType.DecimalNumber => char.IsDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.')),
        ContentType.Alphanumeric => char.IsLetterOrDigit(ch),
        _ => true,
    };
}
