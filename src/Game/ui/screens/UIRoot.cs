/// <summary>Builds the UI root of the scene "Game": the canvas, the screen manager and every screen, hidden.</summary>
public static class UIRoot
{
    public static UIManager Build()
    {
        var go = new GameObject("UIRoot", ui: true);
        go.AddComponent<Canvas>();
        var mgr = go.AddComponent<UIManager>();
        var root = go.transform;
        // Children draw in order: the battle layer lowest, the main screen, the top bar over it,
        // then the sheets, and tips and loading above everything.
        PanelGame.Build(root);
        PanelMain.Build(root);
        PanelTopBar.Build(root);
        PanelResult.Build(root);
        PanelExtraCoin.Build(root);
        PanelShop.Build(root);
        PanelBook.Build(root);
        PanelNewCard.Build(root);
        PanelVip.Build(root);
        PanelSettings.Build(root);
        PanelDialog.Build(root);
        PanelBuyNoAds.Build(root);
        PanelGuide.Build(root);
        PanelTips.Build(root);
        PanelLoading.Build(root);
        return mgr;
    }
}
