using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The start-up screen: a bar that crawls to 93-97 % (10 s on the very first start, 1 s later), lets
    /// start-up go on when it ends and the device has network, waits with the "InternetError" notice
    /// otherwise, and completes to 100 % in 0.5 s when the first level run starts.
    /// </summary>
    public sealed class MMOUILoading : MMOUIBase
    {
        public const float FirstSeconds = 10f, LaterSeconds = 1f, FinishSeconds = 0.5f;

        /// <summary>Start-up may go on (the game loads its scene).</summary>
        public Action? DelInitOver;
        /// <summary>Loading is complete.</summary>
        public Action? DelLoadOver;
        public GameObject mGobFirstSign = null!;
        public Text mTxtTip = null!;
        public Text mTxtProgress = null!;
        public Image mImgProgress = null!;
        private Tween? mTween;
        private bool mIsInitHanging;

        public bool IsInitHanging => mIsInitHanging;
        public float Progress => mImgProgress.fillAmount;


        public override void OnOpen()
        {
            bool first = !MMOUserData.Instance.HasFirstLoaded;
            mGobFirstSign.SetActive(first);
            mTxtTip.text = MMOUIKit.T("MMO_FirstLoading");
            mIsInitHanging = false;
            mTween?.Kill();
            SetFill(0f);
            float target = Random.Range(0.93f, 0.97f);
            mTween = Tween.To(() => mImgProgress.fillAmount, SetFill, target, first ? FirstSeconds : LaterSeconds)
                .SetEase(Ease.Linear).SetUpdate(true).SetTarget(this)
                .OnComplete(OnBarEnd);
        }

        private void SetFill(float pFill)
        {
            mImgProgress.fillAmount = pFill;
            mTxtProgress.text = ProgressText(Math.Clamp(mImgProgress.fillAmount * 100f, 0f, 100f));
        }

        /// <summary>The bar's caption in the player's language: "LOADING...42%".</summary>
        public static string ProgressText(float pPercent) =>
            MMOUIKit.T("MMO_Loading") + string.Format(CultureInfo.InvariantCulture, "{0:f0}%", pPercent);

        private void OnBarEnd()
        {
            mTween = null;
            if (Application.internetReachability != NetworkReachability.NotReachable)
            {
                DelInitOver?.Invoke();
                return;
            }
            mTxtTip.text = MMOUIKit.T("InternetError").Replace("~", "\n", StringComparison.Ordinal);
            mGobFirstSign.SetActive(true);
            mIsInitHanging = true;
        }

        /// <summary>Start-up may go on if it was waiting for the network.</summary>
        public void NotifyInitOver()
        {
            if (!IsOpened || !mIsInitHanging) return;
            // Once: a later regained focus must not start the game a second time.
            mIsInitHanging = false;
            mGobFirstSign.SetActive(false);
            DelInitOver?.Invoke();
        }

        /// <summary>Runs the bar to 100 % in 0.5 s, then the load-over callback, then closes.</summary>
        public void FinishRest()
        {
            mTween?.Kill();
            mTween = Tween.To(() => mImgProgress.fillAmount, SetFill, 1f, FinishSeconds)
                .SetEase(Ease.Linear).SetUpdate(true).SetTarget(this)
                .OnComplete(() =>
                {
                    mTween = null;
                    DelLoadOver?.Invoke();
                    Close();
                });
        }

        public static MMOUILoading Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUILoading>(pCanvas);
            s.AdaptIphoneX = false;
            var bg = UIKit.Stretch("Bg", s.transform).gameObject.AddComponent<Image>();
            bg.color = Palette.SkyColor;
            bg.raycastTarget = true;
            UIKit.Img("Ground", s.transform, new Vector2(0, -760), new Vector2(1400, 520), Color.FromHex("7CCB5B"), UIKit.Rounded(0.3f));
            var title = UIKit.Plate3D("TitlePlate", s.transform, new Vector2(0, 420), new Vector2(860, 260), UIKit.Header, UIKit.HeaderEdge, 0.3f, 18f);
            UIKit.Txt("TxtTitle", title.transform, "SQUAD MERGE", 110, UIKit.White, new Vector2(0, 8), new Vector2(820, 200), TextAnchor.MiddleCenter, true);
            UIKit.Img("Emblem", s.transform, new Vector2(0, 60), new Vector2(400, 400), Color.white, UIArt.Emblem);
            UIKit.Img("Prize", s.transform, new Vector2(150, -70), new Vector2(170, 170), Color.white, UIKit.Icon(UIKit.PrizeIconPath));

            var barBg = UIKit.Img("ProgressBg", s.transform, new Vector2(0, -300), new Vector2(820, 70), UIKit.CounterBg, UIKit.Pill);
            var fill = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(800, 52), UIKit.Green, UIKit.Pill);
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Horizontal;
            fill.fillAmount = 0f;
            s.mImgProgress = fill;
            s.mTxtProgress = UIKit.Txt("TxtProgress", s.transform, ProgressText(0f), 50, UIKit.White, new Vector2(0, -390), new Vector2(820, 80), TextAnchor.MiddleCenter, true);

            var sign = UIKit.Plate3D("FirstSign", s.transform, new Vector2(0, -560), new Vector2(900, 220), UIKit.Plate, UIKit.PlateEdge, 0.2f, 12f);
            s.mGobFirstSign = sign.gameObject;
            s.mTxtTip = UIKit.Txt("TxtTip", sign.transform, "", 42, UIKit.Ink, new Vector2(0, 6), new Vector2(840, 190));
            return s;
        }
    }
}
