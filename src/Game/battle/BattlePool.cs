/// <summary>
/// Reuses the objects a battle spawns over and over (projectiles, attack and impact effects):
/// a spawned object is shown again at its new place instead of being built, and hidden and kept
/// instead of being destroyed. Effects go back after their lifetime, which the pool keeps in
/// place of the effect's own self-destroy. One pool per game scene; it goes with the scene.
/// </summary>
public sealed class BattlePool : MonoBehaviour
{
    private sealed class Holder { public BattlePool? Pool; }

    /// <summary>Effects with no lifetime of their own go back after this many seconds.</summary>
    public const float DefaultEffectSeconds = 1f;

    private readonly Dictionary<GameObject, Stack<GameObject>> mFree = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, float> mLifetimes = new(ReferenceEqualityComparer.Instance);
    private readonly List<(GameObject go, GameObject tpl, float at)> mTimed = new();

    /// <summary>The pool of the running game scene, made on first use.</summary>
    public static BattlePool Current
    {
        get
        {
            var holder = EngineContext.Current.GetService<Holder>();
            if (holder.Pool is null || !holder.Pool) holder.Pool = new GameObject("BattlePool").AddComponent<BattlePool>();
            return holder.Pool;
        }
    }

    /// <summary>An instance of <paramref name="pTemplate"/> at the place, shown.</summary>
    public GameObject Spawn(GameObject pTemplate, Vector3 pPos, Quaternion pRot)
    {
        if (mFree.TryGetValue(pTemplate, out var free))
        {
            while (free.Count > 0)
            {
                var go = free.Pop();
                if (!go) continue;
                go.transform.position = pPos;
                go.transform.rotation = pRot;
                go.SetActive(true);
                return go;
            }
        }
        var made = Object.Instantiate(pTemplate, pPos, pRot);
        // The pool decides when an effect ends; its own timers would destroy it.
        foreach (var d in made.GetComponentsInChildren<DelayDestroy>(true)) d.enabled = false;
        foreach (var d in made.GetComponentsInChildren<FxLifetime>(true)) d.enabled = false;
        return made;
    }

    /// <summary>Hides <paramref name="pObject"/> and keeps it for the next spawn of <paramref name="pTemplate"/>.</summary>
    public void Release(GameObject pObject, GameObject pTemplate)
    {
        if (!pObject) return;
        pObject.SetActive(false);
        if (!mFree.TryGetValue(pTemplate, out var free)) mFree[pTemplate] = free = new Stack<GameObject>();
        free.Push(pObject);
    }

    /// <summary>An effect at the place that goes back to the pool when its time is up.</summary>
    public void SpawnEffect(GameObject pTemplate, Vector3 pPos, Quaternion pRot)
    {
        var go = Spawn(pTemplate, pPos, pRot);
        mTimed.Add((go, pTemplate, Time.time + Lifetime(pTemplate)));
    }

    private float Lifetime(GameObject pTemplate)
    {
        if (mLifetimes.TryGetValue(pTemplate, out float s)) return s;
        s = -1f;
        if (pTemplate.GetComponentInChildren<FxLifetime>(true) is { } life) s = life.seconds;
        else if (pTemplate.GetComponentInChildren<DelayDestroy>(true) is { } delay) s = delay.Delay;
        else
            foreach (var b in pTemplate.GetComponentsInChildren<ParticleBurst>(true)) s = MathF.Max(s, b.Duration);
        if (s < 0f) s = DefaultEffectSeconds;
        mLifetimes[pTemplate] = s;
        return s;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = mTimed.Count - 1; i >= 0; i--)
        {
            var (go, tpl, at) = mTimed[i];
            if (at > now) continue;
            mTimed.RemoveAt(i);
            Release(go, tpl);
        }
    }
}
