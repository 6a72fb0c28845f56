namespace Engine;

/// <summary>
/// Sweep and prune on the ground plane (x, z) over the live colliders' bounding squares: the
/// squares sorted by their lower edge on the axis they spread more on, each tested against those
/// that start before it ends.
/// Every pair whose squares overlap is proposed exactly once; pairs of one nonzero contact team
/// are left out, and so are pairs of layers that ignore each other. Colliders without a finite
/// bound are tested against every other.
/// </summary>
internal sealed class BroadPhase
{
    private float[] mMinX = new float[64], mMinZ = new float[64], mMaxX = new float[64], mMaxZ = new float[64];
    private int[] mTeam = new int[64];
    private int[] mLayerBit = new int[64], mLayerMask = new int[64];
    private float[] mTightMinX = new float[64], mTightMinZ = new float[64], mTightMaxX = new float[64], mTightMaxZ = new float[64];
    private bool[] mIsCapsule = new bool[64];
    private float[] mKeys = new float[64];
    private int[] mOrder = new int[64];
    private readonly List<int> mUnbounded = new();
    private bool[] mIsUnbounded = new bool[64];
    public int Candidates;

    public void Run(List<Collider> live, PhysicsWorld world)
    {
        Candidates = 0;
        int n = live.Count;
        if (n < 2) return;
        if (mMinX.Length < n)
        {
            int size = Math.Max(n, mMinX.Length * 2);
            mMinX = new float[size]; mMinZ = new float[size]; mMaxX = new float[size]; mMaxZ = new float[size];
            mTeam = new int[size]; mLayerBit = new int[size]; mLayerMask = new int[size]; mKeys = new float[size]; mOrder = new int[size]; mIsUnbounded = new bool[size];
            mTightMinX = new float[size]; mTightMinZ = new float[size]; mTightMaxX = new float[size]; mTightMaxZ = new float[size];
            mIsCapsule = new bool[size];
        }
        mUnbounded.Clear();
        int m = 0;
        double sumX = 0, sumZ = 0, sqX = 0, sqZ = 0;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            mTeam[i] = c.contactTeam;
            mLayerBit[i] = c.mTickLayerBit;
            mLayerMask[i] = c.mTickLayerMask;
            mIsUnbounded[i] = false;
            Vector3 p = c.mTickCenter;
            float r = c.mTickRadius;
            // A little slack: the bound must never miss a pair the exact test finds.
            float slack = 1e-3f + (MathF.Abs(p.x) + MathF.Abs(p.z)) * 1e-6f;
            float pad = r * 1.001f + slack;
            if (!(pad < float.PositiveInfinity) || float.IsNaN(p.x) || float.IsNaN(p.z)
                || !float.IsFinite(p.x - pad) || !float.IsFinite(p.x + pad) || !float.IsFinite(p.z - pad) || !float.IsFinite(p.z + pad))
            {
                mUnbounded.Add(i);
                mIsUnbounded[i] = true;
                continue;
            }
            mMinX[i] = p.x - pad; mMaxX[i] = p.x + pad; mMinZ[i] = p.z - pad; mMaxZ[i] = p.z + pad;
            // Two capsules touch by their shapes, not their bounding spheres: a tighter box for those pairs.
            mIsCapsule[i] = c is CapsuleCollider;
            if (mIsCapsule[i])
            {
                c.TickExtents(out float hx, out float hz);
                float px = hx * 1.001f + slack, pz = hz * 1.001f + slack;
                mTightMinX[i] = p.x - px; mTightMaxX[i] = p.x + px; mTightMinZ[i] = p.z - pz; mTightMaxZ[i] = p.z + pz;
            }
            mOrder[m] = i;
            m++;
            sumX += p.x; sumZ += p.z; sqX += (double)p.x * p.x; sqZ += (double)p.z * p.z;
        }
        // Swept along the axis the colliders spread more on (two armies facing each other spread
        // along their front first, then along the field as they meet): fewer boxes overlap there.
        bool alongZ = m > 0 && sqZ - sumZ * sumZ / m > sqX - sumX * sumX / m;
        float[] lo = alongZ ? mMinZ : mMinX, hi = alongZ ? mMaxZ : mMaxX;
        float[] crossLo = alongZ ? mMinX : mMinZ, crossHi = alongZ ? mMaxX : mMaxZ;
        for (int a = 0; a < m; a++) mKeys[a] = lo[mOrder[a]];
        Array.Sort(mKeys, mOrder, 0, m);
        for (int a = 0; a < m; a++)
        {
            int i = mOrder[a];
            float end = hi[i], cLo = crossLo[i], cHi = crossHi[i];
            int team = mTeam[i];
            int layers = mLayerMask[i];
            for (int b = a + 1; b < m; b++)
            {
                // Sorted by lower edge: nothing further on starts before this one ends.
                if (mKeys[b] > end) break;
                int j = mOrder[b];
                if (team != 0 && team == mTeam[j]) continue;
                if ((layers & mLayerBit[j]) == 0) continue;
                if (cLo > crossHi[j] || crossLo[j] > cHi) continue;
                if (mIsCapsule[i] && mIsCapsule[j]
                    && (mTightMinX[i] > mTightMaxX[j] || mTightMinX[j] > mTightMaxX[i] || mTightMinZ[i] > mTightMaxZ[j] || mTightMinZ[j] > mTightMaxZ[i])) continue;
                Candidates++;
                world.Candidate(live[i], live[j]);
            }
        }
        // Colliders without a finite bound against everything (each pair of two such once).
        for (int u = 0; u < mUnbounded.Count; u++)
        {
            int i = mUnbounded[u];
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                if (mIsUnbounded[j] && j < i) continue;
                if (mTeam[i] != 0 && mTeam[i] == mTeam[j]) continue;
                if ((mLayerMask[i] & mLayerBit[j]) == 0) continue;
                Candidates++;
                world.Candidate(live[i], live[j]);
            }
        }
    }
}
