/// <summary>One marker of the level row: passed, current, or still ahead.</summary>
public sealed class LevelSpot : MonoBehaviour
{
    public GameObject mGobPassed = null!;
    public GameObject mGobCurrent = null!;

    public bool IsPassed => mGobPassed.activeSelf;
    public bool IsCurrent => mGobCurrent.activeSelf;

    public void InitSpot(bool pPassed, bool pCurrent)
    {
        mGobPassed.SetActive(pPassed);
        mGobCurrent.SetActive(pCurrent);
    }
}
