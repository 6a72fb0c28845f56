using System.Globalization;

/// <summary>Shared names of the game: layers, resource paths and the analytics vocabulary.</summary>
public static class Const
{
    /// <summary>The board's interaction layers, looked up by name once, on first use.</summary>
    public static class Layer
    {
        public static readonly int BlockSlot;
        public static readonly int SellSlot;
        public static readonly int Ground;

        /// <summary>All three layers: what board picking casts against.</summary>
        public static readonly LayerMask OpLayer;

        static Layer()
        {
            Layers.Define();
            BlockSlot = LayerMask.NameToLayer(Layers.BlockSlot);
            SellSlot = LayerMask.NameToLayer(Layers.SellSlot);
            Ground = LayerMask.NameToLayer(Layers.Ground);
            OpLayer = LayerMask.GetMask(Layers.BlockSlot, Layers.SellSlot, Layers.Ground);
        }
    }

    /// <summary>Analytics event names.</summary>
    public static class AdsEvent
    {
        public const string Guide = "Guide";
        public const string LevelEnter = "Level_Enter";
        public const string SpeedUp = "Speedboost_Activate";
        public const string ClickBook = "Click_Handbook";
    }

    /// <summary>Analytics parameter keys.</summary>
    public static class AdsKey
    {
        public const string GuideStep = "Guide_Step";
        public const string Level = "Level";
    }

    /// <summary>Analytics parameter values (reward-button positions).</summary>
    public static class AdsValue
    {
        public const string GetHuman = "Get_Human";
        public const string GetMonster = "Get_Monster";
        public const string GetCoin = "Get_Coin";
    }

    /// <summary>
    /// Resource path of every asset the game code names. Each path is declared here once: the
    /// game's lookups (which read the remote fake mode and the configured prefixes) and the content
    /// that answers the paths both build them with these operations.
    /// </summary>
    public static class Path
    {
        private static string F(string pFormat, params object[] pArgs) => string.Format(CultureInfo.InvariantCulture, pFormat, pArgs);

        public const string FakeFolderSuffix = "_Fake";

        /// <summary>"_Fake" while the remote fake mode is on.</summary>
        public static string FakeSuffix => PylonSDKManager.Instance.GetConfigBool(PylonParamKey.IsFakeMode) ? FakeFolderSuffix : "";

        public static string GetBlockUnit(BlockType pBType, int pLevel, bool pIsPlayer)
            => BlockUnit(FakeSuffix.Length > 0, Utils.GetUnitIDPrefix(pBType, pIsPlayer), pBType.ToString(), pLevel);

        /// <summary>A block template of one folder, prefix, kind name and level.</summary>
        public static string BlockUnit(bool pFake, string pPrefix, string pKind, int pLevel)
            => F("Prefab/BlockUnit{0}/{1}/Block{2}_{3:D2}", pFake ? FakeFolderSuffix : "", pPrefix, pKind, pLevel);

        public static string GetBullet(BlockType pBType, int pLevel, bool pIsPlayer)
            => Bullet(FakeSuffix.Length > 0, Utils.GetUnitIDPrefix(pBType, pIsPlayer), pBType.ToString(), pLevel);

        public static string Bullet(bool pFake, string pPrefix, string pKind, int pLevel)
            => F("Prefab/Bullet{0}/{1}/Bullet{2}_{3:D2}", pFake ? FakeFolderSuffix : "", pPrefix, pKind, pLevel);

        public static string GetAtkFx(BlockType pBType, int pLevel, bool pIsPlayer)
            => AtkFx(Utils.GetUnitIDPrefix(pBType, pIsPlayer), pBType.ToString(), pLevel);

        public static string AtkFx(string pPrefix, string pKind, int pLevel)
            => F("Prefab/AtkFx/{0}/AtkFx{1}_{2:D2}", pPrefix, pKind, pLevel);

        /// <summary>The attack sound of the unit's table row; empty when the unit has no row.</summary>
        public static string GetAtkSound(BlockType pBType, int pLevel, bool pIsPlayer)
        {
            DataUnit? row = TableUnit.Instance.GetData(Utils.GetUnitID(pBType, pLevel, pIsPlayer));
            if (row is null) return "";
            return AttackSound(Utils.GetUnitIDPrefix(pBType, pIsPlayer), row.AtkSoundID);
        }

        public const string AudioRoot = "Audio/";
        public const string PrefabRoot = "Prefab/";

        public static string AttackSound(string pPrefix, int pSoundID) => F("Audio/{0}/{0}_{1:D2}_Attack", pPrefix, pSoundID);

        public static string HitSound(string pPrefix, int pSoundID) => F("Audio/{0}/{0}_{1:D2}_Hit", pPrefix, pSoundID);

        /// <summary>An interface sound, named after its sound type ("Audio/Sfx/Click").</summary>
        public static string Sfx(string pName) => "Audio/Sfx/" + pName;

        public static string GetMergeFxByLevel(int pLevel) => F("Prefab/Fx/Merge/MergeFx_{0:D2}", Math.Max(0, pLevel));

        public static string GetDropFxByLevel(int pLevel) => F("Prefab/Fx/Drop/DropFx_{0:D2}", Math.Max(0, pLevel));

        public static string GetBlockMat(BlockState pState) => BlockMat(pState.ToString());

        public static string BlockMat(string pState) => "Material/Block_" + pState;

        /// <summary>The sell slot's plate: touched while a block hovers over it.</summary>
        public static string GetSellMat(bool pTouched) => pTouched ? "Material/SellSlot_Touched" : "Material/SellSlot_Normal";

        public static string GetStage(int pStageID) => F("Prefab/Stage/Stage{0:D2}", pStageID);

        public static string GetPet(int pPetID) => F("Prefab/Pet/Pet_{0:D2}", pPetID);

        public const string IconRoot = "UI/Icon/";
        public const string SoldierIconFolder = "UI/Icon/Soldier";
        public const string DiamondIconFolder = "UI/Icon/Diamond";
        public const string PetIconFolder = "UI/Icon/Pet";
        public const string FloorIconFolder = "UI/Icon/Floor";
        public const string CoinIcon = "UI/Icon/Currency/Coin";
        public const string DiamondIcon = "UI/Icon/Currency/Diamond";

        public static string GetSoldierIcon(string pIconName) => SoldierIconFolder + "/" + pIconName;

        public static string GetDiamondIcon(string pIconName) => DiamondIconFolder + "/" + pIconName;

        public static string GetPetIcon(string pIconName) => PetIconFolder + "/" + pIconName;

        public static string GetFloorIcon(string pIconName) => FloorIconFolder + "/" + pIconName;
    }
}
