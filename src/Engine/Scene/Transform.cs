namespace Engine;

/// <summary>Position, rotation and scale relative to the parent, and the ordered list of children.</summary>
public class Transform : Component, System.Collections.Generic.IEnumerable<Transform>
{
    internal readonly List<Transform> mChildren = new();
    /// <summary>Listed among the world's roots.</summary>
    internal bool mIsRoot;
    private Transform? mParent;
    private Vector3 mLocalPosition;
    private Quaternion mLocalRotation = Quaternion.identity;
    private Vector3 mLocalScale = Vector3.one;

    // World values are cached; a change to this transform or any ancestor clears them for the
    // whole subtree. Every ancestor of a transform holding clean values is marked, so clearing
    // stops at the first transform that holds nothing clean.
    // Watched marks a transform under which some descendant holds clean values.
    private const byte PositionClean = 1, RotationClean = 2, ScaleClean = 4, Watched = 8;
    private byte mClean;
    private Vector3 mWorldPosition;
    private Quaternion mWorldRotation;
    private Vector3 mLossyScale;

    private void Cleaned(byte pBit)
    {
        mClean |= pBit;
        for (var p = mParent; p is not null && (p.mClean & Watched) == 0; p = p.mParent) p.mClean |= Watched;
    }

    // Counts the times this transform's world values may have changed while something held them
    // clean: a reader that leaves a clean value here (every read does) and finds the count as it
    // left it knows that neither this transform nor any parent moved since.
    internal int mChanges;

    private void Invalidate() => Invalidate(PositionClean | RotationClean | ScaleClean, PositionClean | RotationClean | ScaleClean);

    // A change of one local value makes stale only what depends on it: a new local position moves
    // this transform and everything below, but turns and scales nothing, so world rotations and
    // scales stay as they were computed (the same numbers from the same inputs).
    private void PositionChanged() => Invalidate(PositionClean, PositionClean);
    private void RotationChanged() => Invalidate(RotationClean, PositionClean | RotationClean);
    private void ScaleChanged() => Invalidate(ScaleClean, PositionClean | ScaleClean);

    // Clears pSelf here and pBelow in every descendant. The change count goes up wherever
    // something was clean; a transform stays Watched while a descendant still holds clean values.
    private void Invalidate(byte pSelf, byte pBelow)
    {
        byte clean = mClean;
        if (clean == 0) return;
        mChanges++;
        clean = (byte)(clean & ~pSelf);
        if ((clean & Watched) != 0)
        {
            bool below = false;
            var children = mChildren;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                c.Invalidate(pBelow, pBelow);
                if (c.mClean != 0) below = true;
            }
            if (!below) clean = (byte)(clean & ~Watched);
        }
        mClean = clean;
    }

    public Transform? parent
    {
        get => mParent;
        set => SetParent(value, true);
    }

    public Transform root { get { Transform t = this; while (t.mParent is not null) t = t.mParent; return t; } }
    public int childCount => mChildren.Count;
    public Transform GetChild(int i) => mChildren[i];

    public Vector3 localPosition { get => mLocalPosition; set { mLocalPosition = value; PositionChanged(); } }
    public Quaternion localRotation { get => mLocalRotation; set { mLocalRotation = value.Normalized(); RotationChanged(); } }
    public Vector3 localScale { get => mLocalScale; set { mLocalScale = value; ScaleChanged(); } }
    public Vector3 localEulerAngles { get => mLocalRotation.eulerAngles; set { mLocalRotation = Quaternion.Euler(value); RotationChanged(); } }

    public Vector3 position
    {
        get
        {
            if ((mClean & PositionClean) == 0)
            {
                mWorldPosition = mParent is null ? mLocalPosition : mParent.TransformPoint(mLocalPosition);
                Cleaned(PositionClean);
            }
            return mWorldPosition;
        }
        set { mLocalPosition = mParent is null ? value : mParent.InverseTransformPoint(value); PositionChanged(); }
    }

    public Quaternion rotation
    {
        get
        {
            if ((mClean & RotationClean) == 0)
            {
                mWorldRotation = mParent is null ? mLocalRotation : (mParent.rotation * mLocalRotation).Normalized();
                Cleaned(RotationClean);
            }
            return mWorldRotation;
        }
        set { mLocalRotation = mParent is null ? value.Normalized() : (Quaternion.Inverse(mParent.rotation) * value).Normalized(); RotationChanged(); }
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    public Vector3 lossyScale
    {
        get
        {
            if ((mClean & ScaleClean) == 0)
            {
                Vector3 s = mLocalScale;
                for (var p = mParent; p is not null; p = p.mParent) s = Vector3.Scale(s, p.mLocalScale);
                mLossyScale = s;
                Cleaned(ScaleClean);
            }
            return mLossyScale;
        }
    }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    public Vector3 up => rotation * Vector3.up;
    public Vector3 right => rotation * Vector3.right;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = local;
        for (Transform? t = this; t is not null; t = t.mParent)
            p = (t.IsPlain ? Unturned(p) : t.mLocalRotation * Vector3.Scale(p, t.mLocalScale)) + t.mLocalPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = mParent is null ? world : mParent.InverseTransformPoint(world);
        if (IsPlain) return Unturned(p - mLocalPosition);
        p = Quaternion.Inverse(mLocalRotation) * (p - mLocalPosition);
        return new Vector3(Div(p.x, mLocalScale.x), Div(p.y, mLocalScale.y), Div(p.z, mLocalScale.z));
    }

    // Most transforms of a scene neither turn nor scale: rotation exactly (0, 0, 0, 1), scale exactly
    // (1, 1, 1). For them the rotation's matrix has ones on its diagonal and zeros off it, and the
    // scale multiplies by one, so a point changes only by the position. Unturned gives exactly
    // the numbers the full product gives (the zero terms kept, so their signs come out the same),
    // without its thirty-odd multiplications. The inverse rotation, (-0, -0, -0, 1), has the same
    // matrix, and dividing by a scale of one changes nothing.
    private bool IsPlain =>
        BitConverter.SingleToInt32Bits(mLocalRotation.x) == 0 && BitConverter.SingleToInt32Bits(mLocalRotation.y) == 0
        && BitConverter.SingleToInt32Bits(mLocalRotation.z) == 0 && BitConverter.SingleToInt32Bits(mLocalRotation.w) == OneBits
        && BitConverter.SingleToInt32Bits(mLocalScale.x) == OneBits && BitConverter.SingleToInt32Bits(mLocalScale.y) == OneBits
        && BitConverter.SingleToInt32Bits(mLocalScale.z) == OneBits;

    private const int OneBits = 0x3F800000;

    // identity rotation * v, term by term as Quaternion * Vector3 adds them: 1 * a, then + 0 * b, then + 0 * c.
    private static Vector3 Unturned(Vector3 v) => new(
        (v.x + 0f * v.y) + 0f * v.z,
        (0f * v.x + v.y) + 0f * v.z,
        (0f * v.x + 0f * v.y) + v.z);

    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, mParent)) return;
        for (var p = newParent; p is not null; p = p.mParent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        mParent?.mChildren.Remove(this);
        var world = EngineContext.Current.World;
        if (mParent is null) world.RemoveRoot(this);
        mParent = newParent;
        gameObject.mWorld.ActivityChanged();
        gameObject.mWorld.StructureChanged();
        if (newParent is null) world.AddRoot(this);
        else newParent.mChildren.Add(this);
        ForceInvalidate();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            Vector3 ps = newParent?.lossyScale ?? Vector3.one;
            mLocalScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            Invalidate();
        }
        world.OnHierarchyOrderChanged(this);
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) world.OnHierarchyActiveChanged(gameObject, isActive);
    }

    public void SetAsLastSibling() { if (mParent is null) return; mParent.mChildren.Remove(this); mParent.mChildren.Add(this); SiblingsReordered(); }
    public void SetAsFirstSibling() { if (mParent is null) return; mParent.mChildren.Remove(this); mParent.mChildren.Insert(0, this); SiblingsReordered(); }
    public void SetSiblingIndex(int i) { if (mParent is null) return; mParent.mChildren.Remove(this); mParent.mChildren.Insert(Math.Clamp(i, 0, mParent.mChildren.Count), this); SiblingsReordered(); }

    // Hierarchy order is part of the structure that cached component lists follow.
    private void SiblingsReordered()
    {
        gameObject.mWorld.StructureChanged();
        EngineContext.Current.World.OnHierarchyOrderChanged(this);
    }
    public int GetSiblingIndex() => mParent?.mChildren.IndexOf(this) ?? 0;

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.up);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 d = worldPoint - position;
        if (d.sqrMagnitude > 1e-10f) rotation = Quaternion.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void Rotate(Vector3 eulerDegrees) => localRotation = mLocalRotation * Quaternion.Euler(eulerDegrees);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>The first child with this name, or a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.mChildren) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.mParent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)mChildren.ToArray()).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    internal void SetParentRaw(Transform? p) { mParent = p; gameObject.mWorld.ActivityChanged(); gameObject.mWorld.StructureChanged(); p?.mChildren.Add(this); ForceInvalidate(); }
    internal void CopyLocalFrom(Transform src) { mLocalPosition = src.mLocalPosition; mLocalRotation = src.mLocalRotation; mLocalScale = src.mLocalScale; ForceInvalidate(); }

    // After a change of parent the subtree may hold clean values under a dirty flag of this one.
    private void ForceInvalidate()
    {
        mClean = 0;
        mChanges++;
        var children = mChildren;
        for (int i = 0; i < children.Count; i++) children[i].ForceInvalidate();
    }
}

/// <summary>
/// A screen rectangle in canvas units (the canvas is 1080 x 1920 reference units, y upwards).
/// Its rectangle is placed inside the parent's by anchors, pivot, anchored position and size.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The pivot's offset from the anchor reference point; the same value as the local position's x and y.</summary>
    public Vector2 anchoredPosition
    {
        get { var p = localPosition; return new Vector2(p.x, p.y); }
        set { var p = localPosition; localPosition = new Vector3(value.x, value.y, p.z); }
    }

    /// <summary>The rectangle in this transform's own local space (relative to its pivot).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The actual size: the anchors' span of the parent's size plus <see cref="sizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            Vector2 ps = parent is RectTransform pr ? pr.Size : Vector2.zero;
            return new Vector2((anchorMax.x - anchorMin.x) * ps.x + sizeDelta.x, (anchorMax.y - anchorMin.y) * ps.y + sizeDelta.y);
        }
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 ps = parent is RectTransform pr ? pr.Size : Vector2.zero;
        if (axis == 0) sizeDelta.x = size - (anchorMax.x - anchorMin.x) * ps.x;
        else sizeDelta.y = size - (anchorMax.y - anchorMin.y) * ps.y;
    }

    /// <summary>Where this rectangle's pivot sits in the parent's local space (the parent's pivot is its origin).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            if (parent is not RectTransform pr) return anchoredPosition;
            Rect prc = pr.rect;
            // Anchor reference point: between the anchors, weighted by the pivot.
            float ax = prc.x + prc.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x);
            float ay = prc.y + prc.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y);
            return new Vector2(ax + anchoredPosition.x, ay + anchoredPosition.y);
        }
    }

    /// <summary>Maps a point in this rectangle's local space to canvas space (the root's pivot at the canvas centre).</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        Vector3 p = new(local.x, local.y, 0);
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (t is RectTransform rt)
            {
                Vector3 scaled = t.localRotation * Vector3.Scale(p, t.localScale);
                Vector2 origin = rt.PivotInParent;
                p = new Vector3(scaled.x + origin.x, scaled.y + origin.y, 0);
                if (t.parent is not RectTransform) break;
            }
            else break;
        }
        return new Vector2(p.x, p.y);
    }

    /// <summary>Maps a canvas-space point to this rectangle's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        // From the outermost rectangle of the chain inwards, without a list of the chain.
        Vector3 p = parent is RectTransform pr ? pr.ToLocalFromCanvas(new Vector3(canvas.x, canvas.y, 0)) : new Vector3(canvas.x, canvas.y, 0);
        p = FromParent(p);
        return new Vector2(p.x, p.y);
    }

    private Vector3 ToLocalFromCanvas(Vector3 p)
    {
        if (parent is RectTransform pr) p = pr.ToLocalFromCanvas(p);
        return FromParent(p);
    }

    private Vector3 FromParent(Vector3 p)
    {
        Vector2 origin = PivotInParent;
        Vector3 d = new(p.x - origin.x, p.y - origin.y, 0);
        d = Quaternion.Inverse(localRotation) * d;
        return new Vector3(Div(d.x, localScale.x), Div(d.y, localScale.y), 0);
    }

    /// <summary>The axis-aligned bounds of this rectangle in canvas space.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            Rect r = rect;
            c[0] = LocalToCanvas(new Vector2(r.xMin, r.yMin));
            c[1] = LocalToCanvas(new Vector2(r.xMin, r.yMax));
            c[2] = LocalToCanvas(new Vector2(r.xMax, r.yMax));
            c[3] = LocalToCanvas(new Vector2(r.xMax, r.yMin));
            float x0 = c[0].x, x1 = c[0].x, y0 = c[0].y, y1 = c[0].y;
            for (int i = 1; i < 4; i++) { x0 = MathF.Min(x0, c[i].x); x1 = MathF.Max(x1, c[i].x); y0 = MathF.Min(y0, c[i].y); y1 = MathF.Max(y1, c[i].y); }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
