/// <summary>
/// Reuses the objects a battle spawns over and over (projectiles, attack and impact effects):
/// a spawned object is shown again at its new place instead of being built, and hidden and kept
/// instead of being destroyed. Effects go back after their lifetime, which the pool keeps in
/// place of the effect's own self-destroy. One pool per game scene; it goes with the scene.
/// </summary>
public sealed class BattlePool : MonoBehaviour
{
    private sealed class Holder { public BattlePool? Pool; }
    private static readonly GameLocal<Holder> sHolder = new(nameof(BattlePool), () => new Holder());

    /// <summary>Effects with no lifetime of their own go back after this many seconds.</summary>
    public const float DefaultEffectSeconds = 1f;

    private readonly Dictionary<GameObject, Stack<GameObject>> mFree = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, float> mLifetimes = new(ReferenceEqualityComparer.Instance);
    private readonly List<(GameObject go, GameObject tpl, float at)> mTimed = new();
    private int mTimedRoom;
    // Instances made of each template (shown or kept), and how many the soldiers reserved.
    private readonly Dictionary<GameObject, int> mMade = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> mReserved = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of the running game scene, made on first use.</summary>
    public static BattlePool Current
    {
        get
        {
            var holder = sHolder.Value;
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
        return Make(pTemplate, pPos, pRot);
    }

    private GameObject Make(GameObject pTemplate, Vector3 pPos, Quaternion pRot)
    {
        var made = Object.Instantiate(pTemplate, pPos, pRot);
        mMade[pTemplate] = mMade.GetValueOrDefault(pTemplate) + 1;
        // The pool decides when an effect ends; its own timers would destroy it.
        foreach (var d in made.GetComponentsInChildren<DelayDestroy>(true)) d.enabled = false;
        foreach (var d in made.GetComponentsInChildren<FxLifetime>(true)) d.enabled = false;
        return made;
    }

    /// <summary>
    /// Makes, hidden, the instances a soldier about to fight will need at once: its attack effect,
    /// and for a shooter its projectile and the projectile's impact, each as many as can be alive
    /// at one time at its attack interval. So the pool is built before the fight, not in it.
    /// </summary>
    public void ReserveFor(SoldierUnit pSoldier)
    {
        bool player = pSoldier.Group == GroupType.Player;
        float interval = MathF.Max(0.05f, pSoldier.AtkInterval);
        var assets = AssetsFor(pSoldier.BType, pSoldier.Level, player);
        // Effects are looks only: a game nobody watches spawns none (see SpawnEffect).
        bool presents = gameObject.Context.Presents;
        if (presents) Reserve(assets.AtkFx, interval);
        if (pSoldier.AtkType != AttackType.Far) return;
        var bullet = assets.Bullet;
        Reserve(bullet, interval);
        if (presents && bullet is not null && bullet.GetComponent<Arrow>() is { mPfbExplode: { } impact }) Reserve(impact, interval);
    }

    /// <summary>The attack effect, attack sound and projectile of one kind, level and side, looked up once a battle.</summary>
    public sealed class UnitAssets
    {
        public GameObject? AtkFx;
        public AudioClip? AtkClip;
        public GameObject? Bullet;
    }

    private readonly Dictionary<int, UnitAssets> mAssets = new();

    /// <summary>
    /// The assets of soldiers of <paramref name="pType"/> at <paramref name="pLevel"/> on a side, by
    /// their resource paths (which read the remote fake mode), made once a battle: a fight builds
    /// no path and reads no remote value.
    /// </summary>
    public UnitAssets AssetsFor(BlockType pType, int pLevel, bool pIsPlayer)
    {
        int key = ((int)pType * 1000 + pLevel) * 2 + (pIsPlayer ? 1 : 0);
        if (mAssets.TryGetValue(key, out var a)) return a;
        var res = ResourceManager.Instance;
        a = new UnitAssets
        {
            AtkFx = res.LoadRes<GameObject>(Const.Path.GetAtkFx(pType, pLevel, pIsPlayer)),
            AtkClip = res.LoadRes<AudioClip>(Const.Path.GetAtkSound(pType, pLevel, pIsPlayer)),
            Bullet = res.LoadRes<GameObject>(Const.Path.GetBullet(pType, pLevel, pIsPlayer)),
        };
        mAssets[key] = a;
        return a;
    }

    /// <summary>One more user of <paramref name="pTemplate"/> every <paramref name="pInterval"/> seconds: instances enough for its overlapping uses.</summary>
    private void Reserve(GameObject? pTemplate, float pInterval)
    {
        if (pTemplate is null || !pTemplate) return;
        int more = (int)MathF.Ceiling(Lifetime(pTemplate) / pInterval) + 1;
        int need = mReserved.GetValueOrDefault(pTemplate) + more;
        mReserved[pTemplate] = need;
        // Room on the list of effects in play for every instance reserved, so spawning adds nothing.
        mTimedRoom += more;
        mTimed.EnsureCapacity(mTimedRoom);
        while (mMade.GetValueOrDefault(pTemplate) < need) Release(Make(pTemplate, Vector3.zero, Quaternion.identity), pTemplate);
    }

    /// <summary>Hides <paramref name="pObject"/> and keeps it for the next spawn of <paramref name="pTemplate"/>.</summary>
    public void Release(GameObject pObject, GameObject pTemplate)
    {
        if (!pObject) return;
        pObject.SetActive(false);
        if (!mFree.TryGetValue(pTemplate, out var free)) mFree[pTemplate] = free = new Stack<GameObject>();
        free.Push(pObject);
    }

    /// <summary>
    /// An effect at the place that goes back to the pool when its time is up. Effects only look:
    /// in a game that nobody sees (<see cref="EngineContext.Presents"/> false) none is spawned.
    /// </summary>
    public void SpawnEffect(GameObject pTemplate, Vector3 pPos, Quaternion pRot)
    {
        if (!gameObject.Context.Presents) return;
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
