/*
 * Builds a pop-up with a fixed help text; it overrides nothing, so its behaviour is that of
 * MMOUIPop with the close button PopSheet adds by default.
 */
namespace MMO
{
    /// <summary>How invitations work; only its close button.</summary>
    public sealed class MMOUIInviteHelp : MMOUIPop
    {
        public static MMOUIInviteHelp Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIInviteHelp>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_InviteHelpTitle"), new Vector2(900, 1000));
            UIKit.Txt("TxtHelp", plate, MMOUIKit.T("MMO_InviteHelpText"), 40, UIKit.Ink, new Vector2(0, -40), new Vector2(780, 780), TextAnchor.UpperLeft);
            return s;
        }
    }
}
