/*
 * Checks the module's authored data on a headless game host that is set up in the constructor and
 * torn down in Dispose, so a test or theory case starts from its own empty save folder. Tables are
 * read through their shared instances, which is why the host comes first. The tests follow task
 * rows along their links, paint the skin icons and compare pixels, search the source tree for
 * quoted text keys, and inspect the screens of the built template. The key search needs the test
 * binaries to lie somewhere below the repository root.
 */
using System.Text.RegularExpressions;
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// The module's authored data: the task chains a reward user meets in the first thirty levels, a
/// picture for every skin, every text key the module's screens and tables use, and the screens'
/// wiring checked when the module's template is built.
/// </summary>
public sealed class MMORewardContentTests : IDisposable
{
    /// <summary>
    /// The GUID keeps this instance's saves apart from other tests and from folders left by earlier
    /// runs.
    /// </summary>
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rcontent-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public MMORewardContentTests() => mHost = TestGame.NewHost(mDir);

    public void Dispose()
    {
        mHost.Dispose();
        // A file still held open leaves the folder behind instead of failing a test that has
        // passed. Exceptions other than IOException still surface.
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Follows NextTaskID from pFirst until the table has no row for the next ID, and returns the
    /// rows in that order. An unknown pFirst gives an empty list, on which chain[^1] in the caller
    /// throws.
    /// </summary>
    private static List<MMODataTask> Chain(int pFirst)
    {
        var rows = new List<MMODataTask>();
        for (var row = MMOTableTask.Instance.GetData(pFirst); row is not null; row = MMOTableTask.Instance.GetData(row.NextTaskID))
        {
            // A link back to an earlier row fails here; without this check the loop would run
            // forever.
            Assert.DoesNotContain(row, rows);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void The_two_chains_hold_every_kind_of_task_and_end_at_a_chain_end_within_reach_of_thirty_levels()
    {
        var diamond = Chain(MMOUserData.DiamondChainTaskID);
        var level = Chain(MMOUserData.LevelChainTaskID);
        foreach (var chain in new[] { diamond, level })
        {
            // The last row is the one whose NextTaskID finds nothing. Only that row is left out of
            // the target check below, so a Final row may have a target of 0.
            Assert.Equal(MMOTaskType.Final, chain[^1].TaskType);
            Assert.All(chain.SkipLast(1), r => Assert.True(r.TargetNum > 0, "task " + r.TaskID + " is done before it starts"));
            // A record keeps the reward of its first row.
            Assert.All(chain, r => Assert.Equal(chain[0].RewardNum, r.RewardNum));
        }
        // Both chains count together. Kinds numbered zero or below are not asked for, while a new
        // kind above zero fails this test until a row of either chain uses it.
        var kinds = diamond.Concat(level).Select(r => r.TaskType).ToHashSet();
        foreach (var kind in Enum.GetValues<MMOTaskType>().Where(t => (int)t > 0))
            Assert.Contains(kind, kinds);
        // The level chain is redeemed by playing: its level targets lie within the first thirty levels.
        Assert.All(level.Where(r => r.TaskType == MMOTaskType.PassLevel), r => Assert.InRange(r.TargetNum, 1, 30));
        // The first diamond target is within the bonus offer of the default remote values.
        Assert.True(diamond[0].TargetNum <= (int)PylonParams.OnlineParamDic["BonusDiamond"]);
        var bonusLevels = MMORules.ParseBonusLevels((string)PylonParams.OnlineParamDic["BonusLevel"]);
        Assert.Contains(bonusLevels, l => l <= 30);
        // Passes as soon as one level from 1 to 30 gives a skin piece.
        Assert.Contains(Enumerable.Range(1, 30), MMORules.IsSkinPieceLevel);
        // The standing records' rows exist.
        Assert.Equal(MMOTaskType.DailyReward, MMOTableTask.Instance.GetData(-1)!.TaskType);
        Assert.Equal(MMOTaskType.InviteUsers, MMOTableTask.Instance.GetData(-2)!.TaskType);
    }

    [Fact]
    public void Every_skin_has_its_own_painted_picture()
    {
        MMOArt.Register();
        var seen = new List<Color[]>();
        foreach (var skin in MMOTableSkin.Instance.mDataList)
        {
            var sprite = MMOResourceManager.Instance.LoadRes<Sprite>(MMOResourcePaths.SkinIcon(skin.SkinID));
            Assert.NotNull(sprite);
            // The loaded sprite shows only that the path resolves, so the picture is painted again
            // here to get at its pixels. The buffer must be new for each skin because the seen
            // list keeps its array.
            var pixels = new IconArt.Pixels(SkinArt.Size, SkinArt.Size);
            SkinArt.Paint(pixels, skin.SkinID);
            // One nearly opaque pixel is enough, so this catches a picture left blank or painted
            // only faintly.
            Assert.Contains(pixels.Data, c => c.a > 0.9f);
            // Compares pixel by pixel with the skins before it; a single differing pixel makes two
            // pictures distinct.
            Assert.DoesNotContain(seen, other => other.SequenceEqual(pixels.Data));
            seen.Add(pixels.Data);
        }
        // An unknown ID must give null. If a fallback picture came back instead, the NotNull check
        // in the loop would prove nothing.
        Assert.Null(MMOResourceManager.Instance.LoadRes<Sprite>(MMOResourcePaths.SkinIcon(999)));
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries to the nearest parent that holds
        // src/Game/reward.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "src", "Game", "reward"))) return d.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_text_key_of_the_module_is_in_the_language_table()
    {
        string root = RepoRoot();
        var files = Directory.GetFiles(Path.Combine(root, "src", "Game", "reward"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(root, "src", "Game", "Assets", "MMOTable"), "*.json"));
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Matches only complete quoted literals, such as "MMO_Task104". A key joined together at
        // run time is not found, so its text is not covered by this test.
        foreach (var f in files)
            foreach (Match m in Regex.Matches(File.ReadAllText(f), "\"(MMO_[A-Za-z0-9_]+)\""))
                keys.Add(m.Groups[1].Value);
        // With no keys found, the check for missing texts would pass without having tested
        // anything.
        Assert.NotEmpty(keys);
        // A key counts as missing when GetText hands back the key itself, so an entry whose text
        // equals its key would be reported too.
        var missing = keys.Where(k => LanguageConfig.GetText(k) == k).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_module_screen_is_built_with_its_widgets_and_an_unset_one_is_named()
    {
        var template = MMOModuleTemplate.Get();
        // The type is compared exactly, so a subclass does not stand in for its base, and a screen
        // that occurs twice fails like one that is absent. Passing true includes inactive screens.
        foreach (var type in new[] { typeof(MMOUINewTask), typeof(MMOUIInviteCode), typeof(MMOUIInviteProgress), typeof(MMOUIInviteHelp),
                     typeof(MMOUIInviteVerify), typeof(MMOUISkinPiece), typeof(MMOUIBonus), typeof(MMOUIMain), typeof(MMOUIDailyClaim) })
            Assert.Single(template.GetComponentsInChildren<MMOUIBase>(true), s => s.GetType() == type);
        MMOWiring.CheckAll(template);

        var go = new GameObject("Bare", true);
        // Only mTxtUsername is set on this cell, so the error has to name the three other widgets,
        // in the order the message below gives.
        var bare = go.AddComponent<MMOInviteCell>();
        bare.mTxtUsername = go.AddComponent<Text>();
        var e = Assert.Throws<InvalidOperationException>(() => MMOWiring.Check(bare));
        Assert.Equal("MMOInviteCell was built without mImgProgress, mTxtProgress, mGobFinished.", e.Message);
        // A widget the class may leave empty (a pop-up's close button) is no fault.
        Assert.Empty(MMOWiring.Missing(template.GetComponentsInChildren<MMOUIBonus>(true).Single()));
    }
}
