namespace Game.Tests.Guide;

/// <summary>
/// What the first tutorial shows at each of its steps leaves the game readable: the hand never
/// hides a label of the widget it points at, and the hint never covers one of the player's units
/// (the one the guide just made above all).
/// </summary>
public class GuideLayoutTests
{
    private static PanelGuide Guide => UIManager.GetUI<PanelGuide>()!;
    private static PanelMain Main => UIManager.GetUI<PanelMain>()!;

    private static Rect HintRect(GuideOverlay o)
    {
        var rt = o.mRctHint!;
        return new Rect(rt.anchoredPosition.x - rt.sizeDelta.x / 2, rt.anchoredPosition.y - rt.sizeDelta.y / 2, rt.sizeDelta.x, rt.sizeDelta.y);
    }

    private static void AssertReadable(string pStep)
    {
        var overlay = Guide.CurrentStep!.GetComponent<GuideOverlay>()!;
        Assert.True(overlay.HasFocus, pStep + ": the step has nothing to point at");
        if (overlay.mGesture == GuideOverlay.Gesture.Tap)
        {
            var labels = overlay.TargetLabels();
            Assert.NotEmpty(labels);
            Assert.All(labels, l => Assert.False(GuideOverlay.Overlap(l, overlay.HandRect), $"{pStep}: the hand {overlay.HandRect} hides the label at {l}"));
            // The tip is still on the widget, so the hand points at what the tap will press.
            Assert.True(overlay.Focus.Contains(overlay.mRctHand!.anchoredPosition), pStep + ": the hand points beside the widget");
        }
        var units = PanelGuide.PlayerUnitRects(overlay).ToList();
        Assert.NotEmpty(units);
        var hint = HintRect(overlay);
        Assert.All(units, u => Assert.False(GuideOverlay.Overlap(u, hint), $"{pStep}: the hint {hint} covers a unit at {u}"));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1280, 1024)]
    public void Each_step_leaves_the_labels_it_points_at_and_the_players_units_in_sight(int pWidth, int pHeight)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide) { Width = pWidth, Height = pHeight });
        g.Host.RunFor(0.5f);
        AssertReadable("recruit");

        g.Tap(Main.mBtnHuman);
        g.Host.RunFor(0.5f);
        AssertReadable("merge");

        g.DragSlot(FirstGuide.MergeFrom, FirstGuide.MergeTo);
        g.Host.RunFor(0.8f);
        Assert.Equal(2, Guide.CurStepIndex);
        var card = Guide.CurrentStep!.GetComponent<GuideOverlay>()!;
        var cardLabels = card.TargetLabels();
        Assert.All(cardLabels, l => Assert.False(GuideOverlay.Overlap(l, card.HandRect), "card: the hand hides the OK"));

        g.Tap(UIManager.GetUI<PanelNewCard>()!.mBtnClose);
        g.Host.RunFor(0.5f);
        Assert.Equal(3, Guide.CurStepIndex);
        AssertReadable("battle");
    }

    [Fact]
    public void After_a_restart_the_guided_recruit_is_shown_and_given_free_though_the_free_first_purchase_was_used()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        g.Tap(Main.mBtnHuman);
        int coins = PlayerData.Instance.Coin;
        int price = PlayerData.Instance.HumanPrice;
        Assert.True(price > coins, "the test needs a player who cannot pay the next recruit");
        // The quit came before the second Human was kept: the guide asks for it again.
        g.Restart(new GameScene.Setup(GameScene.Kind.Guide) { Army = "12_1_1" });
        Assert.Equal(0, Guide.CurStepIndex);
        Assert.Equal(LanguageConfig.GetText("Free"), Main.mTxtHumanPrice.text);
        Assert.True(Main.mGobHumanNormal.activeSelf);
        Assert.False(Main.mGobHumanAd.activeSelf);

        g.Tap(Main.mBtnHuman);
        Assert.Equal("12_1_1;13_1_1", g.Player.GetFormationStr());
        Assert.Null(PylonDesktopAdvertView.Current?.AdvertObject is { activeInHierarchy: true } ? "advert" : null);
        Assert.Equal(coins, PlayerData.Instance.Coin);
        // Past the guided recruit the button shows the real price again.
        Assert.Equal(1, Guide.CurStepIndex);
        Assert.True(Main.mGobHumanAd.activeSelf);
    }
}
