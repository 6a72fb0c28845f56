/// <summary>
/// Short screen animations as coroutines of game time: a value eased from 0 to 1, waits, punches
/// and jumps. A screen runs them on itself and stops them by handle, which is how an animation is
/// killed before a new one starts.
/// </summary>
public static class UIAnim
{
    public static float Linear(float t) => t;
    public static float OutCubic(float t) { float u = 1 - t; return 1 - u * u * u; }
    public static float InCubic(float t) => t * t * t;
    public static float OutBack(float t) { const float c1 = 1.70158f, c3 = c1 + 1; float u = t - 1; return 1 + c3 * u * u * u + c1 * u * u; }

    public static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    public static float InBounce(float t) => 1 - OutBounce(1 - t);

    /// <summary>Calls <paramref name="pApply"/> with the eased progress every frame for <paramref name="pSeconds"/>, ending exactly at 1.</summary>
    public static System.Collections.IEnumerator Run(float pSeconds, Action<float> pApply, Func<float, float>? pEase = null, bool pUnscaled = false)
    {
        pEase ??= Linear;
        float t = 0;
        pApply(pEase(0));
        while (t < pSeconds)
        {
            yield return null;
            t += pUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            pApply(pEase(Mathf.Clamp01(pSeconds <= 0 ? 1 : t / pSeconds)));
        }
        pApply(pEase(1));
    }

    public static System.Collections.IEnumerator Wait(float pSeconds)
    {
        if (pSeconds > 0) yield return new WaitForSeconds(pSeconds);
    }

    /// <summary>Runs the steps one after the other.</summary>
    public static System.Collections.IEnumerator Seq(params System.Collections.IEnumerator[] pSteps)
    {
        foreach (var s in pSteps) yield return s;
    }

    /// <summary>Runs an action once the step before it is over.</summary>
    public static System.Collections.IEnumerator Do(Action pAction)
    {
        pAction();
        yield break;
    }

    public static System.Collections.IEnumerator AnchorY(RectTransform pRt, float pTo, float pSeconds, Func<float, float>? pEase = null)
    {
        float from = pRt.anchoredPosition.y;
        return Run(pSeconds, e => { var p = pRt.anchoredPosition; pRt.anchoredPosition = new Vector2(p.x, from + (pTo - from) * e); }, pEase);
    }

    public static System.Collections.IEnumerator Fade(CanvasGroup pGroup, float pTo, float pSeconds)
    {
        float from = pGroup.alpha;
        return Run(pSeconds, e => pGroup.alpha = from + (pTo - from) * e);
    }

    public static System.Collections.IEnumerator FadeText(Text pText, float pTo, float pSeconds)
    {
        float from = pText.color.a;
        return Run(pSeconds, e => { var c = pText.color; c.a = from + (pTo - from) * e; pText.color = c; });
    }

    /// <summary>Shakes the anchored position by up to <paramref name="pPunch"/> and settles back where it was.</summary>
    public static System.Collections.IEnumerator Punch(RectTransform pRt, Vector2 pPunch, float pSeconds, int pVibrato = 10, float pElasticity = 1f)
    {
        Vector2 rest = pRt.anchoredPosition;
        return Run(pSeconds, t =>
        {
            float decay = 1 - t;
            float wave = MathF.Sin(t * pVibrato * MathF.PI) * (pElasticity > 0 ? 1 : (t < 0.5f ? 1 : 0));
            pRt.anchoredPosition = rest + pPunch * (wave * decay);
        });
    }

    /// <summary>A hop along a parabola from the current local point to <paramref name="pTo"/>.</summary>
    public static System.Collections.IEnumerator Jump(Transform pTr, Vector3 pTo, float pHeight, float pSeconds)
    {
        Vector3 from = pTr.localPosition;
        return Run(pSeconds, t => pTr.localPosition = Vector3.Lerp(from, pTo, t) + new Vector3(0, pHeight * 4 * t * (1 - t), 0));
    }

    public static System.Collections.IEnumerator LocalMove(Transform pTr, Vector3 pTo, float pSeconds)
    {
        Vector3 from = pTr.localPosition;
        return Run(pSeconds, t => pTr.localPosition = Vector3.Lerp(from, pTo, t));
    }

    /// <summary>Scale to <paramref name="pTo"/> and back, forever.</summary>
    public static System.Collections.IEnumerator PulseForever(Transform pTr, float pTo, float pHalfSeconds)
    {
        Vector3 rest = Vector3.one;
        while (true)
        {
            yield return Run(pHalfSeconds, t => pTr.localScale = rest * (1 + (pTo - 1) * t));
            yield return Run(pHalfSeconds, t => pTr.localScale = rest * (pTo + (1 - pTo) * t));
        }
    }
}
