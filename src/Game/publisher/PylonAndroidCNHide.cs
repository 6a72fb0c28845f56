/// <summary>Keeps its scene object shown only in a GooglePlay build (store-only buttons).</summary>
public sealed class PylonAndroidCNHide : MonoBehaviour
{
    protected override void Awake()
    {
        gameObject.SetActive(PylonSDKManager.Instance.GetChannel() == AppChannel.GooglePlay);
    }
}
