namespace Engine;

public struct Ray
{
    public Vector3 origin, direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = direction.normalized; }
    public readonly Vector3 GetPoint(float d) => origin + direction * d;
}

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen points are in pixels
/// with the origin at the bottom-left; z of a projected point is its depth along the view axis.
/// </summary>
public sealed class Camera : MonoBehaviour
{
    public float fieldOfView = 60f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.35f, 0.6f, 0.85f, 1f);
    public int depth;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? any = null;
            // Every camera of the scene in hierarchy order, walked for again only when the scene's
            // structure changed: many screens ask every frame.
            var cams = EngineContext.Current.World.Cameras();
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                any ??= c;
            }
            return any;
        }
    }

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        // The screen of this camera's own game, read once (health bars project every frame).
        var ctx = gameObject.mWorld.Context;
        int width = ctx.ScreenWidth, height = ctx.ScreenHeight;
        float aspect = height == 0 ? 1f : (float)width / height;
        Vector3 local = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = local.z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.x / (d * tanHalf * aspect);
        float ny = local.y / (d * tanHalf);
        return new Vector3((nx * 0.5f + 0.5f) * width, (ny * 0.5f + 0.5f) * height, z);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float nx = (screen.x / Screen.width) * 2f - 1f;
        float ny = (screen.y / Screen.height) * 2f - 1f;
        Vector3 dirLocal = new(nx * tanHalf * aspect, ny * tanHalf, 1f);
        return new Ray(transform.position, transform.rotation * dirLocal);
    }

}
