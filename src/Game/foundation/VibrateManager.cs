public enum VibrateType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>Short vibrations of three strengths, unless the player switched vibration off.</summary>
public sealed class VibrateManager : NormalSingleton<VibrateManager>
{
    private bool mIsVibrateOn = true;

    public bool IsVibrateOn => mIsVibrateOn;

    public void SetVibrateOn(bool pOn) => mIsVibrateOn = pOn;

    public void Vibrate(VibrateType pType, float pIntensity = 1f)
    {
        if (!mIsVibrateOn) return;
        NativeTool.Shake((int)pType, pIntensity);
    }

    /// <summary>The device's default vibration.</summary>
    public void Shake()
    {
        if (!mIsVibrateOn) return;
        Handheld.Vibrate();
    }
}
