/*
 * Works the debug panel as a user would and checks that each option reaches the running game. Each
 * test starts its own DebugScene and finds rows by the name of a DebugOptions member, so nameof
 * keeps the tests tied to the options. Number rows work in two steps, where stepping or typing
 * changes a pending value and the set button applies it; Flip works switches and Run works
 * actions. Results are read from the game's singletons and interface, and from SaveStore where the
 * change must also be saved.
 */
namespace Game.Tests.Debug;

/// <summary>The debug panel in the running game, driven by taps, key presses and typing.</summary>
public class DebugPanelTests
{
    /// <summary>
    /// Either switch alone, the configuration or the launch flag, must be enough to bring up the
    /// panel.
    /// </summary>
    [Theory]
    [InlineData(DebugScene.Switch.Config)]
    [InlineData(DebugScene.Switch.LaunchFlag)]
    public void Debug_start_up_makes_the_panel_and_its_button_and_F1_open_and_close_it(DebugScene.Switch pSwitch)
    {
        using var g = new DebugScene(pSwitch);
        var panel = g.Panel;
        // The panel edits the shared options object, which is why other tests can read
        // DebugOptions.Current after a tap.
        Assert.Same(DebugOptions.Current, panel.Options);
        Assert.False(panel.IsOpen);

        g.Tap(panel.mBtnToggle!);
        Assert.True(panel.IsOpen);
        g.Tap(panel.mBtnClose!);
        Assert.False(panel.IsOpen);

        g.Host.PressKey(KeyCode.F1);
        Assert.True(panel.IsOpen);
        g.Host.PressKey(KeyCode.F1);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Without_debug_there_is_no_panel()
    {
        using var g = new DebugScene(DebugScene.Switch.None);
        Assert.Null(DebugPanel.Instance);
        Assert.Empty(Object.FindObjectsOfType<DebugPanel>());
        // The key must not create a panel on demand when debug is off.
        g.Host.PressKey(KeyCode.F1);
        Assert.Null(DebugPanel.Instance);
    }

    [Fact]
    public void Raising_the_level_and_setting_it_reloads_the_game_at_that_level()
    {
        using var g = new DebugScene();
        // Kept so that the test can tell the old run from the one that replaces it.
        var oldRun = Object.FindObjectsOfType<GameLogic>().Single();
        var row = g.Show(nameof(DebugOptions.关卡));
        g.Tap(row.mBtnPlus!);
        g.Tap(row.mBtnPlus!);
        // Stepping alone changes nothing yet.
        Assert.Equal(3, row.Pending);
        Assert.Equal(1, PlayerData.Instance.CurrentLevel);
        Assert.Equal("3", row.mInput!.text);

        g.Tap(row.mBtnSet!);
        // The old run compares equal to null once destroyed, and exactly one GameLogic means its
        // successor is there. Checking the count alone would pass at once, before the reload.
        Assert.True(g.Host.RunUntil(() => oldRun == null && Object.FindObjectsOfType<GameLogic>().Length == 1, 5f));
        g.Host.RunFrames(5);
        Assert.Equal(3, PlayerData.Instance.CurrentLevel);
        // Reads the stored record separately, so a level changed only in memory would fail.
        Assert.Equal(3, SaveStore.Load<PlayerData>(nameof(PlayerData))!.CurrentLevel);
        // Fetched after the reload, so the text comes from the panel now in use.
        var main = UIManager.GetUI<PanelMain>()!;
        Assert.Contains("3", main.mLdpLevel!.mTxtLevel!.text);
        // The panel outlives the reload and shows the new level.
        Assert.True(g.Panel.IsOpen);
        Assert.Equal("3", g.Panel.RowOf(nameof(DebugOptions.关卡))!.mInput!.text);
    }

    /// <summary>
    /// Zero and negative levels are raised to 1 when set, and 12 is taken as typed.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("-5", 1)]
    [InlineData("12", 12)]
    public void A_typed_level_is_kept_at_one_or_more(string pTyped, int pLevel)
    {
        using var g = new DebugScene();
        g.TypeInto(nameof(DebugOptions.关卡), pTyped);
        g.Tap(g.Panel.RowOf(nameof(DebugOptions.关卡))!.mBtnSet!);
        g.Host.RunFrames(5);
        Assert.Equal(pLevel, PlayerData.Instance.CurrentLevel);
    }

    [Fact]
    public void Coins_set_by_steps_and_typing_reach_the_record_and_the_top_bar()
    {
        using var g = new DebugScene();
        var row = g.Show(nameof(DebugOptions.金币));
        int before = PlayerData.Instance.Coin;
        g.Tap(row.mBtnPlus!);
        g.Tap(row.mBtnSet!);
        // One step of the coin row is worth 1000, added to the amount the player had when the row
        // was shown.
        Assert.Equal(before + 1000, PlayerData.Instance.Coin);
        Assert.Equal(before + 1000, SaveStore.Load<PlayerData>(nameof(PlayerData))!.Coin);

        g.TypeInto(nameof(DebugOptions.金币), "4321");
        g.Tap(row.mBtnSet!);
        Assert.Equal(4321, PlayerData.Instance.Coin);
        Assert.Equal("4321", UIManager.GetUI<PanelTopBar>()!.mCoinShower!.mTxtCurrency!.text);
    }

    [Fact]
    public void The_open_panel_follows_changes_from_the_game_but_keeps_an_unset_edit()
    {
        using var g = new DebugScene();
        var coins = g.Show(nameof(DebugOptions.金币));
        var diamonds = g.Panel.RowOf(nameof(DebugOptions.钻石))!;
        // Leaves the diamonds row with an unset edit of 100 while the coins row has none, so the
        // refresh must treat the two differently.
        g.Tap(diamonds.mBtnPlus!);
        PlayerData.Instance.Coin = 777;
        PlayerData.Instance.Diamond = 9;
        // The panel refreshes at intervals, so the run lasts one interval and a little more.
        g.Host.RunFor(DebugPanel.RefreshSeconds + 0.1f);
        Assert.Equal("777", coins.mInput!.text);
        Assert.Equal("100", diamonds.mInput!.text);
        g.Tap(diamonds.mBtnSet!);
        // Set applies the pending 100 over the 9 that the game wrote in the meantime.
        Assert.Equal(100, PlayerData.Instance.Diamond);
    }

    [Fact]
    public void Text_that_is_no_number_puts_the_pending_value_back()
    {
        using var g = new DebugScene();
        // Set before the row is shown, so 50 is the pending value that must come back.
        PlayerData.Instance.Diamond = 50;
        var row = g.Show(nameof(DebugOptions.钻石));
        // A lone minus sign could begin a number but is not one, so it cannot be read as a value.
        g.TypeInto(nameof(DebugOptions.钻石), "-");
        g.Tap(row.mBtnSet!);
        Assert.Equal(50, PlayerData.Instance.Diamond);
        Assert.Equal("50", row.mInput!.text);
    }

    /// <summary>
    /// Each row pairs an option with a function that reads its effect. The functions run only
    /// inside the test, once the scene has created the managers and panels they reach for.
    /// </summary>
    public static TheoryData<string, Func<bool>> Switches => new()
    {
        { nameof(DebugOptions.玩家无敌), () => GameManager.Instance.IsPlayerUndefeatable },
        { nameof(DebugOptions.敌人无敌), () => GameManager.Instance.IsEnemyUndefeatable },
        { nameof(DebugOptions.是否买量用户), () => PlayerData.Instance.IsMMOUser && SaveStore.Load<PlayerData>(nameof(PlayerData))!.IsMMOUser },
        { nameof(DebugOptions.屏蔽所有广告), () => PylonSDKManager.Instance.IsNoAllAD },
        { nameof(DebugOptions.战力开关), () => PanelTopBar.sShowBP && UIManager.GetUI<PanelTopBar>()!.mGobBP!.activeSelf },
        { nameof(DebugOptions.暂停游戏), () => Time.timeScale == 0f },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_reaches_the_game_and_back(string pName, Func<bool> pIsOn)
    {
        using var g = new DebugScene();
        // Every switch in the table has to start off, or the first flip would prove nothing.
        Assert.False(pIsOn());
        g.Flip(pName);
        Assert.True(pIsOn());
        Assert.True(g.Panel.RowOf(pName)!.mTgl!.isOn);
        g.Flip(pName);
        Assert.False(pIsOn());
    }

    [Fact]
    public void Blocking_all_ads_hides_the_banner_and_unblocking_leaves_it_hidden()
    {
        // Simulated adverts give the test a real banner object to watch.
        using var g = new DebugScene(pAdverts: PylonDesktopAdverts.Simulated);
        // The level run shows its banner a moment after it starts.
        Assert.True(g.Host.RunUntil(() => PylonDesktopAdvertView.Current?.BannerStrip.gameObject.activeInHierarchy == true, GameLogic.BannerDelay + 1f));
        var banner = PylonDesktopAdvertView.Current!.BannerStrip.gameObject;
        Assert.True(banner.activeInHierarchy);
        g.Flip(nameof(DebugOptions.屏蔽所有广告));
        Assert.False(banner.activeInHierarchy);
        g.Flip(nameof(DebugOptions.屏蔽所有广告));
        Assert.False(PylonSDKManager.Instance.IsNoAllAD);
        // Unblocking clears the flag but does not show the banner again by itself.
        Assert.False(banner.activeInHierarchy);
    }

    [Fact]
    public void Resuming_after_pause_keeps_the_chosen_game_speed()
    {
        using var g = new DebugScene();
        // Set to 2 before pausing, so a resume that simply went back to 1 would be caught.
        GameManager.Instance.GameSpeed = 2;
        g.Flip(nameof(DebugOptions.暂停游戏));
        Assert.Equal(0f, Time.timeScale);
        g.Flip(nameof(DebugOptions.暂停游戏));
        Assert.Equal(2f, Time.timeScale);
        // The physics step is the same at every speed.
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
    }

    [Fact]
    public void Created_blocks_land_on_the_players_board_and_clearing_empties_the_army_record()
    {
        using var g = new DebugScene();
        g.Run(nameof(DebugOptions.人Lv3));
        g.Run(nameof(DebugOptions.怪Lv10));
        var units = DebugScene.Units(true);
        Assert.Contains((3, BlockType.Human), units);
        Assert.Contains((10, BlockType.Monster), units);
        // Army entries read slot, kind and level, so a level 3 human ends in _1_3. The slot in
        // front is left out because the test does not choose it.
        Assert.Contains("_1_3", PlayerData.Instance.ArmyStr);

        g.Run(nameof(DebugOptions.清空阵型));
        // Destroyed objects go at the end of a frame, so the board is read only after two more
        // frames.
        g.Host.RunFrames(2);
        Assert.Empty(DebugScene.Units(true));
        Assert.Equal("", PlayerData.Instance.ArmyStr);
        Assert.Equal("", SaveStore.Load<PlayerData>(nameof(PlayerData))!.ArmyStr);
    }

    [Fact]
    public void Unchecking_the_player_board_edits_the_enemy_board()
    {
        using var g = new DebugScene();
        // The player's army is noted first, because edits to the enemy board must leave this
        // record as it was.
        string army = PlayerData.Instance.ArmyStr;
        var enemyBefore = DebugScene.Units(false);
        // The option starts on, meaning the player's board, so one flip points creation and
        // clearing at the enemy's.
        g.Flip(nameof(DebugOptions.去掉勾编辑敌人));
        Assert.False(DebugOptions.Current.mIsEditorPlayer);

        g.Run(nameof(DebugOptions.人Lv3));
        var enemy = DebugScene.Units(false);
        Assert.Equal(enemyBefore.Count + 1, enemy.Count);
        Assert.Contains((3, BlockType.Human), enemy);
        Assert.Equal(army, PlayerData.Instance.ArmyStr);

        g.Run(nameof(DebugOptions.清空阵型));
        g.Host.RunFrames(2);
        Assert.Empty(DebugScene.Units(false));
        Assert.Equal(army, PlayerData.Instance.ArmyStr);
    }

    [Fact]
    public void A_create_on_a_full_board_adds_nothing()
    {
        using var g = new DebugScene();
        // The fillers are all level 1, so a level 5 unit afterwards could only come from the
        // create under test.
        for (int i = 0; i < 15; i++) Board().CreateBlockAtRandomPos(BlockType.Human, 1);
        // Taken after the filling, which may itself change the record.
        string army = PlayerData.Instance.ArmyStr;
        g.Run(nameof(DebugOptions.人Lv5));
        Assert.DoesNotContain(DebugScene.Units(true), u => u.level == 5);
        Assert.Equal(army, PlayerData.Instance.ArmyStr);

        static BlockManager Board() => DebugScene.Board(true);
    }

    [Fact]
    public void Hiding_the_main_extras_hides_the_upper_controls_and_the_top_bar()
    {
        using var g = new DebugScene();
        var main = UIManager.GetUI<PanelMain>()!;
        var bar = UIManager.GetUI<PanelTopBar>()!;
        Assert.True(main.transform.Find("Top")!.gameObject.activeSelf);
        Assert.True(bar.gameObject.activeSelf);

        g.Flip(nameof(DebugOptions.隐藏主界面多余UI));
        // The choice is held in a static flag as well as shown on the live panel, and both are
        // checked.
        Assert.True(PanelMain.sHideMainTop);
        Assert.False(main.transform.Find("Top")!.gameObject.activeSelf);
        Assert.False(bar.gameObject.activeSelf);

        g.Flip(nameof(DebugOptions.隐藏主界面多余UI));
        Assert.True(main.transform.Find("Top")!.gameObject.activeSelf);
        Assert.True(bar.gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_the_speed_button_hides_it_on_the_battle_screen()
    {
        using var g = new DebugScene();
        var battle = UIManager.GetUI<PanelGame>()!;
        g.Flip(nameof(DebugOptions.隐藏加速键));
        Assert.False(DebugOptions.Current.mIsSpeedBtnShow);
        // activeSelf reads the button's own state, so the check does not depend on whether the
        // battle screen is showing.
        Assert.False(battle.mBtnSpeed!.gameObject.activeSelf);
        g.Flip(nameof(DebugOptions.隐藏加速键));
        Assert.True(battle.mBtnSpeed.gameObject.activeSelf);
    }

    /// <summary>
    /// The numbers are the position x, y, z, the downward angle and the field of view. The second
    /// preset differs from the default only in its field of view, 60 against 80.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebugOptions.默认镜头), 0f, 19f, -16f, 55f, 80f)]
    [InlineData(nameof(DebugOptions.镜头1), 0f, 19f, -16f, 55f, 60f)]
    [InlineData(nameof(DebugOptions.镜头2), 0f, 6f, -20f, 20f, 80f)]
    [InlineData(nameof(DebugOptions.镜头3), 0f, 23f, -2f, 90f, 80f)]
    public void Camera_presets_place_the_game_camera(string pName, float pX, float pY, float pZ, float pAngle, float pFov)
    {
        using var g = new DebugScene();
        g.Run(pName);
        var cam = GameManager.Instance.CurrentGameCam!;
        Assert.Equal(new Vector3(pX, pY, pZ), cam.transform.position);
        Assert.Equal(pFov, cam.fieldOfView);
        // Looking along the rotated forward axis: down by the angle, towards +z.
        var forward = cam.transform.rotation * Vector3.forward;
        // Tilting down by the angle turns forward into (0, -sin, cos). At 55 degrees that is about
        // -0.819 and 0.574; at 90 the camera looks straight down, giving -1 and 0.
        Assert.Equal(-MathF.Sin(pAngle * MathF.PI / 180f), forward.y, 3);
        Assert.Equal(MathF.Cos(pAngle * MathF.PI / 180f), forward.z, 3);
    }

    [Fact]
    public void The_open_panel_keeps_taps_from_the_game_below()
    {
        using var g = new DebugScene();
        var main = UIManager.GetUI<PanelMain>()!;
        string army = PlayerData.Instance.ArmyStr;
        g.Open();
        // The point is worked out once and tapped twice, with the panel open and then closed, so
        // only the panel differs between the two taps.
        var buy = ScriptTargets.ScreenPointOf(main.mBtnHuman!.gameObject)!.Value;
        // Somewhere on the dimmer or the plate, but on no panel widget.
        var hit = EventSystem.current!.RaycastTop(buy);
        Assert.True(hit.isValid);
        Assert.NotNull(hit.gameObject.GetComponentInParent<DebugPanel>());
        g.Host.Tap(buy);
        g.Host.RunFrames(5);
        Assert.Equal(army, PlayerData.Instance.ArmyStr);

        g.Tap(g.Panel.mBtnClose!);
        g.Host.Tap(buy);
        g.Host.RunFrames(5);
        // The same tap now changes the army, which proves that the point really hits the buy
        // button and that the open panel was what stopped the first tap.
        Assert.NotEqual(army, PlayerData.Instance.ArmyStr);
    }
}
