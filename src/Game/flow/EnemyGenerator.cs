using System.Text.Json;

/// <summary>Where a level's enemy comes from.</summary>
public enum EnemySource
{
    /// <summary>Three random rows (past the level table, or no formation for the level).</summary>
    Random,
    /// <summary>A formation string: the stored auto level, the remote level list or the level table.</summary>
    Formation,
    /// <summary>A generated army from the level's row, stored for the level afterwards (auto-level mode).</summary>
    AutoLevel,
}

/// <summary>What the level flow knows when it builds the enemy.</summary>
public readonly record struct EnemyInputs(
    int Level,
    int TableCount,
    DataLevel? Row,
    bool IsAutoLevel,
    string StoredAutoLevel,
    string RemoteLevelList);

/// <summary>The enemy a level gets: its source, the formation string to build (for <see cref="EnemySource.Formation"/>) and whether the strongest block is the boss.</summary>
public readonly record struct EnemyPlan(EnemySource Source, string Formation, bool IsBoss)
{
    /// <summary>The "Version" of the remote level list that was read, or null when none was.</summary>
    public string? ListVersion { get; init; }
}

/// <summary>
/// The enemy of a level run: which source the level takes its enemy from, the random three-row
/// army and the generated auto-level army. Draws come from the random source it is given, so a
/// seeded source replays the same enemy.
/// </summary>
public sealed class EnemyGenerator
{
    /// <summary>Blocks per random row, levels per row (both ends included).</summary>
    public const int MinRowBlocks = 1, MaxRowBlocks = 4;
    public const int FrontMinLevel = 6, FrontMaxLevel = 10;
    public const int MiddleMinLevel = 7, MiddleMaxLevel = 9;
    public const int BackMinLevel = 7, BackMaxLevel = 10;

    private readonly System.Random mRng;

    /// <param name="pRng">The random source; the game passes its own (<c>EngineContext.Current.Rng</c>).</param>
    public EnemyGenerator(System.Random pRng) => mRng = pRng;

    /// <summary>An integer in [min, max), or min without a draw when the range is empty (as the game's Random).</summary>
    private int Range(int pMin, int pMax) => pMax <= pMin ? pMin : mRng.Next(pMin, pMax);

    /// <summary>
    /// The source of the level's enemy: past the table a random army; in auto-level mode the stored
    /// army or a new generated one; otherwise the remote list's formation for the level, else the
    /// table's, else a random army.
    /// </summary>
    public static EnemyPlan Plan(EnemyInputs pIn)
    {
        bool boss = pIn.Row is { IsBoss: true };
        if (pIn.TableCount < pIn.Level) return new EnemyPlan(EnemySource.Random, "", boss);
        if (pIn.IsAutoLevel)
        {
            if (pIn.StoredAutoLevel.Length > 0) return new EnemyPlan(EnemySource.Formation, pIn.StoredAutoLevel, boss);
            // A table with fewer rows than levels but no row for this level: nothing to generate from.
            return new EnemyPlan(pIn.Row is null ? EnemySource.Random : EnemySource.AutoLevel, "", boss);
        }
        string? formation = null;
        string? version = null;
        if (!string.IsNullOrEmpty(pIn.RemoteLevelList) && LevelOnlineData.Read(pIn.RemoteLevelList) is { } online)
        {
            version = online.Version;
            if (online.Formations is { } f && f.Count >= pIn.Level) formation = f[pIn.Level - 1] ?? "";
        }
        formation ??= pIn.Row?.Formation ?? "";
        var source = formation.Length == 0 ? EnemySource.Random : EnemySource.Formation;
        return new EnemyPlan(source, formation, boss) { ListVersion = version };
    }

    /// <summary>Three rows of one to four blocks: brutes in front, a mix in the middle, shooters at the back.</summary>
    public List<FormationEntry> RandomEnemy()
    {
        var list = new List<FormationEntry>();
        for (int row = 0; row < BoardModel.RowCount; row++)
        {
            var pool = BoardModel.RowSlots(row).ToList();
            int count = Range(MinRowBlocks, MaxRowBlocks + 1);
            for (int b = 0; b < count && pool.Count > 0; b++)
            {
                int pick = Range(0, pool.Count);
                int slot = pool[pick];
                pool.RemoveAt(pick);
                BlockType kind;
                int lv;
                switch (row)
                {
                    case 0: kind = BlockType.Monster; lv = Range(FrontMinLevel, FrontMaxLevel + 1); break;
                    case 1: kind = Range(0, 2) == 0 ? BlockType.Monster : BlockType.Human; lv = Range(MiddleMinLevel, MiddleMaxLevel + 1); break;
                    default: kind = BlockType.Human; lv = Range(BackMinLevel, BackMaxLevel + 1); break;
                }
                list.Add(new FormationEntry(slot, kind, lv));
            }
        }
        return list;
    }

    /// <summary>The block levels of a generated army: strongest first, never below half the top level, at most a board full.</summary>
    public static List<int> SplitUnits(int pUnits, int pTop)
    {
        var levels = new List<int>();
        int floor = Math.Max(1, pTop / 2);
        int units = pUnits;
        int lv = pTop;
        while (units > 0 && levels.Count < BoardModel.SlotCount && lv >= 1)
        {
            int cost = 1 << Math.Min(lv - 1, 30);
            if (units >= cost) { levels.Add(lv); units -= cost; }
            else if (lv - 1 >= floor) lv--;
            else break;
        }
        return levels;
    }

    /// <summary>The row's units, one fewer on levels 4 to 20 and two fewer above.</summary>
    public static int AutoLevelUnits(DataLevel pRow, int pLevel)
    {
        int units = pRow.UnitNum;
        if (pLevel >= 4 && pLevel <= 20) units -= 1;
        else if (pLevel > 20) units -= 2;
        return units;
    }

    /// <summary>
    /// A generated army: brutes at even positions on the front two rows, shooters at odd ones on the
    /// back two; a drawn slot leaves both pools. Past ten blocks a kind's slots can run out: that
    /// block is left out.
    /// </summary>
    public List<FormationEntry> AutoLevel(DataLevel pRow, int pLevel)
    {
        var levels = SplitUnits(AutoLevelUnits(pRow, pLevel), pRow.MaxLevel);
        var monsterPool = BoardModel.RowSlots(0).Concat(BoardModel.RowSlots(1)).ToList();
        var humanPool = BoardModel.RowSlots(1).Concat(BoardModel.RowSlots(2)).ToList();
        var list = new List<FormationEntry>();
        for (int p = 0; p < levels.Count; p++)
        {
            bool monster = p % 2 == 0;
            var pool = monster ? monsterPool : humanPool;
            if (pool.Count == 0) continue;
            int slot = pool[Range(0, pool.Count)];
            monsterPool.Remove(slot);
            humanPool.Remove(slot);
            list.Add(new FormationEntry(slot, monster ? BlockType.Monster : BlockType.Human, levels[p]));
        }
        return list;
    }
}

/// <summary>The remote level list: a version and one formation string per level, level n at n - 1.</summary>
public sealed class LevelOnlineData
{
    public string Version = "";
    public List<string>? Formations;

    private static readonly JsonSerializerOptions sJson = new() { IncludeFields = true };

    /// <summary>The list in <paramref name="pText"/>, or null (with a log line) when it is not a JSON object of that shape.</summary>
    public static LevelOnlineData? Read(string pText)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelOnlineData>(pText, sJson);
        }
        catch (JsonException e)
        {
            Debug.LogError("GameLogic: the remote level list is not readable, using the level table: " + e.Message);
            return null;
        }
    }
}
