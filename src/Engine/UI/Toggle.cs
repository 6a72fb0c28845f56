/*
 * Holds an on/off state that clicks and code both change through Toggle.Set, which updates the
 * check graphic, then the group, then the listeners. A ToggleGroup answers a toggle turning on by
 * turning its other live members off through their isOn, so their own events fire too.
 */
namespace Engine;

/// <summary>An on/off widget: a click flips it; its check graphic shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }

    public Graphic? graphic;
    public ToggleGroup? group;
    private bool mIsOn;
    private ToggleEvent? mOnValueChanged;

    public ToggleEvent onValueChanged
    {
        get => UIEvent<bool>.Own(ref mOnValueChanged, this);
        set { mOnValueChanged = value; if (value is not null) value.Owner = this; }
    }

    /// <summary>Setting a new value shows or hides the check graphic and raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => mIsOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Silences only this toggle's event; group members switched off as a result still raise
    /// theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (mIsOn == value) { ShowGraphic(); return; }
        mIsOn = value;
        ShowGraphic();
        // Runs before the event, so listeners already find the other toggles off.
        if (value && group is not null && Object.IsAlive(group)) group.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic() { if (graphic is not null && Object.IsAlive(graphic)) graphic.enabled = mIsOn; }

    protected override void Start() { ShowGraphic(); }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Only clicks are held back here; code can still switch the last toggle off.
        if (mIsOn && group is not null && !group.allowSwitchOff) return;
        isOn = !mIsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : MonoBehaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> mToggles = new();

    public void RegisterToggle(Toggle t) { if (!mToggles.Contains(t)) mToggles.Add(t); t.group = this; }

    internal void NotifyOn(Toggle on)
    {
        if (!mToggles.Contains(on)) mToggles.Add(on);
        // Loops over a copy, since listeners run by the switch-off may register toggles.
        foreach (var t in mToggles.ToArray())
            if (!ReferenceEquals(t, on) && Object.IsAlive(t) && t.isOn) t.isOn = false;
    }

}
