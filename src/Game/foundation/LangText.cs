/// <summary>Localises a fixed text widget once, when it starts: its text becomes GetText(Key).</summary>
public sealed class LangText : MonoBehaviour
{
    public string Key = "";

    protected override void Start()
    {
        var txt = GetComponent<Text>();
        if (txt is null)
        {
            Debug.LogWarning($"LangText \"{Key}\" on {name} has no text widget.");
            return;
        }
        txt.text = LanguageConfig.GetText(Key);
    }
}
