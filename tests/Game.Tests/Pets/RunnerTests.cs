/*
 * Covers the runner that crosses the field on certain levels and the coin offer that opens when it
 * is tapped. The first two tests check the level rule and the offer sum as plain functions; the
 * others start a level through the Level helper and watch the avatar. Two flags are told apart
 * throughout: mIsMoving says whether it is under way, mEnabled whether it takes taps.
 */
using Game.Tests.Shop;

namespace Game.Tests.Pets;

public class RunnerTests
{
    /// <summary>
    /// A delta of 0 means no runner on any level, so it must not reach a division. The sign is
    /// ignored: level 8 with delta -4 leaves no remainder and runs.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(6, 3, true)]
    [InlineData(4, 3, false)]
    [InlineData(7, 1, true)]
    [InlineData(7, -1, true)]
    [InlineData(8, -4, true)]
    [InlineData(4, 0, false)]
    [InlineData(1, 4, false)]
    public void The_runner_comes_out_on_levels_divisible_by_the_delta(int pLevel, int pDelta, bool pRuns)
    {
        Assert.Equal(pRuns, ExtraManager.RunsOnLevel(pLevel, pDelta));
    }

    /// <summary>
    /// The sum of both prices times 1.25, with halves rounded to even: 400 and 600 give 1250. Two
    /// maximum prices exceed the int range, and the result has to stop at int.MaxValue instead of
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData(400, 600, 1250)]
    [InlineData(200, 0, 250)]
    [InlineData(2, 0, 2)] // 2.5 rounds to the even 2
    [InlineData(6, 0, 8)] // 7.5 rounds to the even 8
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void The_offer_is_a_quarter_more_than_both_recruits(int pHuman, int pMonster, int pOffer)
    {
        Assert.Equal(pOffer, PanelExtraCoin.OfferFor(pHuman, pMonster));
    }

    /// <summary>
    /// With the default delta of 4, Level(4) is a level on which the runner comes out.
    /// </summary>
    private static GameScene.Setup Level(int pLevel, int pDelta = 4, Action<PlayerData>? pPlayer = null) => new(GameScene.Kind.Shop)
    {
        Level = pLevel,
        Remote = new() { ["ExtraLevelDelta"] = pDelta },
        Player = pPlayer,
    };

    private static ExtraAvatar Runner => ExtraManager.Instance!.mAvatar!;

    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 0, false)]
    [InlineData(5, 1, true)]
    public void A_level_run_starts_the_runner_only_on_its_levels(int pLevel, int pDelta, bool pRunning)
    {
        using var s = new GameScene(Level(pLevel, pDelta));
        Assert.Equal(pRunning, Runner.gameObject.activeSelf);
        Assert.Equal(pRunning, Runner.mIsMoving);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_run_crosses_the_field_in_game_time_and_then_hides(float pSpeed)
    {
        using var s = new GameScene(Level(4));
        // Seconds for the whole way at normal speed. If it were 10, speed 2 would need 5 seconds
        // of host time, so the checks would fall at 4.7, still running, and 5.2, hidden.
        float cross = (Runner.mEndPos.x - Runner.mStartPos.x) / Runner.mMoveSpeed;
        Utils.SetGameSpeed(pSpeed);
        s.Host.RunFor(cross / pSpeed - 0.3f);
        Assert.True(Runner.mIsMoving);
        Assert.True(Runner.transform.position.x < Runner.mEndPos.x);
        s.Host.RunFor(0.5f);
        Assert.False(Runner.mIsMoving);
        Assert.False(Runner.gameObject.activeSelf);
        Assert.False(Runner.mEnabled);
    }

    [Fact]
    public void Tapping_the_runner_pauses_it_and_closing_the_offer_lets_it_run_on()
    {
        using var s = new GameScene(Level(4));
        s.Host.RunFor(2f);
        s.Host.TapWidget(Runner);
        var offer = UIManager.GetUI<PanelExtraCoin>()!;
        Assert.True(offer.IsOpened);
        float x = Runner.transform.position.x;
        s.Host.RunFor(1f);
        // Exact equality is meant: a paused runner does not move at all.
        Assert.Equal(x, Runner.transform.position.x);

        s.Host.TapWidget(offer.mBtnClose!);
        s.Host.RunFor(0.5f);
        Assert.False(offer.IsOpened);
        Assert.True(Runner.gameObject.activeSelf);
        Assert.True(Runner.transform.position.x > x);
        Assert.True(Runner.mEnabled);
    }

    [Fact]
    public void Taking_the_coins_for_an_ad_pays_the_offer_and_sends_the_runner_away()
    {
        // The purchases settle the recruit prices from which the offer is worked out. They take no
        // coins, as the balance of 100 after the skipped ad shows.
        using var s = new GameScene(Level(4, pPlayer: p => { p.Coin = 100; for (int i = 0; i < 3; i++) p.BuyHuman(); p.BuyMonster(); }));
        var player = PlayerData.Instance;
        int offerCoins = PanelExtraCoin.OfferFor(player.HumanPrice, player.MonsterPrice);
        Assert.True(offerCoins > 0);
        s.Host.RunFor(1f);
        s.Host.TapWidget(Runner);
        var offer = UIManager.GetUI<PanelExtraCoin>()!;
        Assert.Equal(UIUtils.NumForShort(offerCoins), offer.mTxtCoin!.text);

        s.Host.TapWidget(offer.mBtnGet!);
        s.SkipAd();
        Assert.Equal(100, player.Coin);
        // A skipped ad pays nothing and leaves the button, so the player can try again.
        Assert.True(offer.mBtnGet!.gameObject.activeSelf);

        s.Host.TapWidget(offer.mBtnGet!);
        s.WatchAd();
        Assert.Equal(100 + offerCoins, player.Coin);
        // Once paid, the button goes, so the same offer cannot be taken twice while the panel
        // waits out its CloseDelay.
        Assert.False(offer.mBtnGet!.gameObject.activeSelf);
        Assert.True(offer.IsOpened);
        Assert.True(s.Host.RunUntil(() => !offer.IsOpened, PanelExtraCoin.CloseDelay + 1f));
        Assert.False(Runner.gameObject.activeSelf);
        Assert.False(Runner.mIsMoving);
    }

    [Fact]
    public void The_runner_ignores_taps_while_another_screen_covers_the_main_screen()
    {
        using var s = new GameScene(Level(4));
        s.Host.TapWidget(GameScene.Main.mBtnSettings!);
        Assert.True(UIManager.GetUI<PanelSettings>()!.IsOpened);
        Assert.False(Runner.mEnabled);
        s.Host.Tap(ScriptTargets.ScreenPointOf(Runner.gameObject)!.Value);
        Assert.False(UIManager.GetUI<PanelExtraCoin>()!.IsOpened);
        // Settings only shut off the taps; unlike the offer, they do not pause the run.
        Assert.True(Runner.mIsMoving);
    }

    [Fact]
    public void The_battle_start_sends_the_runner_away()
    {
        using var s = new GameScene(Level(4));
        Assert.True(Runner.mIsMoving);
        s.Host.TapWidget(GameScene.Main.mBtnStart!);
        // The runner is gone right after the tap, without finishing its way across.
        Assert.False(Runner.gameObject.activeSelf);
        Assert.False(Runner.mIsMoving);
        Assert.False(Runner.mEnabled);
    }
}
