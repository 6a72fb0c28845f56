/// <summary>
/// The testers' switches shown by the debug panel: the player's level and currencies, the
/// acquired-user flag, battle and screen switches, board editing, camera presets and the ad
/// blocker. Each member's name is its label; the caption beside it is the English gloss.
/// </summary>
public sealed class DebugOptions
{
    private static readonly GameLocal<DebugOptions> sCurrent = new(nameof(DebugOptions), () => new DebugOptions());

    /// <summary>The running game's instance, made on first use.</summary>
    public static DebugOptions Current => sCurrent.Value;

    /// <summary>The top bar shows the battle-power view (read when the top bar opens).</summary>
    public static bool sIsBPShowed
    {
        get => PanelTopBar.sShowBP;
        set => PanelTopBar.sShowBP = value;
    }

    /// <summary>The main screen shows its upper controls and the top bar.</summary>
    public static bool mIsMainUIShow
    {
        get => !PanelMain.sHideMainTop;
        set => PanelMain.sHideMainTop = !value;
    }

    /// <summary>The board the create and clear actions edit: the player's while true, the enemy's while false.</summary>
    public bool mIsEditorPlayer = true;

    /// <summary>The battle screen shows its speed button.</summary>
    public bool mIsSpeedBtnShow = true;

    [DebugOption("Level")]
    public int 关卡
    {
        get => PlayerData.Instance.CurrentLevel;
        set
        {
            PlayerData.Instance.CurrentLevel = Math.Max(1, value);
            GameManager.Instance.LoadGame();
        }
    }

    [DebugOption("Diamonds", Step = 100)]
    public int 钻石
    {
        get => PlayerData.Instance.Diamond;
        set
        {
            PlayerData.Instance.Diamond = value;
            UIUtils.RefreshDiamond();
        }
    }

    [DebugOption("Coins", Step = 1000)]
    public int 金币
    {
        get => PlayerData.Instance.Coin;
        set
        {
            PlayerData.Instance.Coin = value;
            UIUtils.RefreshCoin();
            // The buy buttons switch between price and ad with what the coins reach.
            if (UIManager.GetUI<PanelMain>() is { } main && main.gameObject.activeSelf) main.RefreshButtons();
        }
    }

    [DebugOption("Acquired user")]
    public bool 是否买量用户
    {
        get => PlayerData.Instance.IsMMOUser;
        set => PlayerData.Instance.IsMMOUser = value;
    }

    [DebugOption("Battle power")]
    public bool 战力开关
    {
        get => sIsBPShowed;
        set
        {
            sIsBPShowed = value;
            UIManager.GetUI<PanelTopBar>()?.ShowBP(value);
        }
    }

    [DebugOption("Uncheck: edit enemy")]
    public bool 去掉勾编辑敌人
    {
        get => mIsEditorPlayer;
        set
        {
            mIsEditorPlayer = value;
            ApplyEnemyEditing(true);
        }
    }

    // Only touches the enemy board while it is being edited, or when the switch was just flipped back.
    private void ApplyEnemyEditing(bool pFlipped)
    {
        if (mIsEditorPlayer && !pFlipped) return;
        if (Board(false) is not { } enemy) return;
        enemy.EnableInteraction(!mIsEditorPlayer);
        enemy.ShowFloor(!mIsEditorPlayer);
    }

    /// <summary>
    /// Applies the switches that outlive a screen to a main screen that just opened (every level
    /// run opens a fresh one): the hidden upper controls and top bar, and editing of the enemy board.
    /// </summary>
    public static void ApplyToMainScreen()
    {
        SetMainUIShow(mIsMainUIShow);
        Current.ApplyEnemyEditing(false);
    }

    [DebugOption("Player invincible")]
    public bool 玩家无敌
    {
        get => GameManager.Instance.IsPlayerUndefeatable;
        set => GameManager.Instance.IsPlayerUndefeatable = value;
    }

    [DebugOption("Enemy invincible")]
    public bool 敌人无敌
    {
        get => GameManager.Instance.IsEnemyUndefeatable;
        set => GameManager.Instance.IsEnemyUndefeatable = value;
    }

    [DebugOption("Clear board")]
    public void 清空阵型() => EditedBoard?.ClearAll();

    [DebugOption("Pause")]
    public bool 暂停游戏
    {
        get => Time.timeScale < 0.1f;
        // Resuming goes back to the chosen game speed, which is 1 unless the battle was sped up.
        set
        {
            if (value) Time.timeScale = 0f;
            else Utils.SetGameSpeed(GameManager.Instance.GameSpeed);
        }
    }

    [DebugOption("Hide speed button")]
    public bool 隐藏加速键
    {
        get => !mIsSpeedBtnShow;
        set
        {
            mIsSpeedBtnShow = !value;
            UIManager.GetUI<PanelGame>()?.ShowSpeedBtn(mIsSpeedBtnShow);
        }
    }

    [DebugOption("Hide main extras")]
    public bool 隐藏主界面多余UI
    {
        get => !mIsMainUIShow;
        set
        {
            mIsMainUIShow = !value;
            SetMainUIShow(mIsMainUIShow);
        }
    }

    [DebugOption("Human Lv1")] public void 人Lv1() => Create(BlockType.Human, 1);
    [DebugOption("Human Lv2")] public void 人Lv2() => Create(BlockType.Human, 2);
    [DebugOption("Human Lv3")] public void 人Lv3() => Create(BlockType.Human, 3);
    [DebugOption("Human Lv4")] public void 人Lv4() => Create(BlockType.Human, 4);
    [DebugOption("Human Lv5")] public void 人Lv5() => Create(BlockType.Human, 5);
    [DebugOption("Human Lv6")] public void 人Lv6() => Create(BlockType.Human, 6);
    [DebugOption("Human Lv7")] public void 人Lv7() => Create(BlockType.Human, 7);
    [DebugOption("Human Lv8")] public void 人Lv8() => Create(BlockType.Human, 8);
    [DebugOption("Human Lv9")] public void 人Lv9() => Create(BlockType.Human, 9);
    [DebugOption("Human Lv10")] public void 人Lv10() => Create(BlockType.Human, 10);
    [DebugOption("Monster Lv1")] public void 怪Lv1() => Create(BlockType.Monster, 1);
    [DebugOption("Monster Lv2")] public void 怪Lv2() => Create(BlockType.Monster, 2);
    [DebugOption("Monster Lv3")] public void 怪Lv3() => Create(BlockType.Monster, 3);
    [DebugOption("Monster Lv4")] public void 怪Lv4() => Create(BlockType.Monster, 4);
    [DebugOption("Monster Lv5")] public void 怪Lv5() => Create(BlockType.Monster, 5);
    [DebugOption("Monster Lv6")] public void 怪Lv6() => Create(BlockType.Monster, 6);
    [DebugOption("Monster Lv7")] public void 怪Lv7() => Create(BlockType.Monster, 7);
    [DebugOption("Monster Lv8")] public void 怪Lv8() => Create(BlockType.Monster, 8);
    [DebugOption("Monster Lv9")] public void 怪Lv9() => Create(BlockType.Monster, 9);
    [DebugOption("Monster Lv10")] public void 怪Lv10() => Create(BlockType.Monster, 10);

    [DebugOption("Default camera")] public void 默认镜头() => SetCamera(new Vector3(0, 19, -16), 55, 80);
    [DebugOption("Camera 1")] public void 镜头1() => SetCamera(new Vector3(0, 19, -16), 55, 60);
    [DebugOption("Camera 2")] public void 镜头2() => SetCamera(new Vector3(0, 6, -20), 20, 80);
    [DebugOption("Camera 3")] public void 镜头3() => SetCamera(new Vector3(0, 23, -2), 90, 80);

    [DebugOption("Block all ads")]
    public bool 屏蔽所有广告
    {
        get => PylonSDKManager.Instance.IsNoAllAD;
        set => PylonSDKManager.Instance.IsNoAllAD = value;
    }

    /// <summary>
    /// Shows or hides the main screen's upper area after <see cref="mIsMainUIShow"/> (the argument
    /// is not read), and opens or closes the top bar with it.
    /// </summary>
    public static void SetMainUIShow(bool pShow)
    {
        _ = pShow;
        bool show = mIsMainUIShow;
        UIManager.GetUI<PanelMain>()?.SetMainTopActive(show);
        if (UIManager.GetUI<PanelTopBar>() is not { } bar) return;
        if (show && !bar.gameObject.activeSelf) UIManager.OpenUI<PanelTopBar>();
        else if (!show && bar.gameObject.activeSelf) UIManager.CloseUI<PanelTopBar>();
    }

    private BlockManager? EditedBoard => Board(mIsEditorPlayer);

    // The game manager's references go stale when the game scene unloads.
    private static BlockManager? Board(bool pIsPlayer)
    {
        var gm = GameManager.Instance;
        var board = (pIsPlayer ? gm.CurrentPlayerBlockMgr : gm.CurrentEnemyBlockMgr) as BlockManager;
        return Object.IsAlive(board) ? board : null;
    }

    private void Create(BlockType pBType, int pLevel) => EditedBoard?.CreateBlockAtRandomPos(pBType, pLevel);

    private static void SetCamera(Vector3 pPosition, float pAngleX, float pFieldOfView)
    {
        var cam = GameManager.Instance.CurrentGameCam;
        if (!Object.IsAlive(cam)) return;
        cam!.transform.position = pPosition;
        cam.transform.rotation = Quaternion.Euler(pAngleX, 0, 0);
        cam.fieldOfView = pFieldOfView;
    }
}
