/*
 * Shows a warning plate with a message about the lost connection over a dark dim. Build creates
 * the message text empty and OnOpen fills it. No button is built here, so the player has nothing
 * on the plate to press.
 */
namespace MMO
{
    /// <summary>Covers everything while the device has no network; a regained focus with network closes it.</summary>
    public sealed class MMOUINoConnection : MMOUIBase
    {
        public Text mTxtTip = null!;

        /// <summary>
        /// The looked-up text marks its line breaks with "~", so "a~b" appears on two lines.
        /// </summary>
        public override void OnOpen() => mTxtTip.text = MMOUIKit.T("InternetError").Replace("~", "\n", StringComparison.Ordinal);

        public static MMOUINoConnection Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUINoConnection>(pCanvas);
            var dim = UIKit.Dimmer("Mask", s.transform, new Color(0.05f, 0.03f, 0.12f, 0.8f));
            var plate = UIKit.Plate3D("Rct_Plate", dim.transform, Vector2.zero, new Vector2(860, 520), UIKit.Plate, UIKit.PlateEdge, 0.08f, 16f);
            UIKit.Img("Icon", plate.transform, new Vector2(0, 120), new Vector2(150, 150), UIKit.Red, UIKit.Circle);
            UIKit.Txt("Mark", plate.transform, "!", 110, UIKit.White, new Vector2(0, 124), new Vector2(150, 150), TextAnchor.MiddleCenter, true);
            s.mTxtTip = UIKit.Txt("TxtTip", plate.transform, "", 48, UIKit.Ink, new Vector2(0, -90), new Vector2(780, 220));
            return s;
        }
    }
}
