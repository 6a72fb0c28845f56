/*
 * Checks the player's saved record: its starting values, how changes reach disk, and the prices,
 * rewards and unlocks worked out from it. Tests open a DataHost on a new temporary folder and then
 * use PlayerData.Instance. Restart opens a second host on the same folder, so what is read
 * afterwards must have come from the save file. Setup actions register a configuration or level
 * table before the record is first used. SavedRecord reads the file directly where the stored form
 * matters.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Data;

public class PlayerDataTests
{
    /// <summary>
    /// Parses the save file on disk rather than asking PlayerData, so it shows what was really
    /// written. A missing file or key throws and fails the test.
    /// </summary>
    private static JsonObject SavedRecord(DataHost pHost, string pKey)
    {
        var root = JsonNode.Parse(File.ReadAllText(pHost.Context.Save.FilePath))!.AsObject();
        return root[pKey]!.AsObject();
    }

    [Fact]
    public void A_new_record_has_the_starting_values_and_is_written_at_once()
    {
        using var h = new DataHost();
        PlayerData p = PlayerData.Instance;

        Assert.Equal(1, p.CurrentLevel);
        Assert.Equal(0, p.CurrentLevelID);
        Assert.Equal(0, p.Coin);
        Assert.Equal(0, p.Diamond);
        // Read as slot_kind_level, this is one level 1 block of kind 1 in slot 12.
        Assert.Equal("12_1_1", p.ArmyStr);
        Assert.Equal(1, p.CurrentPetID);
        Assert.True(p.HasPet(1));
        // -1 stands for no floor in use, whereas a pet is in use from the start.
        Assert.Equal(-1, p.CurrentFloorID);
        Assert.True(p.HasCard("Human_01"));
        Assert.True(p.HasCard("Monster_01"));
        Assert.Equal(10, p.AutoMergeCount);
        Assert.False(p.CheckGuide(0));
        Assert.Equal(0, p.LoginCount);
        Assert.Equal(0, p.HumanPrice);
        Assert.Equal(0, p.MonsterPrice);
        Assert.Equal("", p.GetAutoLevel());

        // Nothing but reads has happened since the record was created, so finding these values in
        // the file proves that creation itself saves.
        var saved = SavedRecord(h, "PlayerData");
        Assert.Equal(1, (int)saved["mCurrentLevel"]!);
        Assert.Equal("12_1_1", (string)saved["mArmyStr"]!);
        Assert.Equal(new[] { "Human_01", "Monster_01" }, saved["mOwnedCardIDs"]!.AsArray().Select(n => (string)n!));
    }

    /// <summary>
    /// Each row holds a label, a change, a way to read it back and the expected value. The
    /// purchases show the price of the next one: two humans bought give 400, one monster gives 200.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>, Func<PlayerData, object>, object> Changes => new()
    {
        { "level", p => p.CurrentLevel = 7, p => p.CurrentLevel, 7 },
        { "coins", p => p.Coin = 12345, p => p.Coin, 12345 },
        { "diamonds", p => p.Diamond = 55, p => p.Diamond, 55 },
        { "army", p => p.ArmyStr = "0_0_3;12_1_2", p => p.ArmyStr, "0_0_3;12_1_2" },
        { "mmo user", p => p.IsMMOUser = true, p => p.IsMMOUser, true },
        { "auto merge", p => p.AutoMergeCount = 3, p => p.AutoMergeCount, 3 },
        { "no ads", p => p.IsNoAds = true, p => p.IsNoAds, true },
        { "vip", p => p.IsVIP = true, p => p.IsVIP, true },
        { "card", p => p.GetCard("Human_05"), p => p.HasCard("Human_05"), true },
        { "human bought", p => { p.BuyHuman(); p.BuyHuman(); }, p => p.HumanPrice, 400 },
        { "monster bought", p => p.BuyMonster(), p => p.MonsterPrice, 200 },
        { "pet progress", p => { p.AddPetProgress(3); p.AddPetProgress(3); }, p => p.GetPetProgress(3), 2 },
        { "pet owned", p => p.GetPet(4), p => p.HasPet(4), true },
        { "pet used", p => p.UsePet(4), p => p.CurrentPetID, 4 },
        { "floor progress", p => p.AddFloorProgress(2), p => p.GetFloorProgress(2), 1 },
        { "floor owned", p => p.GetFloor(2), p => p.HasFloor(2), true },
        { "floor used", p => p.UseFloor(2), p => p.CurrentFloorID, 2 },
        { "auto level", p => p.SaveAutoLevel("1_0_5"), p => p.GetAutoLevel(), "1_0_5" },
        { "guide", p => p.FinishGuide(2), p => p.CheckGuide(2), true },
        { "login", p => p.Login(), p => p.LoginCount, 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_saved_at_once(string pWhat, Action<PlayerData> pChange, Func<PlayerData, object> pRead, object pExpected)
    {
        // The debug setting keeps Login from asking for the install source, so the login row is
        // not joined by a late change to the record. It is registered again for the second launch.
        using var h = new DataHost(DataHost.WithConfig(c => c.IsDebug = true));
        pChange(PlayerData.Instance);
        // No explicit save: the next launch must see the change.
        h.Restart(DataHost.WithConfig(c => c.IsDebug = true));
        // Equals on boxed values compares the type as well, so an expected int fails against a
        // long property of the same value. The label says which row failed.
        Assert.True(pExpected.Equals(pRead(PlayerData.Instance)), pWhat);
    }

    /// <summary>
    /// Below 64 purchases the price is 200 times the number bought, and from 64 on it is 400 times:
    /// 63 gives 12600, 64 gives 25600 and 65 gives 26000. The rows on both sides of 64 pin the
    /// jump.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    [InlineData(63, 200 * 63)]
    [InlineData(64, 400 * 64)]
    [InlineData(65, 400 * 65)]
    public void Human_price_rises_with_each_purchase(int pBought, int pPrice)
    {
        using var h = new DataHost();
        for (int i = 0; i < pBought; i++) PlayerData.Instance.BuyHuman();
        Assert.Equal(pPrice, PlayerData.Instance.HumanPrice);
        // Humans and monsters are counted separately, so buying one must leave the other's price
        // at 0.
        Assert.Equal(0, PlayerData.Instance.MonsterPrice);
    }

    /// <summary>
    /// In auto level mode the price starts at 0, goes to 200 and then climbs by 400 a purchase:
    /// 200, 600, 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 200)]
    [InlineData(3, 1000)]
    public void Auto_level_prices(int pBought, int pPrice)
    {
        using var h = new DataHost(DataHost.WithConfig(c => c.IsAutoLevel = true));
        for (int i = 0; i < pBought; i++) PlayerData.Instance.BuyMonster();
        Assert.Equal(pPrice, PlayerData.Instance.MonsterPrice);
    }

    [Fact]
    public void Sell_base_uses_the_lower_of_the_last_prices()
    {
        using var h = new DataHost();
        var p = PlayerData.Instance;
        for (int i = 0; i < 5; i++) p.BuyHuman();
        for (int i = 0; i < 3; i++) p.BuyMonster();
        // Five humans and three monsters put the next prices at 1000 and 600, and the last ones
        // paid were 800 and 400. The lower of those two is 400.
        Assert.Equal(400, p.CurrentSellBase);
    }

    /// <summary>
    /// Builds a setup action that switches auto level on and registers a table of just the given
    /// rows. It runs while the host is being set up, before PlayerData is first read.
    /// </summary>
    private static Action<EngineContext> AutoLevelWithTable(params DataLevel[] pRows) => ctx =>
    {
        DataHost.WithConfig(c => c.IsAutoLevel = true)(ctx);
        var t = new TableLevel();
        t.mDataList.AddRange(pRows);
        ctx.Assets.Register(TableLevel.ResPath, t);
    };

    [Fact]
    public void Auto_level_rewards_read_the_next_level_row()
    {
        // At level 1 the rewards must use row 2. The 9 in row 1 is there to give a clearly
        // different result if the current row were read by mistake.
        using var h = new DataHost(AutoLevelWithTable(
            new DataLevel { LevelID = 1, FirstNum = 9 },
            new DataLevel { LevelID = 2, FirstNum = 3, Retry1Num = 1, Retry2Num = 1 },
            new DataLevel { LevelID = 3, FirstNum = 5 }));
        var p = PlayerData.Instance;
        p.BuyHuman(); p.BuyHuman();   // next human 600
        p.BuyMonster();               // next monster 200
        // k = 3: 3*2*100 + 3*800/2
        Assert.Equal(1800, p.CurrentWinCoin);
        // k = 1 + 1: 2*1*100 + 2*800/2
        Assert.Equal(1000, p.CurrentLoseCoin);

        // Row 3 now applies, with FirstNum 5 and both retry numbers left at 0. The loss then uses
        // 5 / 2 = 2, rounded down, and the win comes to 2000 + 2000 = 4000.
        p.CurrentLevel = 2;
        // no retry count: k = 5 div 2
        Assert.Equal(2 * 100 + 800, p.CurrentLoseCoin);
        Assert.Equal(5 * 4 * 100 + 5 * 800 / 2, p.CurrentWinCoin);
    }

    [Fact]
    public void Auto_level_rewards_past_the_table_keep_paying_from_the_last_row()
    {
        using var h = new DataHost(AutoLevelWithTable(
            new DataLevel { LevelID = 1, FirstNum = 2 },
            new DataLevel { LevelID = 2, FirstNum = 4 }));
        var p = PlayerData.Instance;
        // Level 2 is the last row, so there is no next one and the reward falls back on FirstNum
        // 4: 4 x 3 x 100 = 1200. Nothing has been bought, so the prices add 0. At level 40 even
        // the current row is null and the result must hold.
        p.CurrentLevel = 2;
        Assert.Null(p.NextLevelData);
        Assert.Equal(4 * 3 * 100, p.CurrentWinCoin);
        p.CurrentLevel = 40;
        Assert.Null(p.CurrentLevelData);
        Assert.Equal(4 * 3 * 100, p.CurrentWinCoin);
    }

    [Fact]
    public void Level_rows_follow_the_current_level()
    {
        // No table is registered here, so the rows come from the authored level table.
        using var h = new DataHost();
        var p = PlayerData.Instance;
        p.CurrentLevel = 5;
        Assert.Equal(5, p.CurrentLevelData!.LevelID);
        Assert.Equal(6, p.NextLevelData!.LevelID);
    }

    [Fact]
    public void Login_counts_every_start_and_registers_only_the_first()
    {
        using var h = new DataHost(DataHost.WithConfig(c => c.IsDebug = true));
        // The clock is read before and after Login, so the stored time can be checked without
        // knowing it exactly. The range includes both ends, which covers a login within one tick.
        long before = Utils.DateToTimestamp(DateTime.Now);
        PlayerData.Instance.Login();
        long first = PlayerData.Instance.RegisterTimestamp;
        long after = Utils.DateToTimestamp(DateTime.Now);
        Assert.InRange(first, before, after);

        h.Restart(DataHost.WithConfig(c => c.IsDebug = true));
        PlayerData.Instance.Login();
        Assert.Equal(2, PlayerData.Instance.LoginCount);
        // The second login raises the count to 2 but must leave the registration time of the first
        // alone.
        Assert.Equal(first, PlayerData.Instance.RegisterTimestamp);
    }

    /// <summary>
    /// An install that is not organic counts as an mmo user, so the two flags are opposites.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Usersource is mmo :True")]
    [InlineData(true, false, "Usersource is mmo :False")]
    public void Login_asks_the_publisher_where_the_install_came_from(bool pOrganic, bool pMMO, string pLog)
    {
        using var h = new DataHost(ctx =>
        {
            DataHost.WithConfig(c => c.IsDebug = false)(ctx);
            PylonDesktopOptions.IsOrganicInstall = pOrganic;
        });
        PlayerData.Instance.Login();
        // The answer arrives while the host runs, not inside Login, so the test runs the host
        // until the log line appears and fails if it does not come in time.
        Assert.True(h.Host.RunUntil(() => h.Context.Log.Contains(pLog), 5f));
        Assert.Equal(pMMO, PlayerData.Instance.IsMMOUser);
        // There is no second Login after this restart, so the value must come from the saved
        // record.
        h.Restart();
        Assert.Equal(pMMO, PlayerData.Instance.IsMMOUser);
    }

    [Fact]
    public void A_debug_build_does_not_ask_for_the_install_source()
    {
        using var h = new DataHost(ctx =>
        {
            DataHost.WithConfig(c => c.IsDebug = true)(ctx);
            PylonDesktopOptions.IsOrganicInstall = false;
        });
        PlayerData.Instance.Login();
        // The host is given time to run because a wrongly sent question would be answered only
        // later. Checking straight after Login could pass too early.
        h.Host.RunFor(1f);
        Assert.False(PlayerData.Instance.IsMMOUser);
        Assert.False(h.Context.Log.Contains("Usersource is mmo"));
    }

    [Fact]
    public void The_first_generated_enemy_of_a_level_stays()
    {
        using var h = new DataHost();
        var p = PlayerData.Instance;
        p.CurrentLevel = 12;
        p.SaveAutoLevel("0_0_5;5_1_5");
        // A second save for the same level is ignored, so a retry meets the same enemy. The text
        // is kept per level, which is why level 13 still reads as empty.
        p.SaveAutoLevel("1_0_1");
        Assert.Equal("0_0_5;5_1_5", p.GetAutoLevel());
        p.CurrentLevel = 13;
        Assert.Equal("", p.GetAutoLevel());
    }

    /// <summary>
    /// Each action repeats something the record already holds. Card Human_01 and pet 1 come with a
    /// new record, and the test body sets up the rest first.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>> NoChange => new()
    {
        { "owned card", p => p.GetCard("Human_01") },
        { "owned pet", p => p.GetPet(1) },
        { "owned floor", p => p.GetFloor(3) },
        { "finished guide", p => p.FinishGuide(2) },
        { "stored auto level", p => p.SaveAutoLevel("9_9_9") },
    };

    [Theory]
    [MemberData(nameof(NoChange))]
    public void Adding_what_is_already_there_writes_nothing(string pWhat, Action<PlayerData> pAct)
    {
        using var h = new DataHost();
        var p = PlayerData.Instance;
        p.SaveAutoLevel("1_0_1");
        p.FinishGuide(2);
        p.GetFloor(3);
        string file = h.Context.Save.FilePath;
        // With the save file and its backup removed, a single write would bring the file back, so
        // its absence afterwards proves that nothing was saved.
        File.Delete(file);
        File.Delete(file + ".bak");
        pAct(p);
        Assert.False(File.Exists(file), pWhat);
        Assert.Equal("1_0_1", p.GetAutoLevel());
    }

    [Fact]
    public void Reading_progress_of_an_unknown_pet_creates_it_with_zero()
    {
        using var h = new DataHost();
        // Reading is not free of effects here: asking for an unknown pet adds an entry with 0 and
        // saves it. JSON keys are text, hence "7" in the next line.
        Assert.Equal(0, PlayerData.Instance.GetPetProgress(7));
        Assert.Equal(0, (int)SavedRecord(h, "PlayerData")["mPetProgressDic"]!["7"]!);
        Assert.Equal(1, PlayerData.Instance.AddPetProgress(7));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void Army_is_full_with_fifteen_blocks(int pBlocks, bool pFull)
    {
        using var h = new DataHost();
        // Builds one entry per slot, so 2 gives "0_1_1;1_1_1" and 0 gives an empty text, which
        // must count as no blocks.
        PlayerData.Instance.ArmyStr = string.Join(";", Enumerable.Range(0, pBlocks).Select(i => $"{i}_1_1"));
        Assert.Equal(pFull, PlayerData.Instance.IsArmyFull);
    }

    /// <summary>
    /// The two rows pin the boundary: level 20 is still closed and level 21 is open.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void Auto_merge_opens_after_the_remote_level(int pLevel, bool pOpen)
    {
        using var h = new DataHost();
        // Remote values are read once the publisher SDK is up, as at start-up.
        PylonSDKManager.Instance.InitSDK(null);
        PlayerData.Instance.CurrentLevel = pLevel;
        Assert.Equal(pOpen, PlayerData.Instance.IsAutoMergeEnabled);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Owning_no_ads_or_vip_removes_ads(bool pNoAds, bool pVip)
    {
        using var h = new DataHost();
        // Checked first so that the final result is known to come from the flag set here. Either
        // flag is enough by itself.
        Assert.False(PylonSDKManager.Instance.IsRemoveAds);
        if (pNoAds) PlayerData.Instance.IsNoAds = true;
        if (pVip) PlayerData.Instance.IsVIP = true;
        Assert.True(PylonSDKManager.Instance.IsRemoveAds);
    }

    [Fact]
    public void A_saved_record_with_null_collections_still_loads_and_keeps_its_values()
    {
        using var h = new DataHost();
        Directory.CreateDirectory(h.Dir);
        // The file is written by hand before PlayerData is touched, and Restart then makes the
        // next launch load it. Null lists and texts must read as empty: no cards, no stored enemy
        // and an army that is not full.
        File.WriteAllText(h.Context.Save.FilePath,
            "{\"PlayerData\":{\"mCurrentLevel\":9,\"mCoin\":77,\"mOwnedCardIDs\":null,\"mAutoLevelDic\":null,\"mArmyStr\":null}}");
        h.Restart();
        var p = PlayerData.Instance;
        Assert.Equal(9, p.CurrentLevel);
        Assert.Equal(77, p.Coin);
        Assert.False(p.HasCard("Human_01"));
        Assert.Equal("", p.GetAutoLevel());
        Assert.False(p.IsArmyFull);
        // Adding a card must work even though the saved list was null, so a usable list has to be
        // in place by then.
        p.GetCard("Human_03");
        Assert.True(p.HasCard("Human_03"));
    }
}
