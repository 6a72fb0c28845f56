/// <summary>
/// What one tutorial step shows: a dim over the whole screen with a soft-edged hole over the thing to use, an
/// invisible button filling the hole (for steps completed by a tap), a pointing hand that pulses or
/// drags, and a short hint next to the hole. The hole follows its target every frame, a widget of
/// another screen or two points of the world (a drag from one to the other).
/// </summary>
/// <remarks>
/// The step's children are laid out in canvas units: the guide screen and its containers fill the
/// canvas with their pivots at its centre, so their local space is the canvas's.
/// </remarks>
public sealed class GuideOverlay : MonoBehaviour
{
    public enum Gesture { Tap, Drag }

    public HoleMask? mMask;
    /// <summary>The soft edge of the hole: top, bottom, left, right, then the corners top-left, top-right, bottom-left, bottom-right.</summary>
    public Image[] mFeather = Array.Empty<Image>();
    /// <summary>Width of the soft edge, in canvas units: the dim fades in over this distance around the hole.</summary>
    public float mFeatherWidth = 56f;
    public RectTransform? mRctTap;
    public RectTransform? mRctHand;
    public Image? mImgHand;
    public RectTransform? mRctHint;
    public Text? mTxtHint;
    public Gesture mGesture = Gesture.Tap;
    public bool mHintAbove = true;
    public float mHintGap = 50f;
    public float mPadding = 18f;
    /// <summary>Canvas size of the area around each world point of a drag.</summary>
    public Vector2 mWorldFocusSize = new(230, 230);
    /// <summary>Where the fingertip rests, from the centre of the hole, on a tap step.</summary>
    public Vector2 mTapOffset = new(30, -20);
    /// <summary>When set, the hint sits at this canvas height instead of next to the hole.</summary>
    public float? mHintY;
    /// <summary>Targets whose centre is this low (a share of the canvas height from the bottom) get the hand from above.</summary>
    public float mLowShare = 0.3f;

    /// <summary>The widget to use; hidden or missing means the hole closes and the step waits.</summary>
    public Func<RectTransform?>? UITarget;
    /// <summary>The drag's start and end in the world.</summary>
    public Func<(Vector3 from, Vector3 to)?>? WorldTarget;
    /// <summary>Canvas rectangles the hint must leave in sight (the player's units on the board).</summary>
    public Func<IEnumerable<Rect>>? KeepClear;

    /// <summary>A widget target still missing this long after the step started means its screen never opened.</summary>
    public float MissingGrace = 1f;

    private bool mPlaying;
    private bool mHasFocus;
    private bool mHandDown;
    private Rect mFocus;
    private Vector2 mDragFrom, mDragTo;
    private Rect mHandRect;
    private float mMissing;

    public bool HasFocus => mHasFocus;

    /// <summary>The hole, in canvas units.</summary>
    public Rect Focus => mFocus;

    /// <summary>Where the hand is drawn at full size, in canvas units (a tap step).</summary>
    public Rect HandRect => mHandRect;

    public void Play()
    {
        mPlaying = true;
        mMissing = 0;
        Refresh();
        RestartHand();
        if (mRctHint is not null)
        {
            mRctHint.DOKill();
            mRctHint.localScale = new Vector3(0.6f, 0.6f, 1);
            mRctHint.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    public void Stop()
    {
        mPlaying = false;
        mRctHand?.DOKill();
        mRctHint?.DOKill();
    }

    protected override void LateUpdate()
    {
        if (!mPlaying) return;
        Vector2 from = mDragFrom, to = mDragTo;
        Refresh();
        if (mGesture == Gesture.Drag && mHasFocus && ((from - mDragFrom).sqrMagnitude > 4f || (to - mDragTo).sqrMagnitude > 4f))
            RestartHand();
        if (UITarget is not null && !mHasFocus)
        {
            mMissing += Time.unscaledDeltaTime;
            if (mMissing >= MissingGrace)
            {
                // The thing to tap never showed up: let the guide go on rather than leave the player under the dim.
                mPlaying = false;
                GetComponent<GuideStep>()?.FinishStep();
            }
        }
        else mMissing = 0;
    }

    /// <summary>Moves the hole, the tap area and the hint onto the target.</summary>
    public void Refresh()
    {
        mHasFocus = ComputeFocus(out mFocus);
        // The dim is full beyond the soft edge; the edge fades it out towards the clear hole.
        float f = mFeather.Length == 8 ? mFeatherWidth : 0f;
        if (mMask is not null)
        {
            mMask.holeCenter = mHasFocus ? mFocus.center : Vector2.zero;
            mMask.holeSize = mHasFocus ? new Vector2(mFocus.width + 2 * (mPadding + f), mFocus.height + 2 * (mPadding + f)) : Vector2.zero;
        }
        PlaceFeather(f);
        if (mRctTap is not null)
        {
            mRctTap.gameObject.SetActive(mHasFocus);
            mRctTap.anchoredPosition = mFocus.center;
            mRctTap.sizeDelta = new Vector2(mFocus.width + 2 * mPadding, mFocus.height + 2 * mPadding);
        }
        if (mRctHand is not null)
        {
            mRctHand.gameObject.SetActive(mHasFocus);
            if (mGesture == Gesture.Tap) PlaceTapHand();
        }
        if (mRctHint is not null)
        {
            mRctHint.gameObject.SetActive(mHasFocus);
            if (mHasFocus) mRctHint.anchoredPosition = HintPosition();
        }
    }

    /// <summary>Lays the eight soft-edge pieces around the clear hole, edge to edge with the dim.</summary>
    private void PlaceFeather(float f)
    {
        if (mFeather.Length != 8) return;
        foreach (var img in mFeather) img.gameObject.SetActive(mHasFocus && f > 0f);
        if (!mHasFocus || f <= 0f) return;
        float x0 = mFocus.xMin - mPadding, x1 = mFocus.xMax + mPadding, y0 = mFocus.yMin - mPadding, y1 = mFocus.yMax + mPadding;
        Put(0, x0, y1, x1, y1 + f);
        Put(1, x0, y0 - f, x1, y0);
        Put(2, x0 - f, y0, x0, y1);
        Put(3, x1, y0, x1 + f, y1);
        Put(4, x0 - f, y1, x0, y1 + f);
        Put(5, x1, y1, x1 + f, y1 + f);
        Put(6, x0 - f, y0 - f, x0, y0);
        Put(7, x1, y0 - f, x1 + f, y0);
    }

    private void Put(int pIndex, float x0, float y0, float x1, float y1)
    {
        var rt = mFeather[pIndex].rectTransform;
        rt.anchoredPosition = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        rt.sizeDelta = new Vector2(x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The hand's tip on the target, from below, or from above for targets near the bottom edge. The
    /// tip goes where the hand leaves every label of the target readable: near the centre when that
    /// is clear, else along the edge the hand comes from.
    /// </summary>
    private void PlaceTapHand()
    {
        float half = CanvasHalf().y;
        bool down = mFocus.center.y < -half + 2 * half * mLowShare;
        if (down != mHandDown || mImgHand is not null && mImgHand.sprite is null)
        {
            mHandDown = down;
            if (mImgHand is not null) mImgHand.sprite = down ? GuideArt.HandDown : GuideArt.Hand;
            mRctHand!.pivot = down ? GuideArt.HandDownTipPivot : GuideArt.HandTipPivot;
        }
        var labels = TargetLabels();
        Vector2 pivot = down ? GuideArt.HandDownTipPivot : GuideArt.HandTipPivot;
        Vector2 best = mFocus.center + (down ? new Vector2(mTapOffset.x, -mTapOffset.y) : mTapOffset);
        foreach (var tip in TipCandidates(down))
        {
            var hand = HandAt(tip, pivot);
            bool clear = true;
            foreach (var l in labels) if (Overlap(l, hand)) { clear = false; break; }
            if (clear) { best = tip; break; }
        }
        mRctHand!.anchoredPosition = best;
        mHandRect = HandAt(best, pivot);
    }

    private static Rect HandAt(Vector2 pTip, Vector2 pPivot)
        => new(pTip.x - pPivot.x * GuideArt.HandWidth, pTip.y - pPivot.y * GuideArt.HandHeight, GuideArt.HandWidth, GuideArt.HandHeight);

    /// <summary>The centre first, then points just inside the edge the hand comes from, outer ones first.</summary>
    private IEnumerable<Vector2> TipCandidates(bool pDown)
    {
        yield return mFocus.center + (pDown ? new Vector2(mTapOffset.x, -mTapOffset.y) : mTapOffset);
        float inset = MathF.Min(28f, mFocus.height * 0.25f);
        float y = pDown ? mFocus.yMax - inset : mFocus.yMin + inset;
        foreach (float share in new[] { 0.82f, 0.18f, 0.7f, 0.3f, 0.94f, 0.06f })
            yield return new Vector2(mFocus.xMin + share * mFocus.width, y);
    }

    /// <summary>The drawn extent of every visible text of the widget target, in canvas units.</summary>
    public List<Rect> TargetLabels()
    {
        var list = new List<Rect>();
        if (UITarget?.Invoke() is not { } t || !t.gameObject.activeInHierarchy) return list;
        foreach (var txt in t.GetComponentsInChildren<Text>())
        {
            if (!txt.gameObject.activeInHierarchy || string.IsNullOrWhiteSpace(txt.text)) continue;
            var rt = txt.rectTransform;
            Rect r = rt.rect;
            float w = MathF.Min(r.width, txt.preferredWidth), h = MathF.Min(r.height, txt.preferredHeight);
            int a = (int)txt.alignment;
            float x0 = (a % 3) switch { 0 => r.xMin, 1 => r.center.x - w / 2, _ => r.xMax - w };
            float y0 = (a / 3) switch { 0 => r.yMax - h, 1 => r.center.y - h / 2, _ => r.yMin };
            Vector2 p = rt.LocalToCanvas(new Vector2(x0, y0)), q = rt.LocalToCanvas(new Vector2(x0 + w, y0 + h));
            list.Add(Span(MathF.Min(p.x, q.x), MathF.Min(p.y, q.y), MathF.Max(p.x, q.x), MathF.Max(p.y, q.y)));
        }
        return list;
    }

    private Vector2 HintPosition()
    {
        float h = mRctHint!.sizeDelta.y;
        float half = CanvasHalf().y;
        if (mHintY is { } fixedY) return new Vector2(0, fixedY);
        float above = mFocus.yMax + mPadding + mHintGap + h / 2;
        // A hand coming from above stands between the hole and the hint.
        if (mGesture == Gesture.Tap && mHandDown) above = MathF.Max(above, mHandRect.yMax + 30f + h / 2);
        float below = mFocus.yMin - mPadding - mHintGap - h / 2;
        if (mGesture == Gesture.Tap && !mHandDown) below = MathF.Min(below, mHandRect.yMin - 30f - h / 2);
        // Keep the hint clear of the top bar and of the bottom edge.
        float top = half - 240f, bottom = -half + 20f;
        bool fitsAbove = above + h / 2 < top;
        bool fitsBelow = below - h / 2 > bottom;
        float y = mHintAbove ? (fitsAbove || !fitsBelow ? above : below) : (fitsBelow || !fitsAbove ? below : above);
        return new Vector2(0, KeepUnitsInSight(y, h, top, bottom));
    }

    /// <summary>
    /// Moves the hint off the units it would cover: past them on the side it already stands on, or
    /// past them on the other side when that runs into the screen's edge. The hole and the hand stay clear too.
    /// </summary>
    private float KeepUnitsInSight(float pY, float pH, float pTop, float pBottom)
    {
        if (KeepClear?.Invoke() is not { } keep) return pY;
        float w = mRctHint!.sizeDelta.x;
        var blocks = keep.ToList();
        var fixedOnes = new List<Rect> { Span(mFocus.xMin - mPadding, mFocus.yMin - mPadding, mFocus.xMax + mPadding, mFocus.yMax + mPadding) };
        if (mGesture == Gesture.Tap && mHasFocus) fixedOnes.Add(mHandRect);
        Rect HintAt(float y) => new(-w / 2, y - pH / 2, w, pH);
        bool Clear(float y) => blocks.Concat(fixedOnes).All(b => !Overlap(b, HintAt(y))) && y + pH / 2 <= pTop && y - pH / 2 >= pBottom;
        if (Clear(pY)) return pY;
        bool up = pY >= mFocus.center.y;
        foreach (bool goUp in new[] { up, !up })
        {
            float y = pY;
            for (int i = 0; i < 12; i++)
            {
                var hit = blocks.Concat(fixedOnes).Where(b => Overlap(b, HintAt(y))).ToList();
                if (hit.Count == 0) break;
                y = goUp ? hit.Max(b => b.yMax) + 24f + pH / 2 : hit.Min(b => b.yMin) - 24f - pH / 2;
            }
            if (Clear(y)) return y;
        }
        return pY;
    }

    private Vector2 CanvasHalf()
    {
        var canvas = RectTransformUtility.RootCanvasOf(transform);
        return canvas is null ? new Vector2(540, 960) : canvas.canvasSize / 2;
    }

    private bool ComputeFocus(out Rect pFocus)
    {
        pFocus = default;
        if (UITarget?.Invoke() is { } t)
        {
            if (!t.gameObject.activeInHierarchy) return false;
            Rect r = t.rect;
            Vector2 a = t.LocalToCanvas(new Vector2(r.xMin, r.yMin));
            Vector2 b = t.LocalToCanvas(new Vector2(r.xMax, r.yMax));
            pFocus = Span(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
            return true;
        }
        if (WorldTarget?.Invoke() is { } w)
        {
            var cam = Camera.main;
            var canvas = RectTransformUtility.RootCanvasOf(transform);
            if (cam is null || canvas is null) return false;
            Vector3 sf = cam.WorldToScreenPoint(w.from), st = cam.WorldToScreenPoint(w.to);
            if (sf.z <= 0 || st.z <= 0) return false;
            mDragFrom = canvas.ScreenToCanvas(new Vector2(sf.x, sf.y));
            mDragTo = canvas.ScreenToCanvas(new Vector2(st.x, st.y));
            Vector2 h = mWorldFocusSize / 2;
            pFocus = Span(
                MathF.Min(mDragFrom.x, mDragTo.x) - h.x, MathF.Min(mDragFrom.y, mDragTo.y) - h.y,
                MathF.Max(mDragFrom.x, mDragTo.x) + h.x, MathF.Max(mDragFrom.y, mDragTo.y) + h.y);
            return true;
        }
        return false;
    }

    /// <summary>Whether two rectangles share any area (touching edges do not count).</summary>
    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect Span(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>A tap pulses the hand on the spot; a drag presses, slides from the start to the end, and starts over.</summary>
    private void RestartHand()
    {
        if (mRctHand is null) return;
        mRctHand.DOKill();
        mRctHand.localScale = Vector3.one;
        if (mGesture == Gesture.Tap)
        {
            mRctHand.DOScale(0.82f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        mRctHand.anchoredPosition = mDragFrom;
        mRctHand.DOLocalMove(new Vector3(mDragTo.x, mDragTo.y, 0), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
    }
}
