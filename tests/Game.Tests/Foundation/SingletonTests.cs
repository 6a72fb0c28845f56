/*
 * Checks how long each singleton base keeps its instance, using one small probe class per base.
 * The persistent and plain ones are built on first access to Instance; the two scene ones are
 * registered by a component that a scene adds. Each test opens a FoundationHost, registers its
 * scenes where it needs them, and runs frames after LoadScene or Destroy before it looks at the
 * result. A new host must start with none of the earlier instances.
 */
namespace Game.Tests.Foundation;

public sealed class ProbePersistent : D_MonoSingleton<ProbePersistent>
{
    /// <summary>
    /// Static, because the counts must span an instance that is destroyed and the one that replaces
    /// it.
    /// </summary>
    public static int Initialized, Disposed;
    /// <summary>
    /// Holds HasInstance as seen from inside Initialize. The test expects false: the instance is
    /// not yet published while Initialize runs.
    /// </summary>
    public bool InstanceSetDuringInitialize;
    public override void Initialize() { Initialized++; InstanceSetDuringInitialize = HasInstance; }
    public override void Dispose() { Disposed++; }
}

public sealed class ProbeScene : S_MonoSingleton<ProbeScene>
{
    /// <summary>
    /// Counted per instance, so a rejected duplicate can be told from the first one by its 0.
    /// </summary>
    public int Initialized;
    public override void Initialize() { Initialized++; }
}

public sealed class ProbeSurvivor : O_MonoSingleton<ProbeSurvivor>
{
}

public sealed class ProbePlain : NormalSingleton<ProbePlain>
{
    public int Value;
}

public class SingletonTests
{
    private static void Scenes()
    {
        SceneManager.RegisterScene("A", () => new GameObject("holder").AddComponent<ProbeScene>());
        // An empty scene, so loading it shows only what happens to the objects of the scene
        // before.
        SceneManager.RegisterScene("B", () => { });
    }

    [Fact]
    public void Persistent_singleton_is_built_once_named_and_survives_scene_loads()
    {
        using var h = new FoundationHost();
        // Static counters carry over from other tests that touch ProbePersistent, so they are
        // cleared before the first access to Instance.
        ProbePersistent.Initialized = ProbePersistent.Disposed = 0;
        Scenes();
        var p = ProbePersistent.Instance;

        Assert.Same(p, ProbePersistent.Instance);
        Assert.Equal("MonoSingleton:ProbePersistent", p.gameObject.name);
        Assert.Equal((1, false), (ProbePersistent.Initialized, p.InstanceSetDuringInitialize));
        Assert.Equal(Vector3.one, p.transform.localScale);

        SceneManager.LoadScene("B");
        h.Host.RunFrames(2);
        Assert.Same(p, ProbePersistent.Instance);

        Object.Destroy(p.gameObject);
        h.Host.RunFrames(1);
        Assert.Equal(1, ProbePersistent.Disposed);
        // Reading Instance after the destruction builds a replacement, which takes Initialized
        // from 1 to 2.
        Assert.NotSame(p, ProbePersistent.Instance);
        Assert.Equal(2, ProbePersistent.Initialized);
    }

    [Fact]
    public void Second_scene_singleton_destroys_itself_and_the_first_stays()
    {
        using var h = new FoundationHost();
        Scenes();
        SceneManager.LoadScene("A");
        h.Host.RunFrames(1);
        var first = ProbeScene.Instance!;

        var dup = new GameObject("dup").AddComponent<ProbeScene>();
        h.Host.RunFrames(1);

        Assert.Same(first, ProbeScene.Instance);
        Assert.Equal(0, dup.Initialized);
        Assert.True(dup.gameObject.IsDestroyed);
    }

    [Fact]
    public void Scene_singleton_goes_with_its_scene_and_the_next_scene_registers_a_fresh_one()
    {
        using var h = new FoundationHost();
        Scenes();
        SceneManager.LoadScene("A");
        h.Host.RunFrames(1);
        var first = ProbeScene.Instance;

        SceneManager.LoadScene("B");
        h.Host.RunFrames(1);
        // Unlike the persistent kind, a scene singleton is not created on demand: Instance stays
        // null until a scene adds the component.
        Assert.Null(ProbeScene.Instance);

        SceneManager.LoadScene("A");
        h.Host.RunFrames(1);
        Assert.NotNull(ProbeScene.Instance);
        Assert.NotSame(first, ProbeScene.Instance);
    }

    [Fact]
    public void Surviving_scene_singleton_outlives_its_scene()
    {
        using var h = new FoundationHost();
        SceneManager.RegisterScene("S", () => new GameObject("keeper").AddComponent<ProbeSurvivor>());
        SceneManager.RegisterScene("B", () => { });
        SceneManager.LoadScene("S");
        h.Host.RunFrames(1);
        var s = ProbeSurvivor.Instance;

        SceneManager.LoadScene("B");
        h.Host.RunFrames(1);

        Assert.NotNull(s);
        Assert.Same(s, ProbeSurvivor.Instance);
    }

    [Fact]
    public void Every_singleton_kind_is_fresh_in_a_new_host()
    {
        ProbePersistent p;
        using (var h = new FoundationHost())
        {
            p = ProbePersistent.Instance;
            ProbePlain.Instance.Value = 5;
            _ = new GameObject("s").AddComponent<ProbeScene>();
            Assert.NotNull(ProbeScene.Instance);
        }
        // Created after the first host is disposed; the Value of 5 set there must read 0 here.
        using var h2 = new FoundationHost();
        Assert.Null(ProbeScene.Instance);
        Assert.Equal(0, ProbePlain.Instance.Value);
        Assert.NotSame(p, ProbePersistent.Instance);
    }
}
