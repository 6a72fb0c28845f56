/*
 * Checks the module's rules at two levels. The pure calculations in MMORules, MMOUtils and
 * MMOUIBase are fed tables of inputs and expected results. Rules that depend on stored data run
 * through the module's singletons, with a headless host and a temporary folder made new for each
 * test. Those tests first prepare the user, often with AccessibleUser or CheckTask, then act as
 * the game would by passing a level or finishing an ad, and finally read the records, piece counts
 * and open screens.
 */
using MMO;

namespace Game.Tests.Reward;

/// <summary>The module's rules: the diamonds of a won level, skin-piece and bonus levels, masked IDs, weighted picks.</summary>
public sealed class MMOModuleRulesTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rrules-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public MMOModuleRulesTests() => mHost = TestGame.NewHost(mDir);

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    [Theory]
    // target, diamonds, level, table value (null: no row), paid
    [InlineData(0, 0, 1, 100, 1000)]          // no unfinished diamond task
    [InlineData(5000, 0, 1, 100, 100)]        // level 1 is below 4; 4900 left is above 200
    [InlineData(5000, 4900, 10, 50, 1)]       // 4900 + 150 >= 5000: 50 / 6 = 8, horizon 50; 92 left: (92 / 40) / 3 = 0, at least 1
    [InlineData(5000, 4950, 200, 80, 80)]     // level 200 lies past the horizon of 146: the table value
    [InlineData(5000, 0, 1, null, 1)]         // no row: 1
    [InlineData(5000, 3000, 20, 600, 600)]    // 3000 + 1800 is below 5000: the table value; 1400 left is above 200
    public void The_diamonds_of_a_won_level_follow_the_distance_to_the_target(int pTarget, int pDiamond, int pLevel, int? pTable, int pExpected)
    {
        Assert.Equal(pExpected, MMORules.RewardDiamondFor(pTarget, pDiamond, pLevel, pTable));
    }

    [Fact]
    public void The_payout_reads_the_last_unfinished_diamond_record_and_the_level_table()
    {
        var user = MMOUserData.Instance;
        // The payout looks for a diamond record, so the records have to exist first. With 0 of
        // 5000 diamonds the target is far off, and level 7 pays its plain table value.
        user.CheckTask();
        // The diamond chain's first row asks for 5000; its progress is the diamonds.
        Assert.Equal(MMOTableLevelDiamond.Instance.GetData(7)!.Diamond, MMOModule.Instance.GetRewardDiamondOfLevel(0, 7));
        var record = user.TaskRecordList.First(r => r.TaskType == MMOTaskType.GetDiamond);
        // 6000 is past the 5000 asked for, so the record is finished and no unfinished one is
        // left. The payout is then the flat 1000, as in the first row of the theory above.
        user.SetTaskValue(record.RecordKey, 6000);
        Assert.True(record.IsFinished);
        Assert.Equal(1000, MMOModule.Instance.GetRewardDiamondOfLevel(6000, 7));
    }

    /// <summary>
    /// The samples fit steps of 3 up to level 30, of 5 up to 60 and of 10 beyond: 35 passes while
    /// 65, also a multiple of 5, does not.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(30, true)]
    [InlineData(35, true)]
    [InlineData(60, true)]
    [InlineData(70, true)]
    [InlineData(65, false)]
    [InlineData(31, false)]
    [InlineData(4, false)]
    public void Skin_piece_levels_thin_out_with_the_level(int pLevel, bool pExpected) =>
        Assert.Equal(pExpected, MMORules.IsSkinPieceLevel(pLevel));

    /// <summary>
    /// A piece that is no integer is dropped and the rest is kept: "5, x,31" gives 5 and 31. Empty
    /// text gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData("5,12,20", new[] { 5, 12, 20 })]
    [InlineData("5, x,31", new[] { 5, 31 })]
    [InlineData("", new int[0])]
    public void Bonus_levels_are_the_integer_pieces_of_the_remote_list(string pText, int[] pExpected) =>
        Assert.Equal(pExpected, MMORules.ParseBonusLevels(pText));

    /// <summary>A reward user with a name, and remote values as the game would answer them.</summary>
    private static void AccessibleUser(string pName = "abc")
    {
        var user = MMOUserData.Instance;
        user.IsMMOUser = true;
        user.Username = pName;
        // Levels 5 and 30 are the bonus levels. All other keys read as empty text, so the rules
        // under test fall back to their own defaults.
        MMOInnerSDKManager.Instance.DelGetConfig = k => k == "BonusLevel" ? "5,30" : "";
    }

    [Theory]
    // level, pieces given in all, what opens: 0 nothing, 1 the skin gift, 2 the bonus offer
    [InlineData(3, 10, 1)]
    [InlineData(35, 10, 1)]
    [InlineData(65, 0, 0)]
    [InlineData(5, 0, 2)]    // a bonus level
    [InlineData(30, 0, 2)]   // a bonus level and a skin-piece level: only the bonus offer
    public void A_won_level_gives_skin_pieces_only_at_skin_piece_levels_that_are_no_bonus_levels(int pLevel, int pPieces, int pOpens)
    {
        AccessibleUser();
        bool over = false;
        // The callback marks the end of the level. With nothing to show it comes before PassLevel
        // returns; otherwise it waits for the player.
        MMOModule.Instance.PassLevel(pLevel, null, () => over = true);
        var ui = MMOModule.Instance.UIMgr;
        var gift = ui.GetUI<MMOUISkinPiece>()!;
        var bonus = ui.GetUI<MMOUIBonus>()!;
        Assert.Equal(pOpens == 1, gift.IsOpened);
        Assert.Equal(pOpens == 2, bonus.IsOpened);
        // Which skin gets the pieces is not fixed, so the sum over all skins is compared. The
        // pieces are booked when the gift opens, before it is claimed.
        int total = MMOTableSkin.Instance.mDataList.Sum(r => MMOUserData.Instance.GetSkinPieceCount(r.SkinID));
        Assert.Equal(pPieces, total);
        // The level is over once the player has answered what opened.
        Assert.Equal(pOpens == 0, over);
        if (gift.IsOpened) gift.Claim();
        if (bonus.IsOpened) bonus.No();
        // Gives the screens time to close after the answer; only then is the level over and the
        // module off.
        mHost.RunFor(2.5f);
        Assert.True(over);
        Assert.False(gift.IsOpened || bonus.IsOpened);
        Assert.False(MMOModule.Instance.IsOn);
    }

    [Fact]
    public void Nobody_without_a_name_or_access_gets_skin_pieces_and_the_level_is_still_done()
    {
        // The user has access but an empty name. No frame is run before the check, so the callback
        // must come within the call, or the game would be stuck after the level.
        AccessibleUser("");
        bool over = false;
        MMOModule.Instance.PassLevel(3, null, () => over = true);
        Assert.True(over);
        // Now the reverse: a name but no access. Level 3 is a skin-piece level, so it is the
        // user's state alone that withholds the gift.
        MMOUserData.Instance.IsMMOUser = false;
        MMOUserData.Instance.Username = "abc";
        over = false;
        MMOModule.Instance.PassLevel(3, null, () => over = true);
        Assert.True(over);
        Assert.All(MMOTableSkin.Instance.mDataList, r => Assert.Equal(0, MMOUserData.Instance.GetSkinPieceCount(r.SkinID)));
    }

    /// <summary>
    /// The reduce count itself already belongs to the lower rate: 9 of 10 still gives ten pieces,
    /// 10 of 10 gives two.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 10)]
    [InlineData(10, 10, 2)]
    public void A_gift_gives_ten_pieces_below_the_reduce_count_and_two_from_it(int pHave, int pReduce, int pGiven) =>
        Assert.Equal(pGiven, MMORules.SkinPiecesFor(pHave, pReduce));

    [Fact]
    public void All_skins_at_their_max_give_nothing()
    {
        AccessibleUser();
        // Fills each skin to its own MaxCount, which leaves nothing to pick from; the answer is
        // then null and no gift opens.
        foreach (var r in MMOTableSkin.Instance.mDataList) MMOUserData.Instance.AddSkinPieceCount(r.SkinID, r.MaxCount);
        Assert.Null(MMOModule.Instance.PopSkinPiece(null));
    }

    [Fact]
    public void A_won_level_counts_today_s_level_task_and_an_ad_the_ad_tasks()
    {
        AccessibleUser();
        var user = MMOUserData.Instance;
        var daily = user.GenerateTaskRecord(202);
        var watch = user.GenerateTaskRecord(102);
        var rank = user.GenerateTaskRecord(103);
        // The rank task starts at a value that may lie anywhere from 40 to 59, so the final check
        // compares with the value read here.
        int rankStart = user.GetTaskValue(rank.RecordKey);
        Assert.InRange(rankStart, 40, 59);
        // Level 4 is neither a skin-piece level nor one of the bonus levels 5 and 30, so no screen
        // gets in the way of the counting.
        MMOModule.Instance.PassLevel(4, null, null);
        MMOModule.Instance.WatchRVSuccessfully();
        Assert.Equal(1, user.GetTaskValue(daily.RecordKey));
        Assert.Equal(1, user.GetTaskValue(watch.RecordKey));
        Assert.Equal(rankStart + 50, user.GetTaskValue(rank.RecordKey));
    }

    [Fact]
    public void A_first_check_makes_the_four_standing_records()
    {
        var user = MMOUserData.Instance;
        // Level and diamonds are set before the check because the new records for tasks 201 and
        // 101 have to report them as progress, 3 and 120, from the start.
        user.GameLevel = 3;
        user.Diamond = 120;
        user.CheckTask();
        Assert.Equal(4, user.RecordCount);
        Assert.Equal(new[] { "TaskRecord1", "TaskRecord2", "TaskRecord3", "TaskRecord4" }, user.TaskRecordList.Select(r => r.RecordID));
        Assert.Equal(new[] { -1, -2, 101, 201 }, user.TaskRecordList.Select(r => r.TaskID));
        Assert.Equal(new[] { 0, 0, 120, 3 }, user.TaskRecordList.Select(r => user.GetTaskValue(r.RecordKey)));
        var now = DateTime.Now;
        // The key of task -1 carries the year and the day of the year, so its progress starts from
        // zero on a new day. The key of task 101 has no date and keeps its value.
        Assert.Equal($"TaskRecord1_-1:{now.Year}_{now.DayOfYear}", user.TaskRecordList[0].RecordKey);
        Assert.Equal("TaskRecord3_101", user.TaskRecordList[2].RecordKey);
    }

    /// <summary>
    /// In "abcabc" the second to fourth characters are "bca", which become three stars and leave
    /// "a***bc". "ab" has just one character to hide but still gets three stars, and a single
    /// character has none to hide and stays as it is.
    /// </summary>
    [Theory]
    [InlineData("1", "1")]
    [InlineData("ab", "a***")]
    [InlineData("abcabc", "a***bc")]
    [InlineData("123456", "1***56")]
    public void Masked_ids_hide_the_second_to_fourth_characters_wherever_they_occur(string pID, string pExpected) =>
        Assert.Equal(pExpected, MMOUtils.GetMaskedID(pID));

    [Theory]
    [InlineData(0.0f, "a")]
    [InlineData(0.24f, "a")]
    [InlineData(0.26f, "b")]
    [InlineData(1.0f, "b")]
    public void A_weighted_pick_gives_each_key_its_share_of_the_draw(float pDraw, string pExpected)
    {
        // The weights add up to 4, so "a" owns the first quarter of the draw and "b" the rest:
        // 0.24 picks "a", 0.26 picks "b". A draw of exactly 1 must still find "b", and an empty
        // table gives null.
        var weights = new Dictionary<string, float> { ["a"] = 1f, ["b"] = 3f };
        Assert.Equal(pExpected, MMOUtils.RandomPick(weights, pDraw));
        Assert.Null(MMOUtils.RandomPick(new Dictionary<string, float>(), pDraw));
    }

    /// <summary>
    /// For the iPhone rows the model decides and the size is ignored: "iPhone12,8" is no notch
    /// phone even at 1080 by 2338. Other models go by the ratio of height to width: 2436 / 1125 is
    /// about 2.17 and counts as tall, 1920 / 1080 is about 1.78 and does not.
    /// </summary>
    [Theory]
    [InlineData("iPhone12,8", 1080, 2338, false)]
    [InlineData("iPhone12,1", 750, 1334, true)]
    [InlineData("iPhone10,3", 750, 1334, true)]
    [InlineData("iPhone10,4", 1125, 2436, false)]
    [InlineData("Desktop", 1125, 2436, true)]
    [InlineData("Desktop", 1080, 1920, false)]
    public void Tall_notch_phones_by_model_or_screen_ratio(string pModel, int pW, int pH, bool pExpected) =>
        Assert.Equal(pExpected, MMOUIBase.IsTallNotch(pModel, pW, pH));

    /// <summary>
    /// A cell that names no member gives Unknown and does not throw, so one bad row does not stop
    /// the parsing.
    /// </summary>
    [Theory]
    [InlineData("GetDiamond", MMOTaskType.GetDiamond)]
    [InlineData("6", MMOTaskType.RiseRank)]
    [InlineData("Nonsense", MMOTaskType.Unknown)]
    public void A_task_row_s_type_cell_reads_a_member_name_or_number(string pCell, MMOTaskType pExpected)
    {
        var row = new MMODataTask();
        // The cells are read by position: the third is the type, the tenth the next task's ID.
        row.ParseData(new SheetRow(101, 1, pCell, "n", "d", 24000, 5000, 0, 0, 102, "A"));
        Assert.Equal(pExpected, row.TaskType);
        Assert.Equal(102, row.NextTaskID);
    }

    [Fact]
    public void Every_chain_row_the_tables_refer_to_exists()
    {
        var table = MMOTableTask.Instance;
        // These are the four tasks that a first CheckTask makes records for, so a missing row
        // would break every new user.
        foreach (int id in new[] { -1, -2, 101, 201 }) Assert.NotNull(table.GetData(id));
        foreach (var row in table.mDataList)
            if (row.TaskType != MMOTaskType.Final && row.NextTaskID != 0) Assert.NotNull(table.GetData(row.NextTaskID));
        // Unknown is what an unreadable type cell turns into, so this catches a misspelt type in
        // the table.
        Assert.All(table.mDataList, r => Assert.NotEqual(MMOTaskType.Unknown, r.TaskType));
    }

    [Fact]
    public void Opening_A_then_B_and_closing_A_leaves_the_focus_with_B()
    {
        var ui = MMOModule.Instance.UIMgr;
        var main = ui.OpenUI<MMOUIMain>();
        var help = ui.OpenUI<MMOUIHelp>();
        // Main lies below help in the stack. Closing it has to take out that one entry and not
        // whatever is on top.
        ui.CloseUI(main);
        Assert.Equal(new MMOUIBase[] { help }, ui.Stack);
        // Opening main twice must not list it twice. It is the same screen object as before and
        // goes on top of help, so the last entry is the one in front.
        ui.OpenUI<MMOUIMain>();
        ui.OpenUI<MMOUIMain>();
        Assert.Equal(new MMOUIBase[] { help, main }, ui.Stack);
        ui.CloseAll();
        Assert.False(ui.IsUICovered);
    }

    [Fact]
    public void With_the_module_disabled_config_reads_through_the_adapter_are_empty()
    {
        var sdk = MMOInnerSDKManager.Instance;
        Assert.Equal(0, sdk.GetConfigInt("InviteCount"));
        // The delegate now answers "2" for A and "true" for everything else, yet both bool reads
        // below are expected to be false, so the text "true" does not get through either.
        sdk.DelGetConfig = k => k == "A" ? "2" : "true";
        Assert.False(sdk.GetConfigBool("A"));
        Assert.False(sdk.GetConfigBool("B"));
    }
}
