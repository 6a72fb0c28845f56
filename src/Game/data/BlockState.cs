/// <summary>Highlight state of a board slot; the member names name the slot materials.</summary>
public enum BlockState
{
    Normal = 0,
    Picked = 1,
    Movable = 2,
    Mergable = 3,
    Forbidden = 4,
}
