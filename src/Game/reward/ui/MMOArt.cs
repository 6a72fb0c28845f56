/*
 * Supplies the module's sprites on demand through the engine's asset lookup. Register hooks
 * Provide into the current context's Assets; Provide lets through just the requests for a sprite
 * under the image root, and Build turns the path into a sprite by its folder and name. A null
 * answer means that no picture is made here for that path. The registered flag is looked up per
 * engine context, so each running game gets its own provider.
 */
namespace MMO
{
    /// <summary>The module's pictures, drawn as the game's other icons are: task icons and skin pictures by resource path.</summary>
    public static class MMOArt
    {
        private sealed class State { public bool Registered; }
        private static readonly GameLocal<State> sState = new(nameof(MMOArt), () => new State());

        /// <summary>Adds the module's pictures to the running game's resources; repeated calls do nothing.</summary>
        public static void Register()
        {
            var ctx = EngineContext.Current;
            var state = sState.Of(ctx);
            if (state.Registered) return;
            state.Registered = true;
            ctx.Assets.AddProvider(Provide);
        }

        private static object? Provide(string pPath, Type pType)
        {
            // The type test accepts Sprite and the types it derives from, so a request for a more
            // general type is answered too.
            if (!pType.IsAssignableFrom(typeof(Sprite)) || !pPath.StartsWith(MMOResourcePaths.ImageRoot, StringComparison.Ordinal)) return null;
            return Build(pPath);
        }

        public static Sprite? Build(string pPath)
        {
            // The path needs at least one '/', because a cut of -1 would make the slice below
            // throw.
            int cut = pPath.LastIndexOf('/');
            string folder = pPath[..cut], name = pPath[(cut + 1)..];
            if (folder == MMOResourcePaths.TaskIconFolder)
            {
                return name switch
                {
                    "Prize" => UIArt.PrizeBadgeSmall,
                    "Level" => new Sprite(pPath, 64, 64, SpriteShape.Triangle) { shapeColor = Color.FromHex("FFB627"), outlineColor = Color.FromHex("CC7A00"), outlineWidth = 4 },
                    "WatchAd" => new Sprite(pPath, 64, 64, SpriteShape.RoundedRectangle) { shapeColor = Color.FromHex("A66BFF"), outlineColor = Color.FromHex("6A3BC2"), outlineWidth = 4, cornerRadius = 0.25f },
                    "Rank" => new Sprite(pPath, 64, 64, SpriteShape.Diamond) { shapeColor = Color.FromHex("39A7FF"), outlineColor = Color.FromHex("1C6FC4"), outlineWidth = 4 },
                    _ => null,
                };
            }
            // "Skin12" gives id 12. NumberStyles.None takes digits alone, so "Skin", "Skin-1" and
            // "Skin 1" fail, and an id without a row in the skin table yields null.
            if (folder == MMOResourcePaths.SkinIconFolder && name.StartsWith("Skin", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
                && MMOTableSkin.Instance.GetData(id) is not null)
            {
                return SkinArt.Build(id, pPath);
            }
            return null;
        }
    }
}
