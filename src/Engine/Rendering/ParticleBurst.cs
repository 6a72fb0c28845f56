namespace Engine;

/// <summary>One particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public readonly bool alive => age < lifetime;
    /// <summary>0 when born, 1 when gone.</summary>
    public readonly float progress => lifetime <= 0f ? 1f : Mathf.Clamp01(age / lifetime);
}

/// <summary>
/// A short burst of particles thrown out from the object's position when it becomes active, falling
/// under <see cref="gravity"/> and fading from <see cref="color"/> to <see cref="endColor"/>. When
/// the last particle dies the burst destroys its object (with <see cref="destroyWhenDone"/>), so
/// effects spawned by the game clean themselves up. Drawn as small spheres (or cubes) of
/// <see cref="Particle.size"/>, shrinking over their life.
/// </summary>
public sealed class ParticleBurst : MonoBehaviour
{
    public int count = 16;
    public Color color = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Initial speed range, world units per second.</summary>
    public float minSpeed = 1f, maxSpeed = 3f;
    /// <summary>Particle life range in seconds.</summary>
    public float minLifetime = 0.4f, maxLifetime = 0.8f;
    public float startSize = 0.15f;
    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float gravity = 4f;
    /// <summary>Directions lie within this angle of <see cref="direction"/> (180 throws in all directions).</summary>
    public float spreadAngle = 180f;
    /// <summary>Main direction in the object's local space.</summary>
    public Vector3 direction = Vector3.up;
    /// <summary>Seconds after activation before the burst fires.</summary>
    public float delay;
    public bool cubes;
    public bool destroyWhenDone = true;

    private Particle[] mParticles = Array.Empty<Particle>();
    private float mClock;
    private bool mFired;
    private bool mDone;

    public ReadOnlySpan<Particle> Particles => mParticles;
    public bool Fired => mFired;
    public bool Done => mDone;

    /// <summary>The longest the burst can take from activation to its end.</summary>
    public float Duration => delay + maxLifetime;

    protected override void OnEnable()
    {
        mClock = 0f;
        mFired = false;
        mDone = false;
        if (delay <= 0f) Fire();
    }

    private void Fire()
    {
        mFired = true;
        if (mParticles.Length != count) mParticles = new Particle[Math.Max(0, count)];
        // The game's random source for looks, so effects never shift its seeded sequence.
        var rng = gameObject.mWorld.Context.EffectsRng;
        Vector3 origin = transform.position;
        Vector3 main = transform.TransformDirection(direction.sqrMagnitude > 0 ? direction.normalized : Vector3.up);
        for (int i = 0; i < mParticles.Length; i++)
        {
            Vector3 dir = RandomDirection(rng, main, spreadAngle);
            float speed = Lerp(minSpeed, maxSpeed, (float)rng.NextDouble());
            mParticles[i] = new Particle
            {
                position = origin,
                velocity = dir * speed,
                age = 0f,
                lifetime = Lerp(minLifetime, maxLifetime, (float)rng.NextDouble()),
                size = startSize * Lerp(0.7f, 1.3f, (float)rng.NextDouble()),
            };
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Vector3 RandomDirection(System.Random rng, Vector3 main, float spreadDeg)
    {
        // Uniform on the sphere cap of half-angle spreadDeg around main.
        float cosMax = MathF.Cos(Mathf.Clamp(spreadDeg, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - (float)rng.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = (float)rng.NextDouble() * MathF.PI * 2f;
        Vector3 a = MathF.Abs(main.y) < 0.9f ? Vector3.up : Vector3.right;
        Vector3 t1 = Vector3.Cross(main, a).normalized;
        Vector3 t2 = Vector3.Cross(main, t1);
        return (main * cos + t1 * (sin * MathF.Cos(phi)) + t2 * (sin * MathF.Sin(phi))).normalized;
    }

    protected override void Update()
    {
        if (mDone) return;
        var clock = gameObject.mWorld.Context.Clock;
        float dt = clock.inFixedStep ? clock.fixedDeltaTime : clock.deltaTime;
        mClock += dt;
        if (!mFired)
        {
            if (mClock < delay) return;
            Fire();
            dt = mClock - delay;
        }
        bool any = false;
        for (int i = 0; i < mParticles.Length; i++)
        {
            ref Particle p = ref mParticles[i];
            if (!p.alive) continue;
            p.age += dt;
            p.velocity.y -= gravity * dt;
            p.position += p.velocity * dt;
            if (p.alive) any = true;
        }
        if (!any)
        {
            mDone = true;
            if (destroyWhenDone) Destroy(gameObject);
        }
    }

    /// <summary>The colour of a particle as drawn, fading over its life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(color, endColor, p.progress);

    /// <summary>The size of a particle as drawn, shrinking over its life.</summary>
    public static float SizeOf(in Particle p) => p.size * (1f - 0.6f * p.progress);
}
