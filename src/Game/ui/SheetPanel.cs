/// <summary>
/// A screen that slides in as a sheet over a fading dim and slides out again before it closes:
/// the settings, dialog, extra-coin, new-card and VIP screens. While it slides out it takes no more
/// presses; closing it from elsewhere then ends the slide and closes it once.
/// </summary>
public abstract class SheetPanel : BasePanel
{
    public CanvasGroup mCvsBg = null!;
    public RectTransform mRctBg = null!;

    /// <summary>The sheet's anchored height when it starts to come in and when it rests.</summary>
    protected abstract float SheetFromY { get; }
    protected abstract float SheetToY { get; }

    /// <summary>True from the start of the slide out until the screen closes.</summary>
    public bool IsLeaving { get; private set; }

    public override void OnOpen()
    {
        base.OnOpen();
        IsLeaving = false;
        mCvsBg.interactable = true;
        PopupAnim.Enter(mCvsBg, mRctBg, SheetFromY, SheetToY);
    }

    /// <summary>Slides the sheet out once, then runs <paramref name="pDone"/> (closing the screen by default); false when it is closed or already leaving.</summary>
    protected bool Leave(Action? pDone = null)
    {
        if (IsLeaving || !IsOpened) return false;
        IsLeaving = true;
        // A leaving sheet's buttons and switches are done: a press during the slide out runs nothing.
        mCvsBg.interactable = false;
        PopupAnim.Leave(mCvsBg, mRctBg, SheetFromY, pDone ?? Close);
        return true;
    }

    public override void OnClose()
    {
        PopupAnim.Stop(mCvsBg, mRctBg);
        IsLeaving = false;
        base.OnClose();
    }
}
