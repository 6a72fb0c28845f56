/// <summary>
/// A board that tells scripts where its slots are, so "drag-slot" can press on them as a finger
/// would. The player's board implements it; without one, scripts fall back to the slot objects.
/// </summary>
public interface IScriptBoard
{
    bool IsPlayerBoard { get; }
    int SlotCount { get; }
    /// <summary>The world point a finger presses to touch slot <paramref name="index"/>.</summary>
    Vector3 GetSlotWorldPoint(int index);
}
