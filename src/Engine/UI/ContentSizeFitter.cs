namespace Engine;

/// <summary>Resizes its rectangle to what its layout group or text needs.</summary>
public sealed class ContentSizeFitter : MonoBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected override void Awake() => EngineContext.Current.Layout.InUse = true;

    public void SetLayout()
    {
        if (transform is not RectTransform rt) return;
        var group = rt.gameObject.GetComponent<LayoutGroup>();
        var text = group is null ? rt.gameObject.GetComponent<Text>() : null;
        if (group is null && text is null) return;
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(0, group is not null ? group.PreferredSize().x : text!.preferredWidth);
        // The height is measured after the width is set, since text wraps at the width.
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(1, group is not null ? group.PreferredSize().y : text!.preferredHeight);
    }
}
