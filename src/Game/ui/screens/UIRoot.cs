/// <summary>Builds the UI root of the scene "Game": the canvas, the screen manager and every screen, hidden and fully wired.</summary>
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
        Wiring.Check(PanelGame.Build(root));
        Wiring.Check(PanelMain.Build(root));
        Wiring.Check(PanelTopBar.Build(root));
        Wiring.Check(PanelResult.Build(root));
        Wiring.Check(PanelExtraCoin.Build(root));
        Wiring.Check(PanelShop.Build(root));
        Wiring.Check(PanelBook.Build(root));
        Wiring.Check(PanelNewCard.Build(root));
        Wiring.Check(PanelVip.Build(root));
        Wiring.Check(PanelSettings.Build(root));
        Wiring.Check(PanelBuyNoAds.Build(root));
        // Over every sheet that may ask a question, the no-ads offer's purchase confirmation included.
        Wiring.Check(PanelDialog.Build(root));
        Wiring.Check(PanelGuide.Build(root));
        Wiring.Check(PanelTips.Build(root));
        Wiring.Check(PanelLoading.Build(root));
        return mgr;
    }
}
