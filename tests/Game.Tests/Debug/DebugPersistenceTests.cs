namespace Game.Tests.Debug;

/// <summary>The testers' switches hold across a reload of the game scene and a reopened screen.</summary>
public class DebugPersistenceTests
{
    private static void Reload(DebugScene g)
    {
        var oldRun = Object.FindObjectsOfType<GameLogic>().Single();
        GameManager.Instance.LoadGame();
        Assert.True(g.Host.RunUntil(() => oldRun == null && Object.FindObjectsOfType<GameLogic>().Length == 1
            && UIManager.GetUI<PanelMain>() is { IsOpened: true }, 5f), "the game did not reload");
        g.Host.RunFrames(3);
    }

    private static bool MainExtrasShown() => UIManager.GetUI<PanelMain>()!.transform.Find("Top")!.gameObject.activeSelf;
    private static bool TopBarShown() => UIManager.GetUI<PanelTopBar>()!.gameObject.activeSelf;

    [Fact]
    public void Hidden_main_extras_stay_hidden_after_a_reload_and_a_reopened_main_screen()
    {
        using var g = new DebugScene();
        g.Flip(nameof(DebugOptions.隐藏主界面多余UI));
        Assert.False(MainExtrasShown());
        Assert.False(TopBarShown());

        Reload(g);
        Assert.False(MainExtrasShown());
        Assert.False(TopBarShown());

        // A screen over the main screen and back, then the main screen closed and opened again.
        UIManager.OpenUI<PanelSettings>();
        UIManager.CloseUI<PanelSettings>();
        UIManager.CloseUI<PanelMain>();
        UIManager.OpenUI<PanelMain>();
        g.Host.RunFrames(2);
        Assert.False(MainExtrasShown());
        Assert.False(TopBarShown());

        g.Flip(nameof(DebugOptions.隐藏主界面多余UI));
        Assert.True(MainExtrasShown());
        Assert.True(TopBarShown());
        Reload(g);
        Assert.True(MainExtrasShown());
        Assert.True(TopBarShown());
    }

    [Fact]
    public void A_hidden_speed_button_stays_hidden_on_the_next_levels_battle_screen()
    {
        using var g = new DebugScene();
        g.Flip(nameof(DebugOptions.隐藏加速键));
        // From level 3 on the battle screen would show the button.
        PlayerData.Instance.CurrentLevel = 3;
        // Past the first tutorial, whose hand would cover the start button.
        PlayerData.Instance.FinishGuide(0);
        Reload(g);
        // The open panel keeps taps from the game below.
        if (g.Panel.IsOpen) { g.Host.PressKey(KeyCode.F1); g.Host.RunFrames(2); }
        Assert.False(g.Panel.IsOpen);
        g.Tap(UIManager.GetUI<PanelMain>()!.mBtnStart!);
        var battle = UIManager.GetUI<PanelGame>()!;
        Assert.True(battle.IsOpened);
        Assert.False(battle.mBtnSpeed!.gameObject.activeSelf);

        g.Flip(nameof(DebugOptions.隐藏加速键));
        Assert.True(battle.mBtnSpeed.gameObject.activeSelf);
    }

    [Fact]
    public void Editing_the_enemy_board_holds_after_a_reload()
    {
        using var g = new DebugScene();
        g.Flip(nameof(DebugOptions.去掉勾编辑敌人));
        Assert.True(DebugScene.Board(false).mInteractable);

        Reload(g);
        var enemy = DebugScene.Board(false);
        Assert.False(DebugOptions.Current.mIsEditorPlayer);
        Assert.True(enemy.mInteractable);
        Assert.True(enemy.mRdrFloor is null || enemy.mRdrFloor.enabled);
        int before = DebugScene.Units(false).Count;
        g.Run(nameof(DebugOptions.人Lv3));
        Assert.Equal(before + 1, DebugScene.Units(false).Count);

        // Switched back, the next run's enemy board is left alone again.
        g.Flip(nameof(DebugOptions.去掉勾编辑敌人));
        Reload(g);
        Assert.False(DebugScene.Board(false).mInteractable);
    }
}
