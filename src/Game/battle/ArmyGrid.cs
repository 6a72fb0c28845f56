/// <summary>
/// An army's soldiers bucketed on the ground plane (x, z), so nearest-target search and crowd
/// push look at the soldiers near a point instead of the whole army. Built from the positions of
/// one physics step and rebuilt when the next step has moved the soldiers, or when the army
/// changed. Answers are the ones a scan of the whole army in joining order gives, ties included.
/// </summary>
public sealed class ArmyGrid
{
    /// <summary>Cell edge in scene units: about two soldiers' spacing on a board.</summary>
    public const float Cell = 4f;

    private struct Item
    {
        public int Order; public SoldierUnit Unit; public Vector3 Pos;
    }

    private Item[] mItems = new Item[64];
    private int mCount;
    // Open-addressed table: cell key to the first item of that cell and how many follow.
    private long[] mSlotKey = new long[128];
    private int[] mSlotStart = new int[128], mSlotCount = new int[128];
    private bool[] mSlotUsed = new bool[128];
    private int[] mSlotOfSoldier = new int[64];
    private int mMinX, mMaxX, mMinZ, mMaxZ;
    private int mBuiltStep = -1, mBuiltFrame = -1;
    private bool mDirty = true;
    private readonly List<(int order, SoldierUnit unit)> mNear = new();

    public void MarkDirty() => mDirty = true;

    private static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;
    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    private void Ensure(List<SoldierUnit> pSoldiers)
    {
        var ctx = EngineContext.Current;
        int step = ctx.Physics.StepCount;
        int frame = Time.frameCount;
        if (!mDirty && step == mBuiltStep && frame == mBuiltFrame) return;
        mDirty = false;
        mBuiltStep = step;
        mBuiltFrame = frame;
        mCount = 0;
        int n = pSoldiers.Count;
        if (mItems.Length < n) mItems = new Item[Math.Max(n, mItems.Length * 2)];
        if (mSlotOfSoldier.Length < n) mSlotOfSoldier = new int[Math.Max(n, mSlotOfSoldier.Length * 2)];
        int slots = 16;
        while (slots < n * 2) slots *= 2;
        if (mSlotKey.Length < slots)
        {
            mSlotKey = new long[slots]; mSlotStart = new int[slots]; mSlotCount = new int[slots]; mSlotUsed = new bool[slots];
        }
        else slots = mSlotKey.Length;
        Array.Clear(mSlotUsed, 0, slots);
        mMinX = mMinZ = int.MaxValue;
        mMaxX = mMaxZ = int.MinValue;
        // Bucketed without sorting: count the soldiers of each cell, give each cell its run of
        // items, then place the soldiers in joining order, so each cell holds them in that order.
        int living = 0;
        for (int i = 0; i < n; i++)
        {
            var s = pSoldiers[i];
            if (s.IsDead) { mSlotOfSoldier[i] = -1; continue; }
            var p = s.transform.position;
            int cx = CellOf(p.x), cz = CellOf(p.z);
            if (cx < mMinX) mMinX = cx;
            if (cx > mMaxX) mMaxX = cx;
            if (cz < mMinZ) mMinZ = cz;
            if (cz > mMaxZ) mMaxZ = cz;
            long key = Key(cx, cz);
            int h = Slot(key);
            while (mSlotUsed[h] && mSlotKey[h] != key) h = (h + 1) & (slots - 1);
            if (!mSlotUsed[h]) { mSlotUsed[h] = true; mSlotKey[h] = key; mSlotCount[h] = 0; }
            mSlotCount[h]++;
            mSlotOfSoldier[i] = h;
            living++;
        }
        int next = 0;
        for (int h = 0; h < slots; h++)
        {
            if (!mSlotUsed[h]) continue;
            mSlotStart[h] = next;
            next += mSlotCount[h];
            mSlotCount[h] = 0;
        }
        for (int i = 0; i < n; i++)
        {
            int h = mSlotOfSoldier[i];
            if (h < 0) continue;
            var s = pSoldiers[i];
            mItems[mSlotStart[h] + mSlotCount[h]++] = new Item { Order = i, Unit = s, Pos = s.transform.position };
        }
        mCount = living;
        // Dropped soldiers must not stay reachable through a stale slot.
        for (int i = mCount; i < mItems.Length && mItems[i].Unit is not null; i++) mItems[i].Unit = null!;
    }

    private int Slot(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & (mSlotKey.Length - 1);
    }

    private bool Find(int cx, int cz, out int start, out int count)
    {
        long key = Key(cx, cz);
        int h = Slot(key);
        while (mSlotUsed[h])
        {
            if (mSlotKey[h] == key) { start = mSlotStart[h]; count = mSlotCount[h]; return true; }
            h = (h + 1) & (mSlotKey.Length - 1);
        }
        start = count = 0;
        return false;
    }

    /// <summary>The nearest living soldier; within <paramref name="pLimit"/> when it is positive. Ties go to the one that joined first.</summary>
    public SoldierUnit? Nearest(List<SoldierUnit> pSoldiers, Vector3 pRefPos, float pLimit)
    {
        Ensure(pSoldiers);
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
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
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
                float bound = (r - 1) * Cell;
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
        for (int k = start; k < start + count; k++)
        {
            ref var it = ref mItems[k];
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
    /// The living soldiers whose ground-plane square around them within <paramref name="pRange"/>
    /// may reach <paramref name="pPos"/>, in joining order (the caller tests the exact distance).
    /// </summary>
    public List<(int order, SoldierUnit unit)> Near(List<SoldierUnit> pSoldiers, Vector3 pPos, float pRange)
    {
        Ensure(pSoldiers);
        mNear.Clear();
        if (mCount == 0) return mNear;
        float reach = pRange * 1.001f + 1e-3f;
        int x0 = Math.Max(mMinX, CellOf(pPos.x - reach)), x1 = Math.Min(mMaxX, CellOf(pPos.x + reach));
        int z0 = Math.Max(mMinZ, CellOf(pPos.z - reach)), z1 = Math.Min(mMaxZ, CellOf(pPos.z + reach));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!Find(x, z, out int start, out int count)) continue;
                for (int k = start; k < start + count; k++)
                {
                    ref var it = ref mItems[k];
                    if (MathF.Abs(it.Pos.x - pPos.x) > reach || MathF.Abs(it.Pos.z - pPos.z) > reach) continue;
                    mNear.Add((it.Order, it.Unit));
                }
            }
        if (mNear.Count > 1) mNear.Sort(static (a, b) => a.order.CompareTo(b.order));
        return mNear;
    }
}
