using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The reward module's adapter to the publisher layer: six replaceable operations (rewarded ad,
    /// interstitial, analytics, remote values, sharing, more games) that the module's entry points at
    /// its own events, and the names, keys and values of every analytics event the module sends.
    /// Every operation does nothing while its field is empty.
    /// </summary>
    public sealed class MMOInnerSDKManager : MMOSingleton<MMOInnerSDKManager>
    {
        public const string RVGetSkin = "RV_Prize_GetSkin";
        public const string RVGetTask = "RV_Prize_GetTask";
        public const string RVBonus = "RV_Prize_Bonus";
        public const string RVDoubleSkin = "RV_Prize_DoubleSkin";
        public const string IVBonus = "IV_Prize_Bonus";

        public Action<string, Action<bool>?>? DelShowRV;
        public Action<string>? DelShowIV;
        public Action<string, string, string>? DelLogEvent;
        public Func<string, string>? DelGetConfig;
        public Action<string>? DelShare;
        public Action? DelOpenMoreGames;

        /// <summary>Asks for a rewarded ad; without <see cref="DelShowRV"/> nothing happens and the callback never runs.</summary>
        public void ShowRV(string pAdPos, Action<bool>? pDelResult) => DelShowRV?.Invoke(pAdPos, pDelResult);

        public void ShowIV(string pAdPos) => DelShowIV?.Invoke(pAdPos);

        /// <summary>The remote value as text; empty without <see cref="DelGetConfig"/>.</summary>
        public string GetConfigString(string pKey) => DelGetConfig?.Invoke(pKey) ?? "";

        /// <summary>The remote value as a decimal integer; 0 when there is none or it does not parse.</summary>
        public int GetConfigInt(string pKey) =>
            int.TryParse(GetConfigString(pKey).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

        /// <summary>True exactly when the integer value is 1.</summary>
        public bool GetConfigBool(string pKey) => GetConfigInt(pKey) == 1;

        public void Share(string pContent) => DelShare?.Invoke(pContent);

        public void OpenMoreGames() => DelOpenMoreGames?.Invoke();

        private void Log(string pEvent, string pKey, string pValue) => DelLogEvent?.Invoke(pEvent, pKey, pValue);

        /// <summary>A plain event ("Prize_True", "Account_Submit", "Account_Later").</summary>
        public void LogEvent(string pEvent) => Log(pEvent, "Prize", "Prize");

        /// <summary>"Prize_Enter", "Name_Submit", "Daily_Bonus", a redeemed row's action value.</summary>
        public void LogPrizeAction(string pValue) => Log("Prize_Action", "Redeem", pValue);

        /// <summary>"With_Submit", "No_Submit", "Organic".</summary>
        public void LogUserType(string pValue) => Log("User_type", "Usertype", pValue);

        /// <summary>"Male" for sex 1, "Female" for any other.</summary>
        public void LogUserGender(int pSex) => Log("User_Gender", "Gender", pSex == 1 ? "Male" : "Female");

        /// <summary>"Code_Copy", "Code_Share", "Code_Enter".</summary>
        public void LogInviteAction(string pValue) => Log("Invite_Action", "Invite", pValue);

        /// <summary>"Accept_Num" or "Success_Num" with a count.</summary>
        public void LogInviteNum(string pKey, int pValue) => Log("Invite_num", pKey, pValue.ToString(CultureInfo.InvariantCulture));

        /// <summary>"Get_More" or "Normal_Get".</summary>
        public void LogResultPage(string pValue) => Log("Result_Page", "Result", pValue);

        /// <summary>"Yes" or "No".</summary>
        public void LogInstallRV(string pValue) => Log("Install_rv", "Install_rv", pValue);

        /// <summary>"Double_Claim" or "Normal_Claim".</summary>
        public void LogClaimSkin(string pValue) => Log("Claim_skin", "skinClaim", pValue);
    }
}
