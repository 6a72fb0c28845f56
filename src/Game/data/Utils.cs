using System.Globalization;

/// <summary>Unit identifiers, battle power, the level-gap damage rule and small scene helpers.</summary>
public static class Utils
{
    private static readonly int[] sBpByLevel = { 10, 24, 56, 138, 332, 796, 1910, 4586, 11008, 26418 };

    /// <summary>The unit prefix of a kind on one side, from the game configuration.</summary>
    public static string GetUnitIDPrefix(BlockType pBType, bool pIsPlayer)
    {
        GameConfig c = GameConfig.Instance;
        if (pIsPlayer) return pBType == BlockType.Human ? c.PlayerFar : c.PlayerNear;
        return pBType == BlockType.Human ? c.EnemyFar : c.EnemyNear;
    }

    /// <summary>Prefix, "_" and the level with at least two digits: "Human_01", "Human_100".</summary>
    public static string GetUnitID(string pIDPrefix, int pLevel)
        => pIDPrefix + "_" + pLevel.ToString("D2", CultureInfo.InvariantCulture);

    public static string GetUnitID(BlockType pBType, int pLevel, bool pIsPlayer)
        => GetUnitID(GetUnitIDPrefix(pBType, pIsPlayer), pLevel);

    /// <summary>Battle power of one block; levels outside 2..10 count as level 1.</summary>
    public static int GetBpByLv(int pLevel)
        => pLevel >= 2 && pLevel <= sBpByLevel.Length ? sBpByLevel[pLevel - 1] : sBpByLevel[0];

    /// <summary>
    /// Damage dealt by a level <paramref name="pAttackerLv"/> soldier to a level
    /// <paramref name="pSuffererLv"/> one: 8 % less per level the victim is above, at most 40 % less.
    /// Single precision, truncated.
    /// </summary>
    public static int CountDamage(int pAttackerLv, int pSuffererLv, int pDamage)
    {
        int gap = Math.Max(pSuffererLv - pAttackerLv, 0);
        float factor = MathF.Max(1f - 0.08f * gap, 0.6f);
        float result = factor * pDamage;
        return (int)result;
    }

    /// <summary>The physics step at every game speed, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>
    /// Time scale = <paramref name="pSpeed"/>; the physics step stays <see cref="PhysicsStep"/>, so a
    /// faster game runs more steps per frame (the host steps by scaled time) rather than longer ones.
    /// A battle is then the same sequence of steps at x1, at x2 and whenever the speed changes: the
    /// speed button only changes how fast the player watches it.
    /// </summary>
    public static void SetGameSpeed(float pSpeed)
    {
        Time.timeScale = pSpeed;
        Time.fixedDeltaTime = PhysicsStep;
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 on the date's own clock (a local date gives local seconds).</summary>
    public static long DateToTimestamp(DateTime pDate)
        => (long)(pDate - new DateTime(1970, 1, 1, 0, 0, 0, pDate.Kind)).TotalSeconds;

    /// <summary>Every <typeparamref name="T"/> in the parent's subtree, inactive ones included, in hierarchy order.</summary>
    public static List<T> GetChildList<T>(Transform pParent) where T : class
        => new(pParent.GetComponentsInChildren<T>(true));

    /// <summary>For each direct child in order, its <typeparamref name="T"/>; null where a child has none.</summary>
    public static List<T?> GetChildListFirstLayer<T>(Transform pParent) where T : class
    {
        var list = new List<T?>(pParent.childCount);
        for (int i = 0; i < pParent.childCount; i++) list.Add(pParent.GetChild(i).GetComponent<T>());
        return list;
    }

    /// <summary>Local position zero, rotation identity, scale one.</summary>
    public static void ResetTransform(Transform pTsf)
    {
        pTsf.localPosition = Vector3.zero;
        pTsf.localRotation = Quaternion.identity;
        pTsf.localScale = Vector3.one;
    }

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
