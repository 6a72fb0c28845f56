/// <summary>Shared names of the game: layers, resource paths and the analytics vocabulary.</summary>
public static partial class Const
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
}
