/*
 * Measures whether level badges overlap on screen when both boards are full. FullBoards builds the
 * scene, Aim places the camera for a named view, and Circles then projects the shown badges into a
 * canvas 1080 units wide. Frames have to run between aiming and measuring, so that the badges are
 * laid out for the new camera. The crowded test compares the circles in pairs and against their
 * own squads, while the last test covers a board with a single block.
 */
namespace Game.Tests.Board;

/// <summary>Level badges of full boards on the real game scene, seen through every camera the game and the debug panel use.</summary>
public class BadgeLayoutTests
{
    // Tall and short squads side by side and one behind the other, on both boards.
    private const string PlayerArmy = "0_0_10;1_0_1;2_0_9;3_0_2;4_0_8;5_1_1;6_1_10;7_0_3;8_1_9;9_0_7;10_1_10;11_1_2;12_1_8;13_1_1;14_1_10";
    private const string EnemyArmy = "0_0_1;1_0_10;2_0_2;3_0_9;4_0_6;5_0_10;6_1_3;7_0_5;8_1_10;9_0_4;10_1_1;11_1_10;12_1_6;13_1_7;14_1_10";

    /// <summary>
    /// These names must match the cases in Aim. Its switch has no default, so a misspelt name would
    /// leave the camera where it was and test the wrong view without failing.
    /// </summary>
    public static TheoryData<string> Views() => new() { "board", "battle", "debug-default", "debug-1", "debug-2", "debug-3" };

    private static void Aim(string pView)
    {
        var cam = GameManager.Instance.CurrentGameCam!;
        switch (pView)
        {
            case "board":
                cam.transform.position = GameSceneLayout.BoardCameraPosition;
                cam.transform.rotation = Quaternion.Euler(GameSceneLayout.BoardCameraEuler);
                cam.fieldOfView = 60f;
                break;
            case "battle":
                cam.transform.position = GameSceneLayout.BattleCameraPosition;
                cam.transform.rotation = Quaternion.Euler(GameSceneLayout.BattleCameraEuler);
                cam.fieldOfView = 60f;
                break;
            case "debug-default": DebugOptions.Current.默认镜头(); break;
            case "debug-1": DebugOptions.Current.镜头1(); break;
            case "debug-2": DebugOptions.Current.镜头2(); break;
            case "debug-3": DebugOptions.Current.镜头3(); break;
        }
    }

    private static GameScene FullBoards(bool pBoss) => new(new GameScene.Setup
    {
        Army = PlayerArmy,
        Levels = new List<DataLevel> { new() { LevelID = 1, Formation = EnemyArmy, IsBoss = pBoss }, new() { LevelID = 2, Formation = EnemyArmy } },
    });

    /// <summary>The circle the window draws for each shown block badge, in canvas units, with the screen point of the spot over the squad's heads.</summary>
    private static List<(string name, Vector2 centre, float radius, Vector2 block)> Circles()
    {
        // Projection goes through Camera.main while Aim moves CurrentGameCam, so a view is only
        // tested if both are the same camera.
        var cam = Camera.main!;
        var list = new List<(string, Vector2, float, Vector2)>();
        foreach (var b in Object.FindObjectsOfType<BlockBadge>())
        {
            if (!b.IsShown) continue;
            var label = b.label!;
            Vector3 sp = cam.WorldToScreenPoint(label.WorldPoint);
            // A point behind the camera still projects to screen coordinates, but mirrored and
            // meaningless. Leaving it out lowers the count, which the crowded test catches by
            // expecting 30.
            if (sp.z <= 0) continue;
            Vector3 bp = cam.WorldToScreenPoint(b.Anchor);
            // Screen pixels become canvas units by width alone: a screen 540 pixels wide gives a
            // factor of 2, used for both x and y.
            float k = 1080f / Screen.width;
            string where = (b.GetComponentInParent<BlockManager>()!.mIsPlayer ? "player " : "enemy ") + b.transform.parent!.name + " lv" + b.level;
            // The radius comes from the label's current text and font size, so a shrunken badge
            // gets a smaller circle. It is already in canvas units and must not be multiplied by
            // k.
            list.Add((where, new Vector2(sp.x, sp.y) * k, BlockBadge.Radius(label.text, label.fontSize), new Vector2(bp.x, bp.y) * k));
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Badges_of_two_full_boards_never_cover_each_other(string pView)
    {
        foreach (bool boss in new[] { false, true })
        {
            using var g = FullBoards(boss);
            // Both armies must have been built whole, or a dropped entry would thin the crowd and
            // make the overlap check too easy.
            Assert.Equal(15, g.Player.GetFormationStr().Split(';').Length);
            Assert.Equal(15, g.Enemy.GetFormationStr().Split(';').Length);
            Aim(pView);
            g.Host.RunFrames(2);

            var circles = Circles();
            // Fifteen badges a side. A hidden badge, or one behind the camera, fails here instead
            // of escaping the comparison.
            Assert.Equal(30, circles.Count);
            for (int i = 0; i < circles.Count; i++)
                for (int j = i + 1; j < circles.Count; j++)
                {
                    var a = circles[i]; var b = circles[j];
                    float d = (a.centre - b.centre).magnitude;
                    // Two circles are apart when their centres are at least the sum of their radii
                    // away from each other; touching is allowed.
                    Assert.True(d >= a.radius + b.radius, $"{pView}{(boss ? " boss" : "")}: badge of {a.name} at {a.centre} r {a.radius:0.0} covers {b.name} at {b.centre} r {b.radius:0.0}");
                }
            // Each badge still stands over its own squad: not moved sideways, never pushed down into it.
            foreach (var c in circles)
            {
                Assert.True(MathF.Abs(c.centre.x - c.block.x) < 1f, $"{pView}: badge of {c.name} moved sideways");
                // Screen y grows upwards, so a badge may rise to avoid others but may sink no more
                // than half a unit.
                Assert.True(c.centre.y > c.block.y - 0.5f, $"{pView}: badge of {c.name} is below its squad's heads");
                // The lower bound is the radius for a single digit at the smallest allowed scale,
                // whatever the badge's own text, with 0.01 for rounding.
                Assert.True(c.radius >= BlockBadge.Radius("1", BlockBadge.FullFontSize * BadgeLayout.MinScale) - 0.01f, $"{pView}: badge of {c.name} shrank too far");
            }
        }
    }

    [Fact]
    public void A_lone_badge_stays_over_the_heads_of_its_squad_at_full_size()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "7_0_4", Levels = new List<DataLevel> { new() { LevelID = 1, Formation = "7_1_2" } } });
        g.Host.RunFrames(2);
        foreach (var b in Object.FindObjectsOfType<BlockBadge>())
        {
            Assert.Equal(b.Anchor.y, b.label!.WorldPoint.y, 3);
            Assert.Equal(b.Anchor.z, b.label.WorldPoint.z, 3);
            // The player's badge must keep its full font size, while the enemy's may lie anywhere
            // between the smallest scale and full size.
            if (b.GetComponentInParent<BlockManager>()!.mIsPlayer) Assert.Equal(BlockBadge.FullFontSize, b.label.fontSize, 1);
            else Assert.InRange(b.label.fontSize, BlockBadge.FullFontSize * BadgeLayout.MinScale, BlockBadge.FullFontSize);
        }
    }
}
