/// <summary>
/// The tutorial's screen. Its container holds one child per guide; a guide's steps are that
/// child's direct children in step order, each a <see cref="GuideStep"/> with its overlay. The
/// screen runs one step at a time and reports every completion to the guide manager.
/// </summary>
public sealed class PanelGuide : BasePanel
{
    public const int Guides = 3;

    /// <summary>Set by the guide manager: a step of the shown guide was completed.</summary>
    public Action<int>? DelStepDone;

    /// <summary>Set by the guide manager: the shown guide has no step left.</summary>
    public Action? DelGuideFinish;

    public GameObject? mCtnGuide;
    public int mGuideIndex;
    public int mCurStepIndex = -1;
    public List<GuideStep> mSteps = new();

    public int CurStepIndex => mCurStepIndex;

    /// <summary>The running step, or null before the first and after the last.</summary>
    public GuideStep? CurrentStep => mCurStepIndex >= 0 && mCurStepIndex < mSteps.Count ? mSteps[mCurStepIndex] : null;

    public void InitGuide(int pGuideIndex)
    {
        mGuideIndex = pGuideIndex;
        mSteps.Clear();
        if (mCtnGuide is not null)
        {
            var ctn = mCtnGuide.transform;
            for (int g = 0; g < ctn.childCount; g++) ctn.GetChild(g).gameObject.SetActive(g == pGuideIndex);
            if (pGuideIndex >= 0 && pGuideIndex < ctn.childCount)
            {
                var guide = ctn.GetChild(pGuideIndex);
                for (int i = 0; i < guide.childCount; i++)
                {
                    var step = guide.GetChild(i).gameObject.GetComponent<GuideStep>();
                    if (step is not null) mSteps.Add(step);
                }
            }
        }
        for (int i = 0; i < mSteps.Count; i++)
        {
            mSteps[i].DelStepDone = OnStepDone;
            mSteps[i].InitStep(i);
        }
        mCurStepIndex = -1;
    }

    public void NextStep(Vector3 pScreenPos)
    {
        mCurStepIndex++;
        if (mCurStepIndex < mSteps.Count) mSteps[mCurStepIndex].StartStep(pScreenPos);
        else DelGuideFinish?.Invoke();
    }

    /// <summary>Completes the running step once; nothing before the first step or after the last.</summary>
    public void FinishCurrentStep() => CurrentStep?.FinishStep();

    private void OnStepDone(int pStepIndex, bool pGoOn)
    {
        DelStepDone?.Invoke(pStepIndex);
        if (pGoOn) NextStep(Vector3.zero);
    }

    public override void OnClose()
    {
        // Overlays that are still up stop their animations with the screen.
        foreach (var s in mSteps) if (s != null && s.IsShown) s.ShowStep(false);
        base.OnClose();
    }

    // ---- layout ----

    public static readonly Color DimColor = new(0.04f, 0.02f, 0.1f, 0.62f);

    public static PanelGuide Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelGuide>(pRoot);
        p.IsStack = false;
        var ctn = UIKit.Stretch("Ctn_Guide", p.transform);
        p.mCtnGuide = ctn.gameObject;
        var first = UIKit.Stretch("Guide0", ctn);
        for (int g = 1; g < Guides; g++) UIKit.Stretch("Guide" + g, ctn).gameObject.SetActive(false);

        // Guide 0, the first level: recruit, merge, look at the new card, fight.
        var buy = AddStep(first, "Step0_Buy", "GuideBuy", GuideOverlay.Gesture.Tap, true);
        buy.UITarget = () => UIManager.GetUI<PanelMain>()?.mBtnHuman.transform as RectTransform;

        var merge = AddStep(first, "Step1_Merge", "GuideMerge", GuideOverlay.Gesture.Drag, false);
        merge.WorldTarget = () =>
            GameManager.Instance.CurrentPlayerBlockMgr is BlockManager board && board != null && board.Slots.Count > FirstGuide.MergeTo
                ? (board.SlotWorldPoint(FirstGuide.MergeFrom), board.SlotWorldPoint(FirstGuide.MergeTo))
                : null;

        var card = AddStep(first, "Step2_Card", "GuideCard", GuideOverlay.Gesture.Tap, true);
        card.UITarget = () => UIManager.GetUI<PanelNewCard>() is { IsOpened: true } nc ? nc.mBtnClose.transform as RectTransform : null;
        // Over the card, under the top bar: below the button the hint would run off the screen.
        card.mHintY = 640f;

        var start = AddStep(first, "Step3_Start", "GuideStart", GuideOverlay.Gesture.Tap, true);
        start.UITarget = () => UIManager.GetUI<PanelMain>()?.mBtnStart.transform as RectTransform;

        // The hints never hide the player's units, the one the guide just made above all.
        buy.KeepClear = merge.KeepClear = start.KeepClear = () => PlayerUnitRects(buy);
        return p;
    }

    /// <summary>Canvas size of a unit on the board with its level badge above it.</summary>
    public static readonly Vector2 UnitOnScreen = new(200, 250);

    /// <summary>Where the player's units stand on screen, in the canvas units of <paramref name="pOn"/>.</summary>
    public static IEnumerable<Rect> PlayerUnitRects(Component pOn)
    {
        var board = GameManager.Instance.CurrentPlayerBlockMgr;
        var cam = Camera.main;
        var canvas = RectTransformUtility.RootCanvasOf(pOn.transform);
        if (board is null || board == null || cam is null || canvas is null) yield break;
        for (int i = 0; i < board.Slots.Count; i++)
        {
            if (!board.Slots[i].HasUnit) continue;
            Vector3 s = cam.WorldToScreenPoint(board.SlotWorldPoint(i));
            if (s.z <= 0) continue;
            Vector2 c = canvas.ScreenToCanvas(new Vector2(s.x, s.y));
            // The figure stands up from its slot and the badge floats over it.
            yield return new Rect(c.x - UnitOnScreen.x / 2, c.y - UnitOnScreen.y * 0.3f, UnitOnScreen.x, UnitOnScreen.y);
        }
    }

    /// <summary>One step: the dim with its hole, the invisible button over the hole, the hand and the hint.</summary>
    private static GuideOverlay AddStep(Transform pGuide, string pName, string pHintKey, GuideOverlay.Gesture pGesture, bool pTap)
    {
        var root = UIKit.Stretch(pName, pGuide);
        var step = root.gameObject.AddComponent<GuideStep>();
        var o = root.gameObject.AddComponent<GuideOverlay>();
        o.mGesture = pGesture;

        var maskRt = UIKit.Stretch("Mask", root);
        var mask = maskRt.gameObject.AddComponent<HoleMask>();
        mask.color = DimColor;
        mask.raycastTarget = true;
        mask.holeSize = Vector2.zero;
        o.mMask = mask;
        // The soft edge: the dim fades in around the hole instead of starting at a hard line. The
        // pieces take taps like the dim does.
        o.mFeather = new Image[8];
        for (int i = 0; i < 8; i++)
        {
            var piece = UIKit.Img("Feather" + i, root, Vector2.zero, Vector2.zero, DimColor, GuideArt.Feather((GuideArt.Edge)i));
            piece.raycastTarget = true;
            o.mFeather[i] = piece;
        }

        if (pTap)
        {
            var area = UIKit.Img("BtnOp", root, Vector2.zero, Vector2.zero, new Color(1, 1, 1, 0));
            area.raycastTarget = true;
            var btn = area.gameObject.AddComponent<Button>();
            btn.targetGraphic = area;
            btn.transition = Selectable.Transition.None;
            step.mBtnOp = btn;
            o.mRctTap = area.rectTransform;
        }

        var hint = UIKit.Plate3D("Hint", root, Vector2.zero, new Vector2(860, 150), UIKit.Plate, UIKit.PlateEdge, 0.45f, 12f);
        o.mTxtHint = UIKit.Txt("TxtHint", hint.transform, LanguageConfig.GetText(pHintKey), 50, UIKit.Ink, new Vector2(0, 6), new Vector2(800, 130));
        o.mTxtHint.resizeTextForBestFit = true;
        o.mTxtHint.resizeTextMinSize = 30;
        o.mTxtHint.resizeTextMaxSize = 50;
        o.mRctHint = hint.rectTransform;

        var hand = UIKit.Img("Hand", root, Vector2.zero, new Vector2(GuideArt.HandWidth, GuideArt.HandHeight), Color.white, GuideArt.Hand);
        hand.rectTransform.pivot = GuideArt.HandTipPivot;
        o.mRctHand = hand.rectTransform;
        o.mImgHand = hand;

        root.gameObject.SetActive(false);
        return o;
    }
}
