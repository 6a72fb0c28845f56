namespace Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after another, joined to the last
/// appended one, or inserted at a time. A sequence plays and loops as a whole; its children
/// capture their start values when the timeline reaches them. Its ease (linear by default) bends
/// the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween tween, float at)> mItems = new();
    private float mLastStart;

    public Sequence() { mEase = Ease.Linear; }

    private bool Adopt(Tween t)
    {
        if (t is null) throw new ArgumentNullException(nameof(t));
        if (ReferenceEquals(t, this) || t.mParent is not null || t.mKilled || t.mStarted)
        {
            Debug.LogError("A tween that is already nested, killed or playing cannot be added to a sequence.");
            return false;
        }
        TweenManager.Unregister(t);
        t.mParent = this;
        if (t.mLoops < 0) t.mLoops = 1; // an endless child would make the sequence endless
        return true;
    }

    private void Place(Tween t, float at)
    {
        mItems.Add((t, at));
        mDuration = MathF.Max(mDuration, at + t.FullSpan);
    }

    public Sequence Append(Tween t)
    {
        if (!Adopt(t)) return this;
        mLastStart = mDuration;
        Place(t, mDuration);
        return this;
    }

    /// <summary>Plays alongside the last appended (or inserted) tween.</summary>
    public Sequence Join(Tween t)
    {
        if (!Adopt(t)) return this;
        Place(t, mLastStart);
        return this;
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!Adopt(t)) return this;
        atPosition = MathF.Max(0f, atPosition);
        mLastStart = atPosition;
        Place(t, atPosition);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        mDuration += MathF.Max(0f, interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(mDuration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        var c = new CallbackTween(callback);
        Adopt(c);
        Place(c, MathF.Max(0f, atPosition));
        return this;
    }

    protected override void Render(float t, int loopIndex)
    {
        float time = EaseValue(t) * mDuration;
        if (!mBackwards)
        {
            // Forwards: every child the timeline has reached plays up to here, in the order placed.
            for (int i = 0; i < mItems.Count; i++)
            {
                var (tw, at) = mItems[i];
                if (tw.mKilled || time < at) continue;
                tw.GotoElapsed(MathF.Min(time - at, tw.FullSpan));
                if (mKilled) return;
            }
        }
        else
        {
            for (int i = mItems.Count - 1; i >= 0; i--)
            {
                var (tw, at) = mItems[i];
                tw.RenderSilently(Math.Clamp(time - at, 0f, tw.FullSpan));
            }
        }
    }

    protected override void OnNextLoop()
    {
        // The loop that just ended decides: after a forward pass a restart rewinds the children to
        // their start; a yoyo plays them back instead. After a backward pass only the bookkeeping is reset.
        bool endedBackwards = mBackwards;
        bool nextBackwards = mLoopType == LoopType.Yoyo && !endedBackwards;
        if (nextBackwards) return;
        for (int i = mItems.Count - 1; i >= 0; i--) mItems[i].tween.Rewind(!endedBackwards);
    }

    internal override void Rewind(bool render)
    {
        for (int i = mItems.Count - 1; i >= 0; i--) mItems[i].tween.Rewind(render);
        base.Rewind(false);
    }

}
