/// <summary>The two kinds of block. The numbers are what formation strings store.</summary>
public enum BlockType
{
    Monster = 0,
    Human = 1,
}
