/*
 * Boots the complete game on a headless host over a temporary data folder and checks what a launch
 * leaves in the records, preferences, time settings and reward module. Each test creates a Boot,
 * which starts the game at once, then calls ReachGame before touching any game singleton. Calling
 * Start again on the same Boot acts as the player's next launch, because the folder and its files
 * carry over while the host is replaced. The singletons are reached through static access, so they
 * belong to whichever host was started last.
 */
namespace Game.Tests.Flow;

/// <summary>Cold and warm starts of the whole game on the headless host, the way the desktop program boots it.</summary>
public class StartupTests
{
    private sealed class Boot : IDisposable
    {
        public readonly string Dir;
        public HeadlessHost Host = null!;
        /// <summary>
        /// True only when the constructor made up the folder name; a folder passed in by the caller
        /// is left on disk at disposal.
        /// </summary>
        private readonly bool mOwnsDir;

        public Boot(string? dir = null, string build = "build-1")
        {
            mOwnsDir = dir is null;
            Dir = dir ?? Path.Combine(Path.GetTempPath(), "sm-boot-" + Guid.NewGuid().ToString("N"));
            Start(build);
        }

        /// <summary>
        /// The old host is disposed before a new one opens the same folder, and on the first call
        /// there is none yet, hence the null check. The build id has to be set before
        /// GameBoot.Start, since the per-build preference key contains it.
        /// </summary>
        public void Start(string build)
        {
            Host?.Dispose();
            Host = TestGame.NewHost(Dir);
            Host.Context.Device.buildGUID = build;
            ProceduralAssets.Register();
            GameBoot.Start();
        }

        /// <summary>
        /// The active scene alone is not enough: the loading screen may still cover it, so both
        /// conditions must hold within 20 seconds of host time.
        /// </summary>
        public bool ReachGame() => Host.RunUntil(() => SceneManager.ActiveSceneName == GameBoot.GameScene && !TestGame.LoadingCovers(), 20f);

        public void Dispose()
        {
            Host.Dispose();
            if (mOwnsDir) try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_cold_start_reaches_the_game_scene_and_writes_the_records()
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        Assert.True(PylonSDKManager.Instance.IsInit);
        Assert.Equal(1, PlayerData.Instance.LoginCount);
        Assert.Equal(1, GameManager.Instance.GameSpeed);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(SaveStore.KeyExists(nameof(PlayerData)));
        Assert.True(SaveStore.KeyExists(nameof(SettingData)));
        Assert.Equal(1, PlayerPrefs.GetInt("FirstDefault_" + nameof(PlayerData)));
        Assert.Equal(1, PlayerPrefs.GetInt("BuildDefault_" + nameof(PlayerData) + "build-1"));
        Assert.NotNull(UIManager.GetUI<PanelMain>());
    }

    [Fact]
    public void Stored_settings_are_applied_at_start()
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        SettingData.Instance.IsSoundOn = false;
        SettingData.Instance.IsVibrateOn = false;
        b.Start("build-1");
        Assert.True(b.ReachGame());
        Assert.False(VibrateManager.Instance.IsVibrateOn);
        // Drops whatever the boot itself played, so that an entry found below can only come from
        // the click.
        AudioPlaybackLog.Current.Clear();
        AudioManager.Instance.PlaySound(AudioClipType.Click, 1f);
        b.Host.RunFrames(2);
        Assert.Empty(AudioPlaybackLog.Current.Entries);
    }

    [Fact]
    public void A_second_start_reads_the_records_back_and_runs_the_build_hook_once_per_build()
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        PlayerData.Instance.Coin = 4321;

        // No save is called after setting the coins, so the value must reach the disk through the
        // setter or the host's disposal.
        b.Start("build-1");
        Assert.True(b.ReachGame());
        Assert.Equal(4321, PlayerData.Instance.Coin);
        Assert.Equal(2, PlayerData.Instance.LoginCount);

        // A new build id gives a new key, here ending in "PlayerDatabuild-2", so its flag is
        // absent until this start sets it.
        b.Start("build-2");
        Assert.True(b.ReachGame());
        Assert.Equal(4321, PlayerData.Instance.Coin);
        Assert.Equal(1, PlayerPrefs.GetInt("BuildDefault_" + nameof(PlayerData) + "build-2"));
    }

    [Fact]
    public void Wiped_preferences_with_a_kept_save_do_not_rerun_the_first_run_hook()
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        PlayerData.Instance.Coin = 777;
        File.Delete(EngineContext.Current.Prefs.FilePath);

        b.Start("build-1");
        Assert.True(b.ReachGame());
        Assert.Equal(777, PlayerData.Instance.Coin);
        // A cold start sets this flag to 1, so its absence shows that the kept save alone held the
        // hook back.
        Assert.False(PlayerPrefs.HasKey("FirstDefault_" + nameof(PlayerData)));
    }

    [Theory]
    [InlineData(2, 2f)]
    [InlineData(1, 1f)]
    public void Game_speed_scales_time_and_keeps_the_physics_step(int speed, float scale)
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        GameManager.Instance.GameSpeed = speed;
        Assert.Equal(scale, Time.timeScale);
        // Compared to five decimals; the step stays 0.02 at scale 2 as well as at scale 1.
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
        // Reloading puts the scale back to 1 even when the speed was 2.
        GameManager.Instance.LoadGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
    }

    [Fact]
    public void The_reward_module_events_reach_the_game()
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        var module = MMO.MMOModule.Instance;
        PlayerData.Instance.Diamond = 5;
        module.RaiseDiamondUpdate(120);
        Assert.Equal(120, PlayerData.Instance.Diamond);

        Assert.Equal(PylonSDKManager.Instance.GetConfigStr(PylonParamKey.LevelList), module.RaiseGetConfig("LevelList"));
        Assert.Equal("", module.RaiseGetConfig("NoSuchKey"));

        // Three states: null means the callback was not invoked at all, which differs from an
        // answer of false.
        bool? answered = null;
        module.RaiseShowRV("NoSuchPosition", w => answered = w);
        Assert.Null(answered);
        Assert.True(EngineContext.Current.Log.Contains("NoSuchPosition"));
    }

    [Fact]
    public void A_data_override_rereads_the_records_from_the_save_store()
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        PlayerData.Instance.Coin = 10;
        var bytes = SaveStore.ReadAllBytes();
        // Changed after the snapshot, so the 10 expected at the end can only have come from the
        // restored bytes.
        PlayerData.Instance.Coin = 99;
        // The reward module replaces the whole file with the server's copy, then tells the game.
        SaveStore.WriteAllBytes(bytes);
        MMO.MMOModule.Instance.RaiseDataOverride();
        Assert.Equal(10, PlayerData.Instance.Coin);
    }

    // Numbers, padded names and comma lists name no member, though the runtime's enum parser maps
    // them onto one.
    [Theory]
    [InlineData("10")]
    [InlineData(" BonusDiamond")]
    [InlineData("UserGroup,RemoveAds")]
    [InlineData("bonusdiamond")]
    public void A_config_key_is_taken_only_by_its_exact_name(string key)
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        Assert.Equal("", MMO.MMOModule.Instance.RaiseGetConfig(key));
        // The exact name still yields its value, so the empty answer above is due to the spelling
        // and not to a missing config.
        Assert.Equal("5000", MMO.MMOModule.Instance.RaiseGetConfig("BonusDiamond"));
    }

    [Theory]
    [InlineData("2", false)]
    [InlineData("RV_Get_Human,RV_Get_Monster", false)]
    [InlineData(" RV_Get_Coin", false)]
    [InlineData("RV_Get_Coin", true)]
    public void A_rewarded_ad_position_is_taken_only_by_its_exact_name(string position, bool shows)
    {
        using var b = new Boot();
        Assert.True(b.ReachGame());
        var desktop = (PylonNativeInterfaceDesktop)PylonNativeInterface.Instance;
        MMO.MMOModule.Instance.RaiseShowRV(position, _ => { });
        Assert.Equal(shows, desktop.Advert.IsOpen);
        // Position is checked only for the case that opens an advert; the rejected names need only
        // leave it closed.
        if (shows) Assert.Equal("RV_Get_Coin", desktop.Advert.Position);
    }
}
