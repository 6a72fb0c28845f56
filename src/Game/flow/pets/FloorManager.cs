/// <summary>
/// Shows one of the authored floor skins under the player's board (floor id n is the n-th child)
/// and lets it dissolve when the battle starts.
/// </summary>
public sealed class FloorManager : S_MonoSingleton<FloorManager>
{
    public const string DissolveProperty = "_Dissolve";
    public const float DissolveSeconds = 1f;

    public List<GameObject> mGobFloors = new();
    public Renderer? mRdrFloor;

    public override void Initialize()
    {
        mGobFloors = UIManager.GetChildGobList(transform);
    }

    /// <summary>Shows the skin of <paramref name="pFloorID"/> and hides the others; an id without a skin shows none.</summary>
    public void SetFloor(int pFloorID)
    {
        int shown = pFloorID - 1;
        mRdrFloor = null;
        for (int i = 0; i < mGobFloors.Count; i++)
        {
            var skin = mGobFloors[i];
            if (skin is null) continue;
            skin.SetActive(i == shown);
            if (i == shown) mRdrFloor = skin.GetComponent<Renderer>();
        }
        if (mRdrFloor is null) return;
        // A skin chosen again after it dissolved comes back whole.
        var mat = mRdrFloor.material;
        mat.DOKill();
        mat.SetFloat(DissolveProperty, 0f);
    }

    public void FloorDisappear()
    {
        if (mRdrFloor is null) return;
        var mat = mRdrFloor.material;
        mat.DOKill();
        mat.DOFloat(1f, DissolveProperty, DissolveSeconds);
    }
}
