namespace Engine;

/// <summary>
/// A short jitter of the whole view, the desktop's stand-in for a phone's vibration. The window
/// renderer offsets its drawing by <see cref="Offset"/> (screen pixels). Runs on real time, so game
/// speed does not change how a shake feels, and has its own random source, so shaking never moves
/// the game's seeded sequence.
/// </summary>
public sealed class ViewShake
{
    private readonly System.Random mRandom = new();
    private float mTotal;
    private float mLeft;
    private float mStrength;

    /// <summary>Current offset of the view in screen pixels; zero while still.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsShaking => mLeft > 0f;

    /// <summary>Shakes for <paramref name="seconds"/> with a peak offset of <paramref name="strength"/> pixels; a stronger shake wins over a running one.</summary>
    public void Shake(float seconds, float strength)
    {
        if (!(seconds > 0f) || !(strength > 0f)) return;
        if (IsShaking && mStrength * (mLeft / mTotal) > strength)
        {
            mLeft = MathF.Max(mLeft, seconds);
            return;
        }
        mTotal = mLeft = seconds;
        mStrength = strength;
    }

    public void Stop()
    {
        mLeft = 0f;
        Offset = Vector2.zero;
    }

    /// <summary>Advances the shake; the host calls it once a frame.</summary>
    public void Tick(float dt)
    {
        if (mLeft <= 0f) return;
        mLeft -= dt;
        if (mLeft <= 0f) { Stop(); return; }
        // Fades out over the shake so it ends without a jump.
        float amp = mStrength * (mLeft / mTotal);
        Offset = new Vector2(amp * (float)(mRandom.NextDouble() * 2 - 1), amp * (float)(mRandom.NextDouble() * 2 - 1));
    }
}
