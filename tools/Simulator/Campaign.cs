/// <summary>A level as one campaign played it: every fight until the win (or until it gave up).</summary>
public sealed record LevelRecord(int Seed, string Strategy, int Level, List<FightRecord> Fights)
{
    public int Tries => Fights.Count;
    public bool Won => Fights.Count > 0 && Fights[^1].Won;
    public FightRecord Last => Fights[^1];
    public int WinCoin => Won ? Last.CoinsPaid : 0;
    public int MaxLossCoin => Fights.Where(f => !f.Won).Select(f => f.CoinsPaid).DefaultIfEmpty(0).Max();
}

/// <summary>One player model through levels 1 to N on its own game.</summary>
public static class Campaign
{
    /// <summary>A level lost this many times in a row ends the campaign there.</summary>
    public const int MaxTries = 25;

    public static List<LevelRecord> Run(int pSeed, PlayerModel pModel, int pLevels, Action<int>? pLevelDone = null, Action<HeadlessHost>? pSetup = null, int pSpeed = 1)
    {
        using var game = new SimGame(pSeed, pSetup) { Speed = pSpeed };
        return Play(game, pSeed, pModel, pLevels, pLevelDone);
    }

    public static List<LevelRecord> Play(SimGame pGame, int pSeed, PlayerModel pModel, int pLevels, Action<int>? pLevelDone = null)
    {
        var levels = new List<LevelRecord>();
        while (PlayerData.Instance.CurrentLevel <= pLevels)
        {
            var rec = PlayLevel(pGame, pSeed, pModel);
            levels.Add(rec);
            pLevelDone?.Invoke(rec.Level);
            if (!rec.Won) break;
        }
        return levels;
    }

    /// <summary>
    /// The draws of level <paramref name="pLevel"/> (where bought blocks land) come from their own
    /// source, seeded by the campaign's seed and the level: a level then plays the same from the same
    /// record whatever came before, so a campaign can be forked between levels and replayed.
    /// </summary>
    public static int LevelSeed(int pSeed, int pLevel) => unchecked(pSeed * 1_000_003 + pLevel * 7919);

    /// <summary>The current level of <paramref name="pGame"/> until it is won (or lost <see cref="MaxTries"/> times).</summary>
    public static LevelRecord PlayLevel(SimGame pGame, int pSeed, PlayerModel pModel)
    {
        pGame.Host.Activate();
        int level = PlayerData.Instance.CurrentLevel;
        Random.InitState(LevelSeed(pSeed, level));
        var rec = new LevelRecord(pSeed, pModel.Name, level, new List<FightRecord>());
        while (PlayerData.Instance.CurrentLevel == level && rec.Fights.Count < MaxTries)
        {
            // Coins in hand and the price of the next purchase before the turn buys anything.
            int before = PlayerData.Instance.Coin, price = Math.Min(PlayerData.Instance.HumanPrice, PlayerData.Instance.MonsterPrice);
            pGame.PlayTurn(pModel, rec.Fights.Count + 1);
            rec.Fights.Add(pGame.Fight(rec.Fights.Count + 1, before, price));
        }
        return rec;
    }
}
