/// <summary>Relays animation triggers to the soldier's model controller.</summary>
public sealed class AvatarGroup : MonoBehaviour
{
    private static readonly string[] sTriggerNames = BuildNames();

    public SoldierModel[] mAnimators = Array.Empty<SoldierModel>();

    private static string[] BuildNames()
    {
        var values = (SoldierACTrigger[])Enum.GetValues(typeof(SoldierACTrigger));
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++) names[(int)values[i]] = values[i].ToString();
        return names;
    }

    /// <summary>The trigger's name as the controller knows it, without allocating.</summary>
    public static string TriggerName(SoldierACTrigger pTrigger)
    {
        int i = (int)pTrigger;
        return i >= 0 && i < sTriggerNames.Length ? sTriggerNames[i] : pTrigger.ToString();
    }

    protected override void Awake() => Collect();

    private void Collect()
    {
        var model = GetComponentInChildren<SoldierModel>(true);
        mAnimators = model is null ? Array.Empty<SoldierModel>() : new[] { model };
    }

    /// <summary>Sends the trigger at a playback speed to every controller; a new trigger replaces any pending one.</summary>
    public void SetACTrigger(SoldierACTrigger pTrigger, float pSpeed)
    {
        if (mAnimators.Length == 0) Collect();
        string name = TriggerName(pTrigger);
        foreach (var a in mAnimators) if (a) a.Play(name, pSpeed);
    }
}

/// <summary>A part that can be switched between two looks; switching off may spawn an effect.</summary>
public sealed class ObjectSwitch : MonoBehaviour
{
    public GameObject? mGobOn;
    public GameObject? mGobOff;
    public Transform? mTsfExplode;
    public GameObject? mFxOff;
    public bool mIsOn = true;

    public bool IsOn
    {
        get => mIsOn;
        set
        {
            mIsOn = value;
            mGobOn?.SetActive(value);
            mGobOff?.SetActive(!value);
            if (!value && mFxOff is not null && mTsfExplode is not null)
                Object.Instantiate(mFxOff, mTsfExplode.position, mTsfExplode.rotation);
        }
    }
}
