/*
 * Plays the tutorial from the outside: each test builds its own GameScene, sends taps and slot
 * drags, then reads the outcome from the live panels, the board string, the player record and the
 * files on disk. The order of inputs matters, because the drag needs the second Human that the
 * first tap gives, and the new card opens only after the merge. Other tests restart at different
 * points, to see which progress survives, or start with a setting or army under which the tutorial
 * must not run.
 */
using System.Text.Json;

namespace Game.Tests.Guide;

/// <summary>
/// The first level of a new player on the real game scene: the tutorial's dim, hand and hint lead
/// through recruiting, merging, the new card and the battle, driven by taps and drags by screen point.
/// </summary>
public class FirstGuideTests
{
    /// <summary>
    /// Looked up again on each access, so after a Restart the tests read the panel that UIManager
    /// holds then, not one kept from the previous launch.
    /// </summary>
    private static PanelGuide Guide => UIManager.GetUI<PanelGuide>()!;
    private static PanelMain Main => UIManager.GetUI<PanelMain>()!;

    /// <summary>
    /// Parses each line of the analytics files as one JSON object, keeps the guide events and
    /// returns their step values in the order read. A line that is not valid JSON, even a blank
    /// one, throws, and so does a guide event without the step parameter.
    /// </summary>
    private static List<string> GuideSteps(GameScene g) =>
        Directory.GetFiles(g.Dir, PylonDesktopAnalytics.FileName, SearchOption.AllDirectories)
            .SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("name", out var n) && n.GetString() == Const.AdsEvent.Guide)
            .Select(e => e.GetProperty("params").GetProperty(Const.AdsKey.GuideStep).GetString()!)
            .ToList();

    /// <summary>
    /// True when some saved file holds a finished list with exactly the index 0. Spaces are
    /// tolerated, but an empty list or one such as [0, 1] does not match.
    /// </summary>
    private static bool PlayerFinishedOnDisk(GameScene g) =>
        g.FilesOnDisk().Any(t => System.Text.RegularExpressions.Regex.IsMatch(t, "\"mFinishedGuideIndex\"\\s*:\\s*\\[\\s*0\\s*\\]"));

    [Fact]
    public void A_new_players_first_level_goes_through_the_four_steps_into_the_battle()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        Assert.True(Guide.IsOpened);
        Assert.Equal(0, GuideManager.Instance.CurGuideIndex);
        Assert.Equal(0, Guide.CurStepIndex);
        // At this step the board itself takes no input, so the Human button is the way forward.
        Assert.False(g.Player.mInteractable);
        Assert.False(Main.mBtnMonster!.gameObject.activeSelf);
        int priceBefore = PlayerData.Instance.HumanPrice;

        // Step 0: the hand points at the Human button; the tap gives the second Human on slot 13.
        g.Tap(Main.mBtnHuman!);
        // Entries are slot, kind and level, split by semicolons: 13_1_1 is a level 1 Human on slot
        // 13. Merging the pair raises the last number, which gives 12_1_2.
        Assert.Equal("12_1_1;13_1_1", g.Player.GetFormationStr());
        Assert.Contains(g.FilesOnDisk(), t => t.Contains("\"12_1_1;13_1_1\""));
        Assert.NotEqual(priceBefore, PlayerData.Instance.HumanPrice);
        Assert.Equal(1, Guide.CurStepIndex);
        Assert.True(g.Player.mInteractable);
        // The board is interactable again, but restricted: slot 7 stands for a slot outside the
        // marked pair.
        Assert.True(g.Player.IsForbidden(7));
        Assert.True(g.Logic.mGuideTips[0].activeSelf);

        // Step 1: the drag merges the two; the guide counts as finished from here on.
        g.DragSlot(FirstGuide.MergeFrom, FirstGuide.MergeTo);
        // The merged unit stays on the slot it was dropped on, here MergeTo, which is slot 12.
        Assert.Equal("12_1_2", g.Player.GetFormationStr());
        Assert.True(PlayerData.Instance.CheckGuide(0));
        Assert.True(PlayerFinishedOnDisk(g));
        Assert.False(g.Player.mInteractable);
        Assert.False(g.Player.mIsForbidden);
        Assert.False(g.Logic.mGuideTips[0].activeSelf);
        var card = UIManager.GetUI<PanelNewCard>()!;
        Assert.True(card.IsOpened);
        Assert.Equal(2, Guide.CurStepIndex);

        // Step 2: the card's OK; step 3: the start button.
        g.Tap(card.mBtnClose!);
        Assert.False(card.IsOpened);
        Assert.Equal(3, Guide.CurStepIndex);
        // Closing the card only moves the guide on; the battle has to wait for the start button.
        Assert.False(g.Logic.IsBattleStarted);
        g.Tap(Main.mBtnStart!);
        Assert.True(g.Logic.IsBattleStarted);
        Assert.False(Main.IsOpened);
        Assert.False(Guide.IsOpened);
        // An index of -1 means that no guide is running.
        Assert.Equal(-1, GuideManager.Instance.CurGuideIndex);
        // Each value is the guide index and the step index, reported once per step, in order. A
        // step is reported when it is completed, not when it is entered: the list is still empty
        // while step 0 waits.
        Assert.Equal(new[] { "0_0", "0_1", "0_2", "0_3" }, GuideSteps(g));
    }

    [Fact]
    public void The_tutorials_merge_is_a_whole_drop_before_the_new_card_switches_input_off()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        g.Tap(Main.mBtnHuman!);
        var states = new List<(BoardChangeKind kind, bool held, string army)>();
        // The state is captured inside the handler, because after the drag only the settled board
        // could be seen, not what a listener meets at the moment of the change.
        g.Player.Changed += (b, c) => states.Add((c.Kind, b.mPickedBlock is not null, PlayerData.Instance.ArmyStr));

        g.DragSlot(FirstGuide.MergeFrom, FirstGuide.MergeTo);

        // One change for the drop, raised when the board had let go of the block and kept the army.
        Assert.Equal((BoardChangeKind.Merged, false, "12_1_2"), states.Single());
        Assert.True(UIManager.GetUI<PanelNewCard>()!.IsOpened);
        Assert.False(g.Player.mInteractable);
        Assert.All(g.Player.Slots, s => Assert.Equal(BlockState.Normal, s.State));
        Assert.DoesNotContain(g.Host.Context.Log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The names travel as strings and are turned back into widgets by reflection; nameof makes a
    /// renamed field a compile error here.
    /// </summary>
    public static TheoryData<string> WidgetsUnderTheDim => new() { nameof(PanelMain.mBtnStart), nameof(PanelMain.mBtnSettings), nameof(PanelMain.mBtnAdAuto) };

    [Theory]
    [MemberData(nameof(WidgetsUnderTheDim))]
    public void While_the_hand_points_at_the_Human_button_the_rest_of_the_screen_takes_no_tap(string pField)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        // GetField without binding flags finds public fields only, so a widget listed above has to
        // stay public.
        var widget = (Component)typeof(PanelMain).GetField(pField)!.GetValue(Main)!;
        g.Tap(widget);
        // Gives a delayed reaction, such as a screen opening late, time to show up before the
        // checks.
        g.Host.RunFor(0.5f);
        Assert.False(g.Logic.IsBattleStarted);
        Assert.False(UIManager.GetUI<PanelSettings>()!.IsOpened);
        Assert.Equal(0, Guide.CurStepIndex);
        Assert.Equal("12_1_1", g.Player.GetFormationStr());
        Assert.Empty(GuideSteps(g));
    }

    [Fact]
    public void During_the_merge_step_only_the_two_marked_slots_move_and_the_buttons_stay_covered()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        g.Tap(Main.mBtnHuman!);
        // Outside the hole the dim takes the finger; onto another slot the restriction refuses it.
        g.DragSlot(FirstGuide.MergeFrom, 4);
        g.Tap(Main.mBtnHuman!);
        g.Tap(Main.mBtnStart!);
        // One comparison covers the refused drag and the covered Human button: a moved unit or a
        // third one would change this string.
        Assert.Equal("12_1_1;13_1_1", g.Player.GetFormationStr());
        Assert.False(g.Logic.IsBattleStarted);
        Assert.Equal(1, Guide.CurStepIndex);
        // The merge the other way round counts as well.
        g.DragSlot(FirstGuide.MergeTo, FirstGuide.MergeFrom);
        Assert.Equal("13_1_2", g.Player.GetFormationStr());
        Assert.Equal(2, Guide.CurStepIndex);
    }

    [Fact]
    public void A_restart_after_the_merge_does_not_run_the_tutorial_again()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        g.Tap(Main.mBtnHuman!);
        g.DragSlot(FirstGuide.MergeFrom, FirstGuide.MergeTo);
        g.Restart();
        Assert.False(Guide.IsOpened);
        Assert.Equal(-1, GuideManager.Instance.CurGuideIndex);
        Assert.Equal("12_1_2", g.Player.GetFormationStr());
        Assert.True(g.Player.mInteractable);
        Assert.True(Main.mBtnMonster!.gameObject.activeSelf);
        g.Tap(Main.mBtnStart!);
        Assert.True(g.Logic.IsBattleStarted);
    }

    [Fact]
    public void A_restart_before_the_merge_runs_it_again_without_a_second_purchase()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        g.Tap(Main.mBtnHuman!);
        // Taken after the first purchase, so any later change would mean that the repeated step
        // had charged the player's price again.
        int price = PlayerData.Instance.HumanPrice;
        g.Restart();
        Assert.True(Guide.IsOpened);
        Assert.Equal(0, Guide.CurStepIndex);
        Assert.Equal("12_1_1;13_1_1", g.Player.GetFormationStr());
        // The pair is already on the board, so this tap only leads on to the merge and leaves army
        // and price as they were.
        g.Tap(Main.mBtnHuman!);
        Assert.Equal("12_1_1;13_1_1", g.Player.GetFormationStr());
        Assert.Equal(price, PlayerData.Instance.HumanPrice);
        g.DragSlot(FirstGuide.MergeFrom, FirstGuide.MergeTo);
        Assert.Equal("12_1_2", g.Player.GetFormationStr());
        Assert.True(PlayerData.Instance.CheckGuide(0));
        // Only the first reported step is pinned; entries added after the restart are left open.
        Assert.Equal(new[] { "0_0" }, GuideSteps(g).Take(1));
    }

    [Fact]
    public void Fake_mode_skips_the_tutorial()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide) { Remote = new() { ["IsFakeMode"] = 1 } });
        Assert.False(Guide.IsOpened);
        Assert.Equal(-1, GuideManager.Instance.CurGuideIndex);
        Assert.True(g.Player.mInteractable);
        // Fake mode passes over the tutorial without marking it as finished, unlike the skip for
        // an unsuitable board.
        Assert.False(PlayerData.Instance.CheckGuide(0));
        g.Tap(Main.mBtnStart!);
        Assert.True(g.Logic.IsBattleStarted);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12_0_1")]
    [InlineData("12_1_2")]
    [InlineData("12_1_1;13_1_3")]
    public void A_board_without_the_tutorials_pair_skips_it_instead_of_locking_the_player(string pArmy)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide) { Army = pArmy });
        Assert.False(Guide.IsOpened);
        // Here the skip does mark the guide as finished, and the army has to come through
        // unchanged.
        Assert.True(PlayerData.Instance.CheckGuide(0));
        Assert.True(g.Player.mInteractable);
        Assert.Equal(pArmy, g.Player.GetFormationStr());
    }
}
