using Xunit.Abstractions;

namespace Game.Tests.Battle;

/// <summary>
/// Damage numbers in a crowded fight stay readable: sampled frame by frame from the screen's draw
/// list, no two numbers on screen cover each other by more than a small share of their boxes,
/// while the same numbers on their own paths (without the offsets that keep them apart) would.
/// They stay red, hits added into one number lose no damage, and a burst of hits on one soldier
/// within 0.15 s shows as one number.
/// </summary>
public sealed class DamageNumberSpreadTests(ITestOutputHelper pOutput)
{
    /// <summary>The share of the smaller box two numbers may have in common.</summary>
    private const float Allowed = 0.1f;

    private static string Board(int pLevel, Func<int, int> pKind) => string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{pKind(i)}_{pLevel}"));

    private readonly record struct Box(Rect Drawn, Rect OnPath);

    private static float Shared(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        float h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        if (w <= 0 || h <= 0) return 0f;
        return w * h / MathF.Min(a.width * a.height, b.width * b.height);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    public void Numbers_of_full_boards_never_clump(int pBlockLevel, int pSpeed)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle)
        {
            Army = Board(pBlockLevel, i => i % 2), Enemy = Board(pBlockLevel, i => (i + 1) % 2), Level = 2, Seed = 11,
        });
        g.PressStart();
        g.Host.FrameSeconds = 1f / 60f;
        GameManager.Instance.GameSpeed = pSpeed;
        var flow = GameScene.Flow;
        var panel = UIManager.GetUI<PanelGame>()!;
        // Every number's amount as last seen while it was shown: hits added to a number count in it.
        var seen = new Dictionary<HUDJumpText, (float age, int amount)>();
        long shownTotal = 0;
        void Count(bool pAll)
        {
            foreach (var (number, last) in seen.ToList())
                if (pAll || !number.IsPlaying || number.Age < last.age)
                {
                    shownTotal += last.amount;
                    seen.Remove(number);
                }
            if (pAll) return;
            foreach (var number in panel.mJumpTextList)
                if (number.IsPlaying) seen[number] = (number.Age, int.Parse(number.Shown.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture));
        }
        var drawList = new UIRenderList();
        var boxes = new List<Box>();
        int frames = 0, crowdedFrames = 0, mostAtOnce = 0;
        float worstDrawn = 0f, worstOnPath = 0f;
        string worstAt = "";
        while (!flow.IsSettled && frames < 60 * 120)
        {
            g.Host.RunFrames(1);
            frames++;
            Count(false);
            boxes.Clear();
            foreach (var item in drawList.Build())
            {
                if (item.kind != UIDrawKind.Text || item.color.a <= 0.02f || item.lines.Count == 0) continue;
                var number = item.graphic.GetComponentInParent<HUDJumpText>();
                if (number is null) continue;
                Assert.True(item.color.r > 0.99f && item.color.g < 0.01f && item.color.b < 0.01f, $"a damage number drawn in {item.color}");
                var line = item.lines[0];
                var drawn = new Rect(line.topLeft.x, line.topLeft.y - item.lineHeightPixels, line.width, item.lineHeightPixels);
                var spread = number.Spread * item.pixelsPerUnit;
                boxes.Add(new Box(drawn, new Rect(drawn.x - spread.x, drawn.y - spread.y, drawn.width, drawn.height)));
            }
            mostAtOnce = Math.Max(mostAtOnce, boxes.Count);
            if (boxes.Count > 1) crowdedFrames++;
            for (int a = 0; a < boxes.Count; a++)
                for (int b = a + 1; b < boxes.Count; b++)
                {
                    float d = Shared(boxes[a].Drawn, boxes[b].Drawn);
                    if (d > worstDrawn) { worstDrawn = d; worstAt = $"frame {frames}: {boxes[a].Drawn} and {boxes[b].Drawn} of {boxes.Count} numbers"; }
                    worstOnPath = MathF.Max(worstOnPath, Shared(boxes[a].OnPath, boxes[b].OnPath));
                }
        }
        Assert.True(flow.IsSettled, "the battle never ended");
        Count(true);
        // Numbers added together lose no damage: they show all the damage both armies took.
        Assert.Equal(flow.mPlayerGroupMgr!.TotalDamage + flow.mEnemyGroupMgr!.TotalDamage, shownTotal);
        // A real crowd: many numbers at once, and on their own paths they would pile up.
        Assert.True(mostAtOnce >= 8 && crowdedFrames > 60, $"at most {mostAtOnce} numbers at once, {crowdedFrames} frames with more than one");
        Assert.True(worstOnPath > 0.5f, $"the numbers never met on their paths (worst {worstOnPath:F2})");
        pOutput.WriteLine($"level {pBlockLevel} x{pSpeed}: {frames} frames, most {mostAtOnce} at once, worst shared {worstDrawn:P1}, on paths {worstOnPath:P0}");
        Assert.True(worstDrawn <= Allowed, $"two numbers share {worstDrawn:P0} of a box at {worstAt}");
    }

    public static TheoryData<string, float, bool, bool, string[]> MergeCases => new()
    {
        // name, seconds between the hits, same colour, same soldier, numbers shown
        { "a burst on one soldier", 0.1f, true, true, new[] { "-42" } },
        { "a later hit", 0.2f, true, true, new[] { "-12", "-30" } },
        { "another colour", 0.1f, false, true, new[] { "-12", "-30" } },
        { "another soldier", 0.1f, true, false, new[] { "-12", "-30" } },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Hits_on_one_soldier_in_quick_succession_show_one_number(string pName, float pGap, bool pSameColour, bool pSameSoldier, string[] pShown)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle));
        g.Host.FrameSeconds = 1f / 60f;
        var panel = UIManager.OpenUI<PanelGame>();
        g.Host.RunFrames(1);
        var soldier = new GameObject("Soldier").transform;
        var other = new GameObject("Other").transform;
        panel.CreateHudJumpText(soldier, 1.5f, "-12", Color.red, 50);
        g.Host.RunFrames((int)MathF.Round(pGap * 60f));
        panel.CreateHudJumpText(pSameSoldier ? soldier : other, 1.5f, "-30", pSameColour ? Color.red : Color.white, 50);
        g.Host.RunFrames(1);
        Assert.True(pShown.SequenceEqual(panel.mJumpTextList.Where(t => t.IsPlaying).Select(t => t.Shown)), pName);
        // A merged number keeps the first hit's timing: gone 0.6 s after the first hit.
        g.Host.RunFrames((int)MathF.Round((HUDJumpText.PopSeconds + HUDJumpText.FadeSeconds - pGap) * 60f) + 1);
        Assert.Equal(pShown.Length - 1, panel.mJumpTextList.Count(t => t.IsPlaying));
    }
}
