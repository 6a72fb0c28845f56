/*
 * Checks the resource paths that Const.Path builds from kinds, levels and identifiers, and the
 * layer numbers behind the pick mask. Each test keeps a DataHost open while it asks, because some
 * answers depend on data in that host: a remote value moves templates to other folders, and the
 * unit table chooses the attack sound. Such data has to be in place before the path is requested.
 */
namespace Game.Tests.Data;

public class PathTests
{
    /// <summary>
    /// Rows hold functions instead of finished strings, so each path is built inside the test,
    /// after its host exists, and not while the table is being filled. Levels are padded to two
    /// digits; a negative effect level becomes 00, while 12 passes through with no upper limit.
    /// </summary>
    public static TheoryData<Func<string>, string> Paths => new()
    {
        { () => Const.Path.GetBlockUnit(BlockType.Human, 3, true), "Prefab/BlockUnit/Human/BlockHuman_03" },
        { () => Const.Path.GetBlockUnit(BlockType.Monster, 10, false), "Prefab/BlockUnit/Monster/BlockMonster_10" },
        { () => Const.Path.GetBullet(BlockType.Human, 1, false), "Prefab/Bullet/Human/BulletHuman_01" },
        { () => Const.Path.GetAtkFx(BlockType.Monster, 2, true), "Prefab/AtkFx/Monster/AtkFxMonster_02" },
        { () => Const.Path.GetMergeFxByLevel(-1), "Prefab/Fx/Merge/MergeFx_00" },
        { () => Const.Path.GetMergeFxByLevel(3), "Prefab/Fx/Merge/MergeFx_03" },
        { () => Const.Path.GetDropFxByLevel(-5), "Prefab/Fx/Drop/DropFx_00" },
        { () => Const.Path.GetDropFxByLevel(12), "Prefab/Fx/Drop/DropFx_12" },
        { () => Const.Path.GetBlockMat(BlockState.Mergable), "Material/Block_Mergable" },
        { () => Const.Path.GetStage(2), "Prefab/Stage/Stage02" },
        { () => Const.Path.GetPet(4), "Prefab/Pet/Pet_04" },
        { () => Const.Path.GetSoldierIcon("Human_01"), "UI/Icon/Soldier/Human_01" },
        { () => Const.Path.GetDiamondIcon("Diamond_02"), "UI/Icon/Diamond/Diamond_02" },
        { () => Const.Path.GetPetIcon("Pet_01"), "UI/Icon/Pet/Pet_01" },
        { () => Const.Path.GetFloorIcon("Floor_03"), "UI/Icon/Floor/Floor_03" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Resource_paths(Func<string> pPath, string pExpected)
    {
        using var h = new DataHost();
        Assert.Equal(pExpected, pPath());
    }

    [Fact]
    public void Fake_mode_moves_templates_to_the_fake_folders()
    {
        using var h = new DataHost();
        // Written after the host is created but before the first path is asked for, so the lookups
        // below see the flag.
        TestGame.WriteRemote(h.Dir, new Dictionary<string, object> { ["IsFakeMode"] = 1 });
        Assert.Equal("Prefab/BlockUnit_Fake/Human/BlockHuman_02", Const.Path.GetBlockUnit(BlockType.Human, 2, true));
        Assert.Equal("Prefab/Bullet_Fake/Monster/BulletMonster_02", Const.Path.GetBullet(BlockType.Monster, 2, true));
        // Attack effects have no fake folder, so this path stays the same in fake mode.
        Assert.Equal("Prefab/AtkFx/Monster/AtkFxMonster_02", Const.Path.GetAtkFx(BlockType.Monster, 2, true));
    }

    [Fact]
    public void Attack_sound_uses_the_units_sound_number()
    {
        using var h = new DataHost(ctx =>
        {
            var t = new TableUnit();
            // Human_05 is the identifier formed from the default prefix and level 5, which is how
            // the lookup finds this row.
            t.mDataList.Add(new DataUnit { UnitID = "Human_05", AtkSoundID = 3 });
            ctx.Assets.Register(TableUnit.ResPath, t);
        });
        // Level 5 leads to Human_05, whose sound number 3 gives Human_03: the file follows the
        // sound number and not the level.
        Assert.Equal("Audio/Human/Human_03_Attack", Const.Path.GetAtkSound(BlockType.Human, 5, true));
        // Level 6 has no row in the table, and the answer is an empty string, not null.
        Assert.Equal("", Const.Path.GetAtkSound(BlockType.Human, 6, true));
    }

    [Fact]
    public void The_three_layers_are_named_and_make_up_the_pick_mask()
    {
        using var h = new DataHost();
        Layers.Define();
        int[] layers = { Const.Layer.BlockSlot, Const.Layer.SellSlot, Const.Layer.Ground };
        // Layer numbers end at 31 because a mask has 32 bits, and 0 to 5 must be left alone.
        Assert.All(layers, l => Assert.InRange(l, 6, 31));
        Assert.Equal(3, layers.Distinct().Count());
        Assert.Equal("BlockSlot", LayerMask.LayerToName(Const.Layer.BlockSlot));
        Assert.Equal("SellSlot", LayerMask.LayerToName(Const.Layer.SellSlot));
        Assert.Equal("Ground", LayerMask.LayerToName(Const.Layer.Ground));
        // Adding the bits equals combining them only because the layers were just shown to be
        // distinct. Layers 6, 7 and 8, for instance, would give 64 + 128 + 256 = 448.
        Assert.Equal(layers.Sum(l => 1 << l), Const.Layer.OpLayer.value);
    }
}
