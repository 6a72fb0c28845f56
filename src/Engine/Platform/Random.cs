namespace Engine;

/// <summary>The game's random source; seedable so tests replay a game exactly.</summary>
public static class Random
{
    private static System.Random R => EngineContext.Current.Rng;

    public static void InitState(int seed) => EngineContext.Current.Rng = new System.Random(seed);

    /// <summary>An integer in [min, max); max itself when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float value => (float)R.NextDouble();
}
