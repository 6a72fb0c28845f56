/// <summary>
/// An army's soldiers bucketed on the ground plane (x, z), so nearest-target search and crowd
/// push look at the soldiers near a point instead of the whole army. Built from the positions of
/// one physics step and rebuilt when the next step has moved the soldiers, or when the army
/// changed. Answers are the ones a scan of the whole army in joining order gives, ties included.
/// The cells are a dense array over the army's extent (a counting sort places the soldiers, each
/// cell holding its own in joining order), so a lookup is an index, not a search.
/// </summary>
public sealed class ArmyGrid
{
    /// <summary>Cell edge in scene units: about two soldiers' spacing on a board.</summary>
    public const float Cell = 4f;

    /// <summary>A soldier as the grid saw it: its place in the army's joining order and its position then.</summary>
    public struct Item
    {
        public int Order; public SoldierUnit Unit; public Vector3 Pos;
    }

    private Item[] mItems = new Item[64];
    private int mCount;
    // Per cell, where its run of items starts; cell c holds items mCellStart[c] .. mCellStart[c + 1] - 1.
    private int[] mCellStart = new int[257];
    private int[] mCellOfSoldier = new int[64];
    private int mMinX, mMaxX, mMinZ, mMaxZ, mWidth;
    // A field far wider than the army's numbers would call for gets larger cells.
    private float mCell = Cell;
    private int mBuiltStep = -1, mBuiltFrame = -1;
    private bool mDirty = true;
    private Item[] mNear = new Item[32];
    private int[] mNearKeys = new int[32];

    public void MarkDirty() => mDirty = true;

    /// <summary>Room for an army of <paramref name="pSoldiers"/> and for as many cells as a grid of it may use.</summary>
    public void Reserve(int pSoldiers)
    {
        if (mItems.Length < pSoldiers) mItems = new Item[pSoldiers];
        if (mCellOfSoldier.Length < pSoldiers) { mCellOfSoldier = new int[pSoldiers]; mPosOf = new Vector3[pSoldiers]; }
        int cells = (int)Math.Min(int.MaxValue - 1, Math.Max(4096, 8L * pSoldiers)) + 1;
        if (mCellStart.Length < cells) mCellStart = new int[cells];
    }

    private int CellOf(float v) => (int)MathF.Floor(v / mCell);

    private void Ensure(List<SoldierUnit> pSoldiers, EngineContext ctx)
    {
        int step = ctx.Physics.StepCount;
        int frame = ctx.Clock.frameCount;
        if (!mDirty && step == mBuiltStep && frame == mBuiltFrame) return;
        mDirty = false;
        mBuiltStep = step;
        mBuiltFrame = frame;
        int n = pSoldiers.Count;
        if (mItems.Length < n) mItems = new Item[Math.Max(n, mItems.Length * 2)];
        if (mCellOfSoldier.Length < n) { mCellOfSoldier = new int[Math.Max(n, mCellOfSoldier.Length * 2)]; mPosOf = new Vector3[mCellOfSoldier.Length]; }
        // Positions read once: the bounds first, then the cells.
        int living = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var s = pSoldiers[i];
            if (s.IsDead) { mCellOfSoldier[i] = -1; continue; }
            var p = s.transform.position;
            mPosOf[i] = p;
            mCellOfSoldier[i] = 0;
            if (p.x < minX) minX = p.x;
            if (p.x > maxX) maxX = p.x;
            if (p.z < minZ) minZ = p.z;
            if (p.z > maxZ) maxZ = p.z;
            living++;
        }
        // Dropped soldiers must not stay reachable through stale items.
        Array.Clear(mItems, living, Math.Max(0, mCount - living));
        mCount = living;
        if (living == 0)
        {
            mMinX = mMinZ = 0; mMaxX = mMaxZ = -1; mWidth = 0;
            return;
        }
        mCell = Cell;
        long cells;
        while (true)
        {
            mMinX = CellOf(minX); mMaxX = CellOf(maxX); mMinZ = CellOf(minZ); mMaxZ = CellOf(maxZ);
            cells = ((long)mMaxX - mMinX + 1) * ((long)mMaxZ - mMinZ + 1);
            if (cells <= Math.Max(4096, 8L * living)) break;
            mCell *= 2f;
        }
        mWidth = mMaxX - mMinX + 1;
        int cellCount = (int)cells;
        if (mCellStart.Length < cellCount + 1) mCellStart = new int[Math.Max(cellCount + 1, mCellStart.Length * 2)];
        var start = mCellStart;
        Array.Clear(start, 0, cellCount + 1);
        for (int i = 0; i < n; i++)
        {
            if (mCellOfSoldier[i] < 0) continue;
            var p = mPosOf[i];
            int c = (CellOf(p.z) - mMinZ) * mWidth + (CellOf(p.x) - mMinX);
            mCellOfSoldier[i] = c;
            start[c + 1]++;
        }
        for (int c = 0; c < cellCount; c++) start[c + 1] += start[c];
        // Placed in joining order, so each cell holds its soldiers in that order; start[c] runs on
        // to the end of cell c meanwhile and is moved back to its start afterwards.
        var items = mItems;
        for (int i = 0; i < n; i++)
        {
            int c = mCellOfSoldier[i];
            if (c < 0) continue;
            items[start[c]++] = new Item { Order = i, Unit = pSoldiers[i], Pos = mPosOf[i] };
        }
        for (int c = cellCount; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;
    }

    private Vector3[] mPosOf = new Vector3[64];

    private bool Find(int cx, int cz, out int start, out int count)
    {
        if (cx < mMinX || cx > mMaxX || cz < mMinZ || cz > mMaxZ) { start = count = 0; return false; }
        int c = (cz - mMinZ) * mWidth + (cx - mMinX);
        start = mCellStart[c];
        count = mCellStart[c + 1] - start;
        return count > 0;
    }

    /// <summary>The nearest living soldier; within <paramref name="pLimit"/> when it is positive. Ties go to the one that joined first.</summary>
    public SoldierUnit? Nearest(List<SoldierUnit> pSoldiers, Vector3 pRefPos, float pLimit, EngineContext pGame)
    {
        Ensure(pSoldiers, pGame);
        if (mCount == 0) return null;
        float best = float.MaxValue;
        float limit2 = pLimit * pLimit;
        int bestOrder = int.MaxValue;
        SoldierUnit? result = null;
        int qx = CellOf(pRefPos.x), qz = CellOf(pRefPos.z);
        if (pLimit > 0f)
        {
            // A little over the limit, so rounding at the edge never leaves a cell out.
            float reach = pLimit * 1.001f + 1e-3f;
            int x0 = Math.Max(mMinX, CellOf(pRefPos.x - reach)), x1 = Math.Min(mMaxX, CellOf(pRefPos.x + reach));
            int z0 = Math.Max(mMinZ, CellOf(pRefPos.z - reach)), z1 = Math.Min(mMaxZ, CellOf(pRefPos.z + reach));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    Scan(x, z, pRefPos, true, limit2, ref best, ref bestOrder, ref result);
            return result;
        }
        // Rings of cells around the point until no unseen cell can hold anyone as near as the best;
        // rings that lie wholly outside the army's cells are skipped.
        int r0 = Math.Max(0, Math.Max(Math.Max(mMinX - qx, qx - mMaxX), Math.Max(mMinZ - qz, qz - mMaxZ)));
        for (int r = r0; ; r++)
        {
            if (qx - r < mMinX && qx + r > mMaxX && qz - r < mMinZ && qz + r > mMaxZ) break;
            if (result is not null)
            {
                float bound = (r - 1) * mCell;
                if (bound > 0f && bound * bound > best * 1.0001f + 1e-4f) break;
            }
            for (int x = qx - r; x <= qx + r; x++)
            {
                if (x < mMinX || x > mMaxX) continue;
                bool edge = x == qx - r || x == qx + r;
                if (edge)
                {
                    for (int z = Math.Max(mMinZ, qz - r); z <= Math.Min(mMaxZ, qz + r); z++)
                        Scan(x, z, pRefPos, false, 0f, ref best, ref bestOrder, ref result);
                }
                else
                {
                    if (qz - r >= mMinZ && qz - r <= mMaxZ) Scan(x, qz - r, pRefPos, false, 0f, ref best, ref bestOrder, ref result);
                    if (r > 0 && qz + r >= mMinZ && qz + r <= mMaxZ) Scan(x, qz + r, pRefPos, false, 0f, ref best, ref bestOrder, ref result);
                }
            }
        }
        return result;
    }

    private void Scan(int cx, int cz, Vector3 pRefPos, bool limited, float limit2, ref float best, ref int bestOrder, ref SoldierUnit? result)
    {
        if (!Find(cx, cz, out int start, out int count)) return;
        var items = mItems;
        for (int k = start; k < start + count; k++)
        {
            ref var it = ref items[k];
            if (it.Unit.IsDead) continue;
            float d2 = (it.Pos - pRefPos).sqrMagnitude;
            if (limited && d2 > limit2) continue;
            if (d2 < best || (result is not null && d2 == best && it.Order < bestOrder))
            {
                best = d2;
                bestOrder = it.Order;
                result = it.Unit;
            }
        }
    }

    /// <summary>
    /// The soldiers, living when the grid was built, whose ground-plane square around them within
    /// <paramref name="pRange"/> may reach <paramref name="pPos"/>, in joining order, with their
    /// positions of this step (the caller tests the exact distance, and whether they died since).
    /// </summary>
    public ReadOnlySpan<Item> Near(List<SoldierUnit> pSoldiers, Vector3 pPos, float pRange, EngineContext pGame)
    {
        Ensure(pSoldiers, pGame);
        if (mCount == 0) return ReadOnlySpan<Item>.Empty;
        float reach = pRange * 1.001f + 1e-3f;
        int x0 = Math.Max(mMinX, CellOf(pPos.x - reach)), x1 = Math.Min(mMaxX, CellOf(pPos.x + reach));
        int z0 = Math.Max(mMinZ, CellOf(pPos.z - reach)), z1 = Math.Min(mMaxZ, CellOf(pPos.z + reach));
        int found = 0;
        var items = mItems;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!Find(x, z, out int start, out int count)) continue;
                for (int k = start; k < start + count; k++)
                {
                    ref var it = ref items[k];
                    if (MathF.Abs(it.Pos.x - pPos.x) > reach || MathF.Abs(it.Pos.z - pPos.z) > reach) continue;
                    if (found == mNear.Length) { Array.Resize(ref mNear, found * 2); Array.Resize(ref mNearKeys, found * 2); }
                    mNearKeys[found] = it.Order;
                    mNear[found++] = it;
                }
            }
        // Into joining order: a handful by insertion, a crowd by a full sort.
        if (found <= 24)
        {
            for (int i = 1; i < found; i++)
            {
                var x = mNear[i];
                int j = i - 1;
                while (j >= 0 && mNear[j].Order > x.Order) { mNear[j + 1] = mNear[j]; j--; }
                mNear[j + 1] = x;
            }
        }
        // By the joining order as plain keys (each soldier has its own): no comparer call per step.
        else Array.Sort(mNearKeys, mNear, 0, found);
        return new ReadOnlySpan<Item>(mNear, 0, found);
    }
}
