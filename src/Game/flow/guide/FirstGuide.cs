/// <summary>
/// What the level run does at each step of the first tutorial (guide 0): give a second Human next
/// to the first and let the player merge the two, then close the new card and start the battle.
/// </summary>
public static class FirstGuide
{
    public const int GuideIndex = 0;
    /// <summary>The tutorial's second Human appears here and is dragged onto the first.</summary>
    public const int MergeFrom = 13;
    public const int MergeTo = 12;

    /// <summary>
    /// The guide's hand points at the Human button: that recruit is the guide's and always free,
    /// whatever the purchase counter says (a restart before the merge asks for it again).
    /// </summary>
    public static bool IsRecruitGuided =>
        GuideManager.Instance.CurGuideIndex == GuideIndex
        && UIManager.GetUI<PanelGuide>() is { IsOpened: true, CurStepIndex: 0 } guide
        && guide.CurrentStep is { IsShown: true };

    /// <summary>
    /// Starts guide 0 for the run unless fake mode is on or it is finished. Returns whether it runs.
    /// </summary>
    public static bool TryStart(GameLogic pLogic)
    {
        var player = PlayerData.Instance;
        if (PylonSDKManager.Instance.GetConfigBool(PylonParamKey.IsFakeMode) || player.CheckGuide(GuideIndex)) return false;
        if (!GuideManager.Instance.EnableGuide) return false;
        var board = pLogic.mPlayerBlockMgr;
        if (board is null || !CanMerge(board))
        {
            // The tutorial's merge needs a level-1 Human on its slot; a player whose board has moved
            // past that already knows the game, and a guide that cannot be completed would lock the board.
            player.FinishGuide(GuideIndex);
            return false;
        }
        board.EnableInteraction(false);
        if (pLogic.mGuideTips.Count == 0) BuildTips(pLogic);
        GuideManager.Instance.StartGuide(GuideIndex, StepCallbacks(pLogic), Vector3.zero);
        if (GuideManager.Instance.CurGuideIndex == GuideIndex)
        {
            // The button under the hand shows the guided recruit's price: free.
            pLogic.mUIMain?.RefreshButtons();
            return true;
        }
        // Another guide holds the screen: the board stays the player's.
        board.EnableInteraction(true);
        return false;
    }

    /// <summary>Whether the tutorial's merge can happen: a level-1 Human on the target slot, and the source slot free or holding its twin.</summary>
    public static bool CanMerge(BlockManager pBoard)
    {
        var slots = pBoard.Slots;
        if (slots.Count <= Math.Max(MergeFrom, MergeTo)) return false;
        if (slots[MergeTo].MyUnit is not { } to || to.BType != BlockType.Human || to.Level != 1) return false;
        return slots[MergeFrom].MyUnit is not { } from || (from.BType == BlockType.Human && from.Level == 1);
    }

    public static Dictionary<int, Action> StepCallbacks(GameLogic pLogic) => new()
    {
        [0] = () =>
        {
            var board = pLogic.mPlayerBlockMgr;
            // A restart before the merge finds the second Human already there: no second purchase.
            if (board?.CreateBlock(MergeFrom, BlockType.Human, 1) is not null) PlayerData.Instance.BuyHuman();
            AudioManager.Instance.PlaySound(AudioClipType.BuyUnit);
            pLogic.mUIMain?.RefreshButtons();
            board?.EnableInteraction(true);
            board?.SetForbidden(true, new List<int> { MergeTo, MergeFrom });
            ShowTip(pLogic, 0);
        },
        [1] = () =>
        {
            ShowTip(pLogic, -1);
            var board = pLogic.mPlayerBlockMgr;
            board?.EnableInteraction(false);
            board?.SetForbidden(false, null);
            PlayerData.Instance.FinishGuide(GuideIndex);
        },
        [2] = () =>
        {
            if (UIManager.GetUI<PanelNewCard>() is { IsOpened: true } card) card.Close();
            pLogic.mPlayerBlockMgr?.EnableInteraction(false);
        },
        [3] = pLogic.MoveBattleCam,
    };

    /// <summary>Shows hint <paramref name="pIndex"/> of the run's hint arrows and hides the others; -1 hides all.</summary>
    public static void ShowTip(GameLogic pLogic, int pIndex)
    {
        for (int i = 0; i < pLogic.mGuideTips.Count; i++)
        {
            var tip = pLogic.mGuideTips[i];
            if (tip != null) tip.SetActive(i == pIndex);
        }
    }

    /// <summary>The hint arrow over the board: a bobbing yellow arrow from the new Human to the first one.</summary>
    public static void BuildTips(GameLogic pLogic)
    {
        var board = pLogic.mPlayerBlockMgr;
        if (board is null || board.Slots.Count <= Math.Max(MergeFrom, MergeTo)) return;
        Vector3 from = board.Slots[MergeFrom].transform.position;
        Vector3 to = board.Slots[MergeTo].transform.position;
        Vector3 dir = to - from;
        dir.y = 0;
        float len = dir.magnitude;
        if (len < 1e-4f) return;

        var root = new GameObject("GuideTip0");
        root.transform.SetParent(pLogic.transform, false);
        root.transform.position = (from + to) / 2 + new Vector3(0, 2.6f, 0);
        root.transform.rotation = Quaternion.LookRotation(dir / len, Vector3.up);
        var body = ModelKit.Node(root.transform, "Body", Vector3.zero);
        var fill = ModelKit.Mat("GuideArrow", Color.FromHex("FFD23F"), true);
        var rim = ModelKit.Mat("GuideArrowRim", Color.FromHex("CC7A00"), true);
        float shaft = len * 0.5f;
        ModelKit.Shape(body, "Shaft", PrimitiveShape.Box, new Vector3(0, 0, -shaft * 0.35f), new Vector3(0.28f, 0.14f, shaft), fill);
        ModelKit.Shape(body, "ShaftRim", PrimitiveShape.Box, new Vector3(0, -0.05f, -shaft * 0.35f), new Vector3(0.36f, 0.1f, shaft + 0.06f), rim);
        // The cone stands on local y; turned forward it points at the first Human.
        ModelKit.Shape(body, "Head", PrimitiveShape.Cone, new Vector3(0, 0, shaft * 0.15f), new Vector3(0.75f, 0.6f, 0.75f), fill, new Vector3(90, 0, 0));
        body.DOLocalMove(new Vector3(0, 0, len * 0.18f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        root.SetActive(false);
        pLogic.mGuideTips.Add(root);
    }
}
