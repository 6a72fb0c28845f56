namespace MMO
{
    /// <summary>The reward module's configuration (Assets/MMOConfig/MMOConstConfig.json).</summary>
    public sealed class MMOConstConfig : MMOConfigBase<MMOConstConfig>
    {
        /// <summary>The module works at all.</summary>
        public bool IsEnabled = true;

        /// <summary>With the module disabled, its loading screen still serves as the start-up screen.</summary>
        public bool KeepLoading = true;

        /// <summary>Base address of the reward server; a request goes to this followed by its name.
        /// The command line's --reward-server takes its place.</summary>
        public string ServerUrl = "http://127.0.0.1:5588/corvane/";

        /// <summary>Seconds of real time between two uploads of the save data.</summary>
        public int UploadInterval = 20;

        /// <summary>Support address for redeem requests.</summary>
        public string EMail = "support@corvane.example";

        public string InvitableParam = "Invitable";
        public string ShareContentParam = "ShareContent";
        public string BonusLevelParam = "BonusLevel";
        public string BonusDiamondParam = "BonusDiamond";
        public string InviteCountParam = "InviteCount";
        public string InviteLevelParam = "InviteLevel";
    }
}
