namespace Game.Tests.Content;

/// <summary>Every level of both kinds has its own figure on the board and its own portrait in the handbook.</summary>
public class LevelLookTests
{
    public static TheoryData<string> Kinds() => new() { "Human", "Monster" };

    private static GameObject Soldier(string pKind, int pLevel)
    {
        var block = Resources.Load<GameObject>(ProceduralPaths.Block(false, pKind, pKind, pLevel))!;
        return block.GetComponentsInChildren<SoldierModel>(true)[0].gameObject;
    }

    /// <summary>
    /// The figure without its colours and without its overall size: each shape's kind and its
    /// extents relative to the soldier's height, rounded. Two levels that only differ in colour or
    /// in growth have the same shape.
    /// </summary>
    private static List<string> Shape(GameObject pSoldier)
    {
        float h = pSoldier.GetComponent<CapsuleCollider>()!.height;
        var list = new List<string>();
        foreach (var s in pSoldier.GetComponentsInChildren<ShapeRenderer>(true))
        {
            var e = s.WorldSize / h;
            var dims = new[] { e.x, e.y, e.z }.Select(v => MathF.Round(v * 20f) / 20f).OrderBy(v => v);
            list.Add(s.shape + ":" + string.Join("/", dims.Select(v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Shapes in one multiset and not in the other, both ways.</summary>
    private static int Difference(List<string> pA, List<string> pB)
    {
        var counts = new Dictionary<string, int>();
        foreach (var a in pA) counts[a] = counts.GetValueOrDefault(a) + 1;
        foreach (var b in pB) counts[b] = counts.GetValueOrDefault(b) - 1;
        return counts.Values.Sum(Math.Abs);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_level_changes_the_figure_not_only_its_colour_and_size(string pKind)
    {
        using var t = new ContentHost();
        var shapes = Enumerable.Range(1, 10).Select(l => Shape(Soldier(pKind, l))).ToList();
        for (int l = 1; l < 10; l++)
        {
            int diff = Difference(shapes[l - 1], shapes[l]);
            Assert.True(diff >= 4, $"{pKind} {l} and {l + 1} differ in only {diff} shapes");
        }
        // No two levels of a kind share a figure.
        for (int a = 0; a < 10; a++)
            for (int b = a + 1; b < 10; b++)
                Assert.True(Difference(shapes[a], shapes[b]) >= 4, $"{pKind} {a + 1} looks like {b + 1}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_level_has_its_own_colour_and_stands_taller(string pKind)
    {
        using var t = new ContentHost();
        for (int l = 1; l < 10; l++)
        {
            Color a = pKind == "Human" ? Palette.HumanCoat(l) : Palette.MonsterHide(l);
            Color b = pKind == "Human" ? Palette.HumanCoat(l + 1) : Palette.MonsterHide(l + 1);
            float d = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
            Assert.True(d > 0.12f, $"{pKind} {l} and {l + 1} have nearly the same colour");
            // The figure's top (weapons and hats included) rises with the level.
            Assert.True(Top(Soldier(pKind, l + 1)) > Top(Soldier(pKind, l)), $"{pKind} {l + 1} is not taller than {l}");
        }
    }

    private static float Top(GameObject pSoldier) =>
        pSoldier.GetComponentsInChildren<ShapeRenderer>(true).Where(s => s.gameObject.name is "Head" or "Body").Max(s => s.WorldCenter.y + s.WorldSize.y * 0.5f);

    [Fact]
    public void The_two_kinds_keep_apart_in_shape_and_colour_at_every_level()
    {
        using var t = new ContentHost();
        for (int l = 1; l <= 10; l++)
        {
            // Far: cool blues and violets; near: greens, browns, oranges and reds.
            Color far = Palette.HumanCoat(l), near = Palette.MonsterHide(l);
            Assert.True(far.b > far.r && far.b > far.g, $"Human {l} coat is not blue");
            Assert.True(near.b < MathF.Max(near.r, near.g) - 0.15f, $"Monster {l} hide looks blue");
            // Far: slim; near: bulky (width against height of the whole figure's body).
            float slim = Girth(Soldier("Human", l)), bulky = Girth(Soldier("Monster", l));
            Assert.True(bulky > slim * 1.2f, $"level {l}: the brute ({bulky:0.00}) is not bulkier than the archer ({slim:0.00})");
            Assert.True(Difference(Shape(Soldier("Human", l)), Shape(Soldier("Monster", l))) >= 8, $"level {l}: the kinds share a figure");
        }
    }

    private static float Girth(GameObject pSoldier)
    {
        var body = pSoldier.GetComponentsInChildren<ShapeRenderer>(true).First(s => s.gameObject.name == "Body");
        return body.WorldSize.x / pSoldier.GetComponent<CapsuleCollider>()!.height;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Portraits_of_neighbouring_levels_differ_at_a_glance(string pKind)
    {
        using var t = new ContentHost();
        var icons = Enumerable.Range(1, 10).Select(l => Resources.Load<Sprite>(Const.Path.GetSoldierIcon(pKind + "_" + l.ToString("D2")))!).ToList();
        for (int l = 1; l < 10; l++)
        {
            float share = ChangedShare(icons[l - 1], icons[l]);
            Assert.True(share > 0.12f, $"{pKind} {l} and {l + 1} portraits differ in only {share:P0} of their pixels");
            // The figure itself changes, not only the card behind it: compare where either portrait has ink or figure.
            float figure = ChangedShare(icons[l - 1], icons[l], onlyFigure: true);
            Assert.True(figure > 0.2f, $"{pKind} {l} and {l + 1} figures differ in only {figure:P0} of their pixels");
        }
    }

    [Fact]
    public void A_portrait_shows_its_unit_s_own_colours()
    {
        using var t = new ContentHost();
        foreach (var kind in new[] { "Human", "Monster" })
            for (int l = 1; l <= 10; l++)
            {
                var icon = Resources.Load<Sprite>(Const.Path.GetSoldierIcon(kind + "_" + l.ToString("D2")))!;
                Color body = kind == "Human" ? Palette.HumanCoat(l) : Palette.MonsterHide(l);
                // Some pixels of the figure carry the body colour, lit or shaded.
                int close = icon.pixels!.Count(p => p.a > 0.9f && SameHue(p, body));
                Assert.True(close > 150, $"{kind} {l}: only {close} pixels of its colour");
            }
    }

    private static bool SameHue(Color p, Color c)
    {
        float kp = MathF.Max(p.r, MathF.Max(p.g, p.b)), kc = MathF.Max(c.r, MathF.Max(c.g, c.b));
        if (kp < 0.05f || kc < 0.05f) return false;
        return MathF.Abs(p.r / kp - c.r / kc) + MathF.Abs(p.g / kp - c.g / kc) + MathF.Abs(p.b / kp - c.b / kc) < 0.12f && kp > kc * 0.4f;
    }

    private static float ChangedShare(Sprite pA, Sprite pB, bool onlyFigure = false)
    {
        int changed = 0, counted = 0;
        Color cardA = pA.pixels![64 * pA.width + 14], cardB = pB.pixels![64 * pB.width + 14];
        for (int i = 0; i < pA.pixels.Length; i++)
        {
            Color a = pA.pixels[i], b = pB.pixels![i];
            if (onlyFigure && Near(a, cardA) && Near(b, cardB)) continue;
            counted++;
            if (!Near(a, b)) changed++;
        }
        return counted == 0 ? 0f : changed / (float)counted;
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.15f;
}
