/*
 * Drives the guide engine with steps built at run time in place of a finished tutorial. Run opens
 * the scene with guide 0 already done, Author adds steps to the spare guide of the live screen,
 * and StartGuide runs them with one callback per step index. The tests then complete steps through
 * the manager, a delay or a button, and compare the recorded callbacks with the step index and
 * what is shown. Author needs a loaded scene and comes before StartGuide; after a scene load it
 * has to be called again.
 */
using System.Text.Json;

namespace Game.Tests.Guide;

/// <summary>
/// The step engine on the real guide screen, with small guides authored into its spare guide slot:
/// counts, auto-next, delays, buttons, the start rules and the end of a guide.
/// </summary>
public class GuideEngineTests
{
    /// <summary>
    /// Serves both as the child position under the guide container and as the index given to
    /// StartGuide, so the two must agree.
    /// </summary>
    private const int Spare = 1;

    private static PanelGuide Screen => UIManager.GetUI<PanelGuide>()!;

    /// <summary>A level run of a player past the first tutorial.</summary>
    private static GameScene Run() => new(new GameScene.Setup(GameScene.Kind.Guide) { Player = p => p.FinishGuide(0) });

    /// <summary>
    /// By default a step needs one completion and then moves on by itself. The negative delay means
    /// it does not complete on its own.
    /// </summary>
    private sealed record StepSpec(int Count = 1, bool AutoNext = true, float Delay = -1f, bool Button = false);

    /// <summary>
    /// Steps are added as children in the order given, so position i in the returned list is the
    /// step that CurStepIndex reports as i. Calling it twice in one scene would add to the earlier
    /// steps, not replace them.
    /// </summary>
    private static List<GuideStep> Author(params StepSpec[] pSteps)
    {
        var guide = Screen.mCtnGuide!.transform.GetChild(Spare);
        var list = new List<GuideStep>();
        for (int i = 0; i < pSteps.Length; i++)
        {
            var root = UIKit.Stretch("Step" + i, guide);
            var step = root.gameObject.AddComponent<GuideStep>();
            step.ExcuteCount = pSteps[i].Count;
            step.AutoNext = pSteps[i].AutoNext;
            step.FinishDelay = pSteps[i].Delay;
            if (pSteps[i].Button) step.mBtnOp = UIKit.Btn("BtnOp", root, new Vector2(0, 200), new Vector2(300, 160), UIKit.Green, UIKit.GreenEdge, "OK");
            list.Add(step);
        }
        return list;
    }

    /// <summary>
    /// Each callback records its own step index, so the list shows order and repeats: two
    /// completions of step 0 give 0, 0.
    /// </summary>
    private static Dictionary<int, Action> Recorder(List<int> pDone, int pSteps) =>
        Enumerable.Range(0, pSteps).ToDictionary(i => i, i => (Action)(() => pDone.Add(i)));

    /// <summary>
    /// The event and parameter names are written out here, so renaming them in the game would leave
    /// this list empty and fail the test that reads it.
    /// </summary>
    private static List<string> Logged(GameScene g) =>
        Directory.GetFiles(g.Dir, PylonDesktopAnalytics.FileName, SearchOption.AllDirectories)
            .SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("name", out var n) && n.GetString() == "Guide")
            .Select(e => e.GetProperty("params").GetProperty("Guide_Step").GetString()!)
            .ToList();

    /// <summary>
    /// These texts must match the case labels in the test exactly; one that matched none would
    /// start the spare guide normally.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "index 3", "index -1", "finished", "switched off", "already running" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_guide_that_may_not_start_shows_nothing_and_takes_no_callbacks(string pCase)
    {
        using var g = Run();
        Author(new StepSpec(), new StepSpec());
        var gm = GuideManager.Instance;
        var done = new List<int>();
        int index = Spare;
        switch (pCase)
        {
            case "index 3": index = 3; break;
            case "index -1": index = -1; break;
            case "finished": PlayerData.Instance.FinishGuide(Spare); break;
            case "switched off": gm.EnableGuide = false; break;
            // The first start has no callbacks, so anything recorded later could only come from
            // the second start, which must be refused.
            case "already running": gm.StartGuide(Spare, null, Vector3.zero); break;
        }
        gm.StartGuide(index, Recorder(done, 2), Vector3.zero);
        // With a guide already running this completes its step 0 and moves to step 1. In the other
        // cases no guide is running and it must do nothing.
        gm.FinishCurrentStep();
        Assert.Empty(done);
        if (pCase == "already running")
        {
            Assert.True(Screen.IsOpened);
            Assert.Equal(1, Screen.CurStepIndex);
        }
        else
        {
            Assert.False(Screen.IsOpened);
            Assert.Equal(-1, gm.CurGuideIndex);
        }
    }

    [Fact]
    public void A_step_that_needs_two_completions_reports_both_and_moves_on_after_the_second()
    {
        using var g = Run();
        var steps = Author(new StepSpec(Count: 2), new StepSpec());
        var done = new List<int>();
        GuideManager.Instance.StartGuide(Spare, Recorder(done, 2), Vector3.zero);
        GuideManager.Instance.FinishCurrentStep();
        Assert.Equal(new[] { 0 }, done);
        Assert.Equal(0, Screen.CurStepIndex);
        Assert.True(steps[0].IsShown);
        GuideManager.Instance.FinishCurrentStep();
        Assert.Equal(new[] { 0, 0 }, done);
        Assert.Equal(1, Screen.CurStepIndex);
        Assert.False(steps[0].IsShown);
        Assert.True(steps[1].IsShown);
        // Each completion is logged, not just the one that ends the step, so step 0 of guide 1
        // appears twice.
        Assert.Equal(new[] { "1_0", "1_0" }, Logged(g));
    }

    [Fact]
    public void A_step_without_auto_next_waits_for_DoStep()
    {
        using var g = Run();
        var steps = Author(new StepSpec(AutoNext: false), new StepSpec());
        var done = new List<int>();
        GuideManager.Instance.StartGuide(Spare, Recorder(done, 2), Vector3.zero);
        GuideManager.Instance.FinishCurrentStep();
        // The step's single completion is already used, so this second call must not record
        // another 0.
        GuideManager.Instance.FinishCurrentStep();
        Assert.Equal(new[] { 0 }, done);
        // Between the two steps the screen stays open with neither shown, until DoStep brings up
        // the next.
        Assert.False(steps[0].IsShown);
        Assert.False(steps[1].IsShown);
        Assert.True(Screen.IsOpened);
        GuideManager.Instance.DoStep(Vector3.zero);
        Assert.True(steps[1].IsShown);
        Assert.Equal(1, Screen.CurStepIndex);
    }

    [Fact]
    public void A_delayed_step_completes_itself_in_game_time_and_its_button_completes_the_next()
    {
        using var g = Run();
        var steps = Author(new StepSpec(Delay: 1f), new StepSpec(Button: true));
        var done = new List<int>();
        GuideManager.Instance.StartGuide(Spare, Recorder(done, 2), Vector3.zero);
        // 0.6 s is short of the 1 s delay; the second stretch brings the total to 1.2 s and passes
        // it.
        g.Host.RunFor(0.6f);
        Assert.Empty(done);
        g.Host.RunFor(0.6f);
        Assert.Equal(new[] { 0 }, done);
        Assert.True(steps[1].IsShown);
        // The tap goes to the button's centre on the screen, so it takes the same way in as a
        // player's finger.
        g.Host.Tap(RectTransformUtility.ScreenCenter((RectTransform)steps[1].mBtnOp!.transform));
        g.Host.RunFrames(2);
        Assert.Equal(new[] { 0, 1 }, done);
    }

    [Fact]
    public void The_last_completion_closes_the_screen_and_the_guide_never_starts_again()
    {
        using var g = Run();
        Author(new StepSpec());
        var done = new List<int>();
        var gm = GuideManager.Instance;
        gm.StartGuide(Spare, Recorder(done, 1), Vector3.zero);
        gm.FinishCurrentStep();
        Assert.False(Screen.IsOpened);
        Assert.Equal(-1, gm.CurGuideIndex);
        Assert.True(PlayerData.Instance.CheckGuide(Spare));
        // Refused because finishing recorded the guide in the player's data; the recorder still
        // holds a single 0.
        gm.StartGuide(Spare, Recorder(done, 1), Vector3.zero);
        Assert.False(Screen.IsOpened);
        Assert.Equal(new[] { 0 }, done);
    }

    [Fact]
    public void Completing_before_the_first_step_or_with_the_screen_closed_does_nothing()
    {
        using var g = Run();
        var steps = Author(new StepSpec());
        var done = new List<int>();
        GuideManager.Instance.FinishCurrentStep();
        Screen.DelStepDone = done.Add;
        // InitGuide prepares the guide without entering a step, so the index stays at -1 and a
        // completion has no step to act on.
        Screen.InitGuide(Spare);
        Screen.FinishCurrentStep();
        Assert.Empty(done);
        Assert.Equal(-1, Screen.CurStepIndex);
        // A count still at its authored 1 shows that the ignored completions used up none of it.
        Assert.Equal(1, steps[0].ExcuteCount);
    }

    [Fact]
    public void A_guide_cut_off_by_a_scene_load_can_start_again_in_the_next_run()
    {
        using var g = Run();
        Author(new StepSpec());
        // Left running on purpose: if the manager still took this guide as running after the load,
        // the later start would be refused.
        GuideManager.Instance.StartGuide(Spare, null, Vector3.zero);
        SceneManager.LoadScene(GameBoot.GameScene);
        g.Host.RunFrames(3);
        // The steps added earlier went with the old scene, so the new screen's spare guide has to
        // be filled again.
        Author(new StepSpec());
        var done = new List<int>();
        GuideManager.Instance.StartGuide(Spare, Recorder(done, 1), Vector3.zero);
        Assert.True(Screen.IsOpened);
        GuideManager.Instance.FinishCurrentStep();
        Assert.Equal(new[] { 0 }, done);
    }
}
