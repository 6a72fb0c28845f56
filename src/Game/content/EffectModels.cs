/// <summary>Projectiles and the short effects of attacks, merges and drops.</summary>
public static class EffectModels
{
    /// <summary>
    /// The root is filled in by the callback handed to Template.Build. Kind and level pick one of
    /// three looks: an arrow for a human up to level 5, a glowing ball for a human from level 6,
    /// and a rock for the other kind at whatever level. Whatever is built here has to point along
    /// +z, or it would fly sideways.
    /// </summary>
    public static GameObject BuildBullet(string name, int kind, int level)
    {
        return Template.Build(name, root =>
        {
            // The projectile flies along its forward (+z) axis.
            if (kind == SoldierModels.KindHuman && level <= 5)
            {
                var shaft = ModelKit.Mat("ArrowShaft", Color.FromHex("D7A86E"));
                // The cylinder's length is on its y axis, so a 90 degree turn about x lays it
                // along the flight axis. The tip needs the same turn; the fletching is a box
                // already sized along z and needs none.
                ModelKit.Shape(root.transform, "Shaft", PrimitiveShape.Cylinder, Vector3.zero, new Vector3(0.06f, 0.9f, 0.06f), shaft, new Vector3(90, 0, 0));
                ModelKit.Shape(root.transform, "Tip", PrimitiveShape.Cone, new Vector3(0, 0, 0.5f), new Vector3(0.14f, 0.22f, 0.14f), level >= 4 ? Palette.Gold : Palette.Steel, new Vector3(90, 0, 0));
                ModelKit.Shape(root.transform, "Fletch", PrimitiveShape.Box, new Vector3(0, 0, -0.42f), new Vector3(0.2f, 0.02f, 0.18f), Palette.TeamPlayer);
                var trail = root.AddComponent<TrailRenderer>();
                trail.color = new Color(1f, 1f, 1f, 0.7f);
                trail.width = 0.06f;
            }
            else if (kind == SoldierModels.KindHuman)
            {
                // The level is in the material's name because the colour depends on it: level 6
                // gives a blend of 0 (yellow), level 8 gives 0.5 and level 10 gives 1 (orange).
                var glow = ModelKit.Mat("Shot" + level, Color.Lerp(Color.FromHex("FFEB3B"), Color.FromHex("FF6D00"), (level - 6) / 4f), unlit: true);
                ModelKit.Shape(root.transform, "Ball", PrimitiveShape.Sphere, Vector3.zero, new Vector3(0.22f, 0.22f, 0.36f), glow);
                var trail = root.AddComponent<TrailRenderer>();
                trail.color = new Color(1f, 0.85f, 0.3f, 0.85f);
                trail.width = 0.12f;
            }
            else
            {
                // Only the size tells rock levels apart, 0.33 at level 1 and 0.6 at level 10, so
                // one material name serves them all.
                ModelKit.Shape(root.transform, "Rock", PrimitiveShape.Sphere, Vector3.zero, Vector3.one * (0.3f + 0.03f * level), ModelKit.Mat("Rock", Color.FromHex("8D6E63")));
            }
            // Runs last, so it receives a root that already carries its shapes and trail.
            ProjectileTemplates.Dress(root, kind, level);
        });
    }

    public static GameObject BuildAtkFx(string name, int kind, int level)
    {
        return Template.Build(name, root =>
        {
            var b = root.AddComponent<ParticleBurst>();
            // The burst must not remove the object itself; the FxLifetime added at the end does
            // that.
            b.destroyWhenDone = false;
            if (kind == SoldierModels.KindHuman)
            {
                b.count = 8 + level;
                b.color = new Color(1f, 0.95f, 0.6f, 1f);
                b.endColor = new Color(1f, 0.6f, 0.1f, 0f);
                // A human's attack is a narrow, weightless flash thrown forward. The other branch
                // throws chunks up in a wide cone and lets gravity pull them down.
                b.direction = Vector3.forward;
                b.spreadAngle = 35f;
                b.minSpeed = 2f; b.maxSpeed = 4f;
                b.gravity = 0f;
                b.minLifetime = 0.12f; b.maxLifetime = 0.25f;
                b.startSize = 0.08f + 0.01f * level;
            }
            else
            {
                b.count = 10 + 2 * level;
                b.color = Palette.MonsterHide(level).WithAlpha(1f);
                b.endColor = new Color(0.9f, 0.85f, 0.7f, 0f);
                b.direction = Vector3.up;
                b.spreadAngle = 80f;
                b.minSpeed = 1.5f; b.maxSpeed = 3.5f;
                b.gravity = 6f;
                b.minLifetime = 0.25f; b.maxLifetime = 0.45f;
                b.startSize = 0.12f + 0.012f * level;
                b.cubes = true;
            }
            // Duration is read after the burst's fields are set, so keep this line below them. The
            // extra 0.05 s keeps the object from being destroyed just before the last particle has
            // faded.
            root.AddComponent<FxLifetime>().seconds = b.Duration + 0.05f;
        });
    }

    public static GameObject BuildMergeFx(string name, int level)
    {
        return Template.Build(name, root =>
        {
            // Levels outside 0 to 10 count as the nearest end, so t stays within 0 to 1. Level 5
            // gives t = 0.5, hence 33 sparks, a top speed of 6 and a start size of 0.17.
            float t = Math.Clamp(level, 0, 10) / 10f;
            var sparkle = root.AddComponent<ParticleBurst>();
            sparkle.destroyWhenDone = false;
            sparkle.count = 18 + 3 * Math.Clamp(level, 0, 10);
            sparkle.color = Color.Lerp(Color.FromHex("FFF176"), Color.FromHex("FF4081"), t);
            sparkle.endColor = Color.FromHex("FFFFFF00");
            sparkle.minSpeed = 2.5f; sparkle.maxSpeed = 5f + 2f * t;
            sparkle.spreadAngle = 70f;
            sparkle.gravity = 5f;
            sparkle.minLifetime = 0.5f; sparkle.maxLifetime = 0.9f;
            sparkle.startSize = 0.14f + 0.06f * t;

            // The ring is a child of its own because FxPulse rewrites the scale of the transform
            // it sits on; on the root it would stretch the sparks as well.
            var ringGo = new GameObject("Ring");
            ringGo.transform.SetParent(root.transform, false);
            ringGo.transform.localPosition = new Vector3(0, 0.15f, 0);
            var ring = ringGo.AddComponent<ShapeRenderer>();
            ring.shape = PrimitiveShape.Cylinder;
            ring.size = new Vector3(1f, 0.05f, 1f);
            ring.sharedMaterial = ModelKit.Mat("MergeRing", Color.FromHex("FFFDE7"), unlit: true);
            // Added after the ShapeRenderer and its material, since FxPulse looks both up when it
            // is enabled.
            var pulse = ringGo.AddComponent<FxPulse>();
            pulse.fromScale = 0.6f; pulse.toScale = 3.2f + t; pulse.seconds = 0.45f;
            // The object has to outlast both the sparks and the ring, so the longer of the two
            // decides.
            float life = MathF.Max(sparkle.Duration, pulse.seconds);
            root.AddComponent<FxLifetime>().seconds = life + 0.05f;
        });
    }

    public static GameObject BuildDropFx(string name, int level)
    {
        return Template.Build(name, root =>
        {
            var dust = root.AddComponent<ParticleBurst>();
            dust.destroyWhenDone = false;
            // Level changes nothing but the number of grains, from 12 at level 0 to 22 at level 10
            // and above.
            dust.count = 12 + Math.Clamp(level, 0, 10);
            dust.color = new Color(1f, 0.98f, 0.9f, 0.9f);
            dust.endColor = new Color(0.85f, 0.8f, 0.7f, 0f);
            dust.direction = Vector3.up;
            dust.spreadAngle = 85f;
            dust.minSpeed = 1f; dust.maxSpeed = 2.5f;
            dust.gravity = 1.5f;
            dust.minLifetime = 0.25f; dust.maxLifetime = 0.45f;
            dust.startSize = 0.18f;
            root.AddComponent<FxLifetime>().seconds = dust.Duration + 0.05f;
        });
    }
}

/// <summary>Destroys its object a fixed time of game time after it appears: effects clean themselves up.</summary>
public sealed class FxLifetime : MonoBehaviour
{
    /// <summary>
    /// Builders set this after AddComponent; it is read in Start, which runs later, so their value
    /// counts and not the default.
    /// </summary>
    public float seconds = 1f;
    protected override void Start() => Destroy(gameObject, seconds);
}

/// <summary>Grows a shape and fades it out once (a shock ring).</summary>
public sealed class FxPulse : MonoBehaviour
{
    public float fromScale = 0.5f, toScale = 3f, seconds = 0.4f;
    private float mT;
    private ShapeRenderer? mShape;
    private Color mBase;

    protected override void OnEnable()
    {
        // Order matters: the base colour has to be taken before Apply writes a faded one. Calling
        // Apply here shows the starting scale at once, without waiting for the first Update.
        mT = 0f;
        mShape = GetComponent<ShapeRenderer>();
        if (mShape is not null) mBase = (mShape.sharedMaterial ?? mShape.material).color;
        Apply();
    }

    protected override void Update()
    {
        mT += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        // A zero or negative length counts as finished, which also avoids dividing by zero. Growth
        // is fast at first and then slows: halfway through, k = 0.5 gives an eased 0.75, so a ring
        // going from 0.6 to 3.2 is already at 2.55 while its alpha has dropped only by half.
        float k = seconds <= 0f ? 1f : Mathf.Clamp01(mT / seconds);
        float s = Mathf.Lerp(fromScale, toScale, 1f - (1f - k) * (1f - k));
        // Height stays at 1, so the ring spreads flat and does not thicken.
        transform.localScale = new Vector3(s, 1f, s);
        if (mShape is not null) mShape.material.color = mBase.WithAlpha(mBase.a * (1f - k));
        // Only the drawing stops here; removing the object is left to FxLifetime.
        if (mShape is not null && k >= 1f) mShape.enabled = false;
    }
}
