/// <summary>
/// The near kind, one look per level: 1 Goblin, 2 Orc, 3 Ogre, 4 Troll, 5 Minotaur, 6 Cyclops,
/// 7 Golem, 8 Giant, 9 Behemoth, 10 Titan. Round and bulky where the far kind is slim, hides from lime
/// green through olive and orange to red; ears, tusks, horns, armour and the weapon change at every
/// level.
/// </summary>
public static partial class SoldierModels
{
    /// <summary>
    /// These properties are expression-bodied, so every read calls ModelKit.Mat again with the same
    /// name and colour. Leather and DarkWood, used further down, are declared with the human looks
    /// in this same partial class, so recolouring them there changes the goblin's cap and the orc's
    /// shield too.
    /// </summary>
    private static Material ClubWood => ModelKit.Mat("ClubWood", ModelKit.Hex("795548"));
    /// <summary>
    /// Fixed grey for the troll's rock and the golem's fist; it doesn't vary with level, unlike the
    /// hide.
    /// </summary>
    private static Material Stone => ModelKit.Mat("Stone", ModelKit.Hex("8D8D8D"));
    private static Material Hair => ModelKit.Mat("Hair", ModelKit.Hex("4E342E"));

    /// <summary>
    /// Builds one monster under rig in a fixed order: materials and arm node, then either the golem
    /// on its own path or the shared body, belly, head, face and belt, and last the extras for the
    /// level. h sets heights and r sets widths and depths. The method returns its results through
    /// its arguments: model gets the head and arm transforms, bodies gets the main flesh shapes,
    /// and team gets the shapes wearing Palette.TeamPlayer.
    /// </summary>
    private static void BuildMonster(Transform rig, int level, float h, float r, SoldierModel model, List<ShapeRenderer> team, List<ShapeRenderer> bodies)
    {
        // Kept in a local because the belly, the ogre's nose and the minotaur's muzzle are all
        // shaded from it.
        Color hideColour = Palette.MonsterHide(level);
        var hide = ModelKit.Mat("MonsterHide" + level, hideColour);
        // The ogre's nose and the minotaur's muzzle repeat this name and shade as MonsterBelly3
        // and MonsterBelly5. Change the shade here and those two calls must change with it, or the
        // same name will be asked for with two colours.
        var belly = ModelKit.Mat("MonsterBelly" + level, ModelKit.Shade(hideColour, 0.45f));
        // Made before the golem branch because both paths hang the weapon on it. Weapon offsets
        // count from this point, not from the ground: a part at y = h * 0.1 ends up at h * 0.6 on
        // the rig.
        var arm = ModelKit.Node(rig, "Arm", new Vector3(r * 1.15f, h * 0.5f, r * 0.2f));
        model.arm = arm;

        // Level 7 must leave here. The switch at the end has no case for 7, so without this return
        // the golem would get a round default body and then fall through to the Titan's armour,
        // cape and hammer.
        if (level == 7)
        {
            BuildGolem(rig, h, r, model, hide, arm, team, bodies);
            return;
        }

        // Body and head proportions: the goblin is all head, the ogre all belly, the behemoth broad.
        (float bw, float bh, float hs, float hy, float hz) = level switch
        {
            1 => (2.0f, 0.6f, 1.6f, 0.78f, 0.2f),
            3 => (2.6f, 0.8f, 1.1f, 0.86f, 0.2f),
            4 => (2.2f, 0.72f, 1.2f, 0.82f, 0.55f),
            8 => (2.3f, 0.82f, 1.2f, 0.9f, 0.15f),
            9 => (2.75f, 0.78f, 1.3f, 0.84f, 0.35f),
            10 => (2.5f, 0.8f, 1.25f, 0.9f, 0.2f),
            _ => (2.3f, 0.75f, 1.3f, 0.86f, 0.2f),
        };
        // The tuple gives body width (bw) and head size (hs) in units of r, body height (bh) and
        // head height (hy) in units of h, and how far forward the head sits (hz) in units of r.
        // Levels 2, 5 and 6 use the last arm. The centre is at 0.42h, so the lowest point is 0.42h
        // minus half of bh: 0.12h for the goblin, 0.01h for the giant. A bh above 0.84 would sink
        // below the rig's origin. Only the troll is tipped forward, matching its large hz.
        var body = ModelKit.Shape(rig, "Body", PrimitiveShape.Sphere, new Vector3(0, h * 0.42f, 0), new Vector3(r * bw, h * bh, r * 2.0f), hide, level == 4 ? new Vector3(18, 0, 0) : Vector3.zero);
        bodies.Add(body);
        // Scaled from bw and bh so it follows the body. Its centre is 0.55r forward and its depth
        // is r, so it reaches 1.05r, just past the body's front at 1.0r; a smaller offset would
        // hide it inside the hide.
        bodies.Add(ModelKit.Shape(rig, "Belly", PrimitiveShape.Sphere, new Vector3(0, h * 0.38f, r * 0.55f), new Vector3(r * bw * 0.6f, h * bh * 0.66f, r * 1.0f), belly));
        var head = ModelKit.Shape(rig, "Head", PrimitiveShape.Sphere, new Vector3(0, h * hy, r * hz), Vector3.one * (r * hs), hide);
        // The head counts as a body shape because it wears the hide material, unlike the human
        // head, which is skin and is left out of the list.
        bodies.Add(head);
        model.head = head.transform;
        var ht = head.transform;
        // At the common head size of 1.3, s equals r. The goblin's 1.6 gives about 1.23r and the
        // ogre's 1.1 about 0.85r, so eyes, ears and horns grow or shrink with the head. Parts on
        // ht should use s; parts on rig use r and h.
        float s = r * hs / 1.3f; // head parts follow the head's size
        // The single eye replaces the pair, so a level gets one branch or the other.
        if (level == 6)
        {
            // The cyclops' one great eye.
            ModelKit.Shape(ht, "Eye", PrimitiveShape.Sphere, new Vector3(0, s * 0.15f, s * 0.5f), Vector3.one * (s * 0.7f), Palette.Tusk);
            // The eyeball's front is at 0.5s + 0.35s = 0.85s and the pupil's at 0.82s + 0.14s =
            // 0.96s, so the pupil stands out in front instead of being swallowed.
            ModelKit.Shape(ht, "Pupil", PrimitiveShape.Sphere, new Vector3(0, s * 0.15f, s * 0.82f), Vector3.one * (s * 0.28f), Palette.Eye);
        }
        else
        {
            // Only the Titan's eyes use an unlit material; the other two-eyed levels here share
            // Palette.MonsterEye.
            var eye = level == 10 ? ModelKit.Mat("TitanEye", ModelKit.Hex("FF6E40"), unlit: true) : Palette.MonsterEye;
            ModelKit.Shape(ht, "EyeL", PrimitiveShape.Sphere, new Vector3(-s * 0.25f, s * 0.12f, s * 0.55f), Vector3.one * (s * 0.28f), eye);
            ModelKit.Shape(ht, "EyeR", PrimitiveShape.Sphere, new Vector3(s * 0.25f, s * 0.12f, s * 0.55f), Vector3.one * (s * 0.28f), eye);
        }
        // The minotaur goes without a jaw because its muzzle fills the same place on the face.
        if (level != 5) ModelKit.Shape(ht, "Jaw", PrimitiveShape.Box, new Vector3(0, -s * 0.3f, s * 0.45f), new Vector3(s * 0.9f, s * 0.25f, s * 0.3f), Palette.Tusk);
        // The width follows bw, so a broader body gets a broader belt. This gives every level on
        // this path at least one team-coloured shape; the golem adds its own because it returned
        // earlier.
        team.Add(ModelKit.Shape(rig, "Belt", PrimitiveShape.Cylinder, new Vector3(0, h * 0.3f, 0), new Vector3(r * bw * 0.92f, h * 0.08f, r * 1.9f), Palette.TeamPlayer));

        // Adds only what sets each level apart. The first case also takes levels below 1, and the
        // default takes 10 and above.
        switch (level)
        {
            case <= 1:
                // Goblin: big pointed ears under a floppy leather cap, and a little dagger.
                ModelKit.Shape(ht, "Cap", PrimitiveShape.Cone, new Vector3(0, s * 0.55f, -s * 0.1f), new Vector3(s * 1.0f, s * 0.8f, s * 1.0f), Leather, new Vector3(-25, 0, 0));
                // A cone points up, and a positive turn about z tips it towards -x. So the left
                // ear takes +70 and the right -70; horns below follow the same sign rule, and
                // swapping signs would point them inwards.
                ModelKit.Shape(ht, "EarL", PrimitiveShape.Cone, new Vector3(-s * 0.75f, s * 0.2f, 0), new Vector3(s * 0.45f, s * 1.2f, s * 0.25f), hide, new Vector3(0, 0, 70));
                ModelKit.Shape(ht, "EarR", PrimitiveShape.Cone, new Vector3(s * 0.75f, s * 0.2f, 0), new Vector3(s * 0.45f, s * 1.2f, s * 0.25f), hide, new Vector3(0, 0, -70));
                ModelKit.Shape(arm, "Hilt", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0.1f), new Vector3(0.07f, 0.2f, 0.07f), ClubWood);
                // The hilt ends at 0.05 + 0.1 = 0.15 and the blade starts at 0.33 - 0.19 = 0.14,
                // so the two overlap slightly and leave no gap. These sizes are fixed and don't
                // grow with h or r.
                ModelKit.Shape(arm, "Blade", PrimitiveShape.Cone, new Vector3(0, 0.33f, 0.1f), new Vector3(0.14f, 0.38f, 0.05f), Palette.Steel);
                break;
            case 2:
                // Orc: tusks, a topknot, a round shield on the back and an axe.
                ModelKit.Shape(rig, "Shield", PrimitiveShape.Cylinder, new Vector3(0, h * 0.5f, -r * 1.0f), new Vector3(r * 1.6f, 0.08f, r * 1.6f), DarkWood, new Vector3(80, 0, 0));
                ModelKit.Shape(rig, "Boss", PrimitiveShape.Sphere, new Vector3(0, h * 0.5f, -r * 1.07f), Vector3.one * (r * 0.45f), Palette.Steel);
                ModelKit.Shape(ht, "TuskL", PrimitiveShape.Cone, new Vector3(-s * 0.3f, -s * 0.1f, s * 0.55f), new Vector3(s * 0.15f, s * 0.35f, s * 0.15f), Palette.Tusk);
                ModelKit.Shape(ht, "TuskR", PrimitiveShape.Cone, new Vector3(s * 0.3f, -s * 0.1f, s * 0.55f), new Vector3(s * 0.15f, s * 0.35f, s * 0.15f), Palette.Tusk);
                ModelKit.Shape(ht, "Topknot", PrimitiveShape.Capsule, new Vector3(0, s * 0.7f, -s * 0.15f), new Vector3(s * 0.3f, s * 0.6f, s * 0.3f), Hair, new Vector3(-25, 0, 0));
                ClubHandle(arm, h * 0.55f);
                ModelKit.Shape(arm, "AxeBlade", PrimitiveShape.Box, new Vector3(0, h * 0.45f, 0.32f), new Vector3(0.06f, 0.32f, 0.36f), Palette.Steel, new Vector3(20, 0, 0));
                break;
            case 3:
                // Ogre: a fat belly, a fur pelt over the shoulders, a tuft of hair, a big nose and a heavy log club.
                ModelKit.Shape(rig, "Pelt", PrimitiveShape.Sphere, new Vector3(0, h * 0.66f, -r * 0.3f), new Vector3(r * 2.3f, h * 0.22f, r * 1.6f), ModelKit.Mat("Pelt", ModelKit.Hex("8D6E63")));
                ModelKit.Shape(ht, "Nose", PrimitiveShape.Sphere, new Vector3(0, 0, s * 0.65f), Vector3.one * (s * 0.35f), ModelKit.Mat("MonsterBelly3", ModelKit.Shade(hideColour, 0.45f)));
                ModelKit.Shape(ht, "Tuft", PrimitiveShape.Cone, new Vector3(0, s * 0.7f, 0), new Vector3(s * 0.35f, s * 0.5f, s * 0.35f), Hair);
                ClubHandle(arm, h * 0.6f);
                ModelKit.Shape(arm, "ClubHead", PrimitiveShape.Capsule, new Vector3(0, h * 0.5f, 0.3f), new Vector3(0.3f, 0.6f, 0.3f), ClubWood, new Vector3(20, 0, 0));
                break;
            case 4:
                // Troll: hunched, a long nose, spiky hair and a stone on a stick.
                ModelKit.Shape(ht, "Nose", PrimitiveShape.Capsule, new Vector3(0, 0, s * 0.75f), new Vector3(s * 0.25f, s * 0.7f, s * 0.25f), hide, new Vector3(80, 0, 0));
                // i - 1 runs -1, 0, 1 and places the spikes left, middle and right, while 1 - i
                // gives tilts of 25, 0 and -25 degrees, so they fan outwards. Another count needs
                // both formulas recentred.
                for (int i = 0; i < 3; i++)
                    ModelKit.Shape(ht, "Hair" + i, PrimitiveShape.Cone, new Vector3((i - 1) * s * 0.3f, s * 0.62f, -s * 0.1f), new Vector3(s * 0.22f, s * 0.5f, s * 0.22f), Hair, new Vector3(-15, 0, (1 - i) * 25));
                ClubHandle(arm, h * 0.6f);
                ModelKit.Shape(arm, "Rock", PrimitiveShape.Box, new Vector3(0, h * 0.5f, 0.3f), Vector3.one * 0.38f, Stone, new Vector3(25, 30, 10));
                break;
            case 5:
                // Minotaur: a bull's muzzle with a gold ring, wide horns and a double axe.
                ModelKit.Shape(ht, "Muzzle", PrimitiveShape.Sphere, new Vector3(0, -s * 0.2f, s * 0.55f), new Vector3(s * 0.8f, s * 0.55f, s * 0.6f), ModelKit.Mat("MonsterBelly5", ModelKit.Shade(hideColour, 0.45f)));
                // Turned 90 degrees about x so the flat disc faces forward, at 0.85s, exactly
                // where the muzzle's front ends (0.55s + 0.3s).
                ModelKit.Shape(ht, "Ring", PrimitiveShape.Cylinder, new Vector3(0, -s * 0.4f, s * 0.85f), new Vector3(s * 0.3f, s * 0.05f, s * 0.3f), Palette.Gold, new Vector3(90, 0, 0));
                ModelKit.Shape(ht, "HornL", PrimitiveShape.Cone, new Vector3(-s * 0.8f, s * 0.45f, 0), new Vector3(s * 0.3f, s * 0.9f, s * 0.3f), Palette.Tusk, new Vector3(0, 0, 60));
                ModelKit.Shape(ht, "HornR", PrimitiveShape.Cone, new Vector3(s * 0.8f, s * 0.45f, 0), new Vector3(s * 0.3f, s * 0.9f, s * 0.3f), Palette.Tusk, new Vector3(0, 0, -60));
                ClubHandle(arm, h * 0.75f);
                // The handle leans 20 degrees forward, so a line across it drops towards the
                // front. That is why the front blade sits lower, at 0.6h, than the back one at
                // 0.66h, and both share the handle's tilt.
                ModelKit.Shape(arm, "BladeF", PrimitiveShape.Box, new Vector3(0, h * 0.6f, 0.45f), new Vector3(0.06f, 0.4f, 0.3f), Palette.Steel, new Vector3(20, 0, 0));
                ModelKit.Shape(arm, "BladeB", PrimitiveShape.Box, new Vector3(0, h * 0.66f, 0.05f), new Vector3(0.06f, 0.4f, 0.3f), Palette.Steel, new Vector3(20, 0, 0));
                break;
            case 6:
                // Cyclops: one horn, a steel pad on one shoulder and a studded club.
                ModelKit.Shape(ht, "Horn", PrimitiveShape.Cone, new Vector3(0, s * 0.7f, s * 0.1f), new Vector3(s * 0.3f, s * 0.7f, s * 0.3f), Palette.Tusk, new Vector3(15, 0, 0));
                // Placed by hand because Pads would add a pair.
                ModelKit.Shape(rig, "PadL", PrimitiveShape.Sphere, new Vector3(-r * 1.05f, h * 0.62f, 0), new Vector3(r * 0.85f, r * 0.55f, r * 0.85f), Palette.Steel);
                ClubHandle(arm, h * 0.65f);
                StuddedHead(arm, new Vector3(0, h * 0.52f, 0.3f), 0.34f, Palette.Gunmetal, Palette.Tusk);
                break;
            case 8:
                // Giant: a horned steel helmet, steel pauldrons and a war hammer.
                ModelKit.Shape(ht, "Helmet", PrimitiveShape.Sphere, new Vector3(0, s * 0.3f, -s * 0.05f), new Vector3(s * 1.4f, s * 1.0f, s * 1.4f), Palette.Steel);
                ModelKit.Shape(ht, "HornL", PrimitiveShape.Cone, new Vector3(-s * 0.6f, s * 0.7f, 0), new Vector3(s * 0.3f, s * 0.7f, s * 0.3f), Palette.Tusk, new Vector3(0, 0, 30));
                ModelKit.Shape(ht, "HornR", PrimitiveShape.Cone, new Vector3(s * 0.6f, s * 0.7f, 0), new Vector3(s * 0.3f, s * 0.7f, s * 0.3f), Palette.Tusk, new Vector3(0, 0, -30));
                Pads(rig, h, r, Palette.Steel);
                ClubHandle(arm, h * 0.75f);
                ModelKit.Shape(arm, "Hammer", PrimitiveShape.Box, new Vector3(0, h * 0.62f, 0.3f), new Vector3(0.5f, 0.34f, 0.34f), Palette.Steel, new Vector3(20, 0, 0));
                break;
            case 9:
                // Behemoth: huge forward horns, a row of golden spikes along the back, gold pads and a mace.
                ModelKit.Shape(ht, "HornL", PrimitiveShape.Cone, new Vector3(-s * 0.55f, s * 0.5f, s * 0.1f), new Vector3(s * 0.5f, s * 1.5f, s * 0.5f), Palette.Tusk, new Vector3(25, 0, 40));
                ModelKit.Shape(ht, "HornR", PrimitiveShape.Cone, new Vector3(s * 0.55f, s * 0.5f, s * 0.1f), new Vector3(s * 0.5f, s * 1.5f, s * 0.5f), Palette.Tusk, new Vector3(25, 0, -40));
                for (int i = 0; i < 4; i++)
                {
                    // Dividing by 3f keeps the fraction: t is 0, 1/3, 2/3, 1 and the spikes sit at
                    // 0.3h, 0.45h, 0.6h and 0.75h. Integer division would put the first three in
                    // one spot. The divisor must stay one less than the loop count.
                    float t = i / 3f;
                    ModelKit.Shape(rig, "Spike" + i, PrimitiveShape.Cone, new Vector3(0, h * (0.3f + 0.45f * t), -r * 1.0f), new Vector3(r * 0.38f, r * 0.7f, r * 0.38f), Palette.Gold, new Vector3(-60, 0, 0));
                }
                Pads(rig, h, r, Palette.Gold);
                ClubHandle(arm, h * 0.7f);
                StuddedHead(arm, new Vector3(0, h * 0.58f, 0.3f), 0.42f, Palette.Gunmetal, Palette.Gold);
                break;
            default:
                // Titan: golden armour, a crown of horns, a cape, and a great golden hammer with a glowing core.
                ModelKit.Shape(rig, "Breastplate", PrimitiveShape.Box, new Vector3(0, h * 0.5f, r * 0.8f), new Vector3(r * 1.7f, h * 0.32f, r * 0.5f), Palette.Gold);
                Pads(rig, h, r, Palette.Gold);
                // Same fan as the troll's hair, but the middle horn is taller, 0.9s against 0.65s.
                for (int i = 0; i < 3; i++)
                    ModelKit.Shape(ht, "CrownHorn" + i, PrimitiveShape.Cone, new Vector3((i - 1) * s * 0.45f, s * 0.65f, 0), new Vector3(s * 0.3f, s * (i == 1 ? 0.9f : 0.65f), s * 0.3f), Palette.Gold, new Vector3(0, 0, (1 - i) * 25));
                // A second team-coloured shape for the Titan, besides the belt.
                team.Add(ModelKit.Shape(rig, "Cape", PrimitiveShape.Box, new Vector3(0, h * 0.45f, -r * 1.05f), new Vector3(r * 2.4f, h * 0.75f, 0.06f), Palette.TeamPlayer, new Vector3(-10, 0, 0)));
                ClubHandle(arm, h * 0.8f);
                var hammer = ModelKit.Shape(arm, "Hammer", PrimitiveShape.Box, new Vector3(0, h * 0.68f, 0.3f), new Vector3(0.62f, 0.42f, 0.42f), Palette.Gold, new Vector3(20, 0, 0));
                // Parented to the hammer so it takes on the hammer's place and tilt. The hammer's
                // front face is 0.21 from its centre and the core reaches 0.2 + 0.11 = 0.31, so
                // about half of it shows.
                ModelKit.Shape(hammer.transform, "Core", PrimitiveShape.Sphere, new Vector3(0, 0, 0.2f), Vector3.one * 0.22f, ModelKit.Mat("TitanCore", ModelKit.Hex("FF6E40"), unlit: true));
                break;
        }
    }

    /// <summary>Golem: built of stone blocks instead of round flesh, with glowing eyes and a glowing core.</summary>
    private static void BuildGolem(Transform rig, float h, float r, SoldierModel model, Material stone, Transform arm, List<ShapeRenderer> team, List<ShapeRenderer> bodies)
    {
        // One unlit material shared by both eyes and the chest core, so they change colour
        // together.
        var glow = ModelKit.Mat("GolemGlow", ModelKit.Hex("FFAB40"), unlit: true);
        bodies.Add(ModelKit.Shape(rig, "Body", PrimitiveShape.Box, new Vector3(0, h * 0.42f, 0), new Vector3(r * 2.3f, h * 0.6f, r * 1.7f), stone, new Vector3(0, 0, 0)));
        var head = ModelKit.Shape(rig, "Head", PrimitiveShape.Box, new Vector3(0, h * 0.88f, r * 0.15f), new Vector3(r * 1.2f, r * 1.15f, r * 1.05f), stone);
        bodies.Add(head);
        // Has to be set here, since BuildMonster returns before reaching its own assignment; the
        // arm was already set by the caller.
        model.head = head.transform;
        ModelKit.Shape(head.transform, "EyeL", PrimitiveShape.Box, new Vector3(-r * 0.25f, r * 0.05f, r * 0.5f), new Vector3(r * 0.25f, r * 0.14f, r * 0.05f), glow);
        ModelKit.Shape(head.transform, "EyeR", PrimitiveShape.Box, new Vector3(r * 0.25f, r * 0.05f, r * 0.5f), new Vector3(r * 0.25f, r * 0.14f, r * 0.05f), glow);
        // Centred on the front face of the body, whose half depth is 0.85r, so half the ball
        // stands out of the chest.
        ModelKit.Shape(rig, "Core", PrimitiveShape.Sphere, new Vector3(0, h * 0.5f, r * 0.85f), Vector3.one * (r * 0.55f), glow);
        // Mind the case: the stone parameter is the level's hide material, worn by the body, head
        // and shoulder rocks, while the fist uses the grey Stone property and stays out of bodies.
        bodies.Add(ModelKit.Shape(rig, "RockL", PrimitiveShape.Box, new Vector3(-r * 1.2f, h * 0.66f, 0), Vector3.one * (r * 0.9f), stone, new Vector3(15, 20, 10)));
        bodies.Add(ModelKit.Shape(rig, "RockR", PrimitiveShape.Box, new Vector3(r * 1.2f, h * 0.66f, 0), Vector3.one * (r * 0.9f), stone, new Vector3(-10, -25, -10)));
        // Slightly larger than the body, 2.4r by 1.8r against 2.3r by 1.7r, so it shows 0.05r on
        // each side. An equal size would put its faces in the same plane as the body's.
        team.Add(ModelKit.Shape(rig, "Belt", PrimitiveShape.Box, new Vector3(0, h * 0.22f, 0), new Vector3(r * 2.4f, h * 0.08f, r * 1.8f), Palette.TeamPlayer));
        // The fist is the weapon: a great block swung from the shoulder.
        ModelKit.Shape(arm, "Fist", PrimitiveShape.Box, new Vector3(0, -h * 0.15f, 0.25f), Vector3.one * (r * 1.0f), Stone, new Vector3(10, 15, 0));
    }

    /// <summary>
    /// The shaft is 0.75 of length long and leans 20 degrees forward. Its lower end falls almost
    /// level with the arm node and its upper end near 0.7 of length, so h * 0.6 reaches about 0.42h
    /// above the arm. Each case places its weapon head separately, so a new length means moving the
    /// head as well.
    /// </summary>
    private static void ClubHandle(Transform arm, float length) =>
        ModelKit.Shape(arm, "Handle", PrimitiveShape.Cylinder, new Vector3(0, length * 0.35f, 0.1f), new Vector3(0.09f, length * 0.75f, 0.09f), ClubWood, new Vector3(20, 0, 0));

    /// <summary>
    /// A mirrored pair of shoulder pads in one material, placed on the rig, so they don't move with
    /// the arm node. They aren't added to team or bodies.
    /// </summary>
    private static void Pads(Transform rig, float h, float r, Material mat)
    {
        ModelKit.Shape(rig, "PadL", PrimitiveShape.Sphere, new Vector3(-r * 1.05f, h * 0.64f, 0), new Vector3(r * 0.85f, r * 0.55f, r * 0.85f), mat);
        ModelKit.Shape(rig, "PadR", PrimitiveShape.Sphere, new Vector3(r * 1.05f, h * 0.64f, 0), new Vector3(r * 0.85f, r * 0.55f, r * 0.85f), mat);
    }

    /// <summary>A ball on the club with studs up, left, right and forward.</summary>
    private static void StuddedHead(Transform arm, Vector3 at, float size, Material ball, Material stud)
    {
        // The studs are children of this ball, so moving it through the at argument carries them
        // along.
        var head = ModelKit.Shape(arm, "ClubHead", PrimitiveShape.Sphere, at, Vector3.one * size, ball);
        var t = head.transform;
        // Stud size follows the ball: 0.34 gives 0.153 and 0.42 gives 0.189. Stud centres sit at
        // size * 0.5, the ball's radius, so each is half sunk in and appears attached.
        float k = size * 0.45f;
        ModelKit.Shape(t, "Stud0", PrimitiveShape.Cone, new Vector3(0, size * 0.5f, 0), Vector3.one * k, stud);
        // Each cone is turned so its tip points away from the centre: -90 about z for right, +90
        // for left, and +90 about x for forward. Position and turn must change together.
        ModelKit.Shape(t, "Stud1", PrimitiveShape.Cone, new Vector3(size * 0.5f, 0, 0), Vector3.one * k, stud, new Vector3(0, 0, -90));
        ModelKit.Shape(t, "Stud2", PrimitiveShape.Cone, new Vector3(-size * 0.5f, 0, 0), Vector3.one * k, stud, new Vector3(0, 0, 90));
        ModelKit.Shape(t, "Stud3", PrimitiveShape.Cone, new Vector3(0, 0, size * 0.5f), Vector3.one * k, stud, new Vector3(90, 0, 0));
    }
}
