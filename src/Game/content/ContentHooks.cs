/// <summary>
/// Where game code attaches its components to the procedural templates as they are built: the
/// board adds its block component, the battle its soldier and projectile components, the pet
/// manager its pet avatar. Kinds are passed as their table numbers (0 near, 1 far). A hook runs
/// once per template, before the template is first handed out, so every instance carries it.
/// </summary>
public static class ContentHooks
{
    private static readonly List<Action<GameObject, int, int>> sBlock = new();
    private static readonly List<Action<GameObject, int, int>> sSoldier = new();
    private static readonly List<Action<GameObject, int, int>> sBullet = new();
    private static readonly List<Action<GameObject, int>> sPet = new();

    /// <summary>(block root, kind, level) for every block template.</summary>
    public static void OnBlockBuilt(Action<GameObject, int, int> hook) { lock (sBlock) if (!sBlock.Contains(hook)) sBlock.Add(hook); }
    /// <summary>(soldier object, kind, level) for every soldier inside a block template.</summary>
    public static void OnSoldierBuilt(Action<GameObject, int, int> hook) { lock (sSoldier) if (!sSoldier.Contains(hook)) sSoldier.Add(hook); }
    /// <summary>(projectile root, kind, level) for every projectile template.</summary>
    public static void OnBulletBuilt(Action<GameObject, int, int> hook) { lock (sBullet) if (!sBullet.Contains(hook)) sBullet.Add(hook); }
    /// <summary>(pet root, pet id) for every pet template.</summary>
    public static void OnPetBuilt(Action<GameObject, int> hook) { lock (sPet) if (!sPet.Contains(hook)) sPet.Add(hook); }

    internal static void RaiseBlockBuilt(GameObject go, int kind, int level) { foreach (var h in Snapshot(sBlock)) h(go, kind, level); }
    internal static void RaiseSoldierBuilt(GameObject go, int kind, int level) { foreach (var h in Snapshot(sSoldier)) h(go, kind, level); }
    internal static void RaiseBulletBuilt(GameObject go, int kind, int level) { foreach (var h in Snapshot(sBullet)) h(go, kind, level); }
    internal static void RaisePetBuilt(GameObject go, int id) { foreach (var h in Snapshot(sPet)) h(go, id); }

    private static T[] Snapshot<T>(List<T> l) { lock (l) return l.ToArray(); }
}
