using Engine.Tests.Core;

namespace Engine.Tests.PhysicsStep;

/// <summary>
/// The contact step against a plain all-pairs reference over random scenes: capsules, spheres and
/// boxes of all sizes (some much wider than the rest), under scaled and rotated parents, with and
/// without bodies and listeners, moved between steps, and in some scenes split into contact teams
/// (members of one team never touch; a few change team between steps), and in some spread over
/// layers of which some pairs ignore each other (some layers ignore everything; a few objects change
/// layer between steps); between steps objects (parents among them) move, turn, grow and have
/// their shapes resized in place. Enter notifications must come in the all-pairs order; the pairs
/// that end must be the same.
/// </summary>
public class BroadPhaseTests
{
    private sealed class Recorder : MonoBehaviour, IContactListener
    {
        public List<string> Log = null!;
        public void OnCollisionEnter(Collision c) => Log.Add($"enter {name} {c.gameObject.name}");
        public void OnCollisionExit(Collision c) => Log.Add($"exit {name} {c.gameObject.name}");
        public void OnTriggerEnter(Collider other) => Log.Add($"enter {name} {other.gameObject.name}");
        public void OnTriggerExit(Collider other) => Log.Add($"exit {name} {other.gameObject.name}");
    }

    [Theory]
    [InlineData(1, 40, 8f, 0)]
    [InlineData(2, 120, 15f, 0)]
    [InlineData(3, 250, 12f, 0)]
    [InlineData(4, 60, 3f, 0)]
    [InlineData(5, 400, 40f, 0)]
    [InlineData(6, 120, 6f, 2)]
    [InlineData(7, 250, 10f, 3)]
    [InlineData(8, 60, 2f, 1)]
    [InlineData(9, 200, 10f, 0, 4)]
    [InlineData(10, 120, 6f, 2, 6)]
    [InlineData(11, 300, 25f, 0, 3)]
    [InlineData(12, 250, 10f, 11)]
    public void The_broad_phase_reports_the_contacts_of_the_all_pairs_test(int pSeed, int pCount, float pArea, int pTeams, int pLayers = 0)
    {
        using var t = new TempHost();
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var rng = new System.Random(pSeed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var log = new List<string>();
        var objects = new List<GameObject>();
        // Layers 0 .. pLayers - 1; each pair of them (a layer with itself too) ignores the other at
        // random, and the last layer ignores every layer, as the ground under a battle does.
        for (int a = 0; a < pLayers; a++)
            for (int b = a; b < pLayers; b++)
                if (a == pLayers - 1 || b == pLayers - 1 || rng.NextDouble() < 0.35) Physics.IgnoreLayerCollision(a, b);
        if (pLayers > 0) for (int b = pLayers; b < 32; b++) Physics.IgnoreLayerCollision(pLayers - 1, b);
        for (int i = 0; i < pCount; i++)
        {
            var go = new GameObject("o" + i);
            if (pLayers > 0) go.layer = rng.Next(pLayers);
            if (objects.Count > 0 && rng.NextDouble() < 0.3)
            {
                var parent = objects[rng.Next(objects.Count)];
                go.transform.SetParent(parent.transform, false);
            }
            go.transform.localPosition = new Vector3(R(-pArea, pArea), R(-0.5f, 0.5f), R(-pArea, pArea)) * (go.transform.parent is null ? 1f : 0.2f);
            go.transform.localRotation = Quaternion.Euler(R(-20, 20), R(0, 360), R(-20, 20));
            float sc = R(0.5f, 2f);
            go.transform.localScale = new Vector3(sc, sc * R(0.8f, 1.2f), sc);
            double kind = rng.NextDouble();
            Collider col;
            if (kind < 0.5) { var c = go.AddComponent<CapsuleCollider>(); c.radius = R(0.1f, 0.6f); c.height = R(0.3f, 3f); c.center = new Vector3(0, c.height * 0.5f, 0); col = c; }
            else if (kind < 0.8) { var c = go.AddComponent<SphereCollider>(); c.radius = R(0.1f, 1f); col = c; }
            else if (kind < 0.97) { var c = go.AddComponent<BoxCollider>(); c.size = new Vector3(R(0.2f, 2f), R(0.2f, 2f), R(0.2f, 2f)); col = c; }
            else { var c = go.AddComponent<BoxCollider>(); c.size = new Vector3(R(10f, 40f), 0.5f, R(10f, 40f)); col = c; }
            col.isTrigger = rng.NextDouble() < 0.1;
            if (rng.NextDouble() < 0.6) go.AddComponent<Rigidbody>().isKinematic = rng.NextDouble() < 0.3;
            if (rng.NextDouble() < 0.7) go.AddComponent<Recorder>().Log = log;
            if (rng.NextDouble() < 0.05) col.enabled = false;
            // Team 0 (none) touches everyone; members of one nonzero team ignore each other.
            if (pTeams > 0) col.contactTeam = rng.Next(pTeams + 1);
            if (rng.NextDouble() < 0.03) go.SetActive(false);
            objects.Add(go);
        }
        var touching = new HashSet<(Collider, Collider)>();
        for (int step = 0; step < 12; step++)
        {
            var expected = Expected(touching);
            log.Clear();
            t.Host.RunFrames(1);
            Assert.Equal(expected.enters, log.Where(l => l.StartsWith("enter", StringComparison.Ordinal)).ToList());
            Assert.Equal(expected.exits.OrderBy(s => s, StringComparer.Ordinal),
                log.Where(l => l.StartsWith("exit", StringComparison.Ordinal)).OrderBy(s => s, StringComparer.Ordinal));
            // Move a third of the objects a little, some a lot; switch a few colliders.
            foreach (var go in objects)
            {
                double m = rng.NextDouble();
                if (m < 0.25) go.transform.position += new Vector3(R(-0.6f, 0.6f), 0, R(-0.6f, 0.6f));
                else if (m < 0.3) go.transform.position = new Vector3(R(-pArea, pArea), 0, R(-pArea, pArea));
                else if (m < 0.33) go.transform.Rotate(0, R(0, 90), 0);
                else if (m < 0.34) go.GetComponent<Collider>()!.enabled ^= true;
                else if (m < 0.36 && pTeams > 0) go.GetComponent<Collider>()!.contactTeam = rng.Next(pTeams + 1);
                else if (m < 0.39 && pLayers > 0) go.layer = rng.Next(pLayers);
                else if (m < 0.41)
                {
                    // Resized in place: the shape of the last step must not be kept.
                    switch (go.GetComponent<Collider>())
                    {
                        case CapsuleCollider c: c.radius *= R(0.5f, 2f); c.height *= R(0.5f, 2f); break;
                        case SphereCollider c: c.radius *= R(0.5f, 2f); break;
                        case BoxCollider c: c.size *= R(0.5f, 2f); break;
                    }
                }
                else if (m < 0.42) go.GetComponent<Collider>()!.center += new Vector3(R(-0.5f, 0.5f), R(-0.5f, 0.5f), R(-0.5f, 0.5f));
                else if (m < 0.43) go.transform.localScale *= R(0.7f, 1.4f);
            }
        }
        Assert.Contains(log, _ => true); // the scenes are dense enough that something touches
    }

    // The all-pairs test as the engine once ran it, over the live colliders in hierarchy order.
    private static (List<string> enters, List<string> exits) Expected(HashSet<(Collider, Collider)> pTouching)
    {
        var live = new List<Collider>();
        foreach (var root in EngineContext.Current.World.Roots) Collect(root, live);
        var now = new HashSet<(Collider, Collider)>();
        var enters = new List<string>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                Collider a = live[i], b = live[j];
                var ra = a.attachedRigidbody; var rb = b.attachedRigidbody;
                if (ra is null && rb is null) continue;
                if (ReferenceEquals(ra, rb)) continue;
                if (a.contactTeam != 0 && a.contactTeam == b.contactTeam) continue;
                if (Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) continue;
                bool overlap = a is CapsuleCollider ca && b is CapsuleCollider cb
                    ? ca.SurfaceDistance(cb) <= 0f
                    : Vector3.Distance(a.WorldCenter, b.WorldCenter) <= a.WorldRadius + b.WorldRadius;
                if (!overlap) continue;
                now.Add((a, b));
                if (!pTouching.Contains((a, b))) { Say(enters, "enter", a, b); Say(enters, "enter", b, a); }
            }
        var exits = new List<string>();
        foreach (var p in pTouching)
            if (!now.Contains(p)) { Say(exits, "exit", p.Item1, p.Item2); Say(exits, "exit", p.Item2, p.Item1); }
        pTouching.Clear();
        pTouching.UnionWith(now);
        return (enters, exits);
    }

    private static void Say(List<string> pLog, string pWhat, Collider pSelf, Collider pOther)
    {
        if (pSelf.GetComponent<Recorder>() is { } r && r.isActiveAndEnabled) pLog.Add($"{pWhat} {pSelf.gameObject.name} {pOther.gameObject.name}");
    }

    private static void Collect(Transform t, List<Collider> pLive)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.GetComponent<Collider>() is { enabled: true } c) pLive.Add(c);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), pLive);
    }
}

/// <summary>Layers told to ignore each other: their colliders hear nothing of each other, both ways, until told otherwise.</summary>
public class LayerCollisionTests
{
    private sealed class Ears : MonoBehaviour, IContactListener
    {
        public readonly List<string> Heard = new();
        public void OnCollisionEnter(Collision c) => Heard.Add("enter " + c.gameObject.name);
        public void OnCollisionExit(Collision c) => Heard.Add("exit " + c.gameObject.name);
    }

    private static Ears Body(string pName, Vector3 pAt, int pLayer)
    {
        var go = new GameObject(pName) { layer = pLayer };
        go.transform.position = pAt;
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = 0.5f; col.height = 2f; col.center = new Vector3(0, 1, 0);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.AddComponent<Ears>();
    }

    [Fact]
    public void Ignored_layers_hear_nothing_of_each_other_and_a_contact_ends_when_the_rule_comes()
    {
        using var t = new Engine.Tests.Core.TempHost();
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var a = Body("a", Vector3.zero, 3);
        var b = Body("b", new Vector3(0.3f, 0, 0), 7);
        var c = Body("c", new Vector3(-0.3f, 0, 0), 0);
        t.Host.RunFrames(2);
        Assert.Equal(new[] { "enter b", "enter c" }, a.Heard);
        Physics.IgnoreLayerCollision(7, 3);
        Assert.True(Physics.GetIgnoreLayerCollision(3, 7));
        Assert.False(Physics.GetIgnoreLayerCollision(3, 0));
        t.Host.RunFrames(2);
        Assert.Equal(new[] { "enter b", "enter c", "exit b" }, a.Heard);
        Assert.Equal(new[] { "enter a", "exit a" }, b.Heard.Where(h => h.EndsWith('a')));
        // Told to touch again: a new contact begins.
        Physics.IgnoreLayerCollision(3, 7, false);
        t.Host.RunFrames(2);
        Assert.Equal(new[] { "enter b", "enter c", "exit b", "enter b" }, a.Heard);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }
}

/// <summary>Contact teams on two bodies standing inside each other: teammates hear nothing, others as always.</summary>
public class ContactTeamTests
{
    private sealed class Ears : MonoBehaviour, IContactListener
    {
        public readonly List<string> Heard = new();
        public void OnCollisionEnter(Collision c) => Heard.Add("enter " + c.gameObject.name);
        public void OnCollisionExit(Collision c) => Heard.Add("exit " + c.gameObject.name);
    }

    private static (CapsuleCollider col, Ears ears) Soldier(string pName, Vector3 pAt, int pTeam)
    {
        var go = new GameObject(pName);
        go.transform.position = pAt;
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = 0.5f; col.height = 2f; col.center = new Vector3(0, 1, 0);
        col.contactTeam = pTeam;
        go.AddComponent<Rigidbody>().isKinematic = true;
        return (col, go.AddComponent<Ears>());
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(3, 0, true)]
    public void Teammates_never_hear_of_each_other_and_the_rest_touch_as_before(int pTeamA, int pTeamB, bool pTouch)
    {
        using var t = new Engine.Tests.Core.TempHost();
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var a = Soldier("a", Vector3.zero, pTeamA);
        var b = Soldier("b", new Vector3(0.3f, 0, 0), pTeamB);
        t.Host.RunFrames(2);
        Assert.Equal(pTouch ? new[] { "enter b" } : Array.Empty<string>(), a.ears.Heard);
        Assert.Equal(pTouch ? new[] { "enter a" } : Array.Empty<string>(), b.ears.Heard);
        // Apart again: an exit only for a pair that had touched.
        b.col.transform.position = new Vector3(5, 0, 0);
        t.Host.RunFrames(2);
        Assert.Equal(pTouch ? new[] { "enter b", "exit b" } : Array.Empty<string>(), a.ears.Heard);
    }

    [Fact]
    public void Becoming_teammates_while_touching_ends_the_contact()
    {
        using var t = new Engine.Tests.Core.TempHost();
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var a = Soldier("a", Vector3.zero, 1);
        var b = Soldier("b", new Vector3(0.3f, 0, 0), 2);
        t.Host.RunFrames(2);
        b.col.contactTeam = 1;
        t.Host.RunFrames(2);
        Assert.Equal(new[] { "enter b", "exit b" }, a.ears.Heard);
    }
}
