namespace MMO
{
    /// <summary>The kinds of reward tasks; the module counts progress per kind.</summary>
    public enum MMOTaskType { DailyReward = -1, InviteUsers = -2, Unknown = 0, GetDiamond = 1, PassLevel = 2, WatchRV = 3, DailyLevel = 4, DailyAds = 5, RiseRank = 6, Final = 7 }
}
