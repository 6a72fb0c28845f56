using System.Text.Json.Serialization;

/// <summary>
/// The player's whole progress, saved under "PlayerData". Every setter and every operation that
/// changes the record writes it at once; nothing here notifies anybody.
/// </summary>
public sealed class PlayerData : StorageBase<PlayerData>, IJsonOnDeserialized
{
    [JsonInclude] private bool mIsMMOUser = false;
    [JsonInclude] private int mCurrentLevel = 1;
    [JsonInclude] private Dictionary<int, string> mAutoLevelDic = new();
    [JsonInclude] private int mDiamond = 0;
    [JsonInclude] private int mCoin = 0;
    [JsonInclude] private string mArmyStr = "12_1_1";
    [JsonInclude] private int mCurrentPetID = 1;
    [JsonInclude] private int mCurrentFloorID = -1;
    [JsonInclude] private Dictionary<int, int> mPetProgressDic = new();
    [JsonInclude] private Dictionary<int, int> mFloorProgressDic = new();
    [JsonInclude] private List<string> mOwnedCardIDs = new() { "Human_01", "Monster_01" };
    [JsonInclude] private List<int> mOwnedPetIDs = new() { 1 };
    [JsonInclude] private List<int> mOwnedFloorIDs = new();
    [JsonInclude] private long mRegisterTimestamp = 0;
    [JsonInclude] private bool mHasRegister = false;
    [JsonInclude] private int mLoginCount = 0;
    [JsonInclude] private int mHumanBoughtCount = 0;
    [JsonInclude] private int mMonsterBoughtCount = 0;
    [JsonInclude] private int mAutoMergeCount = 10;
    [JsonInclude] private List<int> mFinishedGuideIndex = new();
    [JsonInclude] private bool mIsNoAds = false;
    [JsonInclude] private bool mIsVIP = false;
    // Added later: an older save has none, which reads as "no level waiting to be settled".
    [JsonInclude] private LevelResult? mLastResult = null;

    // A hand-edited or older save may hold null where a collection belongs; keep the rest of it.
    void IJsonOnDeserialized.OnDeserialized()
    {
        mAutoLevelDic ??= new();
        mArmyStr ??= "";
        mPetProgressDic ??= new();
        mFloorProgressDic ??= new();
        mOwnedCardIDs ??= new();
        mOwnedPetIDs ??= new();
        mOwnedFloorIDs ??= new();
        mFinishedGuideIndex ??= new();
        // The game closed between a decided battle and its result screen: the level is over all
        // the same, so a won one moves on to the next level (its coins were paid at the decision).
        SettleLastResultFields();
    }

    private static bool IsAutoLevel => GameConfig.Instance.IsAutoLevel;

    [JsonIgnore] public bool IsMMOUser { get => mIsMMOUser; set { mIsMMOUser = value; Save(); } }

    [JsonIgnore] public int CurrentLevel { get => mCurrentLevel; set { mCurrentLevel = value; Save(); } }

    /// <summary>Zero-based position of the current level.</summary>
    [JsonIgnore] public int CurrentLevelID => mCurrentLevel - 1;

    [JsonIgnore] public DataLevel? CurrentLevelData => TableLevel.Instance.GetData(mCurrentLevel);

    [JsonIgnore] public DataLevel? NextLevelData => TableLevel.Instance.GetData(mCurrentLevel + 1);

    [JsonIgnore] public int Diamond { get => mDiamond; set { mDiamond = value; Save(); } }

    [JsonIgnore] public int Coin { get => mCoin; set { mCoin = value; Save(); } }

    /// <summary>Auto-level win reward, from the row of the next level.</summary>
    [JsonIgnore] public int CurrentWinCoin => PriceRules.LevelCoin(RewardRow?.FirstNum ?? 0, HumanPrice, MonsterPrice);

    /// <summary>Auto-level loss reward: the retry count of the next level, or half its first count.</summary>
    [JsonIgnore]
    public int CurrentLoseCoin
    {
        get
        {
            DataLevel? n = RewardRow;
            if (n is null) return PriceRules.LevelCoin(0, HumanPrice, MonsterPrice);
            int k = n.RetryTotal != 0 ? n.RetryTotal : n.FirstNum / 2;
            return PriceRules.LevelCoin(k, HumanPrice, MonsterPrice);
        }
    }

    // Past the end of the level table the last row keeps paying, so endless play still earns.
    private DataLevel? RewardRow
    {
        get
        {
            TableLevel t = TableLevel.Instance;
            return t.GetData(mCurrentLevel + 1) ?? t[t.Count - 1];
        }
    }

    [JsonIgnore] public string ArmyStr { get => mArmyStr; set { mArmyStr = value ?? ""; Save(); } }

    /// <summary>Every slot of the board is taken: the army string has as many entries as the board has slots.</summary>
    [JsonIgnore] public bool IsArmyFull => mArmyStr.Split(';').Length >= BoardModel.SlotCount;

    [JsonIgnore] public int CurrentPetID => mCurrentPetID;

    [JsonIgnore] public int CurrentFloorID => mCurrentFloorID;

    [JsonIgnore] public int LoginCount => mLoginCount;

    [JsonIgnore] public int HumanPrice => PriceRules.BuyPrice(mHumanBoughtCount, IsAutoLevel);

    [JsonIgnore] public int MonsterPrice => PriceRules.BuyPrice(mMonsterBoughtCount, IsAutoLevel);

    [JsonIgnore] public int CurrentSellBase => PriceRules.SellBase(mHumanBoughtCount, mMonsterBoughtCount, IsAutoLevel);

    [JsonIgnore] public int HumanBoughtCount => mHumanBoughtCount;

    [JsonIgnore] public int MonsterBoughtCount => mMonsterBoughtCount;

    [JsonIgnore] public long RegisterTimestamp => mRegisterTimestamp;

    /// <summary>Auto-merge and the sell slot open once the level passes the remote threshold.</summary>
    [JsonIgnore] public bool IsAutoMergeEnabled => PylonSDKManager.Instance.GetConfigInt(PylonParamKey.AutoMergeOpenLv) < mCurrentLevel;

    [JsonIgnore] public int AutoMergeCount { get => mAutoMergeCount; set { mAutoMergeCount = value; Save(); } }

    [JsonIgnore]
    public bool IsNoAds
    {
        get => mIsNoAds;
        set { mIsNoAds = value; ApplyRemoveAds(); Save(); }
    }

    [JsonIgnore]
    public bool IsVIP
    {
        get => mIsVIP;
        set { mIsVIP = value; ApplyRemoveAds(); Save(); }
    }

    private void ApplyRemoveAds()
    {
        if (mIsNoAds || mIsVIP) PylonSDKManager.Instance.IsRemoveAds = true;
    }

    /// <summary>Once per app start: registers the first login, counts it and asks where the install came from.</summary>
    public void Login()
    {
        if (!mHasRegister)
        {
            mHasRegister = true;
            mRegisterTimestamp = Utils.DateToTimestamp(DateTime.Now);
        }
        mLoginCount++;
        Save();
        if (GameConfig.Instance.IsDebug) return;
        PylonSDKManager.Instance.SetUserSourceListener((pIsNatural, _) =>
        {
            // Always the record loaded now: a restored save may have replaced the one that logged in.
            PlayerData data = Instance;
            data.mIsMMOUser = !pIsNatural;
            Save();
            Debug.Log("Usersource is mmo :" + (data.mIsMMOUser ? "True" : "False"));
        });
    }

    /// <summary>The last decided level and the base reward paid for it, or null.</summary>
    [JsonIgnore] public LevelResult? LastResult => mLastResult;

    /// <summary>
    /// Keeps the outcome of a decided battle and pays its base reward at once. A second outcome for
    /// the same, still unsettled level (a loss that turned into a win within the deciding half
    /// second) takes back what the first one paid before it pays its own.
    /// </summary>
    public void KeepLevelResult(int pLevel, bool pWin, int pCoin, int pDiamond)
    {
        if (mLastResult is { Settled: false } old && old.Level == pLevel)
        {
            mCoin = ResultRewards.AddClamped(mCoin, -old.Coin);
            mDiamond = ResultRewards.AddClamped(mDiamond, -old.Diamond);
        }
        mCoin = ResultRewards.AddClamped(mCoin, pCoin);
        mDiamond = ResultRewards.AddClamped(mDiamond, pDiamond);
        mLastResult = new LevelResult { Level = pLevel, Win = pWin, Coin = pCoin, Diamond = pDiamond, ModulePassPending = pWin };
        Save();
    }

    /// <summary>The reward module's level pass of the kept win is under way: it is not run again.</summary>
    public void TakeModulePass()
    {
        if (mLastResult is not { ModulePassPending: true }) return;
        mLastResult.ModulePassPending = false;
        Save();
    }

    /// <summary>The result screen has shown the kept outcome: a won level moves on to the next one.</summary>
    public void SettleLastResult()
    {
        if (mLastResult is null || mLastResult.Settled) return;
        SettleLastResultFields();
        Save();
    }

    private void SettleLastResultFields()
    {
        if (mLastResult is null || mLastResult.Settled) return;
        // Only while the record still stands on the level that was played (a level set since wins).
        if (mLastResult.Win && mLastResult.Level == mCurrentLevel) mCurrentLevel = mLastResult.Level + 1;
        mLastResult.Settled = true;
    }

    public bool HasCard(string pCardID) => mOwnedCardIDs.Contains(pCardID);

    public void GetCard(string pCard)
    {
        if (mOwnedCardIDs.Contains(pCard)) return;
        mOwnedCardIDs.Add(pCard);
        Save();
    }

    public void BuyHuman() { mHumanBoughtCount = unchecked(mHumanBoughtCount + 1); Save(); }

    public void BuyMonster() { mMonsterBoughtCount = unchecked(mMonsterBoughtCount + 1); Save(); }

    public int AddPetProgress(int pPetID) => AddProgress(mPetProgressDic, pPetID);
    public int GetPetProgress(int pPetID) => GetProgress(mPetProgressDic, pPetID);
    public bool HasPet(int pPetID) => mOwnedPetIDs.Contains(pPetID);
    public void GetPet(int pPetID) => AddOwned(mOwnedPetIDs, pPetID);
    public void UsePet(int pPetID) { mCurrentPetID = pPetID; Save(); }

    public int AddFloorProgress(int pFloorID) => AddProgress(mFloorProgressDic, pFloorID);
    public int GetFloorProgress(int pFloorID) => GetProgress(mFloorProgressDic, pFloorID);
    public bool HasFloor(int pFloorID) => mOwnedFloorIDs.Contains(pFloorID);
    public void GetFloor(int pFloorID) => AddOwned(mOwnedFloorIDs, pFloorID);
    public void UseFloor(int pFloorID) { mCurrentFloorID = pFloorID; Save(); }

    /// <summary>The enemy stored for the current level, or "".</summary>
    public string GetAutoLevel() => mAutoLevelDic.TryGetValue(mCurrentLevel, out string? s) ? s : "";

    /// <summary>Stores the enemy of the current level; the first one stored stays for good.</summary>
    public void SaveAutoLevel(string pLevelStr)
    {
        if (mAutoLevelDic.ContainsKey(mCurrentLevel)) return;
        mAutoLevelDic[mCurrentLevel] = pLevelStr;
        Save();
    }

    public bool CheckGuide(int pIndex) => mFinishedGuideIndex.Contains(pIndex);

    public void FinishGuide(int pIndex) => AddOwned(mFinishedGuideIndex, pIndex);

    private static int AddProgress(Dictionary<int, int> pDic, int pID)
    {
        pDic.TryGetValue(pID, out int n);
        n = unchecked(n + 1);
        pDic[pID] = n;
        Save();
        return n;
    }

    private static int GetProgress(Dictionary<int, int> pDic, int pID)
    {
        if (pDic.TryGetValue(pID, out int n)) return n;
        pDic[pID] = 0;
        Save();
        return 0;
    }

    private static void AddOwned(List<int> pList, int pID)
    {
        if (pList.Contains(pID)) return;
        pList.Add(pID);
        Save();
    }
}

/// <summary>A decided level as the player record keeps it: its outcome and the base reward already paid.</summary>
public sealed class LevelResult
{
    public int Level;
    public bool Win;
    public int Coin;
    public int Diamond;
    /// <summary>The result screen showed it (or a later start took it over): a win has moved the level on.</summary>
    public bool Settled;
    /// <summary>A win whose reward-module level pass (daily count, gift, level to the server) has not run
    /// yet: the game closed before it; the next start runs it. Older saves have none (false).</summary>
    public bool ModulePassPending;
}
