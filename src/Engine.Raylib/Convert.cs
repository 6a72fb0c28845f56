using NVec3 = System.Numerics.Vector3;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The engine's world is left-handed (z forward, as the game's design assumes); raylib's is
/// right-handed. Flipping z maps one onto the other without mirroring the picture.
/// </summary>
public static class Convert
{
    public static NVec3 ToRaylib(Vector3 v) => new(v.x, v.y, -v.z);

    public static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor ToRaylib(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static byte ToByte(float f) => (byte)(Mathf.Clamp01(f) * 255f + 0.5f);

    /// <summary>raylib's camera for the engine camera: same eye, looking the same way, same vertical field of view.</summary>
    public static Raylib_cs.Camera3D ToRaylib(Camera cam, Vector3 shakeOffset)
    {
        Transform t = cam.transform;
        Vector3 eye = t.position + shakeOffset;
        return new Raylib_cs.Camera3D
        {
            Position = ToRaylib(eye),
            Target = ToRaylib(eye + t.forward),
            Up = ToRaylib(t.up),
            FovY = cam.fieldOfView,
            Projection = Raylib_cs.CameraProjection.Perspective,
        };
    }
}
