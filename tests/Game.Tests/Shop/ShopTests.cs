/*
 * Plays the shop as a player would, opening it from the main screen, picking a tab and tapping
 * cards, then checks the player record, the card's buttons and the pet or floor in the scene. Each
 * test describes its starting state in a GameScene.Setup, since diamonds, switches and remote
 * values have to be in place when the scene is built. Prices needed for that setup come from
 * TablePetPrice and TableFloorPrice, which open and dispose a data host of their own first.
 * AssertPetShown is the shared check that the scene follows the record.
 */
namespace Game.Tests.Shop;

public class ShopTests
{
    /// <summary>
    /// Builds a setup only; the callbacks run when GameScene is constructed from it. Other fields,
    /// such as Remote, can still be changed before that.
    /// </summary>
    private static GameScene.Setup Diamonds(int pDiamonds, bool pUseDiamond = true) => new(GameScene.Kind.Shop)
    {
        Config = c => c.UseDiamond = pUseDiamond,
        Player = p => p.Diamond = pDiamonds,
    };

    /// <summary>
    /// Single throws when no card or more than one matches, so each lookup also checks that the pet
    /// is listed once. The active test comes first, so mData is not read on hidden cells.
    /// </summary>
    private static PetCell PetCellOf(PanelShop pShop, int pPetID) => pShop.Pets!.Cells.Single(c => c.gameObject.activeSelf && c.mData!.PetID == pPetID);
    private static FloorCell FloorCellOf(PanelShop pShop, int pFloorID) => pShop.Floors!.Cells.Single(c => c.gameObject.activeSelf && c.mData!.FloorID == pFloorID);

    /// <summary>
    /// The numbers are tab positions: 0 diamonds, 1 pets, 2 floors. With diamonds off and the
    /// others on, tabs 1 and 2 remain and the first of them, 1, is selected.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, new[] { 0, 1, 2 }, 0)]
    [InlineData(false, true, true, new[] { 1, 2 }, 1)]
    [InlineData(false, false, true, new[] { 2 }, 2)]
    [InlineData(true, false, false, new[] { 0 }, 0)]
    public void The_tabs_follow_the_switches_and_the_first_open_picks_the_first_shown(bool pUseDiamond, bool pUsePet, bool pUseBoard, int[] pShown, int pSelected)
    {
        // The diamond switch is part of the game configuration, while the pet and floor switches
        // are remote values of 1 or 0.
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop)
        {
            Config = c => c.UseDiamond = pUseDiamond,
            Remote = new() { ["UsePet"] = pUsePet ? 1 : 0, ["UseBoard"] = pUseBoard ? 1 : 0 },
        });
        var shop = s.OpenShop();
        Assert.Equal(pShown, Enumerable.Range(0, 3).Where(i => shop.mTabs[i].gameObject.activeSelf).ToArray());
        Assert.Equal(pSelected, shop.mCurIndex);
        for (int i = 0; i < 3; i++)
        {
            // Exactly one list may be active, and its tab alone carries the "on" mark. The cast is
            // there to reach gameObject from the type mLists holds.
            Assert.Equal(i == pSelected, ((MonoBehaviour)shop.mLists[i]).gameObject.activeSelf);
            Assert.Equal(i == pSelected, shop.mTabs[i].mGobOn!.activeSelf);
        }
    }

    [Fact]
    public void A_later_open_keeps_the_tab_the_player_left_on()
    {
        using var s = new GameScene(Diamonds(0));
        var shop = s.OpenShop(PanelShop.FloorTab);
        s.Host.TapWidget(shop.mBtnClose!);
        Assert.False(shop.IsOpened);
        // No tab is named this time. The diamond tab is shown and comes first, so finding the
        // floor tab selected means the earlier choice was kept.
        s.OpenShop();
        Assert.Equal(PanelShop.FloorTab, shop.mCurIndex);
        Assert.True(shop.Floors!.gameObject.activeSelf);
        Assert.False(shop.Diamonds!.gameObject.activeSelf);
    }

    [Fact]
    public void Every_floor_card_shows_its_floor_s_name()
    {
        using var s = new GameScene(Diamonds(0));
        var shop = s.OpenShop(PanelShop.FloorTab);
        var names = new List<string>();
        foreach (var row in TableFloor.Instance.GetAll())
        {
            var cell = FloorCellOf(shop, row.FloorID);
            Assert.True(cell.mTxtName!.gameObject.activeInHierarchy);
            Assert.Equal(LanguageConfig.GetText(row.Icon), cell.mTxtName.text);
            // A real name, not the key echoed back.
            Assert.NotEqual(row.Icon, cell.mTxtName.text);
            names.Add(cell.mTxtName.text);
        }
        // Two floors sharing a name would pass the checks in the loop, so uniqueness is tested
        // over the whole list.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Buying_a_pet_with_exactly_its_price_makes_it_current_in_the_scene_and_next_level()
    {
        // The argument is evaluated before the constructor runs, so the price lookup has closed
        // its own host when the scene's host starts. The balance equals the price, the lowest one
        // that may buy.
        using var s = new GameScene(Diamonds(TablePetPrice(3)));
        var pet = TablePetRow(3);
        var shop = s.OpenShop(PanelShop.PetTab);
        var cell = PetCellOf(shop, 3);
        Assert.Equal(pet.Price.ToString(), cell.mTxtPrice!.text);
        // A balance equal to the price counts as enough, so the colour must be the affordable one.
        Assert.Equal(SkinCell.PriceOk, cell.mTxtPrice.color);
        Assert.False(cell.mBtnAd!.gameObject.activeSelf);

        s.Host.TapWidget(cell.mBtnPurchase!);
        var player = PlayerData.Instance;
        Assert.Equal(0, player.Diamond);
        Assert.True(player.HasPet(3));
        Assert.Equal(3, player.CurrentPetID);
        Assert.True(cell.mGobInUse!.activeSelf);
        Assert.False(cell.mBtnPurchase!.gameObject.activeSelf);
        Assert.False(cell.mBtnUse!.gameObject.activeSelf);
        // The first pet is owned but no longer in use; every pet still for sale is out of reach.
        Assert.True(PetCellOf(shop, 1).mBtnUse!.gameObject.activeSelf);
        // The balance is now 0, so each price above zero turns to the short colour. Pets priced at
        // zero keep the normal colour, as there is nothing to fall short of.
        foreach (var other in shop.Pets!.Cells.Where(c => c.gameObject.activeSelf && !player.HasPet(c.mData!.PetID)))
            Assert.Equal(other.mData!.Price > 0 ? SkinCell.PriceShort : SkinCell.PriceOk, other.mTxtPrice!.color);
        // Gives the swap two frames before the scene is read; AssertPetShown fails if the outgoing
        // avatar is still active beside the new one.
        s.Host.RunFrames(2);
        AssertPetShown(3);

        // Loading the scene again means the pet has to come from the player record and not from
        // the avatar placed by the purchase.
        s.LoadLevel();
        AssertPetShown(3);
    }

    [Fact]
    public void Too_few_diamonds_change_nothing_and_show_nothing()
    {
        // One diamond below the price, the closest balance that must be refused.
        using var s = new GameScene(Diamonds(TablePetPrice(2) - 1));
        var pet = TablePetRow(2);
        var shop = s.OpenShop(PanelShop.PetTab);
        var cell = PetCellOf(shop, 2);
        Assert.Equal(SkinCell.PriceShort, cell.mTxtPrice!.color);

        s.Host.TapWidget(cell.mBtnPurchase!);
        Assert.False(GameScene.Tips.IsOpened);
        var player = PlayerData.Instance;
        Assert.Equal(pet.Price - 1, player.Diamond);
        Assert.False(player.HasPet(2));
        Assert.Equal(1, player.CurrentPetID);
        Assert.True(cell.mBtnPurchase!.gameObject.activeSelf);
    }

    /// <summary>
    /// A remote count above zero replaces the pet's own. For 0 and -3 the expected count is given
    /// as -1, which tells the test to take AdCount from the table row.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, -1)]
    [InlineData(-3, -1)]
    public void Watching_the_needed_ads_unlocks_a_pet_and_makes_it_current(int pRemoteCount, int pNeeded)
    {
        const int id = 4;
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Remote = new() { ["SkinAdCount"] = pRemoteCount } });
        // Read after the scene is built, because the table needs a running host.
        int needed = pNeeded > 0 ? pNeeded : TablePetRow(id).AdCount;
        var shop = s.OpenShop(PanelShop.PetTab);
        var cell = PetCellOf(shop, id);
        Assert.False(cell.mBtnPurchase!.gameObject.activeSelf);
        Assert.Equal("0/" + needed, cell.mTxtProgress!.text);

        s.Host.TapWidget(cell.mBtnAd!);
        // An advert closed early must add nothing, in the label or in the record.
        s.SkipAd();
        Assert.Equal("0/" + needed, cell.mTxtProgress.text);
        Assert.Equal(0, PlayerData.Instance.GetPetProgress(id));

        // Ownership is tested before each advert, the last included, so the pet may not unlock
        // early. With two needed, progress goes 1, 2 and HasPet turns true only after the second.
        for (int watched = 1; watched <= needed; watched++)
        {
            Assert.False(PlayerData.Instance.HasPet(id));
            s.Host.TapWidget(cell.mBtnAd!);
            s.WatchAd();
            Assert.Equal(watched, PlayerData.Instance.GetPetProgress(id));
            // The label is not compared after the last advert, since the card has then changed to
            // its in-use state.
            if (watched < needed) Assert.Equal(watched + "/" + needed, cell.mTxtProgress.text);
        }
        Assert.True(PlayerData.Instance.HasPet(id));
        Assert.Equal(id, PlayerData.Instance.CurrentPetID);
        Assert.False(cell.mBtnAd!.gameObject.activeSelf);
        Assert.True(cell.mGobInUse!.activeSelf);
        AssertPetShown(id);
    }

    [Fact]
    public void Using_an_owned_pet_swaps_the_one_in_the_scene()
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Player = p => { p.GetPet(5); } });
        // The setup granted pet 5, yet pet 1 is still the one shown: owning a pet does not make it
        // current.
        AssertPetShown(1);
        var shop = s.OpenShop(PanelShop.PetTab);
        var cell = PetCellOf(shop, 5);
        Assert.True(cell.mBtnUse!.gameObject.activeSelf);
        s.Host.TapWidget(cell.mBtnUse!);
        Assert.Equal(5, PlayerData.Instance.CurrentPetID);
        Assert.True(cell.mGobInUse!.activeSelf);
        Assert.False(PetCellOf(shop, 1).mGobInUse!.activeSelf);
        s.Host.RunFrames(2);
        AssertPetShown(5);
    }

    [Fact]
    public void A_floor_bought_in_the_shop_lies_under_the_board_and_dissolves_when_the_battle_starts()
    {
        // Ten diamonds above the price, so the remaining balance shows that exactly the price was
        // taken.
        using var s = new GameScene(Diamonds(TableFloorPrice(2) + 10));
        var floor = TableFloor.Instance.GetData(2)!;
        // No floor is active before the purchase, so the one found active later was put there by
        // it.
        Assert.All(FloorManager.Instance!.mGobFloors, f => Assert.False(f.activeSelf));
        var shop = s.OpenShop(PanelShop.FloorTab);
        var cell = FloorCellOf(shop, 2);
        s.Host.TapWidget(cell.mBtnPurchase!);
        Assert.Equal(10, PlayerData.Instance.Diamond);
        Assert.Equal(2, PlayerData.Instance.CurrentFloorID);
        Assert.True(cell.mGobInUse!.activeSelf);
        var floors = FloorManager.Instance!.mGobFloors;
        // Floor ids start at 1 and the array at 0, so floor 2 is the second entry. The entries
        // after it are checked separately on the next line.
        Assert.Equal(new[] { false, true }, floors.Take(2).Select(f => f.activeSelf));
        Assert.All(floors.Skip(2), f => Assert.False(f.activeSelf));

        s.Host.TapWidget(shop.mBtnClose!);
        s.Host.TapWidget(GameScene.Main.mBtnStart!);
        var skin = FloorManager.Instance.mRdrFloor!;
        // Takes a tile from floor 2's own object. It has to reach the same dissolve value as the
        // floor's skin, or parts of the floor would stay visible.
        var tile = floors[1].GetComponentsInChildren<DissolveFollow>().First().GetComponent<Renderer>()!;
        s.Host.RunFor(0.5f);
        float mid = skin.drawMaterial!.GetFloat(FloorManager.DissolveProperty);
        // Halfway values show a gradual dissolve; a jump would read 0 or 1 here. After 0.7 s more,
        // 1.2 s in all, it must have arrived at exactly 1.
        Assert.InRange(mid, 0.05f, 0.95f);
        s.Host.RunFor(0.7f);
        Assert.Equal(1f, skin.drawMaterial!.GetFloat(FloorManager.DissolveProperty));
        Assert.Equal(1f, tile.drawMaterial!.GetFloat(FloorManager.DissolveProperty));
    }

    [Fact]
    public void Without_a_store_the_diamond_tab_lists_the_packs_with_no_buy_buttons()
    {
        using var s = new GameScene(Diamonds(7));
        var shop = s.OpenShop(PanelShop.DiamondTab);
        var rows = TableIAP.Instance.mDataList;
        var cells = shop.Diamonds!.Cells.Where(c => c.gameObject.activeSelf).ToList();
        // Comparing whole sequences checks the number of packs and their order as well as the
        // amounts.
        Assert.Equal(rows.Select(r => r.DiamondNum.ToString()), cells.Select(c => c.mTxtNum!.text));
        Assert.Equal(rows.Select(r => r.Price), cells.Select(c => c.mTxtPrice!.text));
        Assert.All(cells, c => Assert.False(c.mBtnPurchase!.gameObject.activeInHierarchy));
        Assert.Equal(7, PlayerData.Instance.Diamond);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_stand_in_store_a_pack_is_confirmed_in_a_dialog_and_its_diamonds_arrive(bool pConfirm)
    {
        var setup = Diamonds(7);
        // The store is switched on by a remote value, so it has to be added before the scene is
        // built from this setup.
        setup.Remote[PylonDesktopOptions.StoreRemoteKey] = PylonDesktopOptions.SimulatedValue;
        using var s = new GameScene(setup);
        var shop = s.OpenShop(PanelShop.DiamondTab);
        // Row 1 and visible cell 1 belong together because the tab lists the packs in table order.
        var row = TableIAP.Instance.mDataList[1];
        var cell = shop.Diamonds!.Cells.Where(c => c.gameObject.activeSelf).ToList()[1];
        s.Host.TapWidget(cell.mBtnPurchase!);
        // Holds the position of the pack waiting for an answer and returns to -1 when there is
        // none.
        Assert.Equal(1, shop.Diamonds.mCurrentBuyIndex);
        var dialog = UIManager.GetUI<PanelDialog>()!;
        Assert.True(s.Host.RunUntil(() => dialog.IsOpened, 2f));
        Assert.Contains(row.Price, dialog.mTxtContent.text);
        // Nothing may be credited while the dialog is still open.
        Assert.Equal(7, PlayerData.Instance.Diamond);
        s.Host.TapWidget(pConfirm ? dialog.mBtnYes : dialog.mBtnNo);
        // Both answers must clear the pending index, so this wait ends for yes and no alike. Only
        // then is the balance final: 7 plus the pack's diamonds, or still 7.
        Assert.True(s.Host.RunUntil(() => shop.Diamonds.mCurrentBuyIndex == -1, 2f));
        Assert.Equal(pConfirm ? 7 + row.DiamondNum : 7, PlayerData.Instance.Diamond);
    }

    /// <summary>
    /// Throws with the id when the row is missing, so a gap in the table is reported as such and
    /// not as a null reference later.
    /// </summary>
    internal static DataPet TablePetRow(int pID) => TablePet.Instance.GetData(pID) ?? throw new InvalidOperationException("no pet " + pID);

    private static int TablePetPrice(int pID)
    {
        // Tables can be read only with a host in place. This one is disposed on return, so it must
        // not be called while a test's own scene is alive.
        using var h = new Game.Tests.Data.DataHost();
        return TablePetRow(pID).Price;
    }

    /// <summary>A price from the authored table, read before any scene of the test exists.</summary>
    private static int TableFloorPrice(int pID)
    {
        using var h = new Game.Tests.Data.DataHost();
        return TableFloor.Instance.GetData(pID)!.Price;
    }

    /// <summary>
    /// Ties three things together: the manager's avatar is a child of the anchor, its name belongs
    /// to the given pet, and it has no active sibling.
    /// </summary>
    internal static void AssertPetShown(int pPetID)
    {
        var mgr = PetManager.Instance!;
        var avatar = mgr.mAvatar;
        Assert.NotNull(avatar);
        Assert.Same(mgr.mCtnPet!.transform, avatar!.transform.parent);
        Assert.Equal(GameSceneLayout.PetAnchorName, mgr.mCtnPet.name);
        // Compares the start of the name only, as an instance may carry a suffix after the
        // prefab's name.
        Assert.StartsWith(Path.GetFileName(Const.Path.GetPet(pPetID)), avatar.name);
        // Only the current pet stands at the anchor.
        var live = Enumerable.Range(0, mgr.mCtnPet.transform.childCount).Select(i => mgr.mCtnPet.transform.GetChild(i).gameObject).Where(g => g.activeSelf).ToList();
        // Inactive children are tolerated; a second active one would mean the previous pet was
        // left standing.
        Assert.Single(live);
    }
}
