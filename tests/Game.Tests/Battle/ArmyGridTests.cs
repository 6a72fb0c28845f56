namespace Game.Tests.Battle;

/// <summary>
/// Nearest-target search of a large army (answered from its grid) against a scan of the whole
/// army in joining order, over random armies: clusters, spread-out lines, exact ties, soldiers
/// dying between queries, query points inside, beside and far from the army, with and without
/// a range limit.
/// </summary>
public class ArmyGridTests
{
    private static WarUnit? Scan(GroupManager pArmy, Vector3 pRef, float pLimit)
    {
        float best = float.MaxValue;
        WarUnit? result = null;
        foreach (var s in pArmy.Soldiers)
        {
            if (s.IsDead) continue;
            float d2 = (s.transform.position - pRef).sqrMagnitude;
            if (pLimit > 0f && d2 > pLimit * pLimit) continue;
            if (d2 < best) { best = d2; result = s; }
        }
        return result;
    }

    [Theory]
    [InlineData(1, 30, 5f, false)]
    [InlineData(2, 200, 20f, false)]
    [InlineData(3, 600, 60f, false)]
    [InlineData(4, 120, 8f, true)]   // soldiers on a lattice: many exact ties
    [InlineData(5, 400, 200f, false)]
    public void The_grid_finds_the_soldier_a_scan_finds(int pSeed, int pCount, float pArea, bool pLattice)
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 1, 100, 25));
        PlayerData.Instance.CurrentLevel = 5;
        var rng = new System.Random(pSeed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < pCount; i++)
        {
            var pos = pLattice
                ? new Vector3((i % 11) * 2f - 10f, 0, (i / 11) * 2f - 10f)
                : new Vector3(R(-pArea, pArea), R(0f, 0.5f), R(-pArea, pArea)) * (rng.NextDouble() < 0.3 ? 0.1f : 1f);
            f.Enemies.AddSoldier(f.Soldier(BlockType.Monster, 1, i, pos), f.Players);
        }
        f.Host.RunFrames(1);
        for (int round = 0; round < 30; round++)
        {
            for (int q = 0; q < 40; q++)
            {
                var at = pLattice
                    ? new Vector3(rng.Next(-6, 7) * 1f, 0, rng.Next(-6, 7) * 1f)
                    : new Vector3(R(-3 * pArea, 3 * pArea), 0, R(-3 * pArea, 3 * pArea));
                float limit = rng.NextDouble() < 0.5 ? -1f : R(0.5f, pArea);
                Assert.Same(Scan(f.Enemies, at, limit), f.Enemies.GetNearestTarget(at, limit));
            }
            // Some die, some move (the next frame's physics step carries them), and the queries go on.
            var alive = f.Enemies.Soldiers.ToList();
            for (int k = 0; k < alive.Count / 10; k++) alive[rng.Next(alive.Count)].Die();
            foreach (var s in f.Enemies.Soldiers)
                if (rng.NextDouble() < 0.2) s.transform.position += new Vector3(R(-3f, 3f), 0, R(-3f, 3f));
            f.Host.RunFrames(1);
        }
    }
}
