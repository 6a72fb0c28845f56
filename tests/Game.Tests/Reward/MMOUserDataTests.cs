/*
 * Checks that the reward user's record survives restarts and counts its saves. A restart is played
 * by disposing the host and creating another on the same folder; after that MMOUserData.Instance
 * has to be fetched again, since a variable from before still refers to the old record. Loading
 * happens on first access and saves once itself, so the expected versions include one step for
 * each load. Tests that need a prepared save write it before that first access.
 */
using MMO;

namespace Game.Tests.Reward;

/// <summary>The reward user record: its save counter, its persistence and its change callbacks.</summary>
public sealed class MMOUserDataTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-ruser-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because tests replace it to restart the game; Dispose releases whichever host
    /// is current.
    /// </summary>
    private HeadlessHost mHost;

    public MMOUserDataTests() => mHost = TestGame.NewHost(mDir);

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each change must differ from what a fresh record holds. Sex starts at 1, for example, so the
    /// case sets 0. The text names the case when the assertion fails.
    /// </summary>
    public static TheoryData<string, Action<MMOUserData>> Changes => new()
    {
        { "diamonds", u => u.Diamond = 5 },
        { "game level", u => u.GameLevel = 3 },
        { "reward-user flag", u => u.IsMMOUser = true },
        { "invited", u => u.HasBeenInvited = true },
        { "user name", u => u.Username = "a b" },
        { "sex", u => u.Sex = 0 },
        { "first loading", u => u.FinishLoading() },
        { "first submit", u => u.FinishFirstSubmit() },
        { "guide", u => u.FinishGuide() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_saves_at_once_and_raises_the_version_by_one(string pCase, Action<MMOUserData> pChange)
    {
        // Reading the version first makes the load and its own save happen now, so only the change
        // is counted afterwards. In a new folder the version goes from 1 to 2 with the change, and
        // to 3 with the restart.
        long before = MMOUserData.Instance.DataVersion;
        pChange(MMOUserData.Instance);
        Assert.True(MMOUserData.Instance.DataVersion == before + 1, pCase);

        // A fresh start reads what was saved; the load's own save adds one more.
        mHost.Dispose();
        mHost = TestGame.NewHost(mDir);
        Assert.Equal(before + 2, MMOUserData.Instance.DataVersion);
    }

    [Fact]
    public void A_first_load_saves_version_1_and_the_fields_survive_a_restart()
    {
        var user = MMOUserData.Instance;
        Assert.Equal(1, user.DataVersion);
        Assert.True(SaveStore.KeyExists(nameof(MMOUserData)));
        user.Username = " Prize Fan ";
        user.Diamond = 250;
        user.IsMMOUser = true;

        mHost.Dispose();
        mHost = TestGame.NewHost(mDir);
        user = MMOUserData.Instance;
        // Spaces are removed inside the name as well as at its ends.
        Assert.Equal("PrizeFan", user.Username);
        // Nothing here registers the user explicitly; setting the name is enough, and the state
        // holds after the restart.
        Assert.True(user.HasRegistered);
        Assert.Equal(250, user.Diamond);
        Assert.True(user.IsMMOUser);
        // This and the next line check fields the test left alone, which must come back with their
        // starting values.
        Assert.False(user.HasBeenInvited);
        Assert.Equal(1, user.Sex);
    }

    [Fact]
    public void Diamond_and_level_changes_run_their_callbacks_with_the_new_value()
    {
        var seen = new List<string>();
        var user = MMOUserData.Instance;
        user.DelUpdateDiamond = d => seen.Add("diamond " + d);
        user.DelUpdateLevel = l => seen.Add("level " + l);
        user.Diamond = 40;
        user.GameLevel = 7;
        // Compared right after the setters, with no frame run in between: the callbacks run inside
        // the assignment, in the order of the changes.
        Assert.Equal(["diamond 40", "level 7"], seen);
    }

    [Fact]
    public void A_record_with_nulls_where_lists_belong_reads_with_empty_lists()
    {
        // Written before Instance is touched in this test; a record already loaded would not see
        // it.
        SaveStore.Save(nameof(MMOUserData), new Dictionary<string, object?>
        {
            ["mDataVersion"] = 41L, ["mUsername"] = null, ["mTaskRecordList"] = null, ["mDiamond"] = 9,
        });
        var user = MMOUserData.Instance;
        // The stored 41 plus the save made by the load.
        Assert.Equal(42, user.DataVersion);
        Assert.Equal("", user.Username);
        Assert.Empty(user.TaskRecordList);
        Assert.Equal(9, user.Diamond);
    }

    [Fact]
    public void A_save_written_before_the_prize_rename_loads_with_its_account_name_and_tasks()
    {
        // A reward user's save as the game wrote it before the prize and account were renamed.
        mHost.Dispose();
        // The old host is gone by now, and the file must be in place before the next one starts,
        // because the record is read from it. The folder is created in case nothing has been
        // written there yet.
        Directory.CreateDirectory(mDir);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Reward", "TestData", "reward-user-save.json"), Path.Combine(mDir, "save.json"), true);
        mHost = TestGame.NewHost(mDir);

        var user = MMOUserData.Instance;
        Assert.Equal(("BrickLayer7", true, 0, 320, 4), (user.Username, user.HasRegistered, user.Sex, user.Diamond, user.GameLevel));
        Assert.True(user.IsMMOUser && user.HasFirstLoaded && user.HasFirstSubmitted && user.IsGuideFinished);
        // The order counts too: the tasks must come back in the sequence they were saved in.
        Assert.Equal([50, 400, 24000, 48000], user.TaskRecordList.Select(r => r.RewardNum));
        Assert.Equal(26, user.DataVersion);
    }
}
