/*
 * Checks when behaviours get their lifecycle calls, and how cloning, destroying and scene loading
 * treat objects. Recorder appends each call it receives to one static list, and the tests compare
 * that list after running the host frame by frame. Awake and OnEnable come straight from
 * AddComponent or SetActive, whereas Start and the update calls need a frame.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Shared by every Recorder in the class, so each test that uses it clears it first.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Set only after AddComponent returns. On an active object Awake and OnEnable have already
        /// run by then and are logged without a tag.
        /// </summary>
        public string Tag = "";
        protected override void Awake() => Log.Add(Tag + ":Awake");
        protected override void OnEnable() => Log.Add(Tag + ":OnEnable");
        protected override void Start() => Log.Add(Tag + ":Start");
        protected override void Update() => Log.Add(Tag + ":Update");
        protected override void FixedUpdate() => Log.Add(Tag + ":Fixed");
        protected override void LateUpdate() => Log.Add(Tag + ":Late");
        protected override void OnDisable() => Log.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Log.Add(Tag + ":OnDestroy");
    }

    [Fact]
    public void One_behaviour_runs_its_calls_in_the_documented_order()
    {
        using var t = new TempHost();
        Recorder.Log.Clear();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Matches the physics step of 50 ticks a second, so each frame has exactly one Fixed
        // entry.
        t.Host.FrameSeconds = 0.02f;
        t.Host.RunFrames(1);
        Object.Destroy(go);
        Assert.NotNull((object)go);
        Assert.True(go); // still alive until the end of the frame
        t.Host.RunFrames(1);
        // The reference itself is still set; the engine's own == reports a destroyed object as
        // null, which is why the check above casts to object.
        Assert.True(go == null);
        // Destroy was called before the second frame, yet that frame still gets its Fixed, Update
        // and Late calls before OnDisable and OnDestroy.
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Fixed", ":Update", ":Late", ":Fixed", ":Update", ":Late", ":OnDisable", ":OnDestroy" }, Recorder.Log);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_activated()
    {
        using var t = new TempHost();
        Recorder.Log.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // Parenting has to come before AddComponent: under an inactive parent the Recorder stays
        // asleep, so its tag is in place by the time Awake runs.
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().Tag = "c";
        t.Host.RunFrames(2);
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        // No frame has run since SetActive, so waking is immediate and Start is still to come.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Log);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable", Recorder.Log[^1]);
    }

    [Fact]
    public void An_object_created_during_update_starts_next_frame()
    {
        using var t = new TempHost();
        Recorder.Log.Clear();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        t.Host.RunFrames(1);
        // Awake ran inside AddComponent, before the tag was set.
        Assert.Contains(":Awake", Recorder.Log);
        Assert.DoesNotContain("late:Start", Recorder.Log);
        t.Host.RunFrames(1);
        Assert.Contains("late:Start", Recorder.Log);
    }

    private sealed class Spawner : MonoBehaviour
    {
        /// <summary>
        /// Limits the spawner to one object; otherwise the second frame would create another
        /// Recorder.
        /// </summary>
        private bool mDone;
        protected override void Update()
        {
            if (mDone) return;
            mDone = true;
            new GameObject("late").AddComponent<Recorder>().Tag = "late";
        }
    }

    /// <summary>
    /// Holds the three kinds of field that cloning must handle: a reference to a child, a reference
    /// to itself, and a list that each copy needs for itself.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public List<int> Numbers = new();
    }

    [Fact]
    public void Instantiate_clones_the_hierarchy_and_remaps_inner_references()
    {
        using var t = new TempHost();
        var template = Template.Build("T", go =>
        {
            var child = new GameObject("child");
            child.transform.SetParent(go.transform);
            child.transform.localPosition = new Vector3(1, 2, 3);
            var h = go.AddComponent<Holder>();
            h.Child = child;
            h.Self = h;
            h.Numbers.Add(7);
        });
        Assert.False(template.activeInHierarchy);
        var a = Object.Instantiate(template);
        var b = Object.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        // The clone must point at its own child, not at the template's.
        Assert.Same(a.transform.Find("child")!.gameObject, ha.Child);
        Assert.Same(ha, ha.Self);
        // Changes one clone's list only; the other must still hold just the template's 7.
        ha.Numbers.Add(8);
        Assert.Equal(new[] { 7 }, b.GetComponent<Holder>()!.Numbers);
        // The clone's root sits at the origin, so the child's world position equals its local one.
        Assert.Equal(new Vector3(1, 2, 3), ha.Child!.transform.position);
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_destroys_the_rest()
    {
        using var t = new TempHost();
        int built = 0;
        // The builder runs on every load, so the count shows that loading the same scene again
        // really rebuilds it.
        SceneManager.RegisterScene("A", () => { built++; new GameObject("sceneObj"); });
        SceneManager.LoadScene("A");
        t.Host.RunFrames(1);
        var keep = new GameObject("keep");
        Object.DontDestroyOnLoad(keep);
        // Kept from the first load, because the second creates another object of the same name and
        // a new Find would return that one.
        var sceneObj = GameObject.Find("sceneObj");
        Assert.NotNull(sceneObj);
        SceneManager.LoadScene("A");
        t.Host.RunFrames(1);
        Assert.True(keep);
        Assert.True(sceneObj == null);
        Assert.Equal(2, built);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
    }
}
