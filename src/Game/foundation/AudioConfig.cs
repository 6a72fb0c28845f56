/// <summary>The kinds of sound effect the game plays.</summary>
public enum AudioClipType
{
    None = -1,
    Click = 0,
    BuyUnit = 1,
    MergeUnit = 2,
    NewCard = 3,
    GameWin = 4,
    GameLose = 5,
    PrizeWheel = 6,
    GetCoin = 7,
}

/// <summary>The clips of one sound kind, by resource path; one is picked at random each time.</summary>
public sealed class AudioPack
{
    public AudioClipType myType = AudioClipType.None;

    /// <summary>Resource paths of the clips ("Audio/Sfx/Click"); a path with no clip behind it is skipped.</summary>
    public List<string> myClips = new();
}

/// <summary>
/// The sound packs. Asset shape (Config/AudioConfig.json):
/// {"AudioPacks": [{"myType": "Click", "myClips": ["Audio/Sfx/Click", "Audio/Sfx/Click_02"]}, ...]}.
/// </summary>
public sealed class AudioConfig : ConfigBase<AudioConfig>
{
    public List<AudioPack> AudioPacks = new();
}
