using Engine.Tests.Core;

namespace Engine.Tests.PhysicsStep;

/// <summary>
/// Cached world values against a fresh walk of the parent chain, over random hierarchies changed
/// in every way a game changes them: local and world moves, turns, scales, new parents with and
/// without keeping the world pose, sibling moves, and reads in between (so stale caches show).
/// </summary>
public class TransformCacheTests
{
    private static Vector3 FreshPosition(Transform t)
    {
        Vector3 p = t.localPosition;
        for (var a = t.parent; a is not null; a = a.parent) p = a.localRotation * Vector3.Scale(p, a.localScale) + a.localPosition;
        return p;
    }

    private static Quaternion FreshRotation(Transform t) =>
        t.parent is null ? t.localRotation : (FreshRotation(t.parent) * t.localRotation).Normalized();

    private static Vector3 FreshScale(Transform t)
    {
        Vector3 s = t.localScale;
        for (var a = t.parent; a is not null; a = a.parent) s = Vector3.Scale(s, a.localScale);
        return s;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_values_always_match_a_walk_of_the_chain(int pSeed)
    {
        using var t = new TempHost();
        var rng = new System.Random(pSeed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var all = new List<Transform>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("t" + i);
            if (all.Count > 0 && rng.NextDouble() < 0.7) go.transform.SetParent(all[rng.Next(all.Count)], rng.NextDouble() < 0.5);
            all.Add(go.transform);
        }
        for (int round = 0; round < 400; round++)
        {
            var x = all[rng.Next(all.Count)];
            switch (rng.Next(9))
            {
                case 0: x.localPosition = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5)); break;
                case 1: x.position = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5)); break;
                case 2: x.localRotation = Quaternion.Euler(R(0, 360), R(0, 360), R(0, 360)); break;
                case 3: x.rotation = Quaternion.Euler(R(0, 360), R(0, 360), R(0, 360)); break;
                case 4: x.localScale = new Vector3(R(0.3f, 2f), R(0.3f, 2f), R(0.3f, 2f)); break;
                case 5:
                    var p = all[rng.Next(all.Count)];
                    if (!p.IsChildOf(x)) x.SetParent(rng.NextDouble() < 0.2 ? null : p, rng.NextDouble() < 0.5);
                    break;
                case 6: x.LookAt(new Vector3(R(-5, 5), R(-5, 5), R(-5, 5))); break;
                case 7: x.SetAsFirstSibling(); break;
                default: x.Rotate(R(-30, 30), R(-30, 30), R(-30, 30)); break;
            }
            // Read a few, so some caches are clean when the next change comes.
            // One value at a time: reading a rotation also reads the parent's, a position does not.
            for (int k = 0; k < 5; k++)
            {
                var r = all[rng.Next(all.Count)];
                switch (rng.Next(3)) { case 0: _ = r.position; break; case 1: _ = r.rotation; break; default: _ = r.lossyScale; break; }
            }
            if (round % 50 != 49) continue;
            foreach (var tr in all)
            {
                Assert.Equal(FreshPosition(tr), tr.position);
                Assert.Equal(FreshRotation(tr), tr.rotation);
                Assert.Equal(FreshScale(tr), tr.lossyScale);
            }
        }
    }

    private static uint[] Bits(Vector3 v) => new[] { BitConverter.SingleToUInt32Bits(v.x), BitConverter.SingleToUInt32Bits(v.y), BitConverter.SingleToUInt32Bits(v.z) };

    private static Vector3 FullInverse(Transform t, Vector3 world)
    {
        Vector3 p = t.parent is null ? world : FullInverse(t.parent, world);
        p = Quaternion.Inverse(t.localRotation) * (p - t.localPosition);
        var s = t.localScale;
        return new Vector3(s.x == 0f ? 0f : p.x / s.x, s.y == 0f ? 0f : p.y / s.y, s.z == 0f ? 0f : p.z / s.z);
    }

    /// <summary>
    /// Chains where most links neither turn nor scale (as a board's slots and blocks): points
    /// through them come out bit for bit as the full rotation-and-scale product gives them, signed
    /// zeros included, both ways.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Points_through_links_that_neither_turn_nor_scale_are_bit_for_bit_the_full_product(int pSeed)
    {
        using var t = new TempHost();
        var rng = new System.Random(pSeed);
        float[] special = { 0f, -0f, 1f, -1f, 0.5f, -2.25f, 1e-30f, -1e-30f, 1234.5f };
        float V() => rng.NextDouble() < 0.4 ? special[rng.Next(special.Length)] : (float)(rng.NextDouble() * 20 - 10);
        // Negative zeros meeting positive terms: the full product turns -0 into +0 here.
        var zero = new GameObject("zero").transform;
        zero.localPosition = new Vector3(-0f, -0f, -0f);
        foreach (var point in new[] { new Vector3(-0f, 1f, 1f), new Vector3(1f, -0f, 1f), new Vector3(1f, 1f, -0f), new Vector3(-0f, -0f, -0f) })
        {
            Assert.Equal(Bits(FreshPosition(MakeChild(zero, point))), Bits(zero.TransformPoint(point)));
            Assert.Equal(Bits(FullInverse(zero, point)), Bits(zero.InverseTransformPoint(point)));
        }
        for (int chain = 0; chain < 40; chain++)
        {
            Transform? parent = null;
            var links = new List<Transform>();
            for (int depth = 0; depth < 5; depth++)
            {
                var go = new GameObject("link");
                go.transform.SetParent(parent, false);
                go.transform.localPosition = new Vector3(V(), V(), V());
                switch (rng.Next(4))
                {
                    case 0: go.transform.localRotation = Quaternion.Euler(0, 180, 0); break;
                    case 1: go.transform.localScale = new Vector3(2f, 0.5f, 1f); break;
                }
                parent = go.transform;
                links.Add(go.transform);
            }
            for (int k = 0; k < 20; k++)
            {
                var link = links[rng.Next(links.Count)];
                var point = new Vector3(V(), V(), V());
                Assert.Equal(Bits(FreshPosition(MakeChild(link, point))), Bits(link.TransformPoint(point)));
                Assert.Equal(Bits(FullInverse(link, point)), Bits(link.InverseTransformPoint(point)));
            }
        }
    }

    private static Transform MakeChild(Transform pParent, Vector3 pLocal)
    {
        var go = new GameObject("point");
        go.transform.SetParent(pParent, false);
        go.transform.localPosition = pLocal;
        return go.transform;
    }
}
