/*
 * Loads block, projectile, effect, stage, pet and material assets by path through Resources and
 * checks what comes back. Each test opens its own ContentHost first and keeps it until the test
 * ends, so the loads run against that host. Paths come from ProceduralPaths, except in the
 * negative test, whose literal strings are near misses that must load nothing. Structure is
 * checked on the loaded templates, while game components are checked on instances made from them.
 */
namespace Game.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// Yields 2 × 2 × 10 = 40 rows of path, kind number and level. The kind number is 1 for Human
    /// and 0 for Monster, and the reader casts by position, so the order and types of the three
    /// values must not change.
    /// </summary>
    public static IEnumerable<object[]> AllBlockPaths()
    {
        foreach (bool fake in new[] { false, true })
            foreach (var kind in new[] { "Human", "Monster" })
                for (int level = 1; level <= 10; level++)
                    yield return new object[] { ProceduralPaths.Block(fake, kind, kind, level), kind == "Human" ? 1 : 0, level };
    }

    [Fact]
    public void Every_block_template_holds_its_squad_with_colliders_bodies_and_models()
    {
        using var t = new ContentHost();
        foreach (var row in AllBlockPaths())
        {
            string path = (string)row[0];
            int kind = (int)row[1], level = (int)row[2];
            var block = Resources.Load<GameObject>(path);
            // Tests the reference itself, and passes the path as the message so that a failure
            // names the row out of forty.
            Assert.True(block is not null, path);
            // Passing true takes in inactive children, so the count covers the whole squad
            // whatever is switched on in the template.
            var soldiers = block!.GetComponentsInChildren<SoldierModel>(true);
            // The expected squad size comes from ContentData for the same kind and level, so a
            // change to that data moves the expectation along with it.
            Assert.Equal(ContentData.GroupNum(kind == 1 ? "Human" : "Monster", kind, level), soldiers.Length);
            foreach (var s in soldiers)
            {
                var cap = s.GetComponent<CapsuleCollider>();
                Assert.NotNull(cap);
                // The capsule stands on the soldier's feet, as resizing expects.
                Assert.Equal(cap!.height * 0.5f, cap.center.y, 4);
                // A kinematic body is moved by code and not by forces or gravity.
                Assert.True(s.GetComponent<Rigidbody>()!.isKinematic, path);
                Assert.NotEmpty(s.GetComponentsInChildren<ShapeRenderer>(true));
                Assert.NotNull(s.atkPoint);
                Assert.NotNull(s.hitPoint);
            }
            // The same path gives the same cached template.
            Assert.Same(block, Resources.Load<GameObject>(path));
        }
    }

    /// <summary>
    /// Most rows bend one part of a valid path: a level outside 1 to 10, the wrong number of
    /// digits, an unknown kind, a folder that does not match the name, or a parent step. Stage05
    /// also ties this list to ProceduralAssets.StageCount: raising the count to 5 would make the
    /// stage loop below demand the very asset this test forbids.
    /// </summary>
    [Theory]
    [InlineData("Prefab/BlockUnit/Human/BlockHuman_00")]
    [InlineData("Prefab/BlockUnit/Human/BlockHuman_11")]
    [InlineData("Prefab/BlockUnit/Human/BlockHuman_1")]
    [InlineData("Prefab/BlockUnit/Human/BlockHuman_001")]
    [InlineData("Prefab/BlockUnit/Human/BlockElf_01")]
    [InlineData("Prefab/BlockUnit/Orc/BlockMonster_01")]
    [InlineData("Prefab/BlockUnit_Real/Human/BlockHuman_01")]
    [InlineData("Prefab/Bullet/Human/BlockHuman_01")]
    [InlineData("Prefab/BlockUnit/../Human/BlockHuman_01")]
    [InlineData("Prefab/Fx/Merge/DropFx_01")]
    [InlineData("Prefab/Fx/Merge/MergeFx_11")]
    [InlineData("Prefab/Stage/Stage00")]
    [InlineData("Prefab/Stage/Stage05")]
    [InlineData("Prefab/Pet/Pet_00")]
    [InlineData("Prefab/Pet/Pet_99")]
    [InlineData("Material/Block_Hidden")]
    public void Paths_the_game_never_forms_have_no_asset(string path)
    {
        using var t = new ContentHost();
        // Both types are asked for each path, so a bad prefab path cannot turn up as a material,
        // nor Block_Hidden as a prefab.
        Assert.Null(Resources.Load<GameObject>(path));
        Assert.Null(Resources.Load<Material>(path));
    }

    [Fact]
    public void Higher_levels_are_visibly_bigger()
    {
        using var t = new ContentHost();
        foreach (var kind in new[] { "Human", "Monster" })
        {
            // Starts again for each kind. Because the comparison is strict, level 1 must have a
            // height above zero and two neighbouring levels may not share one.
            float last = 0f;
            for (int level = 1; level <= 10; level++)
            {
                var block = Resources.Load<GameObject>(ProceduralPaths.Block(false, kind, kind, level))!;
                // The first capsule found stands for the whole squad.
                var cap = block.GetComponentInChildren<CapsuleCollider>(true)!;
                Assert.True(cap.height > last, $"{kind} {level}");
                last = cap.height;
            }
        }
        // The far kind is slim, the near kind bulky.
        var human = Resources.Load<GameObject>(ProceduralPaths.Block(false, "Human", "Human", 5))!.GetComponentInChildren<CapsuleCollider>(true)!;
        var monster = Resources.Load<GameObject>(ProceduralPaths.Block(false, "Monster", "Monster", 5))!.GetComponentInChildren<CapsuleCollider>(true)!;
        // Both blocks are level 5, so only the kind differs. With a human radius of 0.3, for
        // example, the monster's must exceed 0.42.
        Assert.True(monster.radius > human.radius * 1.4f);
    }

    [Fact]
    public void Projectiles_and_effects_exist_for_every_kind_and_level()
    {
        using var t = new ContentHost();
        foreach (var kind in new[] { "Human", "Monster" })
            for (int level = 1; level <= 10; level++)
            {
                Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.Bullet(false, kind, kind, level)));
                Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.Bullet(true, kind, kind, level)));
                // Attack effects take no fake flag, so one load covers both modes, whereas bullets
                // need two.
                Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.AtkFx(kind, kind, level)));
            }
        // Starts at 0, unlike the block levels, because the game's path helpers turn a negative
        // level into 00 and that asset has to exist.
        for (int level = 0; level <= 10; level++)
        {
            Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.MergeFx(level)));
            Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.DropFx(level)));
        }
        for (int id = 1; id <= ProceduralAssets.StageCount; id++) Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.Stage(id)));
        for (int id = 1; id <= ProceduralAssets.PetCount; id++) Assert.NotNull(Resources.Load<GameObject>(ProceduralPaths.Pet(id)));
        foreach (var state in ProceduralPaths.BlockStates) Assert.NotNull(Resources.Load<Material>(ProceduralPaths.BlockMaterial(state)));
    }

    [Fact]
    public void Every_instance_of_a_template_carries_the_games_components()
    {
        using var t = new ContentHost();
        var block = Resources.Load<GameObject>(ProceduralPaths.Block(false, "Human", "Human", 4))!;
        // Two copies of one template are made, and the checks are split between them, so the
        // components must arrive with every instantiation and not just the first.
        var a = Object.Instantiate(block);
        var b = Object.Instantiate(block);
        Assert.Equal(4, a.GetComponent<BlockUnit>()!.mLevel);
        Assert.Equal(BlockType.Human, b.GetComponent<BlockUnit>()!.mBType);
        Assert.All(a.GetComponentsInChildren<SoldierModel>(true), m => Assert.NotNull(m.GetComponent<SoldierUnit>()));
        var bullet = Object.Instantiate(Resources.Load<GameObject>(ProceduralPaths.Bullet(false, "Human", "Human", 3))!);
        Assert.NotNull(bullet.GetComponent<Arrow>());
        var pet = Object.Instantiate(Resources.Load<GameObject>(ProceduralPaths.Pet(1))!);
        Assert.NotNull(pet.GetComponent<PetAvatar>());
    }

    [Fact]
    public void Stages_differ_in_palette()
    {
        using var t = new ContentHost();
        var colours = new HashSet<Color>();
        for (int id = 1; id <= ProceduralAssets.StageCount; id++)
        {
            // Find looks up a direct child by name, so the stage's ground has to stay a child
            // called Terrain. Reading sharedMaterial looks at the template's own material without
            // making a copy.
            var terrain = Resources.Load<GameObject>(ProceduralPaths.Stage(id))!.transform.Find("Terrain")!.GetComponent<ShapeRenderer>()!;
            colours.Add(terrain.sharedMaterial!.color);
        }
        // The set drops equal colours, so the counts match only when no two stages share one; four
        // stages with one repeated colour would give 3.
        Assert.Equal(ProceduralAssets.StageCount, colours.Count);
    }
}
