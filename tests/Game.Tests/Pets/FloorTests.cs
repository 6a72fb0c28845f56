/*
 * Checks that FloorManager shows the one floor object that belongs to an id and none for an id
 * without a skin, and that the floor stored in the player record appears with the level only if
 * UseBoard is on.
 */
using Game.Tests.Shop;

namespace Game.Tests.Pets;

public class FloorTests
{
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(99, -1)]
    public void A_floor_id_shows_its_own_skin_only(int pFloorID, int pShownChild)
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop));
        var mgr = FloorManager.Instance!;
        // Floor 2 is shown first, so an id without a skin must also hide the previous floor. Ids
        // start at 1: floor 2 is child 1.
        mgr.SetFloor(2);
        mgr.SetFloor(pFloorID);
        for (int i = 0; i < mgr.mGobFloors.Count; i++) Assert.Equal(i == pShownChild, mgr.mGobFloors[i].activeSelf);
        if (pShownChild < 0)
        {
            Assert.Null(mgr.mRdrFloor);
            // Must not throw although there is no renderer to fade.
            mgr.FloorDisappear();
        }
        else Assert.Same(mgr.mGobFloors[pShownChild].GetComponent<Renderer>(), mgr.mRdrFloor);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_chosen_floor_comes_with_the_level_when_floors_are_switched_on(int pUseBoard, bool pShown)
    {
        using var s = new GameScene(new GameScene.Setup(GameScene.Kind.Shop) { Remote = new() { ["UseBoard"] = pUseBoard }, Player = p => { p.GetFloor(3); p.UseFloor(3); } });
        Assert.Equal(pShown, FloorManager.Instance!.mGobFloors[2].activeSelf);
    }
}
