/// <summary>Plays a widget's pressed and normal looks through its animation controller.</summary>
public sealed class UIButtonAni : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Animator? anim;

    protected override void Start() => anim ??= GetComponent<Animator>();

    public void OnPointerDown(PointerEventData e) => anim?.SetTrigger("Pressed");

    public void OnPointerUp(PointerEventData e) => anim?.SetTrigger("Normal");
}
