namespace MMO
{
    /// <summary>
    /// The dim of a guide step, drawn everywhere but over its <see cref="MMOHole"/> and taking the pointer
    /// only outside it, so a touch in the hole reaches what lies under it.
    /// </summary>
    public sealed class MMOHoleImg : MonoBehaviour
    {
        public HoleMask mMask = null!;
        public MMOHole mHole = null!;

        protected override void OnEnable() => mMask.target = mHole.Rect;

        public static MMOHoleImg Build(Transform pParent, MMOHole pHole)
        {
            var rt = UIKit.Stretch("HoleImg", pParent);
            rt.SetAsFirstSibling();
            var img = rt.gameObject.AddComponent<MMOHoleImg>();
            img.mMask = rt.gameObject.AddComponent<HoleMask>();
            img.mMask.color = new Color(0.05f, 0.03f, 0.12f, 0.62f);
            img.mMask.shape = HoleMask.Shape.Rectangle;
            img.mMask.targetPadding = 14f;
            img.mMask.raycastTarget = true;
            img.mHole = pHole;
            return img;
        }
    }
}
