using System.Diagnostics;

/// <summary>
/// The battle tick written as a plain C# loop over arrays, without the engine: what the game's tick
/// does, and what its cost is measured against. Taken from the soldiers of a real battle scene just
/// after its start (positions, hit points, damage, levels, reach, speed, swing times, capsule
/// radii, blocks), it runs the same rules every tick of 0.02 s:
/// - swing timers: a hit at 60 % of the swing, the next swing after the attack interval;
///   a melee hit hurts the first enemy in contact, a ranged one launches a projectile;
/// - projectiles fly (straight at their speed, or along their arc) and hurt their target on arrival;
///   a killing blow's surplus goes on to the soldier's block mates;
/// - each army's soldiers in order: idle ones find the nearest enemy; running ones look for an enemy
///   in range (ranged) or in contact (melee), else face their target and steer to it, pushed away
///   from allies closer than two radii;
/// - bodies move by their velocity, and enemy capsules touching are found (contacts begin and end).
/// Per-army grids (cells of 4 units, a counting sort) answer nearest-enemy, crowd and contact
/// queries, as in the game. The result is not meant to match the game's tick for tick (no engine
/// objects, no pools or effects), only to do the same work.
/// </summary>
sealed class PlainBattle
{
    private const float Dt = 0.02f;
    private const float Cell = 4f;
    private const int MaxContacts = 16;

    private enum State : byte { Idle, Run, Attack, Shoot, Dead }

    // Soldiers, structure of arrays; army 0 first, then army 1, each in joining order.
    private readonly int mCount;
    private readonly float[] mX, mZ, mVx, mVz, mFx, mFz;
    private readonly int[] mHp, mDamage, mLevel, mArmy, mBlock;
    private readonly float[] mRadius, mSpeed, mReach, mInterval, mAniLength, mShotSpeed;
    private readonly bool[] mFar, mArc;
    private readonly State[] mState;
    private readonly int[] mTarget;
    private readonly float[] mHitLeft, mCycleLeft;
    private readonly int[] mContactCount;
    private readonly int[] mContacts;
    private readonly int[] mArmyStart = new int[3];
    private readonly int[] mAlive = new int[2];

    // Projectiles in flight.
    private int mShots;
    private float[] mSx = new float[64], mSy = new float[64], mSz = new float[64], mS0x = new float[64], mS0y = new float[64], mS0z = new float[64];
    private float[] mAimX = new float[64], mAimY = new float[64], mAimZ = new float[64], mFlown = new float[64], mFlight = new float[64];
    private int[] mShotTarget = new int[64], mShotDamage = new int[64];
    private bool[] mShotArc = new bool[64];

    private readonly Grid[] mGrids = { new(), new() };

    public int Ticks { get; private set; }
    public int TotalDamage0, TotalDamage1;
    public int Alive(int pArmy) => mAlive[pArmy];
    public bool IsOver => mAlive[0] == 0 || mAlive[1] == 0;

    /// <summary>Soldier ticks run so far (each living soldier once a tick).</summary>
    public long SoldierTicks;

    public readonly record struct Soldier(float X, float Z, int Hp, int Damage, int Level, int Army, int Block, float Radius, float Speed,
        bool Far, float Reach, float Interval, float AniLength, float ShotSpeed, bool Arc);

    public PlainBattle(IReadOnlyList<Soldier> pSoldiers)
    {
        int n = mCount = pSoldiers.Count;
        mX = new float[n]; mZ = new float[n]; mVx = new float[n]; mVz = new float[n]; mFx = new float[n]; mFz = new float[n];
        mHp = new int[n]; mDamage = new int[n]; mLevel = new int[n]; mArmy = new int[n]; mBlock = new int[n];
        mRadius = new float[n]; mSpeed = new float[n]; mReach = new float[n]; mInterval = new float[n]; mAniLength = new float[n]; mShotSpeed = new float[n];
        mFar = new bool[n]; mArc = new bool[n]; mState = new State[n]; mTarget = new int[n]; mHitLeft = new float[n]; mCycleLeft = new float[n];
        mContactCount = new int[n]; mContacts = new int[n * MaxContacts];
        mArmyStart[0] = 0;
        int i = 0;
        foreach (var s in pSoldiers.OrderBy(s => s.Army))
        {
            mX[i] = s.X; mZ[i] = s.Z; mHp[i] = s.Hp; mDamage[i] = s.Damage; mLevel[i] = s.Level; mArmy[i] = s.Army; mBlock[i] = s.Block;
            mRadius[i] = s.Radius; mSpeed[i] = s.Speed; mFar[i] = s.Far; mReach[i] = s.Reach; mInterval[i] = s.Interval; mAniLength[i] = s.AniLength;
            mShotSpeed[i] = s.ShotSpeed; mArc[i] = s.Arc; mState[i] = State.Idle; mTarget[i] = -1; mHitLeft[i] = -1f; mCycleLeft[i] = -1f;
            mFx[i] = 0f; mFz[i] = s.Army == 0 ? 1f : -1f;
            if (s.Army == 0) mArmyStart[1] = i + 1;
            mAlive[s.Army]++;
            i++;
        }
        mArmyStart[2] = n;
    }

    /// <summary>The soldiers of a battle scene's two armies as they stand now.</summary>
    public static List<Soldier> FromScene(GroupManager pPlayers, GroupManager pEnemies)
    {
        var list = new List<Soldier>();
        void Add(GroupManager g, int army)
        {
            foreach (var s in g.Soldiers)
            {
                if (s.IsDead) continue;
                var p = s.transform.position;
                float r = s.Collider is { } c ? c.radius * MathF.Abs(s.transform.lossyScale.x) : 0.3f;
                float shotSpeed = 50f;
                bool arc = false;
                if (s.AtkType == AttackType.Far
                    && BattlePool.Current.AssetsFor(s.BType, s.Level, s.Group == GroupType.Player).Bullet?.GetComponent<Arrow>() is { } arrow)
                {
                    shotSpeed = arrow.mSpeed;
                    arc = arrow.mOrbit != OrbitType.Straight;
                }
                list.Add(new Soldier(p.x, p.z, s.CurHp, s.Damage, s.Level, army, s.GroupID, r, s.MoveSpeed, s.AtkType == AttackType.Far, s.AtkDistance,
                    s.AtkInterval, s.MetaData?.AtkAniLength ?? 1f, shotSpeed, arc));
            }
        }
        Add(pPlayers, 0);
        Add(pEnemies, 1);
        return list;
    }

    /// <summary>Runs to the end (one army gone) or <paramref name="pMaxTicks"/>; returns the stopwatch ticks spent in the battle ticks.</summary>
    public long Run(int pMaxTicks, List<double>? pTickUs = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (!IsOver && Ticks < pMaxTicks)
        {
            long a = Stopwatch.GetTimestamp();
            Tick();
            pTickUs?.Add((Stopwatch.GetTimestamp() - a) * 1e6 / Stopwatch.Frequency);
        }
        return Stopwatch.GetTimestamp() - t0;
    }

    public void Tick()
    {
        Ticks++;
        // Swing timers, in soldier order.
        for (int i = 0; i < mCount; i++)
        {
            if (mState[i] is not (State.Attack or State.Shoot)) continue;
            if (mHitLeft[i] > 0f && (mHitLeft[i] -= Dt) <= 0f) HitMoment(i);
            if (mState[i] is not (State.Attack or State.Shoot)) continue;
            if (mCycleLeft[i] > 0f && (mCycleLeft[i] -= Dt) <= 0f) Cycle(i);
        }
        FlyShots();
        // The soldiers' grids of this step (positions as the last step left them).
        mGrids[0].Build(this, mArmyStart[0], mArmyStart[1]);
        mGrids[1].Build(this, mArmyStart[1], mArmyStart[2]);
        for (int i = 0; i < mCount; i++)
        {
            var st = mState[i];
            if (st == State.Dead) continue;
            SoldierTicks++;
            if (st == State.Idle)
            {
                mTarget[i] = mGrids[1 - mArmy[i]].Nearest(this, mX[i], mZ[i], -1f);
                if (mTarget[i] >= 0) EnterRun(i);
            }
            else if (st == State.Run)
            {
                if (Engage(i)) continue;
                int t = mTarget[i];
                if (t < 0 || mHp[t] <= 0) { mState[i] = State.Idle; continue; }
                Steer(i, t);
            }
        }
        // Bodies move, then the contacts of this step.
        for (int i = 0; i < mCount; i++)
        {
            if (mState[i] == State.Dead) { mVx[i] = mVz[i] = 0f; continue; }
            mX[i] += mVx[i] * Dt;
            mZ[i] += mVz[i] * Dt;
            mVx[i] = mVz[i] = 0f;
        }
        Contacts();
    }

    private void EnterRun(int i)
    {
        mState[i] = State.Run;
        Engage(i);
    }

    private bool Engage(int i)
    {
        if (mFar[i])
        {
            int t = mGrids[1 - mArmy[i]].Nearest(this, mX[i], mZ[i], mReach[i]);
            if (t < 0) return false;
            mTarget[i] = t;
            mState[i] = State.Shoot;
            Cycle(i);
            return true;
        }
        ClearDeadContacts(i);
        if (mContactCount[i] == 0) return false;
        mState[i] = State.Attack;
        Cycle(i);
        return true;
    }

    private void Steer(int i, int t)
    {
        float dx = mX[t] - mX[i], dz = mZ[t] - mZ[i];
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len > 1e-5f) { dx /= len; dz /= len; mFx[i] = dx; mFz[i] = dz; } else dx = dz = 0f;
        // Crowd push from allies closer than two radii.
        float keep = mRadius[i] * SoldierUnit.CrowdSpacing;
        float px = 0f, pz = 0f;
        var grid = mGrids[mArmy[i]];
        grid.Near(mX[i], mZ[i], keep, out int c0x, out int c1x, out int c0z, out int c1z);
        for (int cz = c0z; cz <= c1z; cz++)
            for (int cx = c0x; cx <= c1x; cx++)
            {
                grid.Cell(cx, cz, out int start, out int end);
                for (int k = start; k < end; k++)
                {
                    int m = grid.Items[k];
                    if (m == i || mHp[m] <= 0) continue;
                    float ex = mX[i] - grid.PosX[k], ez = mZ[i] - grid.PosZ[k];
                    float dist = MathF.Sqrt(ex * ex + ez * ez);
                    if (dist >= keep || dist < 1e-5f) continue;
                    float w = (keep - dist) / (keep * dist);
                    px += ex * w; pz += ez * w;
                }
            }
        float v = mSpeed[i] * Dt;
        mVx[i] = (dx + px * 0.6f) * v;
        mVz[i] = (dz + pz * 0.6f) * v;
    }

    private void Cycle(int i)
    {
        int face;
        if (mFar[i])
        {
            face = mGrids[1 - mArmy[i]].Nearest(this, mX[i], mZ[i], mReach[i]);
            if (face < 0) { mState[i] = State.Idle; mHitLeft[i] = mCycleLeft[i] = -1f; return; }
            mTarget[i] = face;
        }
        else
        {
            ClearDeadContacts(i);
            if (mContactCount[i] == 0) { mState[i] = State.Idle; mHitLeft[i] = mCycleLeft[i] = -1f; return; }
            face = mContacts[i * MaxContacts];
        }
        float dx = mX[face] - mX[i], dz = mZ[face] - mZ[i];
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len > 1e-5f) { mFx[i] = dx / len; mFz[i] = dz / len; }
        mHitLeft[i] = MathF.Min(mAniLength[i] * 0.6f, mInterval[i] * 0.6f);
        mCycleLeft[i] = mInterval[i];
    }

    private void HitMoment(int i)
    {
        if (mFar[i])
        {
            // As in the game, a shot leaves even at a target that fell since the swing began (it hurts nobody).
            int t = mTarget[i];
            if (t < 0) return;
            Launch(i, t);
            return;
        }
        if (mContactCount[i] == 0) return;
        int target = mContacts[i * MaxContacts];
        if (mHp[target] > 0) Hurt(target, CountDamage(mLevel[i], mLevel[target], mDamage[i]), true);
        else ClearDeadContacts(i);
    }

    private static int CountDamage(int pAttackerLv, int pSuffererLv, int pDamage)
    {
        int gap = Math.Max(pSuffererLv - pAttackerLv, 0);
        return (int)(MathF.Max(1f - 0.08f * gap, 0.6f) * pDamage);
    }

    private void Hurt(int t, int pDamage, bool pSplash)
    {
        if (mHp[t] <= 0) return;
        int taken = Math.Min(pDamage, mHp[t]);
        int hp = mHp[t] - pDamage;
        int overflow = hp < 0 ? -hp : 0;
        mHp[t] = Math.Max(0, hp);
        if (mArmy[t] == 0) TotalDamage0 += taken; else TotalDamage1 += taken;
        if (mHp[t] == 0)
        {
            mState[t] = State.Dead;
            mAlive[mArmy[t]]--;
        }
        if (overflow > 0 && pSplash)
        {
            // The surplus goes on to the soldier's block mates, in order.
            for (int m = mArmyStart[mArmy[t]]; m < mArmyStart[mArmy[t] + 1] && overflow > 0; m++)
            {
                if (m == t || mBlock[m] != mBlock[t] || mHp[m] <= 0) continue;
                int before = mHp[m];
                Hurt(m, overflow, false);
                overflow = Math.Max(0, overflow - before);
            }
        }
    }

    private void Launch(int i, int t)
    {
        if (mShots == mSx.Length)
        {
            int size = mShots * 2;
            Array.Resize(ref mSx, size); Array.Resize(ref mSy, size); Array.Resize(ref mSz, size);
            Array.Resize(ref mS0x, size); Array.Resize(ref mS0y, size); Array.Resize(ref mS0z, size);
            Array.Resize(ref mAimX, size); Array.Resize(ref mAimY, size); Array.Resize(ref mAimZ, size);
            Array.Resize(ref mFlown, size); Array.Resize(ref mFlight, size); Array.Resize(ref mShotTarget, size);
            Array.Resize(ref mShotDamage, size); Array.Resize(ref mShotArc, size);
        }
        int s = mShots++;
        mS0x[s] = mSx[s] = mX[i]; mS0y[s] = mSy[s] = 1f; mS0z[s] = mSz[s] = mZ[i];
        mAimX[s] = mX[t]; mAimY[s] = 1f; mAimZ[s] = mZ[t];
        float dx = mAimX[s] - mSx[s], dz = mAimZ[s] - mSz[s];
        mFlight[s] = mShotSpeed[i] > 0f ? MathF.Sqrt(dx * dx + dz * dz) / mShotSpeed[i] : 0f;
        mFlown[s] = -Dt; // it moves from the next tick on
        mShotTarget[s] = t;
        mShotDamage[s] = CountDamage(mLevel[i], mLevel[t], mDamage[i]);
        mShotArc[s] = mArc[i];
    }

    private void FlyShots()
    {
        int kept = 0;
        for (int s = 0; s < mShots; s++)
        {
            mFlown[s] += Dt;
            bool landed = mFlown[s] >= mFlight[s] - 1e-5f;
            if (!landed && mFlown[s] > 0f)
            {
                float t = mFlown[s] / mFlight[s], u = 1f - t;
                float ex = mAimX[s] - mS0x[s], ey = mAimY[s] - mS0y[s], ez = mAimZ[s] - mS0z[s];
                if (mShotArc[s])
                {
                    // The arc's control point: the midpoint raised by half the distance.
                    float d = MathF.Sqrt(ex * ex + ey * ey + ez * ez);
                    float cx = mS0x[s] + ex * 0.5f, cy = mS0y[s] + ey * 0.5f + 0.5f * d, cz = mS0z[s] + ez * 0.5f;
                    mSx[s] = mS0x[s] * (u * u) + cx * (2f * u * t) + mAimX[s] * (t * t);
                    mSy[s] = mS0y[s] * (u * u) + cy * (2f * u * t) + mAimY[s] * (t * t);
                    mSz[s] = mS0z[s] * (u * u) + cz * (2f * u * t) + mAimZ[s] * (t * t);
                }
                else { mSx[s] = mS0x[s] + ex * t; mSy[s] = mS0y[s] + ey * t; mSz[s] = mS0z[s] + ez * t; }
            }
            if (landed)
            {
                Hurt(mShotTarget[s], mShotDamage[s], true);
                continue;
            }
            if (kept != s) Move(s, kept);
            kept++;
        }
        mShots = kept;
    }

    private void Move(int s, int d)
    {
        mSx[d] = mSx[s]; mSy[d] = mSy[s]; mSz[d] = mSz[s]; mS0x[d] = mS0x[s]; mS0y[d] = mS0y[s]; mS0z[d] = mS0z[s];
        mAimX[d] = mAimX[s]; mAimY[d] = mAimY[s]; mAimZ[d] = mAimZ[s]; mFlown[d] = mFlown[s]; mFlight[d] = mFlight[s];
        mShotTarget[d] = mShotTarget[s]; mShotDamage[d] = mShotDamage[s]; mShotArc[d] = mShotArc[s];
    }

    private void ClearDeadContacts(int i)
    {
        int b = i * MaxContacts, n = mContactCount[i], kept = 0;
        for (int k = 0; k < n; k++)
        {
            int t = mContacts[b + k];
            if (mHp[t] <= 0) continue;
            mContacts[b + kept++] = t;
        }
        mContactCount[i] = kept;
    }

    // Contacts of this step: every living soldier of army 0 against army 1's grid (the grids are
    // built again from the moved positions); a pair touching now and not before begins, one
    // touching before and not now ends.
    private readonly List<long> mNow = new(), mBefore = new();

    private void Contacts()
    {
        mGrids[1].Build(this, mArmyStart[1], mArmyStart[2]);
        var enemies = mGrids[1];
        mNow.Clear();
        float maxR = enemies.MaxRadius;
        for (int i = mArmyStart[0]; i < mArmyStart[1]; i++)
        {
            if (mHp[i] <= 0) continue;
            float reach = mRadius[i] + maxR;
            enemies.Near(mX[i], mZ[i], reach, out int c0x, out int c1x, out int c0z, out int c1z);
            for (int cz = c0z; cz <= c1z; cz++)
                for (int cx = c0x; cx <= c1x; cx++)
                {
                    enemies.Cell(cx, cz, out int start, out int end);
                    for (int k = start; k < end; k++)
                    {
                        int j = enemies.Items[k];
                        float dx = mX[i] - enemies.PosX[k], dz = mZ[i] - enemies.PosZ[k];
                        float r = mRadius[i] + mRadius[j];
                        if (dx * dx + dz * dz > r * r) continue;
                        mNow.Add(((long)i << 32) | (uint)j);
                    }
                }
        }
        mNow.Sort();
        // Begun: in now, not before; ended: in before, not now.
        int a = 0, bi = 0;
        while (a < mNow.Count || bi < mBefore.Count)
        {
            long x = a < mNow.Count ? mNow[a] : long.MaxValue, y = bi < mBefore.Count ? mBefore[bi] : long.MaxValue;
            if (x == y) { a++; bi++; continue; }
            int i = (int)((x < y ? x : y) >> 32), j = (int)(x < y ? x : y);
            if (x < y) { AddContact(i, j); AddContact(j, i); a++; }
            else { RemoveContact(i, j); RemoveContact(j, i); bi++; }
        }
        mBefore.Clear();
        mBefore.AddRange(mNow);
    }

    private void AddContact(int i, int j)
    {
        int b = i * MaxContacts, n = mContactCount[i];
        for (int k = 0; k < n; k++) if (mContacts[b + k] == j) return;
        if (n < MaxContacts) { mContacts[b + n] = j; mContactCount[i] = n + 1; }
    }

    private void RemoveContact(int i, int j)
    {
        int b = i * MaxContacts, n = mContactCount[i];
        for (int k = 0; k < n; k++)
        {
            if (mContacts[b + k] != j) continue;
            for (int q = k + 1; q < n; q++) mContacts[b + q - 1] = mContacts[b + q];
            mContactCount[i] = n - 1;
            return;
        }
    }

    /// <summary>An army's living soldiers in dense cells over its extent, each cell in soldier order.</summary>
    private sealed class Grid
    {
        public int[] Items = new int[64];
        public float[] PosX = new float[64], PosZ = new float[64];
        private int[] mStart = new int[257];
        private int[] mCellOf = new int[64];
        private int mMinX, mMaxX, mMinZ, mMaxZ, mWidth, mCount;
        private float mCell = PlainBattle.Cell;
        public float MaxRadius;

        private int CellOf(float v) => (int)MathF.Floor(v / mCell);

        public void Build(PlainBattle b, int from, int to)
        {
            int n = to - from;
            if (Items.Length < n) { Items = new int[n]; PosX = new float[n]; PosZ = new float[n]; mCellOf = new int[n]; }
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            int living = 0;
            MaxRadius = 0f;
            for (int i = from; i < to; i++)
            {
                if (b.mHp[i] <= 0) continue;
                float x = b.mX[i], z = b.mZ[i];
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (z < minZ) minZ = z;
                if (z > maxZ) maxZ = z;
                if (b.mRadius[i] > MaxRadius) MaxRadius = b.mRadius[i];
                living++;
            }
            mCount = living;
            if (living == 0) { mMinX = mMinZ = 0; mMaxX = mMaxZ = -1; mWidth = 0; return; }
            mCell = PlainBattle.Cell;
            long cells;
            while (true)
            {
                mMinX = CellOf(minX); mMaxX = CellOf(maxX); mMinZ = CellOf(minZ); mMaxZ = CellOf(maxZ);
                cells = ((long)mMaxX - mMinX + 1) * ((long)mMaxZ - mMinZ + 1);
                if (cells <= Math.Max(4096, 8L * living)) break;
                mCell *= 2f;
            }
            mWidth = mMaxX - mMinX + 1;
            int count = (int)cells;
            if (mStart.Length < count + 1) mStart = new int[Math.Max(count + 1, mStart.Length * 2)];
            Array.Clear(mStart, 0, count + 1);
            for (int i = from; i < to; i++)
            {
                if (b.mHp[i] <= 0) { mCellOf[i - from] = -1; continue; }
                int c = (CellOf(b.mZ[i]) - mMinZ) * mWidth + (CellOf(b.mX[i]) - mMinX);
                mCellOf[i - from] = c;
                mStart[c + 1]++;
            }
            for (int c = 0; c < count; c++) mStart[c + 1] += mStart[c];
            for (int i = from; i < to; i++)
            {
                int c = mCellOf[i - from];
                if (c < 0) continue;
                int k = mStart[c]++;
                Items[k] = i; PosX[k] = b.mX[i]; PosZ[k] = b.mZ[i];
            }
            for (int c = count; c > 0; c--) mStart[c] = mStart[c - 1];
            mStart[0] = 0;
        }

        public void Cell(int cx, int cz, out int start, out int end)
        {
            int c = (cz - mMinZ) * mWidth + (cx - mMinX);
            start = mStart[c];
            end = mStart[c + 1];
        }

        /// <summary>The cells a square of half-side <paramref name="range"/> around the point covers (empty where none).</summary>
        public void Near(float x, float z, float range, out int x0, out int x1, out int z0, out int z1)
        {
            if (mCount == 0) { x0 = z0 = 0; x1 = z1 = -1; return; }
            float reach = range * 1.001f + 1e-3f;
            x0 = Math.Max(mMinX, CellOf(x - reach)); x1 = Math.Min(mMaxX, CellOf(x + reach));
            z0 = Math.Max(mMinZ, CellOf(z - reach)); z1 = Math.Min(mMaxZ, CellOf(z + reach));
        }

        /// <summary>The nearest living soldier (within <paramref name="limit"/> when positive), the first in order on ties; -1 for none.</summary>
        public int Nearest(PlainBattle b, float x, float z, float limit)
        {
            if (mCount == 0) return -1;
            float best = float.MaxValue;
            int result = -1;
            if (limit > 0f)
            {
                float l2 = limit * limit;
                Near(x, z, limit, out int x0, out int x1, out int z0, out int z1);
                for (int cz = z0; cz <= z1; cz++)
                    for (int cx = x0; cx <= x1; cx++) Scan(b, cx, cz, x, z, l2, ref best, ref result);
                return result;
            }
            int qx = CellOf(x), qz = CellOf(z);
            int r0 = Math.Max(0, Math.Max(Math.Max(mMinX - qx, qx - mMaxX), Math.Max(mMinZ - qz, qz - mMaxZ)));
            for (int r = r0; ; r++)
            {
                if (qx - r < mMinX && qx + r > mMaxX && qz - r < mMinZ && qz + r > mMaxZ) break;
                if (result >= 0)
                {
                    float bound = (r - 1) * mCell;
                    if (bound > 0f && bound * bound > best * 1.0001f + 1e-4f) break;
                }
                for (int cx = qx - r; cx <= qx + r; cx++)
                {
                    if (cx < mMinX || cx > mMaxX) continue;
                    if (cx == qx - r || cx == qx + r)
                    {
                        for (int cz = Math.Max(mMinZ, qz - r); cz <= Math.Min(mMaxZ, qz + r); cz++) Scan(b, cx, cz, x, z, float.MaxValue, ref best, ref result);
                    }
                    else
                    {
                        if (qz - r >= mMinZ && qz - r <= mMaxZ) Scan(b, cx, qz - r, x, z, float.MaxValue, ref best, ref result);
                        if (r > 0 && qz + r >= mMinZ && qz + r <= mMaxZ) Scan(b, cx, qz + r, x, z, float.MaxValue, ref best, ref result);
                    }
                }
            }
            return result;
        }

        private void Scan(PlainBattle b, int cx, int cz, float x, float z, float l2, ref float best, ref int result)
        {
            Cell(cx, cz, out int start, out int end);
            for (int k = start; k < end; k++)
            {
                int j = Items[k];
                if (b.mHp[j] <= 0) continue;
                float dx = PosX[k] - x, dz = PosZ[k] - z;
                float d2 = dx * dx + dz * dz;
                if (d2 > l2) continue;
                if (d2 < best || (d2 == best && j < result)) { best = d2; result = j; }
            }
        }
    }
}
