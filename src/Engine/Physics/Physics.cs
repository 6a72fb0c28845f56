/*
 * Answers ray queries and forwards gravity and layer rules to the physics world of the current
 * EngineContext. Both ray queries walk the whole collider list, skip those not live or outside the
 * layer mask, and let each shape compute its own hit distance. SegmentDistance is separate, pure
 * geometry, on which the capsules base their surface distance.
 */
namespace Engine;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public Transform transform => collider.transform;
}

public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        // After a miss the hit stays default: its collider is null, so reading its transform
        // throws.
        hit = default;
        float best = maxDistance;
        bool found = false;
        var ctx = EngineContext.Current;
        var colliders = ctx.Physics.Colliders(ctx.World);
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.Live) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            // The limit shrinks with each hit, leaving the nearest; a hit exactly at maxDistance
            // counts, and on a tie the later collider wins.
            if (col.Raycast(ray) is { } d && d <= best)
            {
                best = d; found = true;
                hit = new RaycastHit { collider = col, distance = d, point = ray.GetPoint(d) };
            }
        }
        return found;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var list = new List<RaycastHit>();
        var ctx = EngineContext.Current;
        var colliders = ctx.Physics.Colliders(ctx.World);
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.Live) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            if (col.Raycast(ray) is { } d && d <= maxDistance) list.Add(new RaycastHit { collider = col, distance = d, point = ray.GetPoint(d) });
        }
        // Nearest first; the sort is not stable, so hits at equal distances come in no set order.
        list.Sort((a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    /// <summary>Colliders of the two layers never touch (see <see cref="PhysicsWorld.IgnoreLayerCollision"/>).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => EngineContext.Current.Physics.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => EngineContext.Current.Physics.GetIgnoreLayerCollision(layer1, layer2);

    public static Vector3 gravity { get => EngineContext.Current.Physics.gravity; set => EngineContext.Current.Physics.gravity = value; }

    internal static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.sqrMagnitude, e = d2.sqrMagnitude, f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about 1e-4 count as points, which avoids dividing by a length near
        // zero below.
        if (a <= 1e-8f && e <= 1e-8f) return r.magnitude;
        if (a <= 1e-8f) { s = 0; t = Mathf.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-8f) { t = 0; s = Mathf.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom != 0 ? Mathf.Clamp01((b * f - c * e) / denom) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be found again for that end. Segments from
                // (0, 0, 0) to (0, 2, 0) and (3, 5, 0) to (3, 7, 0) give t = -2.5, hence t = 0 and
                // s = 1, a distance of about 4.24.
                if (t < 0) { t = 0; s = Mathf.Clamp01(-c / a); }
                else if (t > 1) { t = 1; s = Mathf.Clamp01((b - c) / a); }
            }
        }
        return ((p1 + d1 * s) - (p2 + d2 * t)).magnitude;
    }
}
