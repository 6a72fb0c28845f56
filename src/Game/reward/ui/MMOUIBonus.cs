/*
 * Offers diamonds for watching a rewarded ad, with the amount taken from the remote configuration.
 * Build lays out the sheet and fills the fields, OnInit binds the two buttons, and OnOpen reloads
 * the amount and enables both buttons for each showing. Yes and No both end by disabling the
 * buttons and calling PopOut. The diamonds are not credited here: Yes passes the amount and a
 * start point to DelGetDiamond, and the receiver does the rest.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>The bonus offer at a remote bonus level: diamonds for a rewarded ad, worded as installing
    /// the next advertised game; declining shows an interstitial.</summary>
    public sealed class MMOUIBonus : MMOUIPop
    {
        public const float PulseScale = 1.2f, PulseSeconds = 0.3f;

        /// <summary>The game's callback: where the diamonds fly from (screen point) and how many.</summary>
        public Action<Vector3, int>? DelGetDiamond;
        public Text mTxtTitle = null!;
        public Text mTxtDiamond = null!;
        public Button mBtnYes = null!;
        public Button mBtnNo = null!;
        public int mBonusDiamond = 1000;

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnYes, Yes);
            BindBtn(mBtnNo, No);
        }

        public override void OnOpen()
        {
            base.OnOpen();
            // Read on each opening and kept in the field, so the title, the label and the later
            // payout all use one number; the initial 1000 is overwritten here.
            mBonusDiamond = MMOInnerSDKManager.Instance.GetConfigInt(MMOConstConfig.Instance.BonusDiamondParam);
            mTxtTitle.text = string.Format(CultureInfo.InvariantCulture, MMOConstText.BonusTitle, mBonusDiamond);
            mTxtDiamond.text = "+" + mBonusDiamond.ToString(CultureInfo.InvariantCulture);
            mBtnYes.interactable = true;
            mBtnNo.interactable = true;
            // The old pulse is killed and the scale reset first, so a reopened screen starts from
            // 1 with a single loop. The button then swings 1 to 1.2 and back in 0.6 seconds,
            // endlessly, and on unscaled time so a paused game does not freeze it.
            mBtnYes.transform.DOKill();
            mBtnYes.transform.localScale = Vector3.one;
            mBtnYes.transform.DOScale(PulseScale, PulseSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        public override void OnClose()
        {
            // The pulse loops without end, so it has to be killed by hand when the screen closes.
            mBtnYes.transform.DOKill();
            base.OnClose();
        }

        public void Yes()
        {
            if (!mBtnYes.interactable) return;
            MMOInnerSDKManager.Instance.ShowRV(MMOInnerSDKManager.RVBonus, watched =>
            {
                // The ad's answer can come after the screen has closed; it is then dropped before
                // it touches the buttons or calls PopOut again.
                if (!IsOpened) return;
                mBtnYes.interactable = false;
                mBtnNo.interactable = false;
                // An ad that was not watched to its reward skips the log and the payout but still
                // closes the offer below.
                if (watched)
                {
                    MMOInnerSDKManager.Instance.LogInstallRV("Yes");
                    DelGetDiamond?.Invoke(UIUtils.ScreenPos(mTxtDiamond.rectTransform), mBonusDiamond);
                }
                PopOut();
            });
        }

        public void No()
        {
            if (!mBtnNo.interactable) return;
            // Both go dead before the ad call, so a second tap while the sheet is leaving returns
            // at the guard in Yes or No.
            mBtnYes.interactable = false;
            mBtnNo.interactable = false;
            var sdk = MMOInnerSDKManager.Instance;
            sdk.LogInstallRV("No");
            sdk.ShowIV(MMOInnerSDKManager.IVBonus);
            PopOut();
        }

        public static MMOUIBonus Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIBonus>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_BonusHead"), new Vector2(880, 980), pCloseButton: false);
            s.mTxtTitle = UIKit.Txt("TxtTitle", plate, "", 42, UIKit.Ink, new Vector2(0, 270), new Vector2(780, 200));
            var glow = UIKit.Img("Glow", plate, new Vector2(0, 40), new Vector2(320, 320), new Color(1f, 0.85f, 0.3f, 0.5f), UIKit.Star);
            UIKit.Img("Diamond", glow.transform, Vector2.zero, new Vector2(170, 196), Color.white, UIKit.Icon(UIKit.DiamondIconPath));
            s.mTxtDiamond = UIKit.Txt("TxtDiamond", plate, "+0", 80, UIKit.BlueEdge, new Vector2(0, -170), new Vector2(600, 110), TextAnchor.MiddleCenter, true);
            s.mBtnYes = UIKit.Btn("BtnYes", plate, new Vector2(0, -310), new Vector2(480, 130), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_BonusYes"), 52);
            s.mBtnNo = UIKit.Btn("BtnNo", plate, new Vector2(0, -430), new Vector2(300, 80), UIKit.Grey, UIKit.GreyEdge, MMOUIKit.T("MMO_BonusNo"), 36);
            return s;
        }
    }
}
