using Game.Tests.Board;

namespace Game.Tests.Screens;

/// <summary>The new-card pop-up and the VIP screen, watched frame by frame as they open and close.</summary>
public class PopupAnimationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The plate's height above the screen's centre, in canvas units (the test screen is 1080 x 1920, one pixel a unit).</summary>
    private static float PlateY(Drawn pPlate) => pPlate.Center.y - 960f;

    [Fact]
    public void A_merge_to_a_new_unit_opens_its_card_with_the_units_stats_which_fades_in_rising_and_leaves_the_reverse_way()
    {
        // From level 2 on the card follows the merge after a short wait, so its opening frame can be caught.
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_2;8_1_2", Level = 2 });
        var card = UIManager.GetUI<PanelNewCard>()!;
        g.Host.Drag(GameScene.SlotPoint(3), GameScene.SlotPoint(8), 0.4f);
        Assert.Equal("8_1_3", g.Player.GetFormationStr());
        Assert.True(g.Host.RunUntil(() => card.IsOpened, 2f), "the new card never opened");

        var plate = card.mRctBg!.GetComponent<Image>()!;
        var cell = card.mCard!;
        var opening = new List<(Drawn text, Drawn plate)> { (FrameSamples.Of(cell.mTxtDamage!), FrameSamples.Of(plate)) };
        opening.AddRange(FrameSamples.Run(g.Host, 40, () => (FrameSamples.Of(cell.mTxtDamage!), FrameSamples.Of(plate))));
        FrameSamples.AssertEasesOver(opening.Select(s => s.text.Alpha).ToList(), 0f, 1f, 0.3f, Frame, "card opacity");
        FrameSamples.AssertEasesOver(opening.Select(s => PlateY(s.plate)).ToList(), PanelNewCard.FromY, PanelNewCard.ToY, 0.3f, Frame, "card height");

        // The card is the handbook's, filled from the unit's table row and unlocked.
        var row = TableUnit.Instance.GetData("Human_03")!;
        Assert.Equal(UIUtils.NumForShort(row.Damage), FrameSamples.Of(cell.mTxtDamage!).Text);
        Assert.Equal(UIUtils.NumForShort(row.MaxHp), FrameSamples.Of(cell.mTxtHp!).Text);
        Assert.Equal(LanguageConfig.GetText("Human_03"), FrameSamples.Of(cell.mTxtName!).Text);
        Assert.True(cell.mGobNormal!.activeInHierarchy);
        Assert.False(cell.mGobLock!.activeInHierarchy);
        Assert.Equal("Human_03", cell.mData!.UnitID);

        FrameSamples.Press(g.Host, card.mBtnClose!);
        var leaving = new List<(Drawn text, Drawn plate)>();
        while (card.IsOpened && leaving.Count < 60)
        {
            leaving.Add((FrameSamples.Of(cell.mTxtDamage!), FrameSamples.Of(plate)));
            g.Host.RunFrames(1);
        }
        Assert.False(card.IsOpened);
        // Drawn up to the last frame of the move: it closes when the plate is back down, not before.
        FrameSamples.AssertEasesOutOfSight(leaving.Select(s => s.text.Alpha).ToList(), 1f, 0f, 0.3f, Frame, "card opacity while leaving");
        FrameSamples.AssertEasesOutOfSight(leaving.Select(s => PlateY(s.plate)).ToList(), PanelNewCard.ToY, PanelNewCard.FromY, 0.3f, Frame, "card height while leaving");
    }

    [Fact]
    public void The_VIP_screen_opens_and_closes_with_the_same_fade_and_rise()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var vip = UIManager.OpenUI<PanelVip>();
        var plate = vip.mRctBg!.GetComponent<Image>()!;
        var opening = new List<Drawn> { FrameSamples.Of(plate) };
        opening.AddRange(FrameSamples.Run(h.Host, 30, () => FrameSamples.Of(plate)));
        FrameSamples.AssertEasesOver(opening.Select(s => s.Alpha).ToList(), 0f, 1f, 0.3f, Frame, "VIP opacity");
        FrameSamples.AssertEasesOver(opening.Select(PlateY).ToList(), PanelVip.FromY, PanelVip.ToY, 0.3f, Frame, "VIP height");

        FrameSamples.Press(h.Host, vip.mBtnClose!);
        var leaving = new List<Drawn>();
        while (vip.IsOpened && leaving.Count < 60)
        {
            leaving.Add(FrameSamples.Of(plate));
            h.Host.RunFrames(1);
        }
        Assert.False(vip.IsOpened);
        FrameSamples.AssertEasesOutOfSight(leaving.Select(s => s.Alpha).ToList(), 1f, 0f, 0.3f, Frame, "VIP opacity while leaving");
        FrameSamples.AssertEasesOutOfSight(leaving.Select(PlateY).ToList(), PanelVip.ToY, PanelVip.FromY, 0.3f, Frame, "VIP height while leaving");
    }

    [Fact]
    public void A_card_closed_from_elsewhere_while_leaving_closes_once()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        var card = UIManager.OpenUI<PanelNewCard>();
        card.InitCard("Monster_02");
        int closes = 0;
        card.DelClose = () => closes++;
        h.Host.RunFor(0.4f);
        h.Tap(card.mBtnClose!);
        Assert.True(card.IsOpened);
        card.Close();
        h.Host.RunFor(0.5f);
        Assert.Equal(1, closes);
        Assert.False(card.IsOpened);

        // Opened again, it enters from the start and shows the new unit.
        UIManager.OpenUI<PanelNewCard>().InitCard("Human_05");
        Assert.Equal(0f, card.mCvsBg!.alpha);
        Assert.Equal(PanelNewCard.FromY, card.mRctBg!.anchoredPosition.y);
        h.Host.RunFor(0.4f);
        Assert.Equal(1f, card.mCvsBg.alpha, 3);
        Assert.Equal(UIUtils.NumForShort(TableUnit.Instance.GetData("Human_05")!.MaxHp), card.mCard!.mTxtHp!.text);
    }
}
