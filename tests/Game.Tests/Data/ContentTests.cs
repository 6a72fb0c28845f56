/*
 * Checks the tables, game configuration and language texts against the rules the game relies on. A
 * fresh DataHost serves each test, and the tables are read through their Instance properties,
 * while LanguageTable parses LanguageConfig.json directly so that duplicate keys and missing
 * languages show. AllUnitIDs derives the unit IDs from the configuration, ParseFormation turns a
 * level's text into blocks, and KeysInCode scans the game's sources for literal text keys. The
 * results are cross-checked, so a new unit, pet or floor also needs its text in the three
 * languages.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Data;

/// <summary>The authored tables, configuration and texts that ship with the game.</summary>
public class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so a
    /// change made through this host, such as the device language, does not reach the next case
    /// through it.
    /// </summary>
    private readonly DataHost mHost = new();
    public void Dispose() => mHost.Dispose();

    private static readonly string[] sLanguages = { "English", "Chinese", "Japanese" };

    private static IEnumerable<string> AllUnitIDs()
    {
        var c = GameConfig.Instance;
        // Distinct is needed because the player and enemy sides may be configured with the same
        // prefix, which would yield the same IDs twice.
        foreach (var prefix in new[] { c.PlayerNear, c.PlayerFar, c.EnemyNear, c.EnemyFar }.Distinct())
            for (int lv = 1; lv <= c.BlockMaxLevel; lv++)
                yield return Utils.GetUnitID(prefix, lv);
    }

    [Fact]
    public void The_game_config_makes_a_playable_game()
    {
        Assert.True(GameConfig.Exists);
        var c = GameConfig.Instance;
        Assert.Equal(10, c.BlockMaxLevel);
        Assert.True(c.UnitSpeed > 0);
        Assert.True(c.SceneCount >= 1);
        // The lower bound keeps the reward for a lost level above zero, and the upper bound keeps
        // it from exceeding the full reward.
        Assert.InRange(c.FailRewardRatio, 0.01f, 1f);
        Assert.False(c.IsDebug);
    }

    [Fact]
    public void Every_unit_the_game_can_form_has_a_sound_row()
    {
        Assert.True(TableUnit.Exists);
        foreach (string id in AllUnitIDs())
        {
            DataUnit? u = TableUnit.Instance.GetData(id);
            Assert.True(u is not null, id + " has no row");
            Assert.True(u!.GroupNum >= 1, id);
            // Health and damage must be at least the number of soldiers, so that an equal share
            // comes to 1 or more: a group of 6 needs 6 of each.
            Assert.True(u.MaxHp >= u.GroupNum, id);
            Assert.True(u.Damage >= u.GroupNum, id + ": every soldier must deal damage");
            Assert.True(u.AtkAniLength > 0, id);
            Assert.True(u.HpScale > 0, id);
        }
    }

    [Fact]
    public void Near_units_are_tanky_far_units_shoot_and_merging_always_pays()
    {
        var c = GameConfig.Instance;
        for (int lv = 1; lv <= c.BlockMaxLevel; lv++)
        {
            DataUnit near = TableUnit.Instance.GetData(Utils.GetUnitID(c.PlayerNear, lv))!;
            DataUnit far = TableUnit.Instance.GetData(Utils.GetUnitID(c.PlayerFar, lv))!;
            // An attack distance of 0 marks a near unit, and a far unit must have a positive one.
            // The two are compared at equal level.
            Assert.Equal(0, near.AtkDistance);
            Assert.True(far.AtkDistance > 0, far.UnitID);
            Assert.True(near.MaxHp > far.MaxHp, near.UnitID);
            // Level 1 has no lower level to be merged from, so only the near and far comparison
            // applies to it.
            if (lv == 1) continue;
            foreach (var (unit, prev) in new[] { (near, Utils.GetUnitID(c.PlayerNear, lv - 1)), (far, Utils.GetUnitID(c.PlayerFar, lv - 1)) })
            {
                DataUnit p = TableUnit.Instance.GetData(prev)!;
                // A merged block must beat the two it was made of.
                Assert.True(unit.MaxHp > 2 * p.MaxHp, unit.UnitID);
                Assert.True(unit.Damage > 2 * p.Damage, unit.UnitID);
                Assert.True(unit.AtkDistance >= p.AtkDistance, unit.UnitID);
            }
        }
    }

    /// <summary>
    /// Reads entries of the form slot_kind_level joined by semicolons: "0_0_3;12_1_2" gives (0,0,3)
    /// and (12,1,2). The order of the text is kept, which the slot order check depends on.
    /// </summary>
    private static List<(int slot, int kind, int level)> ParseFormation(string pText)
    {
        var list = new List<(int, int, int)>();
        // Splitting an empty text would still give one empty entry and fail the pattern, so an
        // empty board is returned as an empty list here.
        if (pText.Length == 0) return list;
        foreach (string entry in pText.Split(';'))
        {
            // The pattern refuses signs, spaces and missing numbers before int.Parse sees them. A
            // trailing semicolon leaves an empty entry and fails too.
            Assert.Matches(@"^[0-9]+_[0-9]+_[0-9]+$", entry);
            var parts = entry.Split('_').Select(int.Parse).ToArray();
            list.Add((parts[0], parts[1], parts[2]));
        }
        return list;
    }

    [Fact]
    public void Every_level_formation_is_a_valid_board()
    {
        Assert.True(TableLevel.Exists);
        int maxLevel = GameConfig.Instance.BlockMaxLevel;
        var rows = TableLevel.Instance.GetAll();
        Assert.True(rows.Count >= 60);
        for (int i = 0; i < rows.Count; i++)
        {
            DataLevel r = rows[i];
            // Level IDs must run from 1 without gaps in row order, so the row at index 0 is level
            // 1. This lets a level be treated as a position in the list.
            Assert.Equal(i + 1, r.LevelID);
            var blocks = ParseFormation(r.Formation);
            Assert.NotEmpty(blocks);
            // Two blocks in one slot shrink the distinct count below the block count.
            Assert.Equal(blocks.Count, blocks.Select(b => b.slot).Distinct().Count());
            foreach (var (slot, kind, level) in blocks)
            {
                // The board has fifteen slots, 0 to 14. The ranges below overlap in slots 5 to 9,
                // the middle row, where either kind may stand.
                Assert.InRange(slot, 0, 14);
                Assert.InRange(level, 1, maxLevel);
                Assert.True(kind == (int)BlockType.Monster || kind == (int)BlockType.Human, r.Formation);
                // Near blocks stand in the front two rows, far blocks in the back two.
                if (kind == (int)BlockType.Monster) Assert.InRange(slot, 0, 9);
                else Assert.InRange(slot, 5, 14);
            }
            // MaxLevel repeats what the formation already says, so editing a formation may mean
            // editing this column too.
            Assert.Equal(blocks.Max(b => b.level), r.MaxLevel);
            Assert.True(r.UnitNum > 0 && r.FirstNum > 0, "level " + r.LevelID);
            // Written in slot order, as the board writes it.
            Assert.Equal(blocks.OrderBy(b => b.slot).ToList(), blocks);
        }
    }

    /// <summary>
    /// A level's strength is the sum of the Utils.GetBpByLv values of its blocks. Kind and slot do
    /// not count, so two level 3 blocks weigh the same wherever they stand.
    /// </summary>
    private static int Power(DataLevel pRow) => ParseFormation(pRow.Formation).Sum(b => Utils.GetBpByLv(b.level));

    [Fact]
    public void Levels_get_harder_with_boss_levels_along_the_way()
    {
        var rows = TableLevel.Instance.GetAll();
        // The enemies follow what a greedy board brings to each level, which grows slowly late in the
        // campaign (a normal level may sit a little below one ten levels back): over twenty levels every
        // level is harder.
        for (int i = 20; i < rows.Count; i++)
            Assert.True(Power(rows[i]) > Power(rows[i - 20]), $"level {rows[i].LevelID} is not harder than level {rows[i - 20].LevelID}");
        // Besides the steady rise, the last level must be more than fifty times as strong as the
        // first, so a campaign that climbs only slightly fails.
        Assert.True(Power(rows[^1]) > 50 * Power(rows[0]));
        var bosses = rows.Where(r => r.IsBoss).ToList();
        Assert.True(bosses.Count >= 5);
        Assert.DoesNotContain(bosses, r => r.LevelID <= 5);
    }

    [Fact]
    public void Pets_floors_and_diamond_packs_are_complete()
    {
        var pets = TablePet.Instance.GetAll();
        Assert.True(pets.Count >= 3);
        Assert.Equal(pets.Count, pets.Select(p => p.PetID).Distinct().Count());
        // Pet 1 is what every new player owns and uses.
        Assert.NotNull(TablePet.Instance.GetData(1));
        Assert.All(pets, p => Assert.True(p.PetName.Length > 0 && p.AdCount >= 0 && p.Price >= 0));
        // Pet 1 is left out because it may be free. Any other pet needs both a price and an advert
        // count above zero.
        Assert.All(pets.Where(p => p.PetID != 1), p => Assert.True(p.Price > 0 && p.AdCount > 0, "pet " + p.PetID));

        var floors = TableFloor.Instance.GetAll();
        Assert.True(floors.Count >= 3);
        Assert.Equal(floors.Count, floors.Select(f => f.FloorID).Distinct().Count());
        Assert.All(floors, f => Assert.True(f.FloorID >= 1 && f.Icon.Length > 0 && f.Price > 0 && f.AdCount > 0, "floor " + f.FloorID));

        var packs = TableIAP.Instance.GetAll();
        Assert.True(packs.Count >= 3);
        Assert.Equal(packs.Count, packs.Select(p => p.ProductID).Distinct().Count());
        Assert.All(packs, p => Assert.True(p.DiamondNum > 0 && p.Price.Length > 0 && p.Icon.Length > 0, p.ProductID));
        // A bigger pack is never a worse deal in diamonds.
        Assert.Equal(packs.Select(p => p.DiamondNum).OrderBy(n => n), packs.Select(p => p.DiamondNum));
    }

    /// <summary>
    /// Walks up from the test output folder until it finds the solution file. At the drive root
    /// Parent is null, which ends the loop and fails the assertion, so the tests that use this must
    /// run inside the source tree.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "SquadMerge.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    private static Dictionary<string, Dictionary<string, string>> LanguageTable()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Assets", "Config", "LanguageConfig.json");
        // The file may hold comments and trailing commas, which the parser refuses by default.
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var item in doc.RootElement.GetProperty("Items").EnumerateArray())
        {
            string key = item.GetProperty("Key").GetString()!;
            // Checked before the entry is stored, because the indexer below would silently replace
            // an earlier entry. A language repeated inside one entry is not checked, and its last
            // text wins.
            Assert.False(table.ContainsKey(key), "duplicate key " + key);
            var strs = new Dictionary<string, string>();
            foreach (var s in item.GetProperty("LangStrs").EnumerateArray())
                strs[s.GetProperty("LangType").GetString()!] = s.GetProperty("LString").GetString()!;
            table[key] = strs;
        }
        return table;
    }

    /// <summary>Text keys named as literals in the game's code.</summary>
    private static IEnumerable<string> KeysInCode()
    {
        // The first alternative catches GetText("Key") and fills group 1. The second catches a Key
        // = "..." that follows LangText before the next semicolon and fills group 2. Keys built at
        // run time or containing a backslash do not match, which is why the test below also lists
        // keys by hand.
        var rx = new Regex(@"GetText\(\s*""([^""\\]+)""\s*\)|\bLangText\b[^;]*?\bKey\s*=\s*""([^""\\]+)""", RegexOptions.Singleline);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Skips the build folder, whose generated sources are not written by hand.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (Match m in rx.Matches(File.ReadAllText(file)))
                yield return m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
        }
    }

    [Fact]
    public void Every_text_the_game_looks_up_exists_in_all_three_languages()
    {
        var table = LanguageTable();
        var needed = new List<string>
        {
            "Free", "ArmyFull", "ArmyEmpty", "NoAdsTip", "RestoreSucceed", "RestoreFail", "InternetError",
            "Caution", "SellUnit", "Sell", "Level",
        };
        // Unit IDs and pet names double as text keys, so adding a level or a pet makes new texts
        // necessary.
        needed.AddRange(AllUnitIDs());
        needed.AddRange(TablePet.Instance.GetAll().Select(p => p.PetName));
        // A floor's icon name is the key of its name in the shop.
        needed.AddRange(TableFloor.Instance.GetAll().Select(f => f.Icon));
        needed.AddRange(KeysInCode());

        foreach (string key in needed.Distinct())
        {
            Assert.True(table.TryGetValue(key, out var strs), "missing text key " + key);
            foreach (string lang in sLanguages)
                Assert.True(strs!.TryGetValue(lang, out var s) && !string.IsNullOrWhiteSpace(s), $"{key} has no {lang} text");
        }
    }

    /// <summary>
    /// The number is how many arguments the text must use. With 2 the arguments are "&lt;0&gt;" and
    /// "&lt;1&gt;", and both must appear in the result: a translation that drops a placeholder
    /// fails the search, and one that asks for {2} makes string.Format throw.
    /// </summary>
    [Theory]
    [InlineData("SellUnit", 2)]
    [InlineData("Level", 1)]
    public void Format_texts_take_their_arguments_in_every_language(string pKey, int pArgs)
    {
        var strs = LanguageTable()[pKey];
        object[] args = Enumerable.Range(0, pArgs).Select(i => (object)("<" + i + ">")).ToArray();
        foreach (string lang in sLanguages)
        {
            string text = string.Format(strs[lang], args);
            foreach (object a in args) Assert.Contains((string)a, text);
        }
    }

    [Fact]
    public void Every_text_entry_is_complete()
    {
        // Covers the whole table, including keys that nothing looks up. It asks only for a
        // non-empty text, while the lookup test above also refuses blanks.
        foreach (var (key, strs) in LanguageTable())
            foreach (string lang in sLanguages)
                Assert.True(strs.TryGetValue(lang, out var s) && s.Length > 0, $"{key} has no {lang} text");
    }
    [Theory]
    [InlineData(SystemLanguage.English, "Free")]
    [InlineData(SystemLanguage.ChineseTraditional, "免费")]
    [InlineData(SystemLanguage.Japanese, "無料")]
    [InlineData(SystemLanguage.Korean, "Free")]
    public void The_shipped_table_answers_in_the_devices_language(SystemLanguage pDevice, string pFree)
    {
        // The device language is set before the first lookup. Korean has no texts in the table and
        // gets the English one, while Traditional Chinese shares the Chinese text.
        mHost.Context.Device.systemLanguage = pDevice;
        Assert.True(LanguageConfig.Exists);
        Assert.Equal(pFree, LanguageConfig.GetText("Free"));
        Assert.Contains("\n", LanguageConfig.GetText("NoAdsTip"));
        Assert.DoesNotContain("~", LanguageConfig.GetText("InternetError"));
        // The result must differ from the key itself, which shows that a unit ID is translated and
        // not just handed back.
        Assert.NotEqual("Human_01", LanguageConfig.GetText("Human_01"));
    }
}
