/// <summary>A screen's build either sets every widget field or fails at once, naming what it left out.</summary>
public class WiringTests
{
    /// <summary>
    /// A panel with one button and two texts, used to see what the check reports. The null! marks
    /// only quiet the compiler, so these fields really start as null.
    /// </summary>
    private sealed class HalfBuilt : BasePanel
    {
        public Button mBtnGo = null!;
        public Text mTxtTitle = null!;
        public Text? mTxtOptionalNote;
    }

    [Fact]
    public void A_build_that_leaves_widgets_unset_fails_naming_the_screen_and_each_field()
    {
        using var h = new ScreenHost();
        var root = new GameObject("Root", ui: true).transform;
        var p = UIKit.Panel<HalfBuilt>(root);
        p.mBtnGo = UIKit.Btn("BtnGo", p.transform, Vector2.zero, new Vector2(100, 100), UIKit.Blue, UIKit.BlueEdge);

        var e = Assert.Throws<InvalidOperationException>(() => Wiring.Check(p));
        // Fields are named in the order they are declared, and the nullable one is reported too: a
        // question mark does not excuse a widget.
        Assert.Equal("HalfBuilt was built without mTxtTitle, mTxtOptionalNote.", e.Message);

        p.mTxtTitle = UIKit.Txt("TxtTitle", p.transform, "", 40, UIKit.White, Vector2.zero, new Vector2(100, 50));
        p.mTxtOptionalNote = UIKit.Txt("TxtNote", p.transform, "", 40, UIKit.White, Vector2.zero, new Vector2(100, 50));
        // A whole panel comes back as the same object, so the check can wrap a build.
        Assert.Same(p, Wiring.Check(p));
    }

    [Fact]
    public void Every_screen_of_the_game_scene_is_built_whole()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        // Passing true takes in inactive objects, so closed screens are checked as well.
        foreach (var panel in Object.FindObjectsOfType<BasePanel>(true)) Wiring.Check(panel);
    }
}
