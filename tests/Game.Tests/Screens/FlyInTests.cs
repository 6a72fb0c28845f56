namespace Game.Tests.Screens;

/// <summary>The top bar's gains as a player sees them: the signed pop-up and the icons flying into the counter, frame by frame.</summary>
public class FlyInTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Where the pop-up should be at <paramref name="t"/> seconds: down with an out-bounce, held, back up with an in-bounce.</summary>
    private static float PopOffset(float t)
    {
        if (t < 0.3f) return -100f * EaseFunctions.Evaluate(Ease.OutBounce, t / 0.3f);
        if (t < 1.1f) return -100f;
        if (t < 1.4f) return -100f + 100f * EaseFunctions.Evaluate(Ease.InBounce, (t - 1.1f) / 0.3f);
        return 0f;
    }

    [Fact]
    public void The_change_pop_up_drops_holds_and_returns_over_its_time_while_it_fades()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var shower = UIManager.GetUI<PanelTopBar>()!.mCoinShower!;
        var txt = shower.mTxtCurrencyChange!;
        shower.PopResChange(250);
        var rest = FrameSamples.Of(txt);
        Assert.Equal("+250", rest.Text);
        Assert.Equal(0f, rest.Alpha);

        var samples = FrameSamples.Run(h.Host, 100, () => FrameSamples.Of(txt));
        for (int i = 0; i < samples.Count; i++)
        {
            float t = (i + 1) * Frame;
            Assert.True(MathF.Abs(samples[i].Center.y - rest.Center.y - PopOffset(t)) < 0.5f,
                $"at {t:F3} s the pop-up is {samples[i].Center.y - rest.Center.y:F1} off its rest, expected {PopOffset(t):F1}");
        }

        // The return: 0.3 s from 1.1 s on, the opacity falling on every frame while the text rises.
        var back = samples.Where((s, i) => (i + 1) * Frame > 1.1f - 1e-4f).ToList();
        FrameSamples.AssertEasesOver(back.Select(s => s.Alpha).ToList(), 1f, 0f, 0.3f, Frame, "pop-up opacity");
        FrameSamples.AssertEasesOver(new[] { rest.Alpha }.Concat(samples.Take(40).Select(s => s.Alpha)).ToList(), 0f, 1f, 0.3f, Frame, "pop-up opacity coming in");
        Assert.Equal(0f, samples[^1].Alpha);
    }

    [Fact]
    public void Fly_in_icons_hop_then_move_on_from_where_the_hop_left_them_into_the_counter()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        Random.InitState(11);
        var shower = UIManager.GetUI<PanelTopBar>()!.mCoinShower!;
        var counterIcon = shower.mRctCurrencyIcon!;
        PlayerData.Instance.Coin += 1000;
        UIUtils.FlyCoin(new Vector3(540, 960, 0), 1000);
        var icons = Enumerable.Range(0, counterIcon.childCount).Select(i => counterIcon.GetChild(i).GetComponent<Image>()!).ToList();
        Assert.Equal(20, icons.Count);

        // Screen paths of every icon, one point a frame, while it is there.
        var paths = icons.ToDictionary(i => i, i => new List<Vector2> { FrameSamples.Of(i).Center });
        for (int f = 0; f < 120; f++)
        {
            h.Host.RunFrames(1);
            foreach (var icon in icons)
                if (Object.IsAlive(icon) && icon.gameObject.activeInHierarchy) paths[icon].Add(FrameSamples.Of(icon).Center);
        }
        Assert.Equal(0, counterIcon.childCount);

        var home = RectTransformUtility.ScreenCenter(counterIcon);
        foreach (var (icon, path) in paths)
        {
            // The hop rises at most 4 x 399 / 0.3 s and the move covers about 1300 units in 0.5 s:
            // never 110 in a frame. Going back to the launch point after the hop would be one long step.
            for (int i = 1; i < path.Count; i++)
                Assert.True((path[i] - path[i - 1]).magnitude < 110f,
                    $"{icon.name} jumped {(path[i] - path[i - 1]).magnitude:F0} at frame {i} from {path[i - 1]} to {path[i]}");
            Assert.True((path[^1] - home).magnitude < 60f, $"{icon.name} ended at {path[^1]}, not at the counter {home}");
            // After the hop the icon heads straight for the counter: the last stretch closes in on it every frame.
            var tail = path.TakeLast(20).Select(p => (p - home).magnitude).ToList();
            for (int i = 1; i < tail.Count; i++) Assert.True(tail[i] < tail[i - 1], $"{icon.name} turned away from the counter");
        }
    }

    [Fact]
    public void Coins_won_on_the_extra_coin_screen_start_at_its_chest_and_fly_above_its_dim()
    {
        using var h = new ScreenHost();
        // With two of each kind bought the offer is worth coins.
        var player = PlayerData.Instance;
        player.BuyHuman(); player.BuyHuman(); player.BuyMonster(); player.BuyMonster();
        h.LoadGame();
        var offer = UIManager.OpenUI<PanelExtraCoin>();
        h.Host.RunFor(0.4f);
        h.Tap(offer.mBtnGet!);
        Assert.Equal(new[] { "RV_Get_MoveCoin" }, h.Native.Rewarded);
        var chest = offer.mRctChest!.GetComponent<Image>()!;
        var chestAt = FrameSamples.Of(chest).Center;

        PylonSDKCallback.AnswerReward(true);
        var counterIcon = UIManager.GetUI<PanelTopBar>()!.mCoinShower!.mRctCurrencyIcon!;
        Assert.Equal(offer.mExtraCoin, player.Coin);
        Assert.True(counterIcon.childCount >= 3, counterIcon.childCount + " icons");
        var items = new UIRenderList().Build();
        var dim = offer.transform.Find("Cvs_Bg/Mask")!.GetComponent<Image>()!;
        int dimAt = items.ToList().FindIndex(i => i.graphic == dim);
        Assert.True(dimAt >= 0, "the offer's dim is not drawn");
        for (int c = 0; c < counterIcon.childCount; c++)
        {
            var icon = counterIcon.GetChild(c).GetComponent<Image>()!;
            int at = items.ToList().FindIndex(i => i.graphic == icon);
            Assert.True(at > dimAt, $"icon {c} is drawn under the offer's dim");
            var drawn = items[at].center;
            Assert.True((drawn - chestAt).magnitude < 1f, $"icon {c} starts at {drawn}, not at the chest {chestAt}");
        }

        // A frame later the first icon has left the chest only by its first step of the hop.
        h.Host.RunFrames(1);
        var first = FrameSamples.Of(counterIcon.GetChild(0).GetComponent<Image>()!).Center;
        Assert.True((first - chestAt).magnitude < 110f, $"the first icon is at {first} a frame after leaving the chest at {chestAt}");
    }
}
