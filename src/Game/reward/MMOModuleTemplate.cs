namespace MMO
{
    /// <summary>
    /// The module's scene-object template at <see cref="MMOResourcePaths.ModuleTemplate"/>: a canvas over the
    /// game's screens holding the screen manager and every module screen, hidden, in drawing order.
    /// </summary>
    public static class MMOModuleTemplate
    {
        /// <summary>Above the game's screens, below the desktop's advert view and the debug panel.</summary>
        public const int SortingOrder = 20000;

        /// <summary>The template of the running game, built and registered on first use.</summary>
        public static GameObject Get()
        {
            MMOArt.Register();
            var tpl = Resources.Load<GameObject>(MMOResourcePaths.ModuleTemplate);
            if (tpl is not null) return tpl;
            tpl = Build();
            EngineContext.Current.Assets.Register(MMOResourcePaths.ModuleTemplate, tpl);
            return tpl;
        }

        public static GameObject Build() => Template.Build(MMOResourcePaths.ModuleTemplate, root =>
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.sortingOrder = SortingOrder;
            root.AddComponent<MMOUIManager>();
            var c = root.transform;
            MMOUILoading.Build(c);
            MMOUIMain.Build(c);
            MMOUITop.Build(c);
            MMOUIFill.Build(c);
            MMOUIFirstFill.Build(c);
            MMOUISkinPiece.Build(c);
            MMOUIBonus.Build(c);
            MMOUIDailyClaim.Build(c);
            MMOUIHelp.Build(c);
            MMOUIInviteHelp.Build(c);
            MMOUIInviteProgress.Build(c);
            MMOUIInviteCode.Build(c);
            MMOUIInviteVerify.Build(c);
            MMOUINewTask.Build(c);
            MMOUIRedeemDone.Build(c);
            MMOUIGuide.Build(c);
            MMOUIWaiting.Build(c);
            MMOUINoConnection.Build(c);
            MMOUITip.Build(c);
            MMOWiring.CheckAll(root);
        }, ui: true);
    }
}
