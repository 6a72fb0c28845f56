using MMO;

namespace Game.Tests.Reward;

/// <summary>The game's calls into the module at the end of a won level, as its battle flow makes them.</summary>
internal static class RewardTestSteps
{
    /// <summary>A won skin-piece level (3 unless given); returns the skin the gift screen shows.</summary>
    public static MMODataSkin PassLevel3(this MMOModule pModule, Action pOver, int pLevel = 3)
    {
        Assert.True(MMORules.IsSkinPieceLevel(pLevel));
        pModule.PassLevel(pLevel, null, pOver);
        var gift = pModule.UIMgr.GetUI<MMOUISkinPiece>()!;
        Assert.True(gift.IsOpened, "no gift at level " + pLevel);
        return gift.mData!;
    }
}
