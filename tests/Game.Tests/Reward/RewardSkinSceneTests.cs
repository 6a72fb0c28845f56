using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// A reward user collecting skins as a player does: the gift of a skin-piece level with its card flip,
/// doubled for an advert or claimed as it is, pieces from adverts on the skin list, a complete skin
/// redeemed, and the marks of a skin without adverts left.
/// </summary>
public sealed class RewardSkinSceneTests : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    private static int Pieces(int pSkinID) => MMOUserData.Instance.GetSkinPieceCount(pSkinID);

    [Fact]
    public void A_skin_piece_level_gives_a_gift_that_flips_in_and_an_advert_doubles()
    {
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice());
        var gift = RewardPlayer.Screen<MMOUISkinPiece>();
        bool over = false;
        var skin = MMOModule.Instance.PassLevel3(() => over = true);
        Assert.True(gift.IsOpened);
        Assert.True(MMOModule.Instance.IsOn);
        Assert.False(over);
        Assert.Same(skin, gift.mData);
        Assert.Equal(10, Pieces(skin.SkinID));
        Assert.Equal("+10", gift.mTxtAddCount.text);
        Assert.Equal($"10/{skin.TotalCount}", gift.mTxtProgress.text);
        Assert.Equal(skin.SkinName, gift.mTxtName.text);
        Assert.NotNull(gift.mImgIcon.sprite);

        // The card shows its back, then turns to the skin while the title and buttons grow in.
        Assert.Equal(0f, gift.mTsfFront.localScale.x);
        Assert.Equal(0f, gift.mTsfBtns.localScale.x);
        p.Host.RunFor(0.3f);
        Assert.InRange(gift.mTsfBack.localScale.x, 0f, 0.05f);
        p.Host.RunFor(0.4f);
        Assert.Equal(1f, gift.mTsfFront.localScale.x, 2);
        Assert.Equal(1f, gift.mTsfBtns.localScale.x, 2);
        Assert.Equal(1f, gift.mTsfHead.localScale.x, 2);

        // An advert closed early doubles nothing; both buttons still answer.
        p.Tap(gift.mBtnDouble, 0.1f);
        p.SkipAdvert();
        Assert.Equal("+10", gift.mTxtAddCount.text);
        Assert.Equal(10, Pieces(skin.SkinID));
        Assert.True(gift.mBtnDouble.interactable && gift.mBtnClaim.interactable);

        p.Tap(gift.mBtnDouble, 0.1f);
        p.WatchAdvert(MMOInnerSDKManager.RVDoubleSkin);
        Assert.Equal("+20", gift.mTxtAddCount.text);
        Assert.Equal(20, Pieces(skin.SkinID));
        Assert.False(gift.mBtnDouble.interactable || gift.mBtnClaim.interactable);
        // The card flies to the skin spot and the screen closes; then the level flow goes on.
        p.Host.RunFor(0.6f);
        Assert.True(gift.mGobSkin.activeSelf);
        p.Host.RunFor(1.3f);
        Assert.False(gift.IsOpened);
        Assert.True(over);
        Assert.False(MMOModule.Instance.IsOn);

        // The next gift claimed as it is.
        over = false;
        var second = MMOModule.Instance.PassLevel3(() => over = true, 6);
        p.Host.RunFor(0.7f);
        int before = Pieces(second.SkinID);
        p.Tap(gift.mBtnClaim, 2f);
        Assert.False(gift.IsOpened);
        Assert.True(over);
        Assert.Equal(before, Pieces(second.SkinID));

        var claims = p.AnalyticsLines().Where(l => l.StartsWith("Claim_skin", StringComparison.Ordinal));
        Assert.Equal(new[] { "Claim_skin skinClaim=Double_Claim", "Claim_skin skinClaim=Normal_Claim" }, claims);
        // The skin list shows what the gifts gave.
        p.OpenSkins();
        Assert.Equal($"{Pieces(skin.SkinID)}/{skin.TotalCount}", RewardPlayer.CellOfSkin(skin.SkinID).mTxtProgress.text);
    }

    [Fact]
    public void Pieces_from_adverts_complete_a_skin_that_is_then_redeemed_and_a_skin_without_adverts_shows_its_mark()
    {
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice(), pBeforeBoot: () =>
        {
            // Earlier gifts: skin 1 one piece short; skin 2 with its ten adverts watched.
            var user = MMOUserData.Instance;
            user.AddSkinPieceCount(1, 59);
            user.AddSkinPieceCount(2, 4);
            for (int i = 0; i < 10; i++) user.AddSkinAdCount(2);
        });
        var main = p.OpenSkins();
        Assert.Equal(MMOTableSkin.Instance.Count, main.mSkinPart.Cells.Count(c => c.gameObject.activeSelf));

        var noAds = RewardPlayer.CellOfSkin(2);
        Assert.True(noAds.mGobNoAd.activeSelf);
        Assert.False(noAds.mBtnWatchAd.gameObject.activeSelf || noAds.mBtnRedeem.gameObject.activeSelf);

        // An advert closed early gives nothing, and the list forgets which skin it was for.
        p.Tap(RewardPlayer.CellOfSkin(3).mBtnWatchAd, 0.1f);
        Assert.Equal(3, main.mSkinPart.mCurAdSkinID);
        p.SkipAdvert();
        Assert.Equal(-1, main.mSkinPart.mCurAdSkinID);
        Assert.Equal("0/60", RewardPlayer.CellOfSkin(3).mTxtProgress.text);

        var cell = RewardPlayer.CellOfSkin(1);
        Assert.Equal("59/60", cell.mTxtProgress.text);
        p.Tap(cell.mBtnWatchAd, 0.1f);
        p.WatchAdvert(MMOInnerSDKManager.RVGetSkin);
        cell = RewardPlayer.CellOfSkin(1);
        Assert.Equal("60/60", cell.mTxtProgress.text);
        Assert.Equal(1, MMOUserData.Instance.GetSkinAdCount(1));
        Assert.False(cell.mBtnWatchAd.gameObject.activeSelf);
        Assert.True(cell.mBtnRedeem.gameObject.activeSelf);

        p.Tap(cell.mBtnRedeem);
        Assert.True(RewardPlayer.Screen<MMOUIRedeemDone>().IsOpened);
        Assert.True(MMOUserData.Instance.IsSkinRedeemed(1));
        cell = RewardPlayer.CellOfSkin(1);
        Assert.True(cell.mGobComplete.activeSelf);
        Assert.False(cell.mBtnRedeem.gameObject.activeSelf || cell.mBtnWatchAd.gameObject.activeSelf || cell.mGobNoAd.activeSelf);
        Assert.True(p.Game.RequestsDone());
    }
}
