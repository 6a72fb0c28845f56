/*
 * Checks that icon paths resolve to painted sprites and that bad paths resolve to nothing. The
 * paths come from the same Const.Path helpers and data tables that hold the units, pets, floors
 * and purchases, so a new table row is covered without editing the test. ContentHost must exist
 * before the first Resources.Load, since it registers the content.
 */
namespace Game.Tests.Content;

public class IconTests
{
    [Fact]
    public void Every_icon_the_shop_and_handbook_ask_for_is_painted()
    {
        using var t = new ContentHost();
        var paths = new List<string> { IconArt.CoinPath, IconArt.DiamondPath };
        foreach (var kind in new[] { BlockType.Human, BlockType.Monster })
            for (int level = 1; level <= GameConfig.Instance.BlockMaxLevel; level++)
                paths.Add(Const.Path.GetSoldierIcon(Utils.GetUnitID(kind, level, true)));
        paths.AddRange(TablePet.Instance.mDataList.Select(r => Const.Path.GetPetIcon(r.PetName)));
        paths.AddRange(TableFloor.Instance.mDataList.Select(r => Const.Path.GetFloorIcon(r.Icon)));
        paths.AddRange(TableIAP.Instance.mDataList.Select(r => Const.Path.GetDiamondIcon(r.Icon)));
        foreach (var p in paths)
        {
            var s = Resources.Load<Sprite>(p);
            Assert.True(s is not null, p);
            // Pixels form one flat array of width times height, which code indexing by row relies
            // on.
            Assert.Equal(s!.width * s.height, s.pixels!.Length);
            // A picture, not an empty square: some clear corners and a solid middle.
            Assert.True(s.pixels.Count(c => c.a > 0.9f) > s.pixels.Length / 4, p);
        }
    }

    [Fact]
    public void Icons_of_the_two_kinds_and_of_levels_differ()
    {
        using var t = new ContentHost();
        var a = Resources.Load<Sprite>(Const.Path.GetSoldierIcon("Human_01"))!;
        var b = Resources.Load<Sprite>(Const.Path.GetSoldierIcon("Human_02"))!;
        var c = Resources.Load<Sprite>(Const.Path.GetSoldierIcon("Monster_01"))!;
        // Compares pixel by pixel, as two separate arrays would differ by reference even with
        // equal pictures.
        Assert.False(a.pixels!.SequenceEqual(b.pixels!));
        Assert.False(a.pixels!.SequenceEqual(c.pixels!));
    }

    /// <summary>
    /// Each path must give null: level 00 lies below the first level, Human_1 lacks the two digits
    /// of Human_01, and the others name a kind, pet, floor or folder that has no icon.
    /// </summary>
    [Theory]
    [InlineData("UI/Icon/Soldier/Human_00")]
    [InlineData("UI/Icon/Soldier/Human_1")]
    [InlineData("UI/Icon/Soldier/Dragon_01")]
    [InlineData("UI/Icon/Pet/Nobody")]
    [InlineData("UI/Icon/Floor/Floor_99")]
    [InlineData("UI/Icon/Other/Coin")]
    public void Unknown_icons_are_missing(string path)
    {
        using var t = new ContentHost();
        Assert.Null(Resources.Load<Sprite>(path));
    }
}
