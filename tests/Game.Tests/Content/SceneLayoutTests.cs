/*
 * Checks the built game scene as a player meets it: slot numbering and layers, what the camera
 * shows on several screen shapes, picking by ray, and how blocks and floor skins take their look.
 * Each test loads the scene through ContentHost.LoadGameScene, which also runs the frames that
 * build it, so objects can be looked up by name only after that call. Expected positions come from
 * GameSceneLayout, the class that also builds the scene, while the screen checks project those
 * positions through the main camera.
 */
namespace Game.Tests.Content;

public class SceneLayoutTests
{
    [Fact]
    public void Each_board_has_fifteen_slots_on_the_slot_layer_in_rows_of_five()
    {
        using var t = new ContentHost();
        t.LoadGameScene();
        int slotLayer = LayerMask.NameToLayer("BlockSlot");
        Assert.True(slotLayer >= 0);
        foreach (bool player in new[] { true, false })
        {
            var board = GameObject.Find(player ? "PlayerBoard" : "EnemyBoard")!;
            var slots = board.transform.Find("Slots")!;
            Assert.Equal(15, slots.childCount);
            for (int i = 0; i < 15; i++)
            {
                var s = slots.GetChild(i);
                Assert.Equal($"Slot_{i:D2}", s.name);
                Assert.Equal(slotLayer, s.gameObject.layer);
                Assert.NotNull(s.GetComponent<BoxCollider>());
                Assert.NotNull(s.Find("Plate")!.GetComponent<ShapeRenderer>());
                // Compares world positions, so an offset on the board or on its Slots parent would
                // show up here too.
                Assert.Equal(GameSceneLayout.SlotPosition(player, i), s.position);
            }
            Assert.NotNull(board.transform.Find("Floor")!.GetComponent<ShapeRenderer>());
            // The front row (0-4) is the one nearest the other board.
            float front = MathF.Abs(slots.GetChild(2).position.z), back = MathF.Abs(slots.GetChild(12).position.z);
            Assert.True(front < back);
        }
        var sell = GameObject.Find("SellSlot")!;
        Assert.Equal(LayerMask.NameToLayer("SellSlot"), sell.layer);
        Assert.Equal(LayerMask.NameToLayer("Ground"), GameObject.Find("Ground")!.layer);
        Assert.Equal("MainCamera", Camera.main!.gameObject.tag);
        Assert.NotNull(GameObject.Find("StageRoot")!.GetComponentInChildren<ShapeRenderer>());
    }

    /// <summary>
    /// The field of view is vertical, so a narrower screen needs a larger angle to keep the same
    /// width in sight. The last row repeats the shape of 1080 by 1920 at half the size and
    /// therefore keeps 60.
    /// </summary>
    public static TheoryData<int, int, float> Screens() => new()
    {
        // Width, height and the field of view the game fits to that shape.
        { 1080, 1620, 55f }, { 1080, 1920, 60f }, { 1080, 2340, 70f }, { 540, 960, 60f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_ray_through_each_plate_on_screen_picks_that_slot(int width, int height, float fov)
    {
        using var t = new ContentHost(width, height);
        t.LoadGameScene();
        var cam = Camera.main!;
        cam.fieldOfView = fov;
        int mask = LayerMask.GetMask("BlockSlot", "SellSlot", "Ground");
        int slotLayer = LayerMask.NameToLayer("BlockSlot");
        foreach (var boardName in new[] { "PlayerBoard", "EnemyBoard" })
        {
            var slots = GameObject.Find(boardName)!.transform.Find("Slots")!;
            for (int k = 0; k < 15; k++)
            {
                var plate = slots.GetChild(k).Find("Plate")!.GetComponent<ShapeRenderer>()!;
                // Projecting the plate's centre and casting a ray back through that pixel must
                // lead to the same slot, which ties drawing and picking together.
                var screen = cam.WorldToScreenPoint(plate.WorldCenter);
                Assert.InRange(screen.x, 0f, width);
                Assert.InRange(screen.y, 0f, height);
                var hits = Physics.RaycastAll(cam.ScreenPointToRay(screen), 100f, mask);
                // The mask also lets the ground and the sell slot through, so those hits are
                // skipped here. Without a match Array.Find returns a default hit, whose collider
                // is null; the next check turns that into a readable message.
                var first = Array.Find(hits, h => h.collider.gameObject.layer == slotLayer);
                Assert.True(first.collider is not null, $"{boardName} slot {k}: no slot hit");
                Assert.Same(slots.GetChild(k), first.transform);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Boards_sit_where_a_player_expects_them(int width, int height, float fov)
    {
        using var t = new ContentHost(width, height);
        t.LoadGameScene();
        var cam = Camera.main!;
        cam.fieldOfView = fov;
        // Height as a share of the screen, counted from the bottom edge, so a larger value is
        // higher up. Slots 2 and 12 are the middles of the front row (0-4) and the back row
        // (10-14).
        float Y(Vector3 p) => cam.WorldToScreenPoint(p).y / height;
        float playerBack = Y(GameSceneLayout.SlotPosition(true, 12)), playerFront = Y(GameSceneLayout.SlotPosition(true, 2));
        float enemyFront = Y(GameSceneLayout.SlotPosition(false, 2)), enemyBack = Y(GameSceneLayout.SlotPosition(false, 12));
        Assert.True(playerBack < playerFront && playerFront < enemyFront && enemyFront < enemyBack);
        // Below the top bar, above the buy buttons.
        Assert.InRange(enemyBack, 0.5f, 0.85f);
        Assert.InRange(playerBack, 0.15f, 0.5f);
        // The sell slot shows at the bottom, over the bottom bar, and hides below the screen.
        Assert.InRange(Y(GameSceneLayout.SellSlotShown), 0.02f, playerBack);
        // Even a point 1.6 further along z than the hidden position has to project below the
        // bottom edge.
        Assert.True(Y(GameSceneLayout.SellSlotHidden + new Vector3(0, 0, 1.6f)) < 0f);
        // The sky shows along the top: the ray there passes beyond the far edge of the ground.
        var top = cam.ScreenPointToRay(new Vector3(width * 0.5f, height * 0.97f, 0));
        // Solves origin.y + along * direction.y = GroundTop for the distance at which the ray
        // meets the ground plane. The result counts only for a ray that points down; a level or
        // rising one never comes down to the ground and passes by the first half of the condition
        // below.
        float along = (GameSceneLayout.GroundTop - top.origin.y) / top.direction.y;
        Assert.True(top.direction.y >= 0f || top.GetPoint(along).z > GameSceneLayout.GroundFarZ);
        // Every slot of both boards is on screen with room for the soldiers at the sides.
        foreach (bool player in new[] { true, false })
            foreach (int k in new[] { 0, 4, 10, 14 })
            {
                // These four are the ends of the front and back rows, so the slots between them
                // lie within the same margins.
                float x = cam.WorldToScreenPoint(GameSceneLayout.SlotPosition(player, k)).x / width;
                Assert.InRange(x, 0.05f, 0.95f);
            }
    }

    [Fact]
    public void Battle_view_keeps_both_front_rows_in_sight()
    {
        using var t = new ContentHost();
        t.LoadGameScene();
        var cam = Camera.main!;
        cam.transform.position = GameSceneLayout.BattleCameraPosition;
        cam.transform.rotation = Quaternion.Euler(GameSceneLayout.BattleCameraEuler);
        foreach (bool player in new[] { true, false })
            for (int k = 0; k < 5; k++)
            {
                var s = cam.WorldToScreenPoint(GameSceneLayout.SlotPosition(player, k));
                // 1080 and 1920 are the default screen size of ContentHost, which turns the pixels
                // into shares of the screen.
                Assert.InRange(s.x / 1080f, 0f, 1f);
                Assert.InRange(s.y / 1920f, 0f, 1f);
            }
    }

    [Fact]
    public void Blocks_on_the_enemy_board_take_the_enemy_colours()
    {
        using var t = new ContentHost();
        t.LoadGameScene();
        var tpl = Resources.Load<GameObject>(ProceduralPaths.Block(false, "Human", "Human", 2))!;
        // Both clones come from one template and sit at the same slot number, so only the board
        // above them can explain a different side or disc colour.
        var mine = Object.Instantiate(tpl, GameObject.Find("PlayerBoard")!.transform.Find("Slots")!.GetChild(12));
        var theirs = Object.Instantiate(tpl, GameObject.Find("EnemyBoard")!.transform.Find("Slots")!.GetChild(12));
        t.Host.RunFrames(2);
        Assert.True(mine.GetComponent<BlockLook>()!.IsPlayerSide);
        Assert.False(theirs.GetComponent<BlockLook>()!.IsPlayerSide);
        var disc = "TeamDisc";
        Assert.NotEqual(mine.transform.Find(disc)!.GetComponent<ShapeRenderer>()!.sharedMaterial!.color,
            theirs.transform.Find(disc)!.GetComponent<ShapeRenderer>()!.sharedMaterial!.color);
        // Moving a block to the other board follows it.
        mine.transform.SetParent(GameObject.Find("EnemyBoard")!.transform.Find("Slots")!.GetChild(3), false);
        t.Host.RunFrames(1);
        Assert.False(mine.GetComponent<BlockLook>()!.IsPlayerSide);
    }

    [Fact]
    public void Floor_skins_carry_a_dissolving_material()
    {
        using var t = new ContentHost();
        t.LoadGameScene();
        var floors = GameObject.Find("FloorManager")!.transform;
        Assert.Equal(GameSceneLayout.FloorSkinCount, floors.childCount);
        var skin = floors.GetChild(1);
        // GetComponentsInChildren leaves out inactive objects by default, so with the skin
        // switched off the loop at the end would have no tiles to check.
        skin.gameObject.SetActive(true);
        var r = skin.GetComponent<Renderer>()!;
        Assert.True(r.drawMaterial!.HasProperty("_Dissolve"));
        // Only the skin's own renderer is written to. The tiles below it must pick the value up
        // within one frame, and a dissolve of 1 leaves them an alpha of 1 - 1 = 0.
        r.material.SetFloat("_Dissolve", 1f);
        t.Host.RunFrames(1);
        foreach (var tile in skin.GetComponentsInChildren<ShapeRenderer>())
            Assert.Equal(0f, tile.drawMaterial!.DrawColor.a, 3);
    }
}
