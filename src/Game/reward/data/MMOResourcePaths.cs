using System.Globalization;

namespace MMO
{
    /// <summary>The reward module's resource paths.</summary>
    public static class MMOResourcePaths
    {
        /// <summary>The module's scene-object template with its canvas and every screen.</summary>
        public const string ModuleTemplate = "MMOModule";
        public const string ImageRoot = "MMOImage/";
        public const string TaskIconFolder = "MMOImage/TaskIcon";
        public const string SkinIconFolder = "MMOImage/SkinIcon";

        public static string SkinIcon(int pSkinID) => string.Format(CultureInfo.InvariantCulture, "MMOImage/SkinIcon/Skin{0:D3}", pSkinID);
    }
}
