using System.Globalization;

/// <summary>
/// The tutorial's step engine. A guide is a numbered run of steps authored in the guide screen;
/// the game registers a callback per step index and hears of every completed step. Which guides
/// are finished lives in the player record, so each guide runs once per installation.
/// </summary>
public sealed class GuideManager : D_MonoSingleton<GuideManager>
{
    /// <summary>Number of guides; guide indexes run from 0 to GuideCount - 1.</summary>
    public int GuideCount = 3;

    /// <summary>Master switch of the tutorial.</summary>
    public bool EnableGuide = true;

    private Dictionary<int, Action> mStepDoneDic = new();
    private int mCurGuideIndex = -1;
    private PanelGuide? mUIGuide;

    /// <summary>The running guide, -1 when none runs.</summary>
    public int CurGuideIndex => mCurGuideIndex;

    public void StartGuide(int pGuideIndex, Dictionary<int, Action>? pStepDoneDic, Vector3 pStartPos)
    {
        // A guide whose screen went with an unloaded scene cannot go on; it would block every later start.
        if (mCurGuideIndex != -1 && !Object.IsAlive(mUIGuide)) Reset();
        if (!EnableGuide || mCurGuideIndex != -1 || pGuideIndex < 0 || pGuideIndex >= GuideCount) return;
        if (PlayerData.Instance.CheckGuide(pGuideIndex)) return;
        var panel = UIManager.GetUI<PanelGuide>();
        if (panel is null)
        {
            Debug.LogWarning("GuideManager: the scene has no guide screen; guide " + pGuideIndex.ToString(CultureInfo.InvariantCulture) + " not started.");
            return;
        }
        if (pStepDoneDic is not null) mStepDoneDic = pStepDoneDic;
        mCurGuideIndex = pGuideIndex;
        mUIGuide = UIManager.OpenUI<PanelGuide>();
        mUIGuide.InitGuide(pGuideIndex);
        mUIGuide.DelStepDone = OnStepDone;
        mUIGuide.DelGuideFinish = OnGuideFinish;
        DoStep(pStartPos);
    }

    /// <summary>While a guide runs, starts its next step.</summary>
    public void DoStep(Vector3 pScreenPos)
    {
        if (mCurGuideIndex == -1 || !Object.IsAlive(mUIGuide)) return;
        mUIGuide!.NextStep(pScreenPos);
    }

    /// <summary>While the guide screen is open, completes the running step once, as its button would.</summary>
    public void FinishCurrentStep()
    {
        if (!Object.IsAlive(mUIGuide) || !mUIGuide!.IsOpened) return;
        mUIGuide.FinishCurrentStep();
    }

    /// <summary>Marks the guide finished for good, closes the guide screen and forgets the run.</summary>
    public void FinishGuide(int pGuideIndex)
    {
        if (pGuideIndex >= 0) PlayerData.Instance.FinishGuide(pGuideIndex);
        if (Object.IsAlive(mUIGuide) && mUIGuide!.IsOpened) mUIGuide.Close();
        Reset();
    }

    private void Reset()
    {
        mCurGuideIndex = -1;
        mStepDoneDic = new();
        mUIGuide = null;
    }

    private void OnStepDone(int pStepIndex)
    {
        int guide = mCurGuideIndex;
        if (mStepDoneDic.TryGetValue(pStepIndex, out var done)) done?.Invoke();
        PylonSDKManager.Instance.LogEvent(Const.AdsEvent.Guide, Const.AdsKey.GuideStep,
            string.Format(CultureInfo.InvariantCulture, "{0}_{1}", guide, pStepIndex));
    }

    private void OnGuideFinish() => FinishGuide(mCurGuideIndex);
}
