/// <summary>Stage scenery (four palettes with their own props) and the floor skins under the player's board.</summary>
public static class StageModels
{
    /// <summary>
    /// Prop1 and Prop2 have no fixed meaning: BuildProp decides per look, so in the meadow Prop1 is
    /// foliage and Prop2 bark, while in the lava look Prop1 is crystal and Prop2 rock.
    /// </summary>
    private readonly record struct StageLook(string Name, Color Ground, Color Lane, Color Accent, Color Prop1, Color Prop2);

    /// <summary>
    /// The order is the mapping from stage id to look, and BuildProp's cases follow the same order,
    /// so a row moved here must have its case moved too.
    /// </summary>
    private static readonly StageLook[] sLooks =
    {
        new("Meadow", Color.FromHex("7CCB5B"), Color.FromHex("A5D67A"), Color.FromHex("FF80AB"), Color.FromHex("43A047"), Color.FromHex("8D6E63")),
        new("Desert", Color.FromHex("F2C572"), Color.FromHex("F7DA9B"), Color.FromHex("E57373"), Color.FromHex("66BB6A"), Color.FromHex("BCAAA4")),
        new("Snow", Color.FromHex("E3F2FD"), Color.FromHex("FFFFFF"), Color.FromHex("4FC3F7"), Color.FromHex("2E7D32"), Color.FromHex("90A4AE")),
        new("Lava", Color.FromHex("5D4A66"), Color.FromHex("7E6A86"), Color.FromHex("FF6D00"), Color.FromHex("B388FF"), Color.FromHex("3E2F45")),
    };

    public static int LookCount => sLooks.Length;

    public static GameObject BuildStage(string name, int id)
    {
        // Ids count from 1 and wrap: id 1 is Meadow, 4 is Lava, 5 is Meadow again. An id below 1
        // gives a negative remainder or index and throws.
        var look = sLooks[(id - 1) % sLooks.Length];
        return Template.Build(name, root =>
        {
            ModelKit.Shape(root.transform, "Terrain", PrimitiveShape.Plane, new Vector3(0, GameSceneLayout.GroundTop + 0.01f, (GameSceneLayout.GroundFarZ + GameSceneLayout.GroundNearZ) * 0.5f), new Vector3(90f, 0f, GameSceneLayout.GroundFarZ - GameSceneLayout.GroundNearZ), ModelKit.Mat("Terrain" + look.Name, look.Ground));
            // Lies 0.01 above the terrain so the two planes do not share a height and flicker. It
            // covers x from -7.5 to 7.5 and z from -36 to 22.
            ModelKit.Shape(root.transform, "Lane", PrimitiveShape.Plane, new Vector3(0, GameSceneLayout.GroundTop + 0.02f, -7f), new Vector3(15f, 0f, 58f), ModelKit.Mat("Lane" + look.Name, look.Lane));

            // Props stand clear of the boards and the lane: along both sides and behind the enemy.
            var rng = new System.Random(id * 7919);
            var props = ModelKit.Node(root.transform, "Props", Vector3.zero);
            // The generator is seeded from the id alone, so a stage gets the same layout on each
            // build. The order and number of draws are part of that layout: one draw added or
            // removed shifts the props after it.
            for (int i = 0; i < 26; i++)
            {
                // Even props go left and odd ones right, 9.5 to 17.5 from the centre. The widest
                // piece, the lava pool, reaches 1.65 from its middle at the largest scale, so it
                // stays outside the lane's edge at 7.5.
                float side = i % 2 == 0 ? -1f : 1f;
                float x = side * (9.5f + (float)rng.NextDouble() * 8f);
                float z = -22f + (float)rng.NextDouble() * 46f;
                // The last six props replace the side position with one across the back, x -10 to
                // 10 and z 13 to 22. The two earlier draws are still consumed.
                if (i >= 20) { x = -10f + (float)rng.NextDouble() * 20f; z = 13f + (float)rng.NextDouble() * 9f; }
                // Scaling the node by 0.8 to 1.5 resizes the whole prop about its foot, so it
                // stays on the ground and BuildProp can work in unscaled sizes.
                float s = 0.8f + (float)rng.NextDouble() * 0.7f;
                var p = ModelKit.Node(props, "Prop" + i, new Vector3(x, GameSceneLayout.GroundTop, z));
                p.localScale = Vector3.one * s;
                p.localRotation = Quaternion.Euler(0, (float)rng.NextDouble() * 360f, 0);
                BuildProp(p, look, id, rng.Next(3));
            }
        });
    }

    /// <summary>
    /// Builds one prop in the node's local space, where y = 0 is the ground. Most shapes are placed
    /// by their centre, so a trunk 1.6 high sits at 0.8 and spans 0 to 1.6; the heights given to
    /// cones fit placement by the base.
    /// </summary>
    private static void BuildProp(Transform p, StageLook look, int id, int variant)
    {
        // The look's name is part of the material name, so two palettes never ask for different
        // colours under one name.
        var p1 = ModelKit.Mat("Prop1" + look.Name, look.Prop1);
        var p2 = ModelKit.Mat("Prop2" + look.Name, look.Prop2);
        var accent = ModelKit.Mat("Accent" + look.Name, look.Accent);
        // The 4 is written out, while BuildStage wraps by the length of sLooks. A fifth look needs
        // a fifth case and a new divisor here, or stage 5 would get the new colours on meadow
        // props.
        switch ((id - 1) % 4)
        {
            case 0: // meadow: round trees, bushes, flowers
                if (variant == 0)
                {
                    ModelKit.Shape(p, "Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), p2);
                    ModelKit.Shape(p, "Crown", PrimitiveShape.Sphere, new Vector3(0, 2.2f, 0), Vector3.one * 2.0f, p1);
                }
                else if (variant == 1) ModelKit.Shape(p, "Bush", PrimitiveShape.Sphere, new Vector3(0, 0.4f, 0), new Vector3(1.6f, 1.0f, 1.4f), p1);
                else
                {
                    ModelKit.Shape(p, "Stem", PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.6f, 0.08f), p1);
                    ModelKit.Shape(p, "Bloom", PrimitiveShape.Sphere, new Vector3(0, 0.65f, 0), Vector3.one * 0.35f, accent);
                }
                break;
            case 1: // desert: cacti, rocks, skulls of sun-bleached stone
                // Variants 1 and 2 both give a rock, so a cactus comes up for about one desert
                // prop in three.
                if (variant == 0)
                {
                    ModelKit.Shape(p, "Cactus", PrimitiveShape.Capsule, new Vector3(0, 1.1f, 0), new Vector3(0.6f, 2.2f, 0.6f), p1);
                    ModelKit.Shape(p, "ArmL", PrimitiveShape.Capsule, new Vector3(-0.45f, 1.3f, 0), new Vector3(0.35f, 0.9f, 0.35f), p1);
                    ModelKit.Shape(p, "Flower", PrimitiveShape.Sphere, new Vector3(0, 2.25f, 0), Vector3.one * 0.25f, accent);
                }
                else ModelKit.Shape(p, "Rock", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.8f, 1.1f), p2);
                break;
            case 2: // snow: pines with white tops, snowmen, ice rocks
                if (variant == 0)
                {
                    ModelKit.Shape(p, "Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.6f, 0.3f), ModelKit.Mat("PineTrunk", Color.FromHex("6D4C41")));
                    ModelKit.Shape(p, "Pine", PrimitiveShape.Cone, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 2.6f, 1.6f), p1);
                    // Shares its tip with the pine: 2.2 + 1.0 and 0.6 + 2.6 both end at 3.2.
                    ModelKit.Shape(p, "SnowCap", PrimitiveShape.Cone, new Vector3(0, 2.2f, 0), new Vector3(0.8f, 1.0f, 0.8f), ModelKit.Mat("Snow", Color.white));
                }
                else if (variant == 1)
                {
                    var snow = ModelKit.Mat("Snow", Color.white);
                    ModelKit.Shape(p, "Base", PrimitiveShape.Sphere, new Vector3(0, 0.45f, 0), Vector3.one * 0.9f, snow);
                    ModelKit.Shape(p, "Top", PrimitiveShape.Sphere, new Vector3(0, 1.1f, 0), Vector3.one * 0.6f, snow);
                    // The turn of 90 degrees about X lays the cone along z, and z = 0.3 is the
                    // head's radius, so the nose starts at the face.
                    ModelKit.Shape(p, "Nose", PrimitiveShape.Cone, new Vector3(0, 1.1f, 0.3f), new Vector3(0.1f, 0.3f, 0.1f), ModelKit.Mat("Carrot", Color.FromHex("FF9800")), new Vector3(90, 0, 0));
                }
                else ModelKit.Shape(p, "Ice", PrimitiveShape.Box, new Vector3(0, 0.4f, 0), new Vector3(1.0f, 0.8f, 0.9f), ModelKit.Mat("Ice", look.Accent.WithAlpha(0.8f)));
                break;
            default: // lava: crystals, dark rocks, glowing pools
                if (variant == 0)
                {
                    ModelKit.Shape(p, "Crystal", PrimitiveShape.Cone, new Vector3(0, 0f, 0), new Vector3(0.7f, 2.2f, 0.7f), ModelKit.Mat("Crystal", look.Prop1, unlit: true));
                    // Tilted about Z so that it leans away from the taller crystal.
                    ModelKit.Shape(p, "Crystal2", PrimitiveShape.Cone, new Vector3(0.4f, 0f, 0.2f), new Vector3(0.45f, 1.3f, 0.45f), ModelKit.Mat("Crystal", look.Prop1, unlit: true), new Vector3(0, 0, -20));
                }
                else if (variant == 1) ModelKit.Shape(p, "Rock", PrimitiveShape.Sphere, new Vector3(0, 0.35f, 0), new Vector3(1.5f, 0.9f, 1.2f), p2);
                else ModelKit.Shape(p, "Pool", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(2.2f, 0.04f, 1.6f), ModelKit.Mat("Lava", look.Accent, unlit: true));
                break;
        }
    }

    /// <summary>
    /// Each pair colours the two halves of the checker; B, shaded, also colours the border. Skin
    /// ids pick a pair from 1 upwards and wrap after the last, so id 7 looks like id 1.
    /// </summary>
    private static readonly (string A, string B)[] sFloorColours =
    {
        ("FFE0B2", "FFCC80"), ("C8E6C9", "A5D6A7"), ("BBDEFB", "90CAF9"),
        ("F8BBD0", "F48FB1"), ("D1C4E9", "B39DDB"), ("FFF59D", "FFE082"),
    };

    /// <summary>
    /// A floor skin: a checker of tiles on a border, under the player's board. The root's renderer
    /// carries the skin's own material with "_Dissolve"; the tiles follow its dissolve.
    /// </summary>
    public static GameObject BuildFloorSkin(int id)
    {
        var (a, b) = sFloorColours[(id - 1) % sFloorColours.Length];
        var go = new GameObject("Floor_" + ModelKit.Two(id));
        var border = go.AddComponent<ShapeRenderer>();
        border.shape = PrimitiveShape.Box;
        // Five columns by three rows of slots, plus 1.6, which leaves a rim of 0.8 on each side.
        // The 5 and 3 must match the tile loops below.
        float w = GameSceneLayout.SlotPitch * 5 + 1.6f, d = GameSceneLayout.SlotPitch * 3 + 1.6f;
        border.size = new Vector3(w, 0.1f, d);
        // Made new for each skin rather than taken from ModelKit.Mat, because the dissolve is
        // written to it and must not reach another object.
        var mat = new Material("FloorSkin" + ModelKit.Two(id), ModelKit.Shade(Color.FromHex(b), -0.25f));
        mat.SetFloat("_Dissolve", 0f);
        border.sharedMaterial = mat;
        var ma = ModelKit.Mat("FloorTileA" + id, Color.FromHex(a));
        var mb = ModelKit.Mat("FloorTileB" + id, Color.FromHex(b));
        float tile = GameSceneLayout.SlotPitch;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
            {
                // Subtracting 2 and 1 centres the grid on the root. The border's top is at 0.05
                // and a tile 0.02 thick centred at 0.06 starts exactly there, so the tiles rest on
                // it.
                var t = ModelKit.Shape(go.transform, $"Tile{row}{col}", PrimitiveShape.Box,
                    new Vector3((col - 2) * tile, 0.06f, (row - 1) * tile), new Vector3(tile, 0.02f, tile), (row + col) % 2 == 0 ? ma : mb);
                // The follower looks up its own renderer in Awake, so it is added to the tile's
                // object, which must already have one.
                t.gameObject.AddComponent<DissolveFollow>().source = border;
            }
        return go;
    }
}

/// <summary>Keeps a part's dissolve in step with another renderer's (floor tiles follow their skin).</summary>
public sealed class DissolveFollow : MonoBehaviour
{
    public Renderer? source;
    private Renderer? mSelf;
    /// <summary>
    /// Differs from the starting dissolve of 0, so the first LateUpdate writes the value even when
    /// nothing is dissolving.
    /// </summary>
    private float mLast = -1f;

    protected override void Awake() => mSelf = GetComponent<Renderer>();

    /// <summary>
    /// Runs after the frame's Update calls, so a dissolve changed there reaches the tile in the
    /// same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (source is null || mSelf is null) return;
        // With no material to read, the source counts as undissolved.
        float d = source.drawMaterial?.GetFloat("_Dissolve") ?? 0f;
        // Exact comparison is enough, as the value is copied and not computed. Returning here
        // avoids touching the material on idle frames.
        if (d == mLast) return;
        mLast = d;
        // Uses the tile's own material, not the shared one, since tiles of one colour are given
        // the same material.
        mSelf.material.SetFloat("_Dissolve", d);
    }
}

/// <summary>Paint on a plate: drawn only while the plate is, and fading with it.</summary>
public sealed class FloorPaint : MonoBehaviour
{
    public Renderer? plate;
    private Renderer? mSelf;

    protected override void Awake() => mSelf = GetComponent<Renderer>();

    protected override void LateUpdate()
    {
        if (plate is null || mSelf is null) return;
        // Checks the plate's object as well as its renderer, because the paint need not be a child
        // that is hidden along with it. This overwrites the paint's enabled flag every frame, so
        // hiding the paint by that flag alone does not last.
        mSelf.enabled = plate.enabled && plate.gameObject.activeInHierarchy;
        // Compared below with what the paint itself shows, not with a remembered value, so a
        // dissolve changed on the paint from elsewhere is brought back in step.
        float d = plate.drawMaterial?.GetFloat("_Dissolve") ?? 0f;
        // Read from what is drawn: asking for the paint's own material would make its copy every
        // time one is not made yet, even when nothing changes.
        if ((mSelf.drawMaterial?.GetFloat("_Dissolve") ?? 0f) != d) mSelf.material.SetFloat("_Dissolve", d);
    }
}
