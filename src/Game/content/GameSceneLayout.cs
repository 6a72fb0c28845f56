/// <summary>
/// The authored layout of the scene "Game": the main camera, the stage, both boards with their 15
/// slots, the sell slot, the ground, the floor skins, the pet's anchor and the extra-coin runner.
///
/// The battlefield is symmetric about z = 0: the player's board lies at negative z (near the bottom
/// of the portrait screen), the enemy's at positive z. Each board is three rows of five slots; slots
/// 0-4 are the front row, facing the other board, 10-14 the back row. Enemy slots are turned half
/// round so their blocks face the player.
/// </summary>
public static class GameSceneLayout
{
    public const string PlayerBoardName = "PlayerBoard";
    public const string EnemyBoardName = "EnemyBoard";
    public const string SlotsName = "Slots";
    public const string FloorName = "Floor";
    public const string PlateName = "Plate";
    public const string SellSlotName = "SellSlot";
    /// <summary>Where the sell slot's two labels stand on its plate: "Sell" over the price, beside the coin.</summary>
    public const string SellTagAnchor = "TagAt", SellPriceAnchor = "PriceAt";
    public const string GroundName = "Ground";
    public const string CameraName = "GameCamera";
    public const string StageRootName = "StageRoot";
    public const string WinFxName = "WinFx";
    public const string PetManagerName = "PetManager";
    public const string PetAnchorName = "PetAnchor";
    public const string FloorManagerName = "FloorManager";
    public const string ExtraManagerName = "ExtraManager";
    public const string ExtraAvatarName = "ExtraAvatar";

    public const int SlotCount = BoardModel.SlotCount;
    public const int SlotsPerRow = BoardModel.SlotsPerRow;
    public const float SlotPitch = 2.5f;
    /// <summary>Distance from the field's centre line to each board's front row.</summary>
    public const float FrontRowZ = 4f;
    /// <summary>Edge of a slot's pick box and plate.</summary>
    public const float SlotSize = 2.2f;
    public const float SlotBoxHeight = 0.3f;
    public const float GroundTop = -0.15f;
    /// <summary>The visible ground ends here, so the sky shows along the top of the screen.</summary>
    public const float GroundFarZ = 26f;
    public const float GroundNearZ = -60f;

    /// <summary>Where the sell slot rests when shown and when hidden (the sell slot's own positions).</summary>
    public static Vector3 SellSlotShown => SellSlot.ShownPos;
    public static Vector3 SellSlotHidden => SellSlot.HiddenPos;

    /// <summary>The camera over the boards while the player edits the army.</summary>
    public static readonly Vector3 BoardCameraPosition = new(0, 24f, -24.5f);
    public static readonly Vector3 BoardCameraEuler = new(48f, 0, 0);
    /// <summary>The camera during the battle: closer, over the middle of the field.</summary>
    public static readonly Vector3 BattleCameraPosition = new(0, 19f, -17.5f);
    public static readonly Vector3 BattleCameraEuler = new(50f, 0, 0);

    // In front of the board's near left corner, where the whole pet stays on a 9:16 screen.
    public static readonly Vector3 PetPosition = new(-6.3f, 0, -12.2f);
    public static readonly Vector3 WinFxPosition = new(0, 0.5f, -6.5f);
    public static readonly Vector3 RunnerStart = new(-13f, 0, -0.5f);
    public static readonly Vector3 RunnerEnd = new(13f, 0, -0.5f);
    public const float RunnerSpeed = 3f;

    /// <summary>Number of floor skins under the player's board (floor ids 1 to this): one per floor row.</summary>
    public static int FloorSkinCount => Math.Max(1, ContentData.FloorRows);

    public static Vector3 BoardCenter(bool isPlayer) => new(0, 0, isPlayer ? -(FrontRowZ + SlotPitch) : FrontRowZ + SlotPitch);

    /// <summary>World position of slot <paramref name="index"/> (0-14) of a board.</summary>
    public static Vector3 SlotPosition(bool isPlayer, int index)
    {
        if (index < 0 || index >= SlotCount) throw new ArgumentOutOfRangeException(nameof(index));
        int row = index / SlotsPerRow, col = index % SlotsPerRow;
        float x = (col - (SlotsPerRow - 1) * 0.5f) * SlotPitch;
        float z = FrontRowZ + row * SlotPitch;
        return new Vector3(x, 0, isPlayer ? -z : z);
    }

    public static string SlotName(int index) => "Slot_" + ModelKit.Two(index);

    /// <summary>Builds the scene's objects. Called by the scene "Game"'s builder.</summary>
    public static void Build()
    {
        ProceduralAssets.Register();
        ContentLayers.Ensure();
        ContentLayers.PickingOnly();

        var camGo = new GameObject(CameraName) { tag = "MainCamera" };
        camGo.transform.position = BoardCameraPosition;
        camGo.transform.rotation = Quaternion.Euler(BoardCameraEuler);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Palette.SkyColor;
        cam.fieldOfView = 60f;
        cam.farClipPlane = 300f;
        // Level badges of neighbouring blocks are kept apart for whatever view the camera has.
        camGo.AddComponent<BadgeLayout>();

        BuildGround();

        var stageRoot = new GameObject(StageRootName);
        var stage = Resources.Load<GameObject>(ProceduralPaths.Stage(1));
        if (stage is not null) Object.Instantiate(stage, stageRoot.transform);

        BuildBoard(true);
        BuildBoard(false);
        BuildFloorSkins();

        var win = new GameObject(WinFxName);
        win.transform.position = WinFxPosition;

        var pets = new GameObject(PetManagerName);
        pets.transform.position = PetPosition;
        var anchor = new GameObject(PetAnchorName);
        anchor.transform.SetParent(pets.transform, false);
        anchor.transform.localRotation = Quaternion.Euler(0, 35f, 0);
        pets.AddComponent<PetManager>();

        var extra = new GameObject(ExtraManagerName);
        var runner = ExtraRunnerModel.Build(extra.transform);
        runner.transform.position = RunnerStart;
        runner.SetActive(false);
        runner.AddComponent<ExtraAvatar>();
        extra.AddComponent<ExtraManager>();

        var (playerBoard, enemyBoard) = BoardTemplates.AttachToScene();
        GameLogic.Attach(cam, stageRoot.transform, win.transform, playerBoard, enemyBoard);
    }

    private static void BuildGround()
    {
        var ground = new GameObject(GroundName) { layer = ContentLayers.Ground };
        ground.transform.position = new Vector3(0, GroundTop, 0);
        var col = ground.AddComponent<BoxCollider>();
        col.size = new Vector3(120f, 1f, 160f);
        col.center = new Vector3(0, -0.5f, 0);
        var r = ground.AddComponent<ShapeRenderer>();
        r.shape = PrimitiveShape.Plane;
        r.size = new Vector3(200f, 0f, GroundFarZ - GroundNearZ);
        r.center = new Vector3(0, 0, (GroundFarZ + GroundNearZ) * 0.5f);
        r.sharedMaterial = ModelKit.Mat("GroundBase", Color.FromHex("7CCB5B"));
    }

    private static void BuildBoard(bool isPlayer)
    {
        var board = new GameObject(isPlayer ? PlayerBoardName : EnemyBoardName);
        Vector3 centre = BoardCenter(isPlayer);

        // The board's own plate; its material is its own so one board can dissolve alone.
        var floor = new GameObject(FloorName);
        floor.transform.SetParent(board.transform, false);
        floor.transform.localPosition = centre + new Vector3(0, -0.05f, 0);
        var fr = floor.AddComponent<ShapeRenderer>();
        fr.shape = PrimitiveShape.Box;
        fr.size = new Vector3(SlotPitch * SlotsPerRow + 0.6f, 0.1f, SlotPitch * BoardModel.RowCount + 0.6f);
        var fm = new Material(isPlayer ? "PlayerBoardFloor" : "EnemyBoardFloor", isPlayer ? Color.FromHex("F3E5AB") : Color.FromHex("F8D0C8"));
        fm.SetFloat("_Dissolve", 0f);
        fr.sharedMaterial = fm;

        // Faint cell tiles painted on the plate, so the player sees where blocks can stand; they
        // come and go with the plate itself.
        var cellMat = new Material(isPlayer ? "PlayerBoardCell" : "EnemyBoardCell", isPlayer ? Color.FromHex("FBF3D5") : Color.FromHex("FBE2DC"));
        for (int i = 0; i < SlotCount; i++)
        {
            var cell = new GameObject("Cell_" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture));
            cell.transform.SetParent(floor.transform, false);
            cell.transform.position = SlotPosition(isPlayer, i) + new Vector3(0, 0.005f, 0);
            var cr = cell.AddComponent<ShapeRenderer>();
            cr.shape = PrimitiveShape.Box;
            cr.size = new Vector3(SlotSize - 0.2f, 0.02f, SlotSize - 0.2f);
            cr.sharedMaterial = cellMat;
            cell.AddComponent<FloorPaint>().plate = fr;
        }

        var slots = new GameObject(SlotsName);
        slots.transform.SetParent(board.transform, false);
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = new GameObject(SlotName(i)) { layer = ContentLayers.BlockSlot };
            slot.transform.SetParent(slots.transform, false);
            slot.transform.localPosition = SlotPosition(isPlayer, i);
            if (!isPlayer) slot.transform.localRotation = Quaternion.Euler(0, 180f, 0);
            var box = slot.AddComponent<BoxCollider>();
            box.size = new Vector3(SlotSize, SlotBoxHeight, SlotSize);
            box.center = new Vector3(0, SlotBoxHeight * 0.5f, 0);

            var plate = new GameObject(PlateName);
            plate.transform.SetParent(slot.transform, false);
            plate.transform.localPosition = new Vector3(0, 0.04f, 0);
            var pr = plate.AddComponent<ShapeRenderer>();
            pr.shape = PrimitiveShape.Box;
            pr.size = new Vector3(SlotSize - 0.1f, 0.06f, SlotSize - 0.1f);
            pr.sharedMaterial = Resources.Load<Material>(Const.Path.GetBlockMat(BlockState.Normal));
            pr.enabled = isPlayer;
        }

        if (isPlayer)
        {
            var sell = new GameObject(SellSlotName) { layer = ContentLayers.SellSlot };
            sell.transform.SetParent(board.transform, false);
            sell.transform.position = SellSlotHidden;
            var box = sell.AddComponent<BoxCollider>();
            box.size = new Vector3(6f, 0.4f, 3.2f);
            box.center = new Vector3(0, 0.2f, 0);
            var plate = new GameObject(PlateName);
            plate.transform.SetParent(sell.transform, false);
            var pr = plate.AddComponent<ShapeRenderer>();
            pr.shape = PrimitiveShape.Box;
            pr.size = new Vector3(6f, 0.12f, 3.2f);
            pr.center = new Vector3(0, 0.06f, 0);
            pr.sharedMaterial = Resources.Load<Material>(Const.Path.GetSellMat(false));
            // A darker rim under the lit plate, a coin box with its slot on the left and a coin going
            // in; the labels ("Sell" over the price) stand beside the coin, never over it.
            ModelKit.Shape(sell.transform, "Rim", PrimitiveShape.Box, new Vector3(0, 0.03f, 0), new Vector3(6.3f, 0.06f, 3.5f), ModelKit.Mat("SellRim", Color.FromHex("8E2F3A"), true));
            ModelKit.Shape(sell.transform, "SlotBox", PrimitiveShape.Box, new Vector3(-1.35f, 0.18f, 0), new Vector3(2.3f, 0.16f, 2.3f), ModelKit.Mat("SellSlotBox", Color.FromHex("6D4C41")));
            ModelKit.Shape(sell.transform, "SlotTop", PrimitiveShape.Box, new Vector3(-1.35f, 0.27f, 0), new Vector3(2.1f, 0.04f, 2.1f), ModelKit.Mat("SellSlotTop", Color.FromHex("8D6E63")));
            ModelKit.Shape(sell.transform, "Slot", PrimitiveShape.Box, new Vector3(-1.35f, 0.3f, 0.1f), new Vector3(1.8f, 0.04f, 0.3f), ModelKit.Mat("SellSlotHole", Color.FromHex("1B1420"), true));
            // The coin leans back towards the camera, half into the slot, its face to the player.
            var coin = ModelKit.Shape(sell.transform, "Coin", PrimitiveShape.Cylinder, new Vector3(-1.35f, 0.62f, 0.05f), new Vector3(1.2f, 0.14f, 1.2f), ModelKit.Mat("CoinGold", Color.FromHex("FFD54F")), new Vector3(-38f, 0, 0));
            ModelKit.Shape(coin.transform, "Rim", PrimitiveShape.Cylinder, Vector3.zero, new Vector3(1.3f, 0.1f, 1.3f), ModelKit.Mat("CoinEdge", Color.FromHex("E09A00")));
            ModelKit.Shape(coin.transform, "Mark", PrimitiveShape.Box, new Vector3(0, 0.08f, 0), new Vector3(0.2f, 0.04f, 0.62f), ModelKit.Mat("CoinMark", Color.FromHex("F9A825")));
            ModelKit.Node(sell.transform, SellTagAnchor, new Vector3(1.25f, 0.5f, 0.6f));
            ModelKit.Node(sell.transform, SellPriceAnchor, new Vector3(1.25f, 0.5f, -0.55f));
        }
    }

    private static void BuildFloorSkins()
    {
        var floors = new GameObject(FloorManagerName);
        Vector3 centre = BoardCenter(true);
        for (int id = 1; id <= FloorSkinCount; id++)
        {
            var skin = StageModels.BuildFloorSkin(id);
            skin.transform.SetParent(floors.transform, false);
            skin.transform.localPosition = centre + new Vector3(0, -0.12f, 0);
            skin.SetActive(false);
        }
        floors.AddComponent<FloorManager>();
    }
}

/// <summary>The three interaction layers: slots, the sell slot and the ground.</summary>
public static class ContentLayers
{
    public static int BlockSlot => Layer(() => Const.Layer.BlockSlot);
    public static int SellSlot => Layer(() => Const.Layer.SellSlot);
    public static int Ground => Layer(() => Const.Layer.Ground);

    /// <summary>Names the three layers unless the game already did.</summary>
    public static void Ensure()
    {
        if (LayerMask.NameToLayer(Layers.BlockSlot) < 0 || LayerMask.NameToLayer(Layers.SellSlot) < 0 || LayerMask.NameToLayer(Layers.Ground) < 0)
            Layers.Define();
    }

    /// <summary>
    /// The ground, the slots and the sell slot are there to be picked by rays; nothing on their
    /// layers takes part in contacts (soldiers stand on them and only care about each other).
    /// </summary>
    public static void PickingOnly()
    {
        foreach (int layer in new[] { BlockSlot, SellSlot, Ground })
            for (int other = 0; other < 32; other++) Physics.IgnoreLayerCollision(layer, other);
    }

    private static int Layer(Func<int> pLookup)
    {
        Ensure();
        return pLookup();
    }
}
