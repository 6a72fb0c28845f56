/// <summary>A list widget a screen can show, fill and clear without knowing its cell type.</summary>
public abstract class IListView : MonoBehaviour
{
    public virtual void Show(bool pShow) { }
    public virtual void LoadData() { }
    public virtual void ClearSelection() { }
}

/// <summary>One row of a <see cref="ListView{T}"/>, told which row it shows.</summary>
public class ListCell : MonoBehaviour
{
    protected int mIndex;

    public int Index => mIndex;

    public void SetIndex(int pIndex) => mIndex = pIndex;
}

/// <summary>
/// A recycling list: cells are made from a template as the row count grows and are never
/// destroyed; rows past the count are hidden, so reloading is cheap.
/// </summary>
public abstract class ListView<T> : IListView where T : ListCell
{
    public GameObject? mTplCell;
    public Transform? mCtnCells;
    protected List<T>? mCellList;

    /// <summary>The cells made so far, shown or not.</summary>
    public IReadOnlyList<T> Cells => mCellList ?? (IReadOnlyList<T>)Array.Empty<T>();

    public override void Show(bool pShow) => gameObject.SetActive(pShow);

    public override void LoadData()
    {
        mCellList ??= new List<T>();
        int count = Count();
        for (int i = 0; i < count; i++)
        {
            T cell;
            if (i < mCellList.Count) cell = mCellList[i];
            else
            {
                if (mTplCell is null || mCtnCells is null)
                    throw new InvalidOperationException($"{GetType().Name} has no cell template or container.");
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

    public override void ClearSelection() { }

    public abstract int Count();

    public abstract void ConfigCell(T pCell);
}
