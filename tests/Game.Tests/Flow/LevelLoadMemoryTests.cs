namespace Game.Tests.Flow;

/// <summary>Tests that read the process's managed heap: nothing else may allocate meanwhile, so they run alone.</summary>
[CollectionDefinition(nameof(HeapCollection), DisableParallelization = true)]
public sealed class HeapCollection { }

/// <summary>
/// Level loads the way the result screen starts the next level: each replaces the whole game scene,
/// and nothing the game keeps across loads may hold on to the scenes it replaced.
/// </summary>
[Collection(nameof(HeapCollection))]
public class LevelLoadMemoryTests
{
    private static void Load(GameScene pScene)
    {
        GameManager.Instance.LoadGame();
        pScene.Host.RunFrames(2);
        Assert.True(pScene.Host.RunUntil(() => UIManager.GetUI<PanelMain>() is { IsOpened: true }, 10f), "the main screen did not open after a level load");
        pScene.Host.RunFrames(10);
    }

    private static long Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void Two_hundred_level_loads_keep_the_managed_heap_within_five_percent_of_the_tenth()
    {
        using var scene = new GameScene();
        long tenth = 0;
        for (int i = 1; i <= 200; i++)
        {
            Load(scene);
            if (i == 10) tenth = Settled();
        }
        long last = Settled();
        double growth = (last - tenth) / (double)tenth;
        Assert.True(growth <= 0.05, $"managed heap {tenth / 1024.0:0} KiB after the tenth load, {last / 1024.0:0} KiB after the 200th: {100 * growth:+0.0} %");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MainScreen() => new(UIManager.GetUI<PanelMain>() ?? throw new InvalidOperationException("no main screen"));

    [Fact]
    public void The_closable_screens_of_a_replaced_scene_are_let_go()
    {
        using var scene = new GameScene();
        var weak = MainScreen();
        int open = ClosableScreens.Current.Count;
        for (int i = 0; i < 3; i++) Load(scene);
        // The same screens are open in each new scene, and Escape was never pressed to read the list.
        Assert.Equal(open, ClosableScreens.Current.Count);
        Settled();
        Assert.False(weak.IsAlive, "the first scene's main screen is still reachable after three level loads");
    }
}
