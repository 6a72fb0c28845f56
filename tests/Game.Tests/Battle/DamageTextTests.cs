namespace Game.Tests.Battle;

/// <summary>
/// A damage number animated by its panel, frame by frame, without tweens: the path the three
/// tweens it replaced drew (a 0.3 s hop to 100 px eased in with a 10 px jump, then a 0.3 s rise to
/// 200 px easing out while it fades), and its hand-back at the end.
/// </summary>
public sealed class DamageTextTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-dmgtext-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public DamageTextTests() => mHost = TestGame.NewHost(mDir);

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_number_hops_rises_fades_and_goes_back()
    {
        var canvas = new GameObject("Canvas", true).AddComponent<Canvas>();
        var target = new GameObject("Soldier");
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -10);
        var text = Object.Instantiate(HUDJumpText.BuildTemplate(), canvas.transform).GetComponent<HUDJumpText>()!;
        int handedBack = 0;
        text.DelDestroy = _ => handedBack++;
        text.Init(target.transform, canvas, cam, 1.5f);
        text.ShowText("-12", new Color(1, 0, 0, 0.8f), 40);
        var rect = text.mRectJumpText!;
        var label = text.mTxtJumpText!;
        Assert.True(text.IsPlaying);
        Assert.Equal(Vector2.zero, rect.anchoredPosition);

        text.Advance(0.15f);
        // Half way through the hop: 100 px * 0.5^3, plus the full 10 px jump at its top.
        Assert.Equal(22.5f, rect.anchoredPosition.y, 3);
        Assert.Equal(0.8f, label.color.a, 4);
        text.Advance(0.15f);
        Assert.Equal(100f, rect.anchoredPosition.y, 3);
        text.Advance(0.15f);
        // Half way through the rise, eased out: 100 + 100 * 0.75; three quarters of the fade gone.
        Assert.Equal(175f, rect.anchoredPosition.y, 3);
        Assert.Equal(0.2f, label.color.a, 4);
        Assert.Equal(0, handedBack);
        text.Advance(0.16f);
        Assert.Equal(200f, rect.anchoredPosition.y, 3);
        Assert.Equal(0f, label.color.a, 4);
        Assert.Equal(1, handedBack);
        Assert.False(text.IsPlaying);
        // Handed back once: more time changes nothing.
        text.Advance(1f);
        Assert.Equal(1, handedBack);
        Assert.Equal("-12", text.Shown);
    }

    [Fact]
    public void The_path_is_the_one_the_tweens_drew_frame_by_frame()
    {
        var canvas = new GameObject("Canvas", true).AddComponent<Canvas>();
        var target = new GameObject("Soldier");
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var text = Object.Instantiate(HUDJumpText.BuildTemplate(), canvas.transform).GetComponent<HUDJumpText>()!;
        text.Init(target.transform, canvas, cam, 1.5f);
        var color = new Color(1, 0.2f, 0.2f, 1f);
        text.ShowText("-7", color, 40);
        // The same number the way it was animated before: three tweens.
        var twin = Object.Instantiate(HUDJumpText.BuildTemplate(), canvas.transform).GetComponent<HUDJumpText>()!;
        var rect = twin.mRectJumpText!;
        var label = twin.mTxtJumpText!;
        label.color = color;
        rect.anchoredPosition = Vector2.zero;
        rect.DOJumpAnchorPos(new Vector2(0, 100), 10f, 1, HUDJumpText.PopSeconds).SetEase(Ease.InCubic);
        rect.DOAnchorPosY(200f, HUDJumpText.FadeSeconds).SetDelay(HUDJumpText.PopSeconds);
        label.DOFade(0f, HUDJumpText.FadeSeconds).SetDelay(HUDJumpText.PopSeconds);
        for (int frame = 0; frame < 40; frame++)
        {
            mHost.RunFrames(1);
            text.Advance(Time.deltaTime);
            Assert.Equal(rect.anchoredPosition.y, text.mRectJumpText!.anchoredPosition.y, 2);
            Assert.Equal(label.color.a, text.mTxtJumpText!.color.a, 3);
        }
        Assert.False(text.IsPlaying);
    }
}
