public static partial class Utils
{
    /// <summary>Hides the object at once and shows it after <paramref name="pDelay"/> seconds of game time.</summary>
    public static TimerUnit DelayShow(GameObject pGob, float pDelay)
    {
        pGob.SetActive(false);
        return TimerManager.Instance.Schedule(() => { if (pGob != null) pGob.SetActive(true); }, pDelay, 1, false);
    }

    /// <summary>Hides the object after <paramref name="pDelay"/> seconds of game time.</summary>
    public static TimerUnit DelayHide(GameObject pGob, float pDelay)
        => TimerManager.Instance.Schedule(() => { if (pGob != null) pGob.SetActive(false); }, pDelay, 1, false);
}
