/// <summary>
/// The scene layers the board picks against. Whoever boots the game calls <see cref="Define"/>
/// before the first scene is built; <see cref="Const.Layer"/> also calls it so a lookup never
/// comes back empty.
/// </summary>
public static class Layers
{
    public const string BlockSlot = "BlockSlot";
    public const string SellSlot = "SellSlot";
    public const string Ground = "Ground";

    // Indices clear of the engine's built-in layers (0-5).
    public const int BlockSlotIndex = 8;
    public const int SellSlotIndex = 9;
    public const int GroundIndex = 10;

    public static void Define()
    {
        LayerMask.Define(BlockSlotIndex, BlockSlot);
        LayerMask.Define(SellSlotIndex, SellSlot);
        LayerMask.Define(GroundIndex, Ground);
    }
}
