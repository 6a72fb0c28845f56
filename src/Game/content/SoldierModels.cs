/// <summary>
/// Builds the block templates: a block is a small squad of soldiers standing on one slot. The far
/// kind (Human: archers, then gunners, then casters) is slim and blue turning violet; the near kind
/// (Monster: goblin to titan) is round and bulky, green turning red. Every level has its own figure:
/// headgear, armour, weapon, colour and size change together (the two partial files hold the kinds).
/// </summary>
public static partial class SoldierModels
{
    public const int KindMonster = 0;
    public const int KindHuman = 1;

    /// <summary>Number of soldiers when the unit table has no row for the unit.</summary>
    public static int FallbackGroupNum(int kind, int level) =>
        kind == KindHuman ? (level <= 3 ? 3 : level <= 6 ? 2 : 1) : (level <= 2 ? 2 : 1);

    /// <summary>Growth of a soldier with level: 1.45 at level 1, about 2.26 at level 10.</summary>
    public static float LevelScale(int level) => 1.45f + 0.09f * (Math.Clamp(level, 1, 10) - 1);

    public static float SoldierHeight(int kind, int level) => (kind == KindHuman ? 1.0f : 1.1f) * LevelScale(level);
    public static float SoldierRadius(int kind, int level) => (kind == KindHuman ? 0.22f : 0.36f) * LevelScale(level);

    public static GameObject BuildBlock(string name, int kind, int level, int groupNum)
    {
        return Template.Build(name, root =>
        {
            var look = root.AddComponent<BlockLook>();
            look.kind = kind;
            look.level = level;
            var team = new List<ShapeRenderer>();
            var bodies = new List<ShapeRenderer>();

            var disc = ModelKit.Shape(root.transform, "TeamDisc", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.9f, 0.04f, 1.9f), Palette.TeamPlayer);
            team.Add(disc);

            var offsets = Formation(Math.Max(1, groupNum), kind == KindHuman ? 0.55f : 0.62f);
            for (int i = 0; i < offsets.Length; i++)
            {
                var s = BuildSoldier(root.transform, i, kind, level, team, bodies);
                s.transform.localPosition = offsets[i];
            }
            look.teamParts = team.ToArray();
            look.bodyParts = bodies.ToArray();

            var badge = root.AddComponent<WorldLabel>();
            badge.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            badge.color = Color.white;
            badge.badgeColor = kind == KindHuman ? Palette.BadgeHuman : Palette.BadgeMonster;
            badge.fontSize = BlockBadge.FullFontSize;
            badge.offset = new Vector3(0, SoldierHeight(kind, level) + BlockBadge.HeadRoom, 0);
            var place = root.AddComponent<BlockBadge>();
            place.kind = kind;
            place.level = level;
            place.label = badge;
        });
    }

    /// <summary>Soldier spots inside a slot, centred on it.</summary>
    public static Vector3[] Formation(int n, float spread)
    {
        var pts = new Vector3[n];
        if (n == 1) return pts;
        if (n == 2) { pts[0] = new Vector3(-spread * 0.8f, 0, 0); pts[1] = new Vector3(spread * 0.8f, 0, 0); return pts; }
        if (n == 3)
        {
            pts[0] = new Vector3(0, 0, spread * 0.6f);
            pts[1] = new Vector3(-spread, 0, -spread * 0.5f);
            pts[2] = new Vector3(spread, 0, -spread * 0.5f);
            return pts;
        }
        if (n == 4)
        {
            pts[0] = new Vector3(-spread, 0, spread * 0.7f); pts[1] = new Vector3(spread, 0, spread * 0.7f);
            pts[2] = new Vector3(-spread, 0, -spread * 0.7f); pts[3] = new Vector3(spread, 0, -spread * 0.7f);
            return pts;
        }
        // A ring around a centre soldier.
        pts[0] = Vector3.zero;
        for (int i = 1; i < n; i++)
        {
            float a = (i - 1) / (float)(n - 1) * MathF.PI * 2f;
            pts[i] = new Vector3(MathF.Sin(a) * spread * 1.1f, 0, MathF.Cos(a) * spread * 1.1f);
        }
        return pts;
    }

    private static GameObject BuildSoldier(Transform block, int index, int kind, int level, List<ShapeRenderer> team, List<ShapeRenderer> bodies)
    {
        var go = new GameObject("Soldier_" + ModelKit.Two(index));
        go.transform.SetParent(block, false);
        float h = SoldierHeight(kind, level), r = SoldierRadius(kind, level);

        var col = go.AddComponent<CapsuleCollider>();
        col.radius = r;
        col.height = h;
        col.center = new Vector3(0, h * 0.5f, 0);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var model = go.AddComponent<SoldierModel>();
        AnimationHookup.AddSoldierAnimator(go);

        // Every shape hangs under the rig, so posing never moves the collider.
        var rig = ModelKit.Node(go.transform, "Rig", Vector3.zero);
        model.rig = rig;
        if (kind == KindHuman) BuildHuman(rig, level, h, r, model, team, bodies);
        else BuildMonster(rig, level, h, r, model, team, bodies);

        model.atkPoint = ModelKit.Node(go.transform, "AtkPoint", new Vector3(r * 0.9f, h * 0.6f, r + 0.15f));
        model.hitPoint = ModelKit.Node(go.transform, "HitPoint", new Vector3(0, h * 0.55f, 0));
        BoardTemplates.DressSoldier(go);
        return go;
    }

}

/// <summary>
/// The block's look for its side: the team parts (disc, caps, belts) and a tint of the bodies switch
/// between the player's colours and the enemy's. The side follows the board the block stands on
/// (an ancestor named "EnemyBoard"), and <see cref="SetSide"/> sets it directly.
/// </summary>
public sealed class BlockLook : MonoBehaviour
{
    public int kind;
    public int level;
    public ShapeRenderer[] teamParts = Array.Empty<ShapeRenderer>();
    public ShapeRenderer[] bodyParts = Array.Empty<ShapeRenderer>();
    private Material?[] mPlayerBody = Array.Empty<Material?>();
    private bool mIsPlayer = true;
    private bool mForced;
    private Transform? mSeenParent;

    public bool IsPlayerSide => mIsPlayer;

    protected override void Awake()
    {
        mPlayerBody = new Material?[bodyParts.Length];
        for (int i = 0; i < bodyParts.Length; i++) mPlayerBody[i] = bodyParts[i] ? bodyParts[i].sharedMaterial : null;
    }

    protected override void Start() => FollowBoard();
    protected override void LateUpdate() { if (!mForced && !ReferenceEquals(transform.parent, mSeenParent)) FollowBoard(); }

    private void FollowBoard()
    {
        mSeenParent = transform.parent;
        bool enemy = false;
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.name == GameSceneLayout.EnemyBoardName) { enemy = true; break; }
        Apply(!enemy);
    }

    /// <summary>Fixes the side, whatever board the block stands on.</summary>
    public void SetSide(bool isPlayer)
    {
        mForced = true;
        Apply(isPlayer);
    }

    private void Apply(bool isPlayer)
    {
        if (mPlayerBody.Length != bodyParts.Length) Awake();
        mIsPlayer = isPlayer;
        var team = isPlayer ? Palette.TeamPlayer : Palette.TeamEnemy;
        foreach (var p in teamParts) if (p) p.sharedMaterial = team;
        for (int i = 0; i < bodyParts.Length; i++)
        {
            var p = bodyParts[i];
            var m = mPlayerBody[i];
            if (!p || m is null) continue;
            p.sharedMaterial = isPlayer ? m : Palette.EnemyTint(m);
        }
    }
}
