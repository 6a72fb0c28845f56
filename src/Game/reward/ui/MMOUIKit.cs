namespace MMO
{
    /// <summary>Builds the module's screens in the game's look (plates, pill buttons, outlined labels).</summary>
    public static class MMOUIKit
    {
        public static readonly Color PrizeGreenEdge = Color.FromHex("1F8C45");

        /// <summary>A screen object filling the module's canvas, hidden until opened.</summary>
        public static T Screen<T>(Transform pCanvas) where T : MMOUIBase, new()
        {
            var rt = UIKit.Stretch(typeof(T).Name, pCanvas);
            rt.gameObject.SetActive(false);
            return rt.gameObject.AddComponent<T>();
        }

        /// <summary>A pop-up's backdrop group with a dim, its plate and a header strip with the title.</summary>
        public static RectTransform PopSheet(MMOUIPop pPop, string pTitle, Vector2 pSize, bool pCloseButton = true)
        {
            var bgRt = UIKit.Stretch("Cvs_Bg", pPop.transform);
            pPop.mCvsBg = bgRt.gameObject.AddComponent<CanvasGroup>();
            pPop.mRctBg = bgRt;
            Dim(bgRt);
            var plate = UIKit.Plate3D("Rct_Plate", bgRt, Vector2.zero, pSize, UIKit.Plate, UIKit.PlateEdge, 0.08f, 16f);
            plate.raycastTarget = true;
            var head = UIKit.Plate3D("Header", plate.transform, new Vector2(0, pSize.y / 2 - 10), new Vector2(pSize.x - 120, 120), UIKit.Header, UIKit.HeaderEdge, 0.5f, 12f);
            UIKit.Txt("TxtTitle", head.transform, pTitle, 56, UIKit.White, new Vector2(0, 6), new Vector2(pSize.x - 160, 100), TextAnchor.MiddleCenter, true);
            if (pCloseButton) pPop.mBtnClose = UIKit.CloseBtn("BtnClose", plate.transform, new Vector2(pSize.x / 2 - 40, pSize.y / 2 - 10));
            return plate.rectTransform;
        }

        /// <summary>The dim behind a pop-up; it takes the pointer so nothing under it is touched.</summary>
        public static Image Dim(Transform pParent) => UIKit.Dimmer("Mask", pParent);

        /// <summary>A text input in a rounded white box with a placeholder.</summary>
        public static InputField Input(string pName, Transform pParent, Vector2 pPos, Vector2 pSize, string pPlaceholder)
        {
            var box = UIKit.Plate3D(pName, pParent, pPos, pSize, Color.white, UIKit.PlateEdge, 0.3f, 8f);
            box.raycastTarget = true;
            var field = box.gameObject.AddComponent<InputField>();
            field.targetGraphic = box;
            field.characterLimit = 20;
            field.textComponent = UIKit.Txt("Text", box.transform, "", 52, UIKit.Ink, new Vector2(0, 4), new Vector2(pSize.x - 60, pSize.y - 20));
            field.placeholder = UIKit.Txt("Placeholder", box.transform, pPlaceholder, 44, UIKit.Grey, new Vector2(0, 4), new Vector2(pSize.x - 60, pSize.y - 20));
            return field;
        }

        /// <summary>The support mail link: "mailto:" + the support address + the product name without spaces as the subject.</summary>
        public static string MailLink() =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "mailto:{0}?subject={1}",
                MMOConstConfig.Instance.EMail, Application.productName.Replace(" ", "", StringComparison.Ordinal));

        public static string T(string pKey) => LanguageConfig.GetText(pKey);
    }
}
