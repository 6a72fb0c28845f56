/// <summary>
/// Puts the battle's components on the projectile templates: every projectile template gets its
/// <see cref="Arrow"/> with flight path, speed, sounds and impact effect.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>Arrows arc slowly enough to be followed by eye; shots fly straight and fast.</summary>
    public const float ArrowSpeed = 16f;
    public const float ShotSpeed = 40f;
    /// <summary>Bows up to this level; guns above it.</summary>
    public const int LastBowLevel = 5;

    /// <summary>The projectile of a kind and level, ready to fly.</summary>
    public static Arrow Dress(GameObject pRoot, int pKind, int pLevel)
    {
        var arrow = pRoot.GetComponent<Arrow>() ?? pRoot.AddComponent<Arrow>();
        var kind = (BlockType)pKind;
        bool bow = pLevel <= LastBowLevel;
        arrow.mOrbit = bow ? OrbitType.Bezier : OrbitType.Straight;
        arrow.mSpeed = bow ? ArrowSpeed : ShotSpeed;
        var row = TableUnit.Instance.GetData(Utils.GetUnitID(kind, pLevel, true));
        if (row is not null)
        {
            string prefix = Utils.GetUnitIDPrefix(kind, true);
            arrow.mShootSound = Resources.Load<AudioClip>(SoundLibrary.Attack(prefix, Math.Max(1, row.AtkSoundID)));
            arrow.mHitSound = Resources.Load<AudioClip>(SoundLibrary.Hit(prefix, Math.Max(1, row.HitSoundID)));
        }
        arrow.mPfbExplode = Resources.Load<GameObject>(Const.Path.GetAtkFx(kind, pLevel, true));
        return arrow;
    }
}

/// <summary>The winners' confetti: bursts of the game's bright colours thrown up over the field.</summary>
public static class WinFxModel
{
    public const string Path = "Prefab/Fx/Win/WinFx";

    public static GameObject Build()
    {
        return Template.Build("WinFx", root =>
        {
            Color[] colours = { Color.FromHex("FFD23F"), Color.FromHex("FF5A5A"), Color.FromHex("39A7FF"), Color.FromHex("5BD45B"), Color.FromHex("A66BFF") };
            for (int i = 0; i < colours.Length; i++)
            {
                var go = new GameObject("Burst" + i);
                go.transform.SetParent(root.transform, false);
                go.transform.localPosition = new Vector3((i - 2) * 2.2f, 0.5f, (i % 2) * 1.5f);
                var b = go.AddComponent<ParticleBurst>();
                b.destroyWhenDone = false;
                b.count = 28;
                b.color = colours[i];
                b.endColor = colours[i].WithAlpha(0f);
                b.direction = Vector3.up;
                b.spreadAngle = 40f;
                b.minSpeed = 6f;
                b.maxSpeed = 10f;
                b.gravity = 9f;
                b.minLifetime = 1.0f;
                b.maxLifetime = 1.6f;
                b.startSize = 0.22f;
                b.cubes = true;
                b.delay = i * 0.12f;
            }
            root.AddComponent<FxLifetime>().seconds = 2.5f;
        });
    }
}
