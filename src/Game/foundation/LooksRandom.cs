/// <summary>
/// The random source of what only shows (a pet's idle poses, coins flying in, a sound's variant):
/// apart from the game's seeded source, so those draws, which follow the frame time, never shift
/// the draws of a level run (enemy armies, where a bought block lands). One per running game.
/// </summary>
public static class LooksRandom
{
    private static readonly GameLocal<System.Random> sRng = new("the cosmetic random source", () => new System.Random());

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int pMin, int pMax) => pMax <= pMin ? pMin : sRng.Value.Next(pMin, pMax);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float pMin, float pMax) => pMin + (float)sRng.Value.NextDouble() * (pMax - pMin);
}
