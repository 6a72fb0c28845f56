/*
 * Turns a unit's kind, level and side, or an id, state or icon name, into the resource path of its
 * asset. Numbered paths go through one culture-independent formatter, and unit paths take their
 * folder from the prefix that Utils gives for kind and side. Block and bullet paths also read the
 * remote fake setting on each call, so a path built earlier does not follow a later change.
 * Nothing here checks that an asset exists.
 */
using System.Globalization;

public static partial class Const
{
    /// <summary>Resource path of every asset the game code names.</summary>
    public static class Path
    {
        private static string F(string pFormat, params object[] pArgs) => string.Format(CultureInfo.InvariantCulture, pFormat, pArgs);

        /// <summary>"_Fake" while the remote fake mode is on.</summary>
        public static string FakeSuffix => PylonSDKManager.Instance.GetConfigBool(PylonParamKey.IsFakeMode) ? "_Fake" : "";

        /// <summary>
        /// Level 3 of Monster without fake mode ends in "BlockMonster_03". D2 pads to two digits
        /// but does not cut longer numbers.
        /// </summary>
        public static string GetBlockUnit(BlockType pBType, int pLevel, bool pIsPlayer)
            => F("Prefab/BlockUnit{0}/{1}/Block{2}_{3:D2}", FakeSuffix, Utils.GetUnitIDPrefix(pBType, pIsPlayer), pBType.ToString(), pLevel);

        public static string GetBullet(BlockType pBType, int pLevel, bool pIsPlayer)
            => F("Prefab/Bullet{0}/{1}/Bullet{2}_{3:D2}", FakeSuffix, Utils.GetUnitIDPrefix(pBType, pIsPlayer), pBType.ToString(), pLevel);

        public static string GetAtkFx(BlockType pBType, int pLevel, bool pIsPlayer)
            => F("Prefab/AtkFx/{0}/AtkFx{1}_{2:D2}", Utils.GetUnitIDPrefix(pBType, pIsPlayer), pBType.ToString(), pLevel);

        /// <summary>The attack sound of the unit's table row; empty when the unit has no row.</summary>
        public static string GetAtkSound(BlockType pBType, int pLevel, bool pIsPlayer)
        {
            // The file number is the row's AtkSoundID, not the level, so several levels can share
            // a sound.
            DataUnit? row = TableUnit.Instance.GetData(Utils.GetUnitID(pBType, pLevel, pIsPlayer));
            if (row is null) return "";
            return F("Audio/{0}/{0}_{1:D2}_Attack", Utils.GetUnitIDPrefix(pBType, pIsPlayer), row.AtkSoundID);
        }

        /// <summary>
        /// Negative levels are raised to 0, so -1 gives "MergeFx_00".
        /// </summary>
        public static string GetMergeFxByLevel(int pLevel) => F("Prefab/Fx/Merge/MergeFx_{0:D2}", Math.Max(0, pLevel));

        public static string GetDropFxByLevel(int pLevel) => F("Prefab/Fx/Drop/DropFx_{0:D2}", Math.Max(0, pLevel));

        /// <summary>
        /// Uses the enum member's name, so renaming a BlockState member changes the path.
        /// </summary>
        public static string GetBlockMat(BlockState pState) => "Material/Block_" + pState.ToString();

        public static string GetStage(int pStageID) => F("Prefab/Stage/Stage{0:D2}", pStageID);

        public static string GetPet(int pPetID) => F("Prefab/Pet/Pet_{0:D2}", pPetID);

        public static string GetSoldierIcon(string pIconName) => "UI/Icon/Soldier/" + pIconName;

        public static string GetDiamondIcon(string pIconName) => "UI/Icon/Diamond/" + pIconName;

        public static string GetPetIcon(string pIconName) => "UI/Icon/Pet/" + pIconName;

        public static string GetFloorIcon(string pIconName) => "UI/Icon/Floor/" + pIconName;
    }
}
