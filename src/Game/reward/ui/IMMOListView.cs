namespace MMO
{
    /// <summary>A list of the module a screen can show, fill and clear without knowing its cells.</summary>
    public abstract class IMMOListView : MonoBehaviour
    {
        public virtual void Show(bool pShow) => gameObject.SetActive(pShow);
        public virtual void LoadData() { }
        public virtual void ClearSelection() { }
    }
}
