/// <summary>
/// One step of a tutorial guide, authored inside the guide screen: its overlay shows while the step
/// runs, and the step completes by a tap on its button, by its own delay, or when the game says so.
/// </summary>
public class GuideStep : MonoBehaviour
{
    /// <summary>Set by the guide screen: (step index, whether the next step starts by itself).</summary>
    public Action<int, bool>? DelStepDone;

    /// <summary>Above 0: the step completes by itself this many seconds of game time after it starts.</summary>
    public float FinishDelay = -1f;

    /// <summary>How many completions the step needs before it is over.</summary>
    public int ExcuteCount = 1;

    /// <summary>After its last completion the next step starts by itself.</summary>
    public bool AutoNext = true;

    /// <summary>Optional button whose tap completes the step.</summary>
    public Button? mBtnOp;

    public int mIndex;

    private TimerUnit? mDelayTimer;
    private bool mBound;

    public int Index => mIndex;

    /// <summary>Whether the step's overlay is on screen.</summary>
    public bool IsShown => gameObject.activeSelf;

    public void InitStep(int pIndex)
    {
        mIndex = pIndex;
        if (!mBound && mBtnOp is not null)
        {
            mBound = true;
            UIUtils.BindBtn(mBtnOp, FinishStep, AudioClipType.None);
        }
        ShowStep(false);
    }

    /// <summary>Shows the overlay, arms the self-completion and plays the overlay's animation.</summary>
    public void StartStep(Vector3 pScreen)
    {
        ShowStep(true);
        if (FinishDelay > 0)
        {
            CancelDelay();
            mDelayTimer = TimerManager.Instance.Schedule(FinishStep, FinishDelay, 1, false);
        }
        GetComponent<GuideOverlay>()?.Play();
    }

    /// <summary>One completion: the last one reports with the step's auto-next and hides the overlay.</summary>
    public void FinishStep()
    {
        // A tap on a hidden step, or a completion after the last one, is not a completion.
        if (!IsShown) return;
        ExcuteCount -= 1;
        if (ExcuteCount <= 0)
        {
            CancelDelay();
            ShowStep(false);
            DelStepDone?.Invoke(mIndex, AutoNext);
        }
        else
        {
            DelStepDone?.Invoke(mIndex, false);
        }
    }

    public void ShowStep(bool pShow)
    {
        if (!pShow) GetComponent<GuideOverlay>()?.Stop();
        gameObject.SetActive(pShow);
    }

    private void CancelDelay()
    {
        mDelayTimer?.Destroy();
        mDelayTimer = null;
    }

    protected override void OnDestroy() => CancelDelay();
}
