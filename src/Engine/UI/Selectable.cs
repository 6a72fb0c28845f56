namespace Engine;

/// <summary>
/// A widget the player presses. While pressed it shows its pressed look (a tint of its target
/// graphic or a slight shrink); when it cannot be used it shows its disabled tint.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint, Scale }

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);
    public float pressedScale = 0.92f;

    private bool mPressed;
    private Vector3 mScaleBeforePress;

    public bool isPressed => mPressed;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Usable: interactable itself and in no group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // Walks the components in place: this runs for every widget every frame.
            var comps = t.gameObject.mComponents;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.mDestroyed || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        mPressed = true;
        if (transition == Transition.Scale)
        {
            mScaleBeforePress = transform.localScale;
            transform.localScale = mScaleBeforePress * pressedScale;
        }
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();

    private void Release()
    {
        if (!mPressed) return;
        mPressed = false;
        if (transition == Transition.Scale) transform.localScale = mScaleBeforePress;
        ApplyLook();
    }

    protected override void OnDisable() { Release(); if (targetGraphic is not null) targetGraphic.mTint = Color.white; }

    protected override void LateUpdate() => ApplyLook();

    private void ApplyLook()
    {
        if (targetGraphic is null || !Object.IsAlive(targetGraphic)) return;
        if (transition != Transition.ColorTint) { targetGraphic.mTint = IsInteractable() ? Color.white : disabledColor; return; }
        targetGraphic.mTint = !IsInteractable() ? disabledColor : mPressed ? pressedColor : normalColor;
    }
}

/// <summary>A pressable widget with a click event.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    private ButtonClickedEvent? mOnClick;

    public ButtonClickedEvent onClick
    {
        get => UIEvent.Own(ref mOnClick, this);
        set { mOnClick = value; if (value is not null) value.Owner = this; }
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
