/// <summary>
/// A screen of the game. Panels are pre-built, hidden children of the UI root; <see cref="UIManager"/>
/// finds them by class and shows or hides them.
/// </summary>
public abstract class BasePanel : MonoBehaviour, IClosableScreen
{
    /// <summary>Raised whenever the panel closes, whether or not it was open.</summary>
    public Action? DelClose;

    /// <summary>Stacked panels take part in focus: the one on top knows when it gains or loses it.</summary>
    public bool IsStack = true;

    public bool IsOpened => gameObject.activeSelf;

    public virtual void OnOpen() { }

    public virtual void OnClose() => DelClose?.Invoke();

    public virtual void OnFocus(bool pFocus) { }

    public void Close() => UIManager.CloseUI(this);

    /// <summary>The button that closes this screen, which Escape presses; null when it has none.</summary>
    public virtual Button? CloseButton => null;

    public bool IsShown => Object.IsAlive(this) && IsOpened;

    public bool CloseFromEscape()
    {
        var button = CloseButton;
        if (button is null || !Object.IsAlive(button) || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        return true;
    }
}
