namespace MMO
{
    /// <summary>
    /// A recycling list of the module: cells are made from the template as the count grows and never
    /// destroyed; cells past the count are hidden.
    /// </summary>
    public abstract class MMOListView<T> : IMMOListView where T : MMOListCell
    {
        public GameObject mTplCell = null!;
        public Transform mCtnCells = null!;
        protected List<T>? mCellList;

        /// <summary>The cells made so far, shown or not.</summary>
        public IReadOnlyList<T> Cells => mCellList ?? (IReadOnlyList<T>)Array.Empty<T>();

        public override void LoadData()
        {
            BeforeLoad();
            mCellList ??= new List<T>();
            int count = Count;
            for (int i = 0; i < count; i++)
            {
                T cell;
                if (i < mCellList.Count) cell = mCellList[i];
                else
                {
                    var go = Object.Instantiate(mTplCell, mCtnCells);
                    go.transform.localScale = Vector3.one;
                    cell = go.GetComponent<T>() ?? throw new InvalidOperationException($"The cell template of {GetType().Name} has no {typeof(T).Name}.");
                    mCellList.Add(cell);
                }
                cell.gameObject.SetActive(true);
                cell.SetIndex(i);
                ConfigCell(cell);
            }
            for (int i = count; i < mCellList.Count; i++) mCellList[i].gameObject.SetActive(false);
        }

        public abstract int Count { get; }

        /// <summary>Rebuilds the list's data before the cells are filled.</summary>
        public virtual void BeforeLoad() { }

        public abstract void ConfigCell(T pCell);
    }
}
