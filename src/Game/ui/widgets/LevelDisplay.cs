/// <summary>The level label and the row of markers of the current cycle of levels.</summary>
public sealed class LevelDisplay : MonoBehaviour
{
    public Text mTxtLevel = null!;
    public Transform mCtnSpots = null!;
    private Tween? mPulse;

    public void Init(int pLevel)
    {
        mTxtLevel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageConfig.GetText("Level"), pLevel);
        var spots = UIManager.GetChildList<LevelSpot>(mCtnSpots);
        int n = spots.Count;
        if (n == 0) return;
        int q = pLevel % n;
        if (q == 0) q = n;
        mPulse?.Kill();
        for (int i = 0; i < n; i++)
        {
            var spot = spots[i];
            if (spot is null) continue;
            spot.InitSpot(i < q - 1, i == q - 1);
            spot.transform.localScale = Vector3.one;
            // The current level's marker swells and shrinks for as long as the row is shown.
            if (i == q - 1) mPulse = spot.transform.DOScale(1.2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
