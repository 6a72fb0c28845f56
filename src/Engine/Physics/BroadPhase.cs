namespace Engine;

/// <summary>
/// Sweep and prune on the ground plane (x, z): the capsules' tight squares sorted by their lower
/// edge on the axis they spread more on, each tested against those that start before it ends;
/// the few other shapes by their bounding spheres' squares against everyone.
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

    /// <summary>Room for <paramref name="pColliders"/> live colliders, made ahead of the steps.</summary>
    public void Reserve(int pColliders)
    {
        if (mMinX.Length >= pColliders) return;
        int size = pColliders;
        mMinX = new float[size]; mMinZ = new float[size]; mMaxX = new float[size]; mMaxZ = new float[size];
        mTeam = new int[size]; mLayerBit = new int[size]; mLayerMask = new int[size]; mKeys = new float[size]; mOrder = new int[size]; mIsUnbounded = new bool[size];
        mTightMinX = new float[size]; mTightMinZ = new float[size]; mTightMaxX = new float[size]; mTightMaxZ = new float[size];
        mIsCapsule = new bool[size]; mOthers = new int[size]; mCapsules = new int[size];
        if (mLastOrder.Length < size) Array.Resize(ref mLastOrder, size);
    }

    public void Run(List<Collider> live, PhysicsWorld world)
    {
        Candidates = 0;
        int n = live.Count;
        if (n < 2)
        {
            // Nothing to sweep: the last order lets go of its colliders (a scene may have gone with them).
            Array.Clear(mLastOrder, 0, mLastCount);
            mLastCount = 0;
            return;
        }
        if (mMinX.Length < n)
        {
            int size = Math.Max(n, mMinX.Length * 2);
            mMinX = new float[size]; mMinZ = new float[size]; mMaxX = new float[size]; mMaxZ = new float[size];
            mTeam = new int[size]; mLayerBit = new int[size]; mLayerMask = new int[size]; mKeys = new float[size]; mOrder = new int[size]; mIsUnbounded = new bool[size];
            mTightMinX = new float[size]; mTightMinZ = new float[size]; mTightMaxX = new float[size]; mTightMaxZ = new float[size];
            mIsCapsule = new bool[size]; mOthers = new int[size]; mCapsules = new int[size];
        }
        mUnbounded.Clear();
        int m = 0, others = 0;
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
                mIsCapsule[i] = false;
                continue;
            }
            mMinX[i] = p.x - pad; mMaxX[i] = p.x + pad; mMinZ[i] = p.z - pad; mMaxZ[i] = p.z + pad;
            // Two capsules touch by their shapes, not their bounding spheres: a tighter box for
            // those pairs, and the capsules are swept by it. Every other shape is tested by its
            // bounding sphere's square against everyone (there are few of them).
            mIsCapsule[i] = c is CapsuleCollider;
            if (!mIsCapsule[i])
            {
                mOthers[others++] = i;
                continue;
            }
            c.TickExtents(out float hx, out float hz);
            float px = hx * 1.001f + slack, pz = hz * 1.001f + slack;
            mTightMinX[i] = p.x - px; mTightMaxX[i] = p.x + px; mTightMinZ[i] = p.z - pz; mTightMaxZ[i] = p.z + pz;
            mCapsules[m] = i;
            m++;
            sumX += p.x; sumZ += p.z; sqX += (double)p.x * p.x; sqZ += (double)p.z * p.z;
        }
        // Capsules swept along the axis they spread more on (two armies facing each other spread
        // along their front first, then along the field as they meet): fewer boxes overlap there.
        bool alongZ = m > 0 && sqZ - sumZ * sumZ / m > sqX - sumX * sumX / m;
        float[] lo = alongZ ? mTightMinZ : mTightMinX, hi = alongZ ? mTightMaxZ : mTightMaxX;
        float[] crossLo = alongZ ? mTightMinX : mTightMinZ, crossHi = alongZ ? mTightMaxX : mTightMaxZ;
        SortCapsules(live, lo, m, alongZ);
        if (!SweepByTeam(live, world, m, hi, crossLo, crossHi))
        {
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
                    Candidates++;
                    world.Candidate(live[i], live[j]);
                }
            }
        }
        // The other bounded shapes against every bounded collider by their spheres' squares (each
        // pair of two such once).
        for (int u = 0; u < others; u++)
        {
            int i = mOthers[u];
            float x0 = mMinX[i], x1 = mMaxX[i], z0 = mMinZ[i], z1 = mMaxZ[i];
            int team = mTeam[i], layers = mLayerMask[i];
            for (int j = 0; j < n; j++)
            {
                if (j == i || mIsUnbounded[j]) continue;
                if (!mIsCapsule[j] && j < i) continue;
                if (team != 0 && team == mTeam[j]) continue;
                if ((layers & mLayerBit[j]) == 0) continue;
                if (x0 > mMaxX[j] || mMinX[j] > x1 || z0 > mMaxZ[j] || mMinZ[j] > z1) continue;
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

    // The sweep by contact team: each team's capsules in sweep order (their places in mOrder), and
    // for each team the first of its capsules not yet passed.
    private const int MaxTeams = 8;
    private readonly int[] mTeams = new int[MaxTeams];
    private readonly int[][] mTeamList = new int[MaxTeams][];
    private readonly int[] mTeamCount = new int[MaxTeams], mTeamNext = new int[MaxTeams];
    private int[] mTeamOf = new int[64];

    /// <summary>
    /// The same pairs as the plain sweep, found team by team: a capsule of a nonzero team looks only
    /// at the capsules of the other teams that start within its extent (an army never walks its own
    /// ranks), one of team 0 at everyone's. Each pair is proposed once, by the capsule first in
    /// sweep order, as in the plain sweep. False (nothing done) when there are more teams than it keeps.
    /// </summary>
    private bool SweepByTeam(List<Collider> live, PhysicsWorld world, int m, float[] hi, float[] crossLo, float[] crossHi)
    {
        int teams = 0;
        if (mTeamOf.Length < m) mTeamOf = new int[Math.Max(m, mTeamOf.Length * 2)];
        for (int a = 0; a < m; a++)
        {
            int team = mTeam[mOrder[a]], g = 0;
            while (g < teams && mTeams[g] != team) g++;
            if (g == teams)
            {
                if (teams == MaxTeams) return false;
                mTeams[g] = team;
                mTeamCount[g] = 0;
                teams++;
            }
            mTeamOf[a] = g;
        }
        for (int g = 0; g < teams; g++)
        {
            if (mTeamList[g] is null || mTeamList[g].Length < m) mTeamList[g] = new int[Math.Max(m, 64)];
            mTeamNext[g] = 0;
        }
        for (int a = 0; a < m; a++) { int g = mTeamOf[a]; mTeamList[g][mTeamCount[g]++] = a; }
        for (int a = 0; a < m; a++)
        {
            int own = mTeamOf[a];
            // Passing this capsule: its team's next is the one after it.
            mTeamNext[own]++;
            int i = mOrder[a];
            float end = hi[i], cLo = crossLo[i], cHi = crossHi[i];
            int team = mTeam[i];
            int layers = mLayerMask[i];
            for (int g = 0; g < teams; g++)
            {
                if (team != 0 && mTeams[g] == team) continue;
                var list = mTeamList[g];
                for (int q = mTeamNext[g], n = mTeamCount[g]; q < n; q++)
                {
                    int b = list[q];
                    // Sorted by lower edge: nothing further on starts before this one ends.
                    if (mKeys[b] > end) break;
                    int j = mOrder[b];
                    if ((layers & mLayerBit[j]) == 0) continue;
                    if (cLo > crossHi[j] || crossLo[j] > cHi) continue;
                    Candidates++;
                    world.Candidate(live[i], live[j]);
                }
            }
        }
        return true;
    }

    private int[] mOthers = new int[64];
    // This step's capsules by their index in the live list, in live order.
    private int[] mCapsules = new int[64];

    // The capsules in the order of the last sweep (bodies move little from one step to the next, so
    // that order is nearly sorted already), and the step that order was made in.
    private Collider?[] mLastOrder = new Collider?[64];
    private int mLastCount;
    private bool mLastAlongZ;
    private int mStamp;

    /// <summary>
    /// Sorts the <paramref name="m"/> capsules listed in mOrder (in live order) by their lower edge
    /// into mOrder and mKeys. The set of pairs the sweep proposes does not depend on how ties fall,
    /// so the last step's order, kept up to date by insertion, does as well as a full sort and
    /// costs about one pass when the bodies moved a little; it gives way to a full sort otherwise.
    /// </summary>
    private void SortCapsules(List<Collider> live, float[] lo, int m, bool alongZ)
    {
        mStamp++;
        if (mLastOrder.Length < live.Count) mLastOrder = new Collider?[Math.Max(live.Count, mLastOrder.Length * 2)];
        // This step's capsules carry the stamp, so the last order can tell which of its own are still here.
        for (int a = 0; a < m; a++) live[mCapsules[a]].mSweepStamp = mStamp;
        int k = 0;
        if (alongZ == mLastAlongZ)
        {
            for (int a = 0; a < mLastCount; a++)
            {
                var c = mLastOrder[a]!;
                if (c.mSweepStamp != mStamp) continue;
                c.mSweepStamp = -mStamp;
                mOrder[k++] = c.mTickIndex;
            }
        }
        // Capsules new to the sweep (or all of them after a change of axis) follow in live order.
        for (int a = 0; a < m && k < m; a++)
        {
            var c = live[mCapsules[a]];
            if (c.mSweepStamp != mStamp) continue;
            c.mSweepStamp = -mStamp;
            mOrder[k++] = c.mTickIndex;
        }
        for (int a = 0; a < m; a++) mKeys[a] = lo[mOrder[a]];
        int moves = 0, limit = 8 * m + 64;
        for (int a = 1; a < m; a++)
        {
            float key = mKeys[a];
            int item = mOrder[a];
            int b = a - 1;
            while (b >= 0 && mKeys[b] > key)
            {
                mKeys[b + 1] = mKeys[b];
                mOrder[b + 1] = mOrder[b];
                b--;
                moves++;
            }
            mKeys[b + 1] = key;
            mOrder[b + 1] = item;
            if (moves > limit)
            {
                Array.Sort(mKeys, mOrder, 0, m);
                break;
            }
        }
        for (int a = 0; a < m; a++) mLastOrder[a] = live[mOrder[a]];
        for (int a = m; a < mLastCount; a++) mLastOrder[a] = null;
        mLastCount = m;
        mLastAlongZ = alongZ;
    }
}
