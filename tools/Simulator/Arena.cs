using System.Collections.Concurrent;

/// <summary>
/// Games kept to try boards on (one per thread at a time): a fight of a given board against a given
/// enemy at a given level, leaving every campaign as it is.
/// </summary>
public sealed class Arena : IDisposable
{
    private readonly ConcurrentBag<SimGame> mFree = new();
    private readonly List<SimGame> mAll = new();
    private readonly List<DataLevel> mRows;

    public Arena(List<DataLevel> pRows) => mRows = pRows;

    /// <summary>The fight of <paramref name="pArmy"/> against <paramref name="pEnemy"/> standing at level <paramref name="pLevel"/>.</summary>
    public FightRecord Fight(int pLevel, string pArmy, string pEnemy, int pSeed)
    {
        if (!mFree.TryTake(out var game))
        {
            game = new SimGame(1, host => Tuner.Register(host, mRows));
            lock (mAll) mAll.Add(game);
        }
        try
        {
            game.Host.Activate();
            var rows = TableLevel.Instance.mDataList;
            rows[pLevel - 1] = Tuner.Row(pLevel, pEnemy, rows[pLevel - 1]);
            return game.Try(pLevel, pArmy, pSeed);
        }
        finally { mFree.Add(game); }
    }

    public void Dispose()
    {
        foreach (var g in mAll) g.Dispose();
    }
}
