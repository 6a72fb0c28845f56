/// <summary>
/// Builds the block templates: a block is a small squad of soldiers standing on one slot. The far
/// kind (Human: archers, later gunners) is slim and blue; the near kind (Monster: brutes) is bulky and
/// green turning red. Both grow with level in size, colour, armour and spikes.
/// </summary>
public static class SoldierModels
{
    public const int KindMonster = 0;
    public const int KindHuman = 1;

    /// <summary>Number of soldiers when the unit table has no row for the unit.</summary>
    public static int FallbackGroupNum(int kind, int level) =>
        kind == KindHuman ? (level <= 3 ? 3 : level <= 6 ? 2 : 1) : (level <= 2 ? 2 : 1);

    /// <summary>Growth of a soldier with level: 1 at level 1, about 1.45 at level 10.</summary>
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
            badge.fontSize = 40f;
            badge.offset = new Vector3(0, SoldierHeight(kind, level) + 0.55f, 0);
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
        BoardContent.DressSoldier(go);
        return go;
    }

    private static void BuildHuman(Transform rig, int level, float h, float r, SoldierModel model, List<ShapeRenderer> team, List<ShapeRenderer> bodies)
    {
        Color coat = Palette.HumanCoat(level);
        var body = ModelKit.Shape(rig, "Body", PrimitiveShape.Capsule, new Vector3(0, h * 0.38f, 0), new Vector3(r * 2f, h * 0.62f, r * 2f), ModelKit.Mat("HumanCoat" + level, coat));
        bodies.Add(body);
        var head = ModelKit.Shape(rig, "Head", PrimitiveShape.Sphere, new Vector3(0, h * 0.8f, 0), Vector3.one * (r * 1.55f), Palette.Skin);
        model.head = head.transform;
        // Eyes face forward (+z): the kind reads as a face, not a blob.
        ModelKit.Shape(head.transform, "EyeL", PrimitiveShape.Sphere, new Vector3(-r * 0.28f, r * 0.08f, r * 0.68f), Vector3.one * (r * 0.22f), Palette.Eye);
        ModelKit.Shape(head.transform, "EyeR", PrimitiveShape.Sphere, new Vector3(r * 0.28f, r * 0.08f, r * 0.68f), Vector3.one * (r * 0.22f), Palette.Eye);

        // Headgear: a cap, then a helmet, then a golden crest.
        if (level <= 3)
        {
            team.Add(ModelKit.Shape(head.transform, "Cap", PrimitiveShape.Cone, new Vector3(0, r * 0.45f, 0), new Vector3(r * 1.5f, r * 1.1f, r * 1.5f), Palette.TeamPlayer));
        }
        else
        {
            ModelKit.Shape(head.transform, "Helmet", PrimitiveShape.Sphere, new Vector3(0, r * 0.3f, -r * 0.05f), new Vector3(r * 1.7f, r * 1.2f, r * 1.7f), level >= 7 ? Palette.Gold : Palette.Steel);
            team.Add(ModelKit.Shape(head.transform, "Plume", PrimitiveShape.Capsule, new Vector3(0, r * 1.0f, -r * 0.2f), new Vector3(r * 0.45f, r * 1.0f, r * 0.9f), Palette.TeamPlayer));
        }
        if (level >= 4)
            ModelKit.Shape(rig, "Breastplate", PrimitiveShape.Box, new Vector3(0, h * 0.45f, r * 0.7f), new Vector3(r * 1.5f, h * 0.28f, r * 0.5f), level >= 7 ? Palette.Gold : Palette.Steel);
        if (level >= 8)
            team.Add(ModelKit.Shape(rig, "Cape", PrimitiveShape.Box, new Vector3(0, h * 0.45f, -r * 0.95f), new Vector3(r * 1.8f, h * 0.55f, 0.04f), Palette.TeamPlayer, new Vector3(-8, 0, 0)));

        var arm = ModelKit.Node(rig, "Arm", new Vector3(r * 1.05f, h * 0.55f, r * 0.3f));
        model.arm = arm;
        if (level <= 5)
        {
            // A bow held upright in front, its string towards the archer.
            float bow = h * (0.55f + 0.03f * level);
            var wood = ModelKit.Mat("BowWood" + (level >= 4 ? "Dark" : ""), level >= 4 ? ModelKit.Hex("8D5524") : ModelKit.Hex("C68642"));
            ModelKit.Shape(arm, "BowTop", PrimitiveShape.Cylinder, new Vector3(0, bow * 0.25f, 0.12f), new Vector3(0.06f, bow * 0.55f, 0.06f), wood, new Vector3(-25, 0, 0));
            ModelKit.Shape(arm, "BowBottom", PrimitiveShape.Cylinder, new Vector3(0, -bow * 0.25f, 0.12f), new Vector3(0.06f, bow * 0.55f, 0.06f), wood, new Vector3(25, 0, 0));
            ModelKit.Shape(arm, "BowString", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.0f), new Vector3(0.015f, bow * 0.95f, 0.015f), Palette.String);
            ModelKit.Shape(rig, "Quiver", PrimitiveShape.Cylinder, new Vector3(-r * 0.4f, h * 0.55f, -r * 0.9f), new Vector3(r * 0.6f, h * 0.4f, r * 0.6f), ModelKit.Mat("Quiver", ModelKit.Hex("A0522D")), new Vector3(-20, 0, 15));
        }
        else
        {
            // A gun: a long barrel pointing forward, gold-trimmed at the top levels.
            float len = 0.45f + 0.06f * level;
            ModelKit.Shape(arm, "Stock", PrimitiveShape.Box, new Vector3(0, 0, 0.05f), new Vector3(0.12f, 0.16f, 0.3f), ModelKit.Mat("GunStock", ModelKit.Hex("6D4C41")));
            ModelKit.Shape(arm, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, len * 0.5f + 0.1f), new Vector3(0.08f, len, 0.08f), level >= 9 ? Palette.Gold : Palette.Gunmetal, new Vector3(90, 0, 0));
        }
    }

    private static void BuildMonster(Transform rig, int level, float h, float r, SoldierModel model, List<ShapeRenderer> team, List<ShapeRenderer> bodies)
    {
        Color hide = Palette.MonsterHide(level);
        var hideMat = ModelKit.Mat("MonsterHide" + level, hide);
        var body = ModelKit.Shape(rig, "Body", PrimitiveShape.Sphere, new Vector3(0, h * 0.42f, 0), new Vector3(r * 2.3f, h * 0.75f, r * 2.0f), hideMat);
        bodies.Add(body);
        var belly = ModelKit.Shape(rig, "Belly", PrimitiveShape.Sphere, new Vector3(0, h * 0.38f, r * 0.55f), new Vector3(r * 1.4f, h * 0.5f, r * 1.0f), ModelKit.Mat("MonsterBelly" + level, ModelKit.Shade(hide, 0.45f)));
        bodies.Add(belly);
        var head = ModelKit.Shape(rig, "Head", PrimitiveShape.Sphere, new Vector3(0, h * 0.86f, r * 0.2f), Vector3.one * (r * 1.3f), hideMat);
        bodies.Add(head);
        model.head = head.transform;
        ModelKit.Shape(head.transform, "EyeL", PrimitiveShape.Sphere, new Vector3(-r * 0.25f, r * 0.12f, r * 0.55f), Vector3.one * (r * 0.28f), Palette.MonsterEye);
        ModelKit.Shape(head.transform, "EyeR", PrimitiveShape.Sphere, new Vector3(r * 0.25f, r * 0.12f, r * 0.55f), Vector3.one * (r * 0.28f), Palette.MonsterEye);
        ModelKit.Shape(head.transform, "Jaw", PrimitiveShape.Box, new Vector3(0, -r * 0.3f, r * 0.45f), new Vector3(r * 0.9f, r * 0.25f, r * 0.3f), Palette.Tusk);
        if (level >= 3)
        {
            ModelKit.Shape(head.transform, "HornL", PrimitiveShape.Cone, new Vector3(-r * 0.45f, r * 0.5f, 0), new Vector3(r * 0.35f, r * (0.5f + 0.06f * level), r * 0.35f), Palette.Tusk, new Vector3(0, 0, 25));
            ModelKit.Shape(head.transform, "HornR", PrimitiveShape.Cone, new Vector3(r * 0.45f, r * 0.5f, 0), new Vector3(r * 0.35f, r * (0.5f + 0.06f * level), r * 0.35f), Palette.Tusk, new Vector3(0, 0, -25));
        }
        // Spikes along the back: one more every second level.
        int spikes = Math.Clamp(level / 2, 0, 5);
        for (int i = 0; i < spikes; i++)
        {
            float t = spikes == 1 ? 0.5f : i / (float)(spikes - 1);
            ModelKit.Shape(rig, "Spike" + i, PrimitiveShape.Cone, new Vector3(0, h * (0.35f + 0.4f * t), -r * 0.95f), new Vector3(r * 0.35f, r * 0.6f, r * 0.35f), level >= 7 ? Palette.Gold : Palette.Tusk, new Vector3(-60, 0, 0));
        }
        if (level >= 5)
        {
            ModelKit.Shape(rig, "PadL", PrimitiveShape.Sphere, new Vector3(-r * 1.05f, h * 0.62f, 0), new Vector3(r * 0.8f, r * 0.5f, r * 0.8f), level >= 8 ? Palette.Gold : Palette.Steel);
            ModelKit.Shape(rig, "PadR", PrimitiveShape.Sphere, new Vector3(r * 1.05f, h * 0.62f, 0), new Vector3(r * 0.8f, r * 0.5f, r * 0.8f), level >= 8 ? Palette.Gold : Palette.Steel);
        }
        team.Add(ModelKit.Shape(rig, "Belt", PrimitiveShape.Cylinder, new Vector3(0, h * 0.3f, 0), new Vector3(r * 2.1f, h * 0.08f, r * 1.9f), Palette.TeamPlayer));

        var arm = ModelKit.Node(rig, "Arm", new Vector3(r * 1.15f, h * 0.5f, r * 0.2f));
        model.arm = arm;
        // A club held up and forward; from level 6 it grows spikes.
        float clubLen = h * (0.5f + 0.03f * level);
        ModelKit.Shape(arm, "Handle", PrimitiveShape.Cylinder, new Vector3(0, clubLen * 0.35f, 0.1f), new Vector3(0.09f, clubLen * 0.7f, 0.09f), ModelKit.Mat("ClubWood", ModelKit.Hex("795548")), new Vector3(20, 0, 0));
        var headClub = ModelKit.Shape(arm, "ClubHead", PrimitiveShape.Sphere, new Vector3(0, clubLen * 0.72f, 0.24f), Vector3.one * (0.18f + 0.02f * level), level >= 6 ? Palette.Gunmetal : ModelKit.Mat("ClubHead", ModelKit.Hex("8D6E63")));
        if (level >= 6)
        {
            float s = headClub.size.x;
            ModelKit.Shape(headClub.transform, "Stud0", PrimitiveShape.Cone, new Vector3(0, s * 0.5f, 0), Vector3.one * (s * 0.45f), Palette.Tusk);
            ModelKit.Shape(headClub.transform, "Stud1", PrimitiveShape.Cone, new Vector3(s * 0.5f, 0, 0), Vector3.one * (s * 0.45f), Palette.Tusk, new Vector3(0, 0, -90));
            ModelKit.Shape(headClub.transform, "Stud2", PrimitiveShape.Cone, new Vector3(-s * 0.5f, 0, 0), Vector3.one * (s * 0.45f), Palette.Tusk, new Vector3(0, 0, 90));
            ModelKit.Shape(headClub.transform, "Stud3", PrimitiveShape.Cone, new Vector3(0, 0, s * 0.5f), Vector3.one * (s * 0.45f), Palette.Tusk, new Vector3(90, 0, 0));
        }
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
