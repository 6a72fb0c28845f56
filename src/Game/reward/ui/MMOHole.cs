namespace MMO
{
    /// <summary>
    /// The focus area of a guide step. Every touch passes through it (it holds no graphic that takes the
    /// pointer); the dim of <see cref="MMOHoleImg"/> leaves it clear.
    /// </summary>
    public sealed class MMOHole : MonoBehaviour
    {
        public RectTransform Rect => (RectTransform)transform;
    }
}
