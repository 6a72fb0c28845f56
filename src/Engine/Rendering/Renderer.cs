namespace Engine;

/// <summary>
/// Something drawn in the 3D view. Renderers hold no drawing state of their own: a window walks the
/// live scene each frame (<see cref="SceneDrawList"/>) and draws every visible renderer from its
/// object's world transform.
///
/// The world is left-handed: +x right, +y up, +z forward (away from a camera with identity
/// rotation). A renderer's world matrix is the chain of its object's transforms, each applied as
/// scale, then rotation, then translation (<see cref="Transform.TransformPoint"/>). A right-handed
/// drawing library (OpenGL, raylib) flips the z axis of every position and direction on the way in
/// and mirrors rotations accordingly (negate the quaternion's x and y), so shapes keep their
/// handedness on screen.
/// </summary>
public abstract class Renderer : Component
{
    public bool enabled = true;
    private Material? mShared;
    private Material? mOwn;

    /// <summary>The material shared with others; setting it drops any own copy.</summary>
    public Material? sharedMaterial
    {
        get => mShared;
        set { mShared = value; mOwn = null; }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first use.</summary>
    public Material material
    {
        get
        {
            // A clone starts with its template's copy: copy it again so the two never share.
            if (mOwn is null || !ReferenceEquals(mOwn.mOwner, this))
            {
                var from = mOwn ?? mShared;
                mOwn = from is null ? new Material("Default", Color.white) : new Material(from);
                mOwn.mOwner = this;
            }
            return mOwn;
        }
        set
        {
            mShared = value;
            mOwn = null;
        }
    }

    /// <summary>What is drawn: the own copy once one was made, else the shared material.</summary>
    public Material? drawMaterial => mOwn ?? mShared;

    public bool isVisible => enabled && !mDestroyed && gameObject.activeInHierarchy;
}
