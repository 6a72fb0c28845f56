/// <summary>The advert on screen. Placeholder until the widgets exist.</summary>
public sealed class PylonDesktopAdvertView : MonoBehaviour
{
    public static void Ensure(PylonNativeInterfaceDesktop pDesktop) { }
}
