/// <summary>
/// The far kind, one look per level: archers with bows (1 Archer, 2 Crossbowman, 3 Ranger), then
/// gunners (4 Gunner, 5 Musketeer, 6 Sniper, 7 Cannoneer), then casters in wide robes (8 Battle Mage,
/// 9 Archmage, 10 Storm Lord). Coats run from sky blue to royal violet; headgear, armour and weapon
/// change at every level, so the silhouette tells the level before the badge does.
/// </summary>
public static partial class SoldierModels
{
    private static Material Leather => ModelKit.Mat("Leather", ModelKit.Hex("A0522D"));
    private static Material DarkLeather => ModelKit.Mat("DarkLeather", ModelKit.Hex("5D4037"));
    private static Material LightWood => ModelKit.Mat("BowWood", ModelKit.Hex("C68642"));
    private static Material DarkWood => ModelKit.Mat("BowWoodDark", ModelKit.Hex("8D5524"));
    private static Material Feather => ModelKit.Mat("Feather", ModelKit.Hex("FF5252"));
    private static Material Beard => ModelKit.Mat("Beard", ModelKit.Hex("ECEFF1"));
    private static Material Glow(string name, string hex) => ModelKit.Mat("Glow" + name, ModelKit.Hex(hex), unlit: true);

    private static void BuildHuman(Transform rig, int level, float h, float r, SoldierModel model, List<ShapeRenderer> team, List<ShapeRenderer> bodies)
    {
        var coat = ModelKit.Mat("HumanCoat" + level, Palette.HumanCoat(level));
        bool robe = level >= 8;
        if (robe)
        {
            // Casters: a wide robe to the ground under a slim chest.
            bodies.Add(ModelKit.Shape(rig, "Robe", PrimitiveShape.Cone, new Vector3(0, h * 0.3f, 0), new Vector3(r * 2.7f, h * 0.64f, r * 2.5f), coat));
            bodies.Add(ModelKit.Shape(rig, "Body", PrimitiveShape.Capsule, new Vector3(0, h * 0.52f, 0), new Vector3(r * 1.6f, h * 0.36f, r * 1.5f), coat));
        }
        else
        {
            // Gunners are stockier than archers.
            float girth = level >= 4 ? 2.25f : 2f;
            bodies.Add(ModelKit.Shape(rig, "Body", PrimitiveShape.Capsule, new Vector3(0, h * 0.38f, 0), new Vector3(r * girth, h * 0.62f, r * girth), coat));
        }
        var head = ModelKit.Shape(rig, "Head", PrimitiveShape.Sphere, new Vector3(0, h * 0.8f, 0), Vector3.one * (r * 1.55f), Palette.Skin);
        model.head = head.transform;
        var ht = head.transform;
        // Eyes face forward (+z): the kind reads as a face, not a blob.
        ModelKit.Shape(ht, "EyeL", PrimitiveShape.Sphere, new Vector3(-r * 0.28f, r * 0.08f, r * 0.68f), Vector3.one * (r * 0.22f), Palette.Eye);
        ModelKit.Shape(ht, "EyeR", PrimitiveShape.Sphere, new Vector3(r * 0.28f, r * 0.08f, r * 0.68f), Vector3.one * (r * 0.22f), Palette.Eye);

        var arm = ModelKit.Node(rig, "Arm", new Vector3(r * 1.05f, h * 0.55f, r * 0.3f));
        model.arm = arm;

        switch (level)
        {
            case <= 1:
                // Archer: a pointed hood, a short bow and a quiver.
                team.Add(ModelKit.Shape(ht, "Hood", PrimitiveShape.Cone, new Vector3(0, r * 0.5f, -r * 0.05f), new Vector3(r * 1.5f, r * 1.2f, r * 1.5f), Palette.TeamPlayer));
                Bow(arm, h * 0.58f, LightWood);
                ModelKit.Shape(rig, "Quiver", PrimitiveShape.Cylinder, new Vector3(-r * 0.4f, h * 0.55f, -r * 0.9f), new Vector3(r * 0.55f, h * 0.36f, r * 0.55f), Leather, new Vector3(-20, 0, 15));
                break;
            case 2:
                // Crossbowman: a steel kettle hat with a brim, a crossbow held level, a bolt case.
                ModelKit.Shape(ht, "Kettle", PrimitiveShape.Sphere, new Vector3(0, r * 0.35f, 0), new Vector3(r * 1.6f, r * 1.0f, r * 1.6f), Palette.Steel);
                ModelKit.Shape(ht, "Brim", PrimitiveShape.Cylinder, new Vector3(0, r * 0.3f, 0), new Vector3(r * 2.3f, r * 0.12f, r * 2.3f), Palette.Steel);
                team.Add(ModelKit.Shape(rig, "Tabard", PrimitiveShape.Box, new Vector3(0, h * 0.4f, r * 0.85f), new Vector3(r * 1.1f, h * 0.4f, r * 0.2f), Palette.TeamPlayer));
                ModelKit.Shape(arm, "Stock", PrimitiveShape.Box, new Vector3(0, 0, 0.2f), new Vector3(0.1f, 0.1f, 0.55f), DarkWood);
                ModelKit.Shape(arm, "Prod", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0.42f), new Vector3(0.06f, 0.7f, 0.06f), Palette.Gunmetal, new Vector3(0, 0, 90));
                ModelKit.Shape(rig, "BoltCase", PrimitiveShape.Box, new Vector3(-r * 1.0f, h * 0.3f, 0), new Vector3(r * 0.4f, h * 0.3f, r * 0.7f), Leather);
                break;
            case 3:
                // Ranger: a hooded cloak down the back, a scarf and a tall longbow.
                ModelKit.Shape(ht, "Cowl", PrimitiveShape.Sphere, new Vector3(0, r * 0.15f, -r * 0.25f), new Vector3(r * 1.75f, r * 1.65f, r * 1.6f), ModelKit.Mat("RangerCloak", ModelKit.Hex("2E7D32")));
                ModelKit.Shape(rig, "Cloak", PrimitiveShape.Box, new Vector3(0, h * 0.42f, -r * 0.95f), new Vector3(r * 2.0f, h * 0.62f, 0.05f), ModelKit.Mat("RangerCloak", ModelKit.Hex("2E7D32")), new Vector3(-8, 0, 0));
                team.Add(ModelKit.Shape(rig, "Scarf", PrimitiveShape.Cylinder, new Vector3(0, h * 0.66f, 0), new Vector3(r * 1.7f, h * 0.07f, r * 1.7f), Palette.TeamPlayer));
                Bow(arm, h * 0.8f, DarkWood);
                break;
            case 4:
                // Gunner: a round steel helmet with goggles, a leather belt and a short carbine.
                ModelKit.Shape(ht, "Helmet", PrimitiveShape.Sphere, new Vector3(0, r * 0.3f, -r * 0.05f), new Vector3(r * 1.7f, r * 1.2f, r * 1.7f), Palette.Steel);
                ModelKit.Shape(ht, "Goggles", PrimitiveShape.Box, new Vector3(0, r * 0.35f, r * 0.7f), new Vector3(r * 1.2f, r * 0.3f, r * 0.2f), ModelKit.Mat("Lens", ModelKit.Hex("80DEEA")));
                team.Add(ModelKit.Shape(rig, "Belt", PrimitiveShape.Cylinder, new Vector3(0, h * 0.36f, 0), new Vector3(r * 2.35f, h * 0.07f, r * 2.35f), Palette.TeamPlayer));
                Gun(arm, 0.55f, 0.08f, Palette.Gunmetal);
                ModelKit.Shape(rig, "Pack", PrimitiveShape.Box, new Vector3(0, h * 0.5f, -r * 1.05f), new Vector3(r * 1.3f, h * 0.3f, r * 0.5f), DarkLeather);
                break;
            case 5:
                // Musketeer: a wide hat with a red plume and a long musket.
                team.Add(ModelKit.Shape(ht, "HatBrim", PrimitiveShape.Cylinder, new Vector3(0, r * 0.55f, 0), new Vector3(r * 2.6f, r * 0.1f, r * 2.6f), Palette.TeamPlayer));
                ModelKit.Shape(ht, "HatCrown", PrimitiveShape.Cylinder, new Vector3(0, r * 0.8f, 0), new Vector3(r * 1.3f, r * 0.55f, r * 1.3f), DarkLeather);
                ModelKit.Shape(ht, "Plume", PrimitiveShape.Capsule, new Vector3(-r * 0.45f, r * 1.15f, -r * 0.2f), new Vector3(r * 0.35f, r * 1.3f, r * 0.35f), Feather, new Vector3(-20, 0, 30));
                ModelKit.Shape(rig, "Sash", PrimitiveShape.Box, new Vector3(0, h * 0.42f, r * 0.95f), new Vector3(r * 0.35f, h * 0.6f, r * 0.12f), Palette.Gold, new Vector3(0, 0, 35));
                Gun(arm, 0.95f, 0.08f, DarkWood);
                break;
            case 6:
                // Sniper: a beret, a dark visor, a backpack and a very long scoped rifle.
                team.Add(ModelKit.Shape(ht, "Beret", PrimitiveShape.Sphere, new Vector3(r * 0.1f, r * 0.6f, -r * 0.05f), new Vector3(r * 1.7f, r * 0.45f, r * 1.7f), Palette.TeamPlayer, new Vector3(0, 0, -12)));
                ModelKit.Shape(ht, "Visor", PrimitiveShape.Box, new Vector3(0, r * 0.1f, r * 0.72f), new Vector3(r * 1.3f, r * 0.28f, r * 0.15f), Palette.Eye);
                ModelKit.Shape(rig, "Pack", PrimitiveShape.Box, new Vector3(0, h * 0.48f, -r * 1.1f), new Vector3(r * 1.5f, h * 0.38f, r * 0.6f), ModelKit.Mat("Olive", ModelKit.Hex("6B8E23")));
                Gun(arm, 1.25f, 0.07f, Palette.Gunmetal);
                ModelKit.Shape(arm, "Scope", PrimitiveShape.Cylinder, new Vector3(0, 0.14f, 0.35f), new Vector3(0.09f, 0.35f, 0.09f), Palette.Eye, new Vector3(90, 0, 0));
                break;
            case 7:
                // Cannoneer: a spiked steel helmet, breastplate and pauldrons, a hand cannon on the shoulder.
                ModelKit.Shape(ht, "Helmet", PrimitiveShape.Sphere, new Vector3(0, r * 0.3f, -r * 0.05f), new Vector3(r * 1.75f, r * 1.25f, r * 1.75f), Palette.Steel);
                ModelKit.Shape(ht, "Spike", PrimitiveShape.Cone, new Vector3(0, r * 1.05f, 0), new Vector3(r * 0.4f, r * 0.7f, r * 0.4f), Palette.Gold);
                ModelKit.Shape(rig, "Breastplate", PrimitiveShape.Box, new Vector3(0, h * 0.45f, r * 0.75f), new Vector3(r * 1.6f, h * 0.3f, r * 0.5f), Palette.Steel);
                ModelKit.Shape(rig, "PadL", PrimitiveShape.Sphere, new Vector3(-r * 1.05f, h * 0.62f, 0), new Vector3(r * 0.9f, r * 0.6f, r * 0.9f), Palette.Steel);
                team.Add(ModelKit.Shape(rig, "PadR", PrimitiveShape.Sphere, new Vector3(r * 1.05f, h * 0.62f, 0), new Vector3(r * 0.9f, r * 0.6f, r * 0.9f), Palette.TeamPlayer));
                ModelKit.Shape(arm, "Cannon", PrimitiveShape.Cylinder, new Vector3(0, 0.12f, 0.3f), new Vector3(0.26f, 0.9f, 0.26f), Palette.Gunmetal, new Vector3(90, 0, 0));
                ModelKit.Shape(arm, "Muzzle", PrimitiveShape.Cylinder, new Vector3(0, 0.12f, 0.75f), new Vector3(0.34f, 0.1f, 0.34f), Palette.Gold, new Vector3(90, 0, 0));
                break;
            case 8:
                // Battle Mage: a tall pointed hat, steel shoulder guards and a staff with a cyan orb.
                team.Add(ModelKit.Shape(ht, "HatBrim", PrimitiveShape.Cylinder, new Vector3(0, r * 0.45f, 0), new Vector3(r * 2.3f, r * 0.1f, r * 2.3f), Palette.TeamPlayer));
                team.Add(ModelKit.Shape(ht, "Hat", PrimitiveShape.Cone, new Vector3(0, r * 1.25f, -r * 0.1f), new Vector3(r * 1.4f, r * 1.6f, r * 1.4f), Palette.TeamPlayer, new Vector3(-10, 0, 0)));
                ModelKit.Shape(rig, "PadL", PrimitiveShape.Sphere, new Vector3(-r * 0.85f, h * 0.64f, 0), new Vector3(r * 0.7f, r * 0.45f, r * 0.7f), Palette.Steel);
                ModelKit.Shape(rig, "PadR", PrimitiveShape.Sphere, new Vector3(r * 0.85f, h * 0.64f, 0), new Vector3(r * 0.7f, r * 0.45f, r * 0.7f), Palette.Steel);
                Staff(arm, h, 0.28f, Glow("Cyan", "4DD0E1"), DarkWood);
                break;
            case 9:
                // Archmage: a taller hat with a golden band, a white beard, a cape and a big violet orb.
                team.Add(ModelKit.Shape(ht, "HatBrim", PrimitiveShape.Cylinder, new Vector3(0, r * 0.45f, 0), new Vector3(r * 2.4f, r * 0.1f, r * 2.4f), Palette.TeamPlayer));
                team.Add(ModelKit.Shape(ht, "Hat", PrimitiveShape.Cone, new Vector3(0, r * 1.5f, -r * 0.15f), new Vector3(r * 1.5f, r * 2.1f, r * 1.5f), Palette.TeamPlayer, new Vector3(-14, 0, 0)));
                ModelKit.Shape(ht, "HatBand", PrimitiveShape.Cylinder, new Vector3(0, r * 0.6f, 0), new Vector3(r * 1.45f, r * 0.18f, r * 1.45f), Palette.Gold);
                ModelKit.Shape(ht, "Beard", PrimitiveShape.Cone, new Vector3(0, -r * 0.7f, r * 0.45f), new Vector3(r * 1.0f, r * 1.1f, r * 0.6f), Beard, new Vector3(180, 0, 0));
                ModelKit.Shape(rig, "Cape", PrimitiveShape.Box, new Vector3(0, h * 0.4f, -r * 1.0f), new Vector3(r * 2.2f, h * 0.62f, 0.05f), Palette.Gold, new Vector3(-10, 0, 0));
                ModelKit.Shape(rig, "Trim", PrimitiveShape.Cylinder, new Vector3(0, h * 0.02f, 0), new Vector3(r * 2.7f, h * 0.04f, r * 2.5f), Palette.Gold);
                Staff(arm, h, 0.36f, Glow("Violet", "E040FB"), DarkWood);
                break;
            default:
                // Storm Lord: a golden crown, a gold breastplate, a long cape and a golden staff whose
                // yellow storm orb is ringed by a halo.
                ModelKit.Shape(ht, "Crown", PrimitiveShape.Cylinder, new Vector3(0, r * 0.6f, 0), new Vector3(r * 1.45f, r * 0.35f, r * 1.45f), Palette.Gold);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f + MathF.PI / 4f;
                    ModelKit.Shape(ht, "CrownPoint" + i, PrimitiveShape.Cone, new Vector3(MathF.Sin(a) * r * 0.6f, r * 0.95f, MathF.Cos(a) * r * 0.6f), new Vector3(r * 0.3f, r * 0.5f, r * 0.3f), Palette.Gold);
                }
                ModelKit.Shape(rig, "Breastplate", PrimitiveShape.Box, new Vector3(0, h * 0.52f, r * 0.6f), new Vector3(r * 1.4f, h * 0.24f, r * 0.4f), Palette.Gold);
                team.Add(ModelKit.Shape(rig, "Cape", PrimitiveShape.Box, new Vector3(0, h * 0.42f, -r * 1.05f), new Vector3(r * 2.5f, h * 0.72f, 0.05f), Palette.TeamPlayer, new Vector3(-12, 0, 0)));
                var orb = Staff(arm, h, 0.42f, Glow("Storm", "FFEB3B"), Palette.Gold);
                ModelKit.Shape(orb.transform, "Halo", PrimitiveShape.Cylinder, Vector3.zero, new Vector3(0.75f, 0.04f, 0.75f), Glow("Halo", "FFF59D"), new Vector3(70, 0, 0));
                break;
        }
    }

    /// <summary>A bow held upright in front, its string towards the archer.</summary>
    private static void Bow(Transform arm, float length, Material wood)
    {
        ModelKit.Shape(arm, "BowTop", PrimitiveShape.Cylinder, new Vector3(0, length * 0.25f, 0.12f), new Vector3(0.06f, length * 0.55f, 0.06f), wood, new Vector3(-25, 0, 0));
        ModelKit.Shape(arm, "BowBottom", PrimitiveShape.Cylinder, new Vector3(0, -length * 0.25f, 0.12f), new Vector3(0.06f, length * 0.55f, 0.06f), wood, new Vector3(25, 0, 0));
        ModelKit.Shape(arm, "BowString", PrimitiveShape.Cylinder, Vector3.zero, new Vector3(0.015f, length * 0.95f, 0.015f), Palette.String);
    }

    /// <summary>A gun pointing forward: a wooden stock and a barrel of the given length.</summary>
    private static ShapeRenderer Gun(Transform arm, float length, float bore, Material barrel)
    {
        ModelKit.Shape(arm, "Stock", PrimitiveShape.Box, new Vector3(0, 0, 0.05f), new Vector3(0.12f, 0.16f, 0.32f), ModelKit.Mat("GunStock", ModelKit.Hex("6D4C41")));
        return ModelKit.Shape(arm, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, length * 0.5f + 0.1f), new Vector3(bore, length, bore), barrel, new Vector3(90, 0, 0));
    }

    /// <summary>A staff standing beside the caster with a glowing orb on top; returns the orb.</summary>
    private static ShapeRenderer Staff(Transform arm, float h, float orb, Material glow, Material shaft)
    {
        ModelKit.Shape(arm, "Staff", PrimitiveShape.Cylinder, new Vector3(0, h * 0.1f, 0.15f), new Vector3(0.07f, h * 1.0f, 0.07f), shaft);
        return ModelKit.Shape(arm, "Orb", PrimitiveShape.Sphere, new Vector3(0, h * 0.6f + orb * 0.4f, 0.15f), Vector3.one * orb, glow);
    }
}
