/// <summary>One marker of the level row: passed, current, or still ahead.</summary>
public sealed class LevelSpot : MonoBehaviour
{
    public GameObject? mGobPassed;
    public GameObject? mGobCurrent;

    public bool IsPassed => mGobPassed is not null && mGobPassed.activeSelf;
    public bool IsCurrent => mGobCurrent is not null && mGobCurrent.activeSelf;

    public void InitSpot(bool pPassed, bool pCurrent)
    {
        mGobPassed?.SetActive(pPassed);
        mGobCurrent?.SetActive(pCurrent);
    }
}
