namespace Engine;

/// <summary>A value moving from its start (read when the tween first plays) to an end value.</summary>
public class Tweener<T> : Tween
{
    private readonly Func<T> mGetter;
    private readonly Action<T> mSetter;
    private readonly Func<T, T, float, T> mLerp;
    internal T mStart = default!;
    internal T mEnd;

    /// <summary>Optional shape of the motion instead of a plain blend: given start, end, eased progress and raw progress.</summary>
    internal Func<T, T, float, float, T>? mCustom;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        mGetter = getter; mSetter = setter; mEnd = end; mDuration = MathF.Max(0f, duration);
        mLerp = lerp;
    }

    protected override void OnFirstPlay() => mStart = mGetter();

    protected override void Render(float t, int loopIndex)
    {
        float e = EaseValue(t);
        mSetter(mCustom is not null ? mCustom(mStart, mEnd, e, t) : mLerp(mStart, mEnd, e));
    }
}

/// <summary>A callback at a point of a sequence.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action mCallback;
    public CallbackTween(Action callback) { mCallback = callback; mDuration = 0f; mEase = Ease.Linear; onComplete = mCallback; }
    protected override void Render(float t, int loopIndex) { }
    internal override void Rewind(bool render) { base.Rewind(false); }
}
