/// <summary>A player's finger on the headless host: taps go through the real pointer path.</summary>
public static class TestInput
{
    /// <summary>Taps the centre of a widget that a player can see.</summary>
    public static void TapWidget(this HeadlessHost pHost, Component pWidget)
    {
        Assert.True(pWidget.gameObject.activeInHierarchy, pWidget.name + " is hidden");
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
        pHost.Tap(p);
    }
}
