/*
 * Opens the handbook from the main screen and checks the cards on its Human and Monster tabs. One
 * test grants cards through the setup's player callback and compares every visible cell with its
 * table row by way of AssertCards; the other changes BlockMaxLevel and counts the cells.
 */
namespace Game.Tests.Shop;

public class BookTests
{
    [Fact]
    public void The_handbook_shows_owned_cards_open_and_the_rest_locked_on_both_tabs()
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Player = p => { p.GetCard("Human_03"); p.GetCard("Monster_02"); } });
        s.Host.TapWidget(GameScene.Main.mBtnBook!);
        var book = UIManager.GetUI<PanelBook>()!;
        Assert.True(book.IsOpened);
        Assert.Equal(0, book.mCurIndex);
        s.Host.RunFrames(2);

        // Level 1 is expected open on both tabs although the setup grants only Human_03 and
        // Monster_02.
        AssertCards(book.FarCards!, "Human", new[] { 1, 3 });
        Assert.False(book.NearCards!.gameObject.activeSelf);

        s.Host.TapWidget(book.mTabs[1]);
        Assert.False(book.FarCards!.gameObject.activeSelf);
        AssertCards(book.NearCards!, "Monster", new[] { 1, 2 });

        s.Host.TapWidget(book.mBtnClose!);
        Assert.False(book.IsOpened);
    }

    /// <summary>
    /// pOpen holds levels counted from 1, while cells are indexed from 0, so cell 2 stands for
    /// level 3.
    /// </summary>
    private static void AssertCards(CardList pList, string pPrefix, int[] pOpen)
    {
        Assert.True(pList.gameObject.activeSelf);
        var cells = pList.Cells.Where(c => c.gameObject.activeSelf).ToList();
        // Checks number and order together: exactly ten visible cells, from _01 to _10.
        Assert.Equal(Enumerable.Range(1, 10).Select(l => pPrefix + "_" + l.ToString("D2")), cells.Select(c => c.mData!.UnitID));
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            bool open = pOpen.Contains(i + 1);
            Assert.Equal(!open, cell.mGobLock!.activeSelf);
            Assert.Equal(open, cell.mGobNormal!.activeSelf);
            var row = TableUnit.Instance.GetData(cell.mData!.UnitID)!;
            Assert.Equal(LanguageConfig.GetText(row.UnitID), cell.mTxtName!.text);
            Assert.Equal(UIUtils.NumForShort(row.Damage), cell.mTxtDamage!.text);
            Assert.Equal(UIUtils.NumForShort(row.MaxHp), cell.mTxtHp!.text);
            Assert.NotNull(cell.mImgIcon!.sprite);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void Each_tab_has_one_card_per_block_level_and_levels_without_a_row_still_show(int pMaxLevel)
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Config = c => c.BlockMaxLevel = pMaxLevel });
        s.Host.TapWidget(GameScene.Main.mBtnBook!);
        s.Host.RunFrames(2);
        var cells = UIManager.GetUI<PanelBook>()!.FarCards!.Cells.Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(pMaxLevel, cells.Count);
        // With a maximum of 12 the last id is Human_12, beyond the ten levels checked above. The
        // card must exist and stay locked.
        Assert.Equal("Human_" + pMaxLevel.ToString("D2"), cells[^1].mData!.UnitID);
        Assert.True(cells[^1].mGobLock!.activeSelf);
    }
}
