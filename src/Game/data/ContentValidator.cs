using System.Globalization;
using MMO;

/// <summary>
/// What the start-up check found in the game's tables and configuration: problems that keep the game
/// from starting, and settings it replaced by their safe defaults. Kept per game as an engine
/// service, so the desktop program can see that the start was refused.
/// </summary>
public sealed class ContentReport
{
    /// <summary>One line per problem: the file, then what is wrong with it.</summary>
    public readonly List<string> Problems = new();

    /// <summary>Settings that were out of range and replaced by their defaults.</summary>
    public readonly List<string> Replaced = new();

    public bool IsChecked { get; internal set; }

    /// <summary>The content cannot serve the game; the start was refused.</summary>
    public bool IsRefused => Problems.Count > 0;

    private static readonly GameLocal<ContentReport> sCurrent = new(nameof(ContentReport), () => new ContentReport());

    public static ContentReport Current => sCurrent.Value;

    /// <summary>The report of a given game.</summary>
    public static ContentReport Of(EngineContext pCtx) => sCurrent.Of(pCtx);
}

/// <summary>
/// Checks, once at start-up, that the tables and configuration can serve the game: a unit table with
/// rows for every unit the game can form and sound numbers in them, a level table with rows whose
/// formations read, a game configuration with sensible values. Anything else would be played with
/// (a unit of 0 hit points makes every battle a free win), so such content is refused with a message
/// that names the file and what is wrong. A setting with a safe default (the reward module's upload
/// interval) is replaced by that default instead, with a log line.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>Uploads of the whole save more often than this are never meant.</summary>
    public const int MinUploadInterval = 1;
    public const int DefaultUploadInterval = 20;
    public const int BoardSlots = 15;

    private readonly ContentReport mReport;

    public ContentValidator(ContentReport pReport) { mReport = pReport; }

    /// <summary>Runs every check into the game's report, logs what it found and returns the report.</summary>
    public static ContentReport Run()
    {
        var report = ContentReport.Current;
        report.Problems.Clear();
        report.Replaced.Clear();
        var v = new ContentValidator(report);
        v.CheckGameConfig();
        v.CheckUnits();
        v.CheckLevels();
        v.CheckShopTables();
        v.CheckRewardConfig();
        report.IsChecked = true;
        foreach (string line in report.Replaced) Debug.LogWarning("Content: " + line);
        foreach (string line in report.Problems) Debug.LogError("Content refused: " + line);
        if (report.IsRefused)
            Debug.LogError($"The game cannot start: {report.Problems.Count} problem(s) in its tables or configuration.");
        return report;
    }

    /// <summary>The file an asset of this resource path is read from.</summary>
    public static string FileOf(string pResPath) => "Assets/" + pResPath + ".json";

    private void Refuse(string pResPath, string pWhat) => mReport.Problems.Add(FileOf(pResPath) + ": " + pWhat);

    private static string Num(float pValue) => pValue.ToString(CultureInfo.InvariantCulture);

    private void CheckGameConfig()
    {
        string path = GameConfig.ResPath;
        if (!GameConfig.Exists)
        {
            Refuse(path, "missing or unreadable");
            return;
        }
        var c = GameConfig.Instance;
        if (c.BlockMaxLevel < 1) Refuse(path, $"BlockMaxLevel is {Num(c.BlockMaxLevel)}; it must be at least 1");
        if (!(c.UnitSpeed > 0f)) Refuse(path, $"UnitSpeed is {Num(c.UnitSpeed)}; soldiers need a speed above 0");
        if (c.SceneCount < 0) Refuse(path, $"SceneCount is {Num(c.SceneCount)}; it cannot be negative");
        if (!(c.FailRewardRatio >= 0f)) Refuse(path, $"FailRewardRatio is {Num(c.FailRewardRatio)}; it cannot be negative");
        foreach (var (name, prefix) in new[] { ("PlayerNear", c.PlayerNear), ("PlayerFar", c.PlayerFar), ("EnemyNear", c.EnemyNear), ("EnemyFar", c.EnemyFar) })
            if (string.IsNullOrEmpty(prefix)) Refuse(path, name + " is empty; it names the units of one kind and side");
    }

    private void CheckUnits()
    {
        string path = TableUnit.ResPath;
        var table = TableUnit.Instance;
        if (table.Count == 0)
        {
            Refuse(path, TableUnit.Exists ? "the table has no rows" : "missing or unreadable");
            return;
        }
        foreach (var row in table.mDataList)
        {
            string id = row.UnitID.Length > 0 ? row.UnitID : "(no UnitID)";
            if (row.UnitID.Length == 0) Refuse(path, "a row has no UnitID");
            if (row.GroupNum <= 0) Refuse(path, $"{id}: GroupNum is {Num(row.GroupNum)}; a block needs at least one soldier");
            if (row.MaxHp <= 0) Refuse(path, $"{id}: MaxHp is {Num(row.MaxHp)}; hit points must be above 0");
            else if (row.GroupNum > 0 && row.MaxHp / row.GroupNum == 0) Refuse(path, $"{id}: MaxHp {Num(row.MaxHp)} shared by {Num(row.GroupNum)} soldiers leaves each of them 0 hit points");
            if (row.Damage <= 0) Refuse(path, $"{id}: Damage is {Num(row.Damage)}; it must be above 0");
            else if (row.GroupNum > 0 && row.Damage / row.GroupNum == 0) Refuse(path, $"{id}: Damage {Num(row.Damage)} shared by {Num(row.GroupNum)} soldiers leaves each of them 0 damage");
            if (row.AtkDistance < 0) Refuse(path, $"{id}: AtkDistance is {Num(row.AtkDistance)}; it cannot be negative");
            if (!(row.AtkAniLength > 0f)) Refuse(path, $"{id}: AtkAniLength is {Num(row.AtkAniLength)}; an attack needs a length above 0");
        }
        // Every unit the boards can form: both kinds of both sides, levels 1 to the highest block level.
        var c = GameConfig.Instance;
        if (!GameConfig.Exists) return;
        var prefixes = new[] { c.PlayerNear, c.PlayerFar, c.EnemyNear, c.EnemyFar }.Where(p => !string.IsNullOrEmpty(p)).Distinct();
        var missing = new List<string>();
        foreach (string prefix in prefixes)
            for (int lv = 1; lv <= c.BlockMaxLevel; lv++)
            {
                string id = Utils.GetUnitID(prefix, lv);
                if (table.GetData(id) is null) missing.Add(id);
            }
        if (missing.Count > 0)
            Refuse(path, "no row for " + string.Join(", ", missing.Take(8)) + (missing.Count > 8 ? $" and {missing.Count - 8} more" : ""));
    }

    private void CheckLevels()
    {
        string path = TableLevel.ResPath;
        var table = TableLevel.Instance;
        if (table.Count == 0)
        {
            Refuse(path, TableLevel.Exists ? "the table has no rows" : "missing or unreadable");
            return;
        }
        bool auto = GameConfig.Instance.IsAutoLevel;
        var units = TableUnit.Instance;
        bool HasUnit(FormationEntry e) => units.Count == 0 || units.GetData(Utils.GetUnitID(e.BType, e.Level, false)) is not null;
        foreach (var row in table.mDataList)
        {
            string level = "level " + Num(row.LevelID);
            if (row.LevelID < 1) Refuse(path, $"a row has LevelID {Num(row.LevelID)}; levels count from 1");
            if (row.FirstNum < 0 || row.Retry1Num < 0 || row.Retry2Num < 0)
                Refuse(path, $"{level}: FirstNum, Retry1Num and Retry2Num cannot be negative");
            if (row.UnitNum < 0) Refuse(path, $"{level}: UnitNum is {Num(row.UnitNum)}; it cannot be negative");
            if (auto && row.MaxLevel < 1) Refuse(path, $"{level}: MaxLevel is {Num(row.MaxLevel)}; generated enemies need at least level 1");
            string? bad = FormationProblem(row.Formation, HasUnit);
            if (bad is not null) Refuse(path, $"{level}: Formation \"{row.Formation}\" {bad}");
        }
    }

    /// <summary>What is wrong with a table formation, or null: every entry must read, fit the board and name a unit.</summary>
    public static string? FormationProblem(string? pFormation, Func<FormationEntry, bool> pHasUnit)
    {
        if (string.IsNullOrEmpty(pFormation)) return null;
        foreach (string piece in pFormation.Split(';'))
        {
            if (piece.Length == 0) continue;
            if (!Formation.TryReadEntry(piece, out var e)) return $"has the unreadable entry \"{piece}\"";
            if (e.Index < 0 || e.Index >= BoardSlots) return $"puts a block on slot {Num(e.Index)}; the board has slots 0 to {BoardSlots - 1}";
            if (e.Level < 1) return $"has a block of level {Num(e.Level)}; levels count from 1";
            if (!pHasUnit(e)) return $"has a block {Utils.GetUnitID(e.BType, e.Level, false)} that the unit table has no row for";
        }
        return null;
    }

    private void CheckShopTables()
    {
        foreach (var row in TablePet.Instance.mDataList)
            if (row.Price < 0 || row.AdCount < 0) Refuse(TablePet.ResPath, $"pet {Num(row.PetID)}: Price and AdCount cannot be negative");
        foreach (var row in TableFloor.Instance.mDataList)
            if (row.Price < 0 || row.AdCount < 0) Refuse(TableFloor.ResPath, $"floor {Num(row.FloorID)}: Price and AdCount cannot be negative");
    }

    private void CheckRewardConfig()
    {
        CheckInviteTarget();
        var c = MMOConstConfig.Instance;
        if (c.UploadInterval >= MinUploadInterval) return;
        mReport.Replaced.Add($"{FileOf(MMOConstConfig.ResPath)}: UploadInterval {Num(c.UploadInterval)} is below {MinUploadInterval} second; using {DefaultUploadInterval} seconds");
        c.UploadInterval = DefaultUploadInterval;
    }

    /// <summary>The invitation task reads "Invite {InviteCount} users" and redeems at its row's target:
    /// a row whose target is another number than the shipped remote count would promise what it does not keep.</summary>
    private void CheckInviteTarget()
    {
        string path = MMOTableTask.ResPath;
        var row = MMOTableTask.Instance.GetData(MMOUserData.InviteTaskID);
        if (row is null)
        {
            Refuse(path, "no row for the invitation task " + Num(MMOUserData.InviteTaskID));
            return;
        }
        if (PylonParams.OnlineParamDic.TryGetValue(nameof(PylonParamKey.InviteCount), out var shown) && shown is int count && row.TargetNum != count)
            Refuse(path, $"task {Num(row.TaskID)}: TargetNum is {Num(row.TargetNum)}, but the invitation task is shown with the remote InviteCount of {Num(count)}");
    }
}
