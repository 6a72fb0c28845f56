/*
 * Follows the pet from its appearance with the level through its reactions to cheers, taps,
 * merges, a win and the battle start. The tests read LastState, which is empty until a first
 * animation plays, and mIdleTimer, the countdown to the next idle pose. Time passes only as the
 * host runs frames, so the waits are exact steps of the test.
 */
using Game.Tests.Shop;

namespace Game.Tests.Pets;

public class PetTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_current_pet_stands_at_its_anchor_when_pets_are_switched_on(int pUsePet, bool pShown)
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Remote = new() { ["UsePet"] = pUsePet }, Player = p => { p.GetPet(2); p.UsePet(2); } });
        if (pShown) ShopTests.AssertPetShown(2);
        else Assert.Null(PetManager.Instance!.mAvatar);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_pet_id_without_a_model_takes_the_old_pet_away_and_shows_none(int pPetID)
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop));
        var mgr = PetManager.Instance!;
        var old = mgr.mAvatar!;
        // Kept before the switch, since the test must still reach the timer once its pet is gone.
        var timer = old.mIdleTimer!;
        mgr.SetPet(pPetID);
        s.Host.RunFrames(2);
        Assert.Null(mgr.mAvatar);
        // The variable still holds a reference, so this goes through the engine's own equality,
        // which treats a destroyed object as null.
        Assert.True(old == null);
        Assert.False(timer.IsAvailable);
        Assert.Equal(0, mgr.mCtnPet!.transform.childCount);
    }

    [Fact]
    public void Idle_poses_come_every_five_to_ten_seconds_and_stop_once_the_battle_starts()
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop));
        var pet = PetManager.Instance!.mAvatar!;
        // Stops 0.2 seconds short of the shortest countdown, when no pose may have come yet.
        s.Host.RunFor(PetAvatar.IdleMinSeconds - 0.2f);
        Assert.Equal("", pet.LastState);
        var poses = new HashSet<string>();
        var timer = pet.mIdleTimer!;
        for (int n = 0; n < 4; n++)
        {
            Assert.InRange(timer.mTotalTime, PetAvatar.IdleMinSeconds, PetAvatar.IdleMaxSeconds);
            float left = timer.mTimeCounter, prev = left;
            // The pose comes when the countdown runs out, and the next countdown starts at once.
            bool restarted = s.Host.RunUntil(() =>
            {
                // The counter falls from frame to frame, so a rise means that it ran out and was
                // set again. With 7 seconds left, the wait ends after 7.5 at the latest.
                bool up = timer.mTimeCounter > prev;
                prev = timer.mTimeCounter;
                return up;
            }, left + 0.5f);
            Assert.True(restarted, "no idle pose came");
            poses.Add(pet.LastState);
            float counter = timer.mTimeCounter;
            s.Host.RunFrames(1);
            Assert.True(timer.mTimeCounter < counter);
        }
        // The pose is picked at random, so the test accepts any of the four and does not ask for
        // all of them.
        Assert.All(poses, p => Assert.Contains(p, new[] { "Idle", "Random1", "Random2", "Random3" }));

        s.Host.TapWidget(GameScene.Main.mBtnStart!);
        Assert.Equal("Courage", pet.LastState);
        Assert.False(pet.mIdleTimer!.IsRunning);
        s.Host.RunFor(1f);
        Assert.Equal("Courage", pet.LastState);
    }

    [Fact]
    public void A_cheer_restarts_the_idle_countdown_and_a_tap_plays_a_trick()
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop));
        var pet = PetManager.Instance!.mAvatar!;
        // Shorter than the minimum countdown, so the cheer comes while the first one is still
        // running.
        s.Host.RunFor(4f);
        PetManager.Instance.Happy();
        Assert.Equal("Happy", pet.LastState);
        Assert.True(pet.mIdleTimer!.mTimeCounter >= PetAvatar.IdleMinSeconds - 0.05f);

        s.Host.TapWidget(pet);
        Assert.Matches("^Tap[123]$", pet.LastState);
        Assert.True(pet.mIdleTimer.IsRunning);

        PetManager.Instance.Win();
        Assert.Equal("Win", pet.LastState);
        // A win stops the idle poses, whereas a cheer or a tap leaves the countdown running.
        Assert.False(pet.mIdleTimer.IsRunning);
    }

    [Fact]
    public void The_pet_cheers_when_the_player_merges_and_not_when_a_block_is_bought()
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Player = p => p.ArmyStr = "12_1_1;13_1_1" });
        var pet = PetManager.Instance!.mAvatar!;
        // Adds a block beside the existing pair without merging, so the pet must stay silent.
        GameManager.Instance.CurrentPlayerBlockMgr!.GetComponent<BlockManager>()!.CreateBaseHumanBlock();
        s.Host.RunFrames(2);
        Assert.Equal("", pet.LastState);

        s.Host.Drag(GameScene.SlotPoint(13), GameScene.SlotPoint(12), 0.4f);
        s.Host.RunFrames(2);
        Assert.Equal("Happy", pet.LastState);
    }

    [Fact]
    public void A_tap_on_the_pet_through_an_open_screen_does_nothing()
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop));
        var pet = PetManager.Instance!.mAvatar!;
        s.OpenShop(PanelShop.PetTab);
        var at = ScriptTargets.ScreenPointOf(pet.gameObject)!.Value;
        // Taps the bare screen point, so the finger meets whatever lies on top there, now the
        // shop.
        s.Host.Tap(at);
        Assert.DoesNotMatch("^Tap", pet.LastState);
    }
}
