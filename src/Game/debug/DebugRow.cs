/// <summary>
/// One row of the debug panel: a number with -, + and Set, a switch, a text with Set, a read-only
/// value, or up to three action buttons. Numbers and texts are edited as a pending value and
/// written only by Set, so stepping the level does not reload the game at every press.
/// </summary>
public sealed class DebugRow : MonoBehaviour
{
    public readonly List<DebugEntry> mEntries = new();
    public Button? mBtnMinus;
    public Button? mBtnPlus;
    public Button? mBtnSet;
    public InputField? mInput;
    public Image? mImgInput;
    public Toggle? mTgl;
    public Image? mImgTrack;
    public RectTransform? mRctKnob;
    public Text? mTxtSwitch;
    public Text? mTxtValue;
    public readonly List<Button> mBtnActions = new();

    /// <summary>Asked after every write or action, so other rows show what it changed.</summary>
    public Action? DelChanged;

    private int mPending;
    private bool mDirty;

    public DebugEntry Entry => mEntries[0];

    /// <summary>The value Set would write to a number option.</summary>
    public int Pending => mPending;

    public void Bind()
    {
        if (mBtnMinus is not null) mBtnMinus.onClick.AddListener(() => Nudge(-Entry.Step));
        if (mBtnPlus is not null) mBtnPlus.onClick.AddListener(() => Nudge(Entry.Step));
        if (mBtnSet is not null) mBtnSet.onClick.AddListener(Apply);
        if (mInput is not null)
        {
            mInput.onValueChanged.AddListener(_ => mDirty = true);
            mInput.onEndEdit.AddListener(EndEdit);
        }
        if (mTgl is not null) mTgl.onValueChanged.AddListener(OnToggle);
        for (int i = 0; i < mBtnActions.Count; i++)
        {
            var entry = mEntries[i];
            mBtnActions[i].onClick.AddListener(() =>
            {
                entry.Run();
                DelChanged?.Invoke();
            });
        }
    }

    /// <summary>Shows the option's current value; an unwritten edit stays unless <paramref name="pDropEdits"/>.</summary>
    public void Refresh(bool pDropEdits)
    {
        if (mEntries.Count == 0) return;
        var entry = Entry;
        switch (entry.Kind)
        {
            case DebugEntryKind.Int:
                if (mDirty && !pDropEdits) return;
                mDirty = false;
                mPending = entry.ReadInt();
                mInput?.SetTextWithoutNotify(Format(mPending));
                break;
            case DebugEntryKind.Text:
                if (mDirty && !pDropEdits) return;
                mDirty = false;
                mInput?.SetTextWithoutNotify(entry.ReadText());
                break;
            case DebugEntryKind.Bool:
                bool on = entry.ReadBool();
                mTgl?.SetIsOnWithoutNotify(on);
                ShowSwitch(on);
                break;
            case DebugEntryKind.ReadOnly:
                if (mTxtValue is not null) mTxtValue.text = entry.ReadText();
                break;
        }
    }

    private void Nudge(int pDelta)
    {
        TakeTyped();
        mPending = DebugEntry.StepBy(mPending, pDelta);
        mDirty = true;
        mInput?.SetTextWithoutNotify(Format(mPending));
    }

    /// <summary>Writes the pending number or text to the option.</summary>
    public void Apply()
    {
        var entry = Entry;
        if (entry.Kind == DebugEntryKind.Int)
        {
            TakeTyped();
            entry.Write(mPending);
        }
        else if (entry.Kind == DebugEntryKind.Text)
        {
            entry.Write(mInput?.text ?? "");
        }
        mDirty = false;
        Refresh(true);
        DelChanged?.Invoke();
    }

    // A typed number replaces the pending one; text that is not a number puts the pending one back.
    private void TakeTyped()
    {
        if (mInput is null || Entry.Kind != DebugEntryKind.Int) return;
        if (DebugEntry.ParseInt(mInput.text) is { } typed) mPending = typed;
        else mInput.SetTextWithoutNotify(Format(mPending));
    }

    private void EndEdit(string pText)
    {
        if (Entry.Kind != DebugEntryKind.Int) return;
        TakeTyped();
        mInput?.SetTextWithoutNotify(Format(mPending));
    }

    private void OnToggle(bool pOn)
    {
        Entry.Write(pOn);
        // The option may refuse or adjust the value; show what it holds now.
        Refresh(false);
        DelChanged?.Invoke();
    }

    private void ShowSwitch(bool pOn)
    {
        if (mImgTrack is not null) mImgTrack.color = pOn ? UIKit.Green : UIKit.Grey;
        if (mRctKnob is not null) mRctKnob.anchoredPosition = new Vector2(pOn ? 38 : -38, 0);
        if (mTxtSwitch is not null)
        {
            mTxtSwitch.text = pOn ? "ON" : "OFF";
            mTxtSwitch.rectTransform.anchoredPosition = new Vector2(pOn ? -26 : 26, 0);
        }
    }

    protected override void Update()
    {
        // The field's plate lights up while it takes typing.
        if (mImgInput is not null && mInput is not null)
            mImgInput.color = mInput.isFocused ? Color.FromHex("FFF3B0") : UIKit.White;
    }

    private static string Format(int pValue) => pValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
