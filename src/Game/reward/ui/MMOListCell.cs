namespace MMO
{
    /// <summary>One cell of a <see cref="MMOListView{T}"/>, told which row it shows.</summary>
    public class MMOListCell : MonoBehaviour
    {
        protected int mIndex;

        public int Index => mIndex;

        public void SetIndex(int pIndex) => mIndex = pIndex;
    }
}
